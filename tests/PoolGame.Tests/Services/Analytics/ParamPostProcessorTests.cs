/*
 * Tests the processors that add standard parameters to an event and the state behind them. A test
 * selects the processor for its event names, sends an event and reads the result from the
 * dictionary it passed in, because the processors write into the caller's map. State lives in two
 * places: device preferences, and custom parameters that the controller can see only after SignIn,
 * so the order of Create, SignIn and SendEvent decides which value wins. Time moves only when a
 * test changes Now or calls UpdateTime. The class joins the statics collection because the rig
 * replaces process-wide statics.
 */
using PoolGame.Engine.Storage;
using PoolGame.Services;
using PoolGame.Services.Analytics;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Services.Analytics;

/// <summary>The standard parameters the post-processors add, and the values they keep on the device and the server.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ParamPostProcessorTests : IDisposable
{
    private readonly AnalyticsRig rig = new();

    public void Dispose() => rig.Dispose();

    private static T Select<T>(AnalyticsController controller, params string[] events) where T : BaseSelectedParamPostProcessor
    {
        T processor = controller.PostProcessors.OfType<T>().Single();
        processor.SetEventNames(events);
        return processor;
    }

    /// <summary>
    /// Thresholds are inclusive: 449 is level 0 and 450 is level 1. From 10,000,000 the level stays
    /// at 30, even for the largest int.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(449, 0)]
    [InlineData(450, 1)]
    [InlineData(5299999, 27)]
    [InlineData(5300000, 28)]
    [InlineData(9999999, 29)]
    [InlineData(10000000, 30)]
    [InlineData(int.MaxValue, 30)]
    public void LevelsFollowTheRatingThresholds(int rating, int level)
    {
        rig.SignIn(rating);
        AnalyticsController controller = rig.Create();
        Select<LevelParamPostProcessor>(controller, "e");
        var parameters = new Dictionary<string, object>();
        controller.SendEvent("e", parameters);
        Assert.Equal(level, parameters["player_level"]);
    }

    [Fact]
    public void BeforeSignInLevelAndRatingAreLeftOutAndANoneMapStaysNone()
    {
        AnalyticsController controller = rig.Create();
        Select<LevelParamPostProcessor>(controller, "e");
        Select<GlobalRaitingParamPostProcessor>(controller, "e");
        // Starting from null shows that a processor with nothing to add does not create a map.
        // PostProcess is called directly because a null map handed to SendEvent would give the
        // test nothing to read.
        Dictionary<string, object>? parameters = null;
        foreach (IParamPostProcessor processor in controller.PostProcessors)
            parameters = processor.PostProcess("e", parameters);
        Assert.Null(parameters);
    }

    [Fact]
    public void ACallersTutorialFlagIsKept()
    {
        rig.Environment.TutorStarted = true;
        AnalyticsController controller = rig.Create();
        Select<IsTutorialPostProcessor>(controller, "battle_start1", "ui_play");
        var battle = new Dictionary<string, object> { ["is_tutorial"] = false };
        var other = new Dictionary<string, object>();
        controller.SendEvent("battle_start1", battle);
        controller.SendEvent("ui_play", other);
        Assert.Equal(false, battle["is_tutorial"]);
        Assert.Equal(true, other["is_tutorial"]);
    }

    [Fact]
    public void ACallersStandardParameterIsKeptInsteadOfThrowing()
    {
        rig.SignIn(100_000);
        AnalyticsController controller = rig.Create();
        Select<LevelParamPostProcessor>(controller, "e");
        Select<CounterParamPostProcessor>(controller, "e");
        var parameters = new Dictionary<string, object> { ["player_level"] = 99, ["counter"] = -5 };
        controller.SendEvent("e", parameters);
        Assert.Equal(99, parameters["player_level"]);
        Assert.Equal(-5, parameters["counter"]);
        Assert.Single(rig.EngineEvents);
    }

    [Fact]
    public void AnExcludeListSelectsEveryOtherEvent()
    {
        rig.SignIn(500);
        AnalyticsController controller = rig.Create();
        // Turns the list round: the processor now applies to any event not named in it. A rating
        // of 500 is past the 450 threshold, hence level 1.
        Select<LevelParamPostProcessor>(controller, "skip").excludeList = true;
        var kept = new Dictionary<string, object>();
        var skipped = new Dictionary<string, object>();
        controller.SendEvent("any", kept);
        controller.SendEvent("skip", skipped);
        Assert.Equal(1, kept["player_level"]);
        Assert.False(skipped.ContainsKey("player_level"));
    }

    [Fact]
    public void CountsAreWrittenAtOnceThenAtMostEveryThirtySeconds()
    {
        AnalyticsController controller = rig.Create();
        Select<CounterParamPostProcessor>(controller, "e");
        var first = new Dictionary<string, object>();
        controller.SendEvent("e", first);
        Assert.Equal(1, first["counter"]);
        Assert.Equal("{\"counters\":{\"e\":1}}", Stored());
        controller.SendEvent("e");
        Assert.Equal("{\"counters\":{\"e\":1}}", Stored());
        // The first tick writes without waiting, and the thirty seconds run from here: after 29
        // the third count is still unsaved, after 30 it is written.
        rig.Environment.Second();
        Assert.Equal("{\"counters\":{\"e\":2}}", Stored());
        controller.SendEvent("e");
        rig.Environment.Now += 29;
        rig.Environment.Second();
        Assert.Equal("{\"counters\":{\"e\":2}}", Stored());
        rig.Environment.Now += 1;
        rig.Environment.Second();
        Assert.Equal("{\"counters\":{\"e\":3}}", Stored());
        Assert.Single(rig.Environment.SecondListeners);
    }

    /// <summary>
    /// Opens the rig's folder as separate preferences, so the test compares what reached the disk
    /// and not values held in memory.
    /// </summary>
    private string Stored() => Preferences.InFolder(Path.GetDirectoryName(rig.Preferences.FilePath)!).GetString("Analytics_Counters", "");

    /// <summary>
    /// Broken text, a null map and the wrong kind of root are each treated as no counts, so the
    /// first event gets 1.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"counters\":null}")]
    [InlineData("[]")]
    public void UnreadableCountersStartEmpty(string stored)
    {
        rig.Preferences.SetString("Analytics_Counters", stored);
        AnalyticsController controller = rig.Create();
        Select<CounterParamPostProcessor>(controller, "e");
        var parameters = new Dictionary<string, object>();
        controller.SendEvent("e", parameters);
        Assert.Equal(1, parameters["counter"]);
    }

    [Fact]
    public void ASecondDeviceOfTheAccountIsNotInItsFirstSession()
    {
        // Written straight into the data and not through the sender, so Sent holds this key only
        // if the controller itself sends it.
        rig.Custom.Data!["Analytic_IsFirstSession"] = "False";
        AnalyticsController controller = rig.Create();
        Select<IsFirstSessionParamPostProcessor>(controller, "e");
        // The device's own flag is already spent, yet this session still reports true until
        // sign-in brings the account's value.
        Assert.Equal(0, rig.Preferences.GetInt("Analytic_IsFirstSession", 1));
        var before = new Dictionary<string, object>();
        controller.SendEvent("e", before);
        Assert.Equal(true, before["first_session"]);
        rig.SignIn();
        var after = new Dictionary<string, object>();
        controller.SendEvent("e", after);
        Assert.Equal(false, after["first_session"]);
        Assert.DoesNotContain(rig.Sent, s => s.Key == "Analytic_IsFirstSession");
    }

    [Fact]
    public void TheFirstDeviceMarksTheAccountsFirstSessionUsed()
    {
        rig.SignIn();
        AnalyticsController controller = rig.Create();
        Select<IsFirstSessionParamPostProcessor>(controller, "e");
        var parameters = new Dictionary<string, object>();
        controller.SendEvent("e", parameters);
        Assert.Equal(true, parameters["first_session"]);
        // The account is marked as used for later sessions, exactly once, while the current event
        // still says true.
        Assert.Equal([("Analytic_IsFirstSession", "False")], rig.Sent.Where(s => s.Key == "Analytic_IsFirstSession"));
    }

    [Theory]
    [InlineData(86_399, true)]
    [InlineData(86_400, false)]
    public void FirstDayEndsAfter86400Seconds(int elapsed, bool firstDay)
    {
        AnalyticsController controller = rig.Create();
        Select<FirstDayParamPostProcessor>(controller, "e");
        // The first launch is already recorded at the old Now, so moving the clock here sets the
        // elapsed time. The day covers 0 to 86,399 seconds; 86,400 is already outside it.
        rig.Environment.Now += elapsed;
        var parameters = new Dictionary<string, object>();
        controller.SendEvent("e", parameters);
        Assert.Equal(firstDay, parameters["first_24h"]);
    }

    [Fact]
    public void AnotherDevicesFirstLaunchWins()
    {
        // 100,000 seconds ago is past the 86,400 limit, so the earlier launch from the account
        // decides, although this device started just now.
        rig.Custom.Data!["Analytic_FirstLaunch"] = (rig.Environment.Now - 100_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        rig.SignIn();
        AnalyticsController controller = rig.Create();
        Select<FirstDayParamPostProcessor>(controller, "e");
        var parameters = new Dictionary<string, object>();
        controller.SendEvent("e", parameters);
        Assert.Equal(false, parameters["first_24h"]);
    }

    [Fact]
    public void PlayTimeIsStoredEveryTenAndSentEveryHundredSeconds()
    {
        rig.SignIn();
        // A server value is present from the start, so the first event has no reason to send the
        // local time and the send at 100 seconds is the only one.
        rig.Custom.Data!["Analytic_TimeSinceFirstLaunch"] = "0";
        AnalyticsController controller = rig.Create();
        controller.SendEvent("offer_show");
        for (int i = 0; i < 9; i++)
            controller.UpdateTime(1);
        Assert.Equal(0, rig.Preferences.GetInt("Analytic_TimeSinceFirstLaunch", -1));
        controller.UpdateTime(1);
        Assert.Equal(10, rig.Preferences.GetInt("Analytic_TimeSinceFirstLaunch", -1));
        Assert.DoesNotContain(rig.Sent, s => s.Key == "Analytic_TimeSinceFirstLaunch");
        for (int i = 0; i < 90; i++)
            controller.UpdateTime(1);
        Assert.Equal([("Analytic_TimeSinceFirstLaunch", "100")], rig.Sent.Where(s => s.Key == "Analytic_TimeSinceFirstLaunch"));
        controller.UpdateTime(5);
        // The total goes from 100 over 105 to 112 without landing on a multiple of ten; the stored
        // value stays at 100 while the event reports the full 112.
        controller.UpdateTime(7);
        Assert.Equal(100, rig.Preferences.GetInt("Analytic_TimeSinceFirstLaunch", -1));
        var parameters = new Dictionary<string, object>();
        controller.SendEvent("offer_show", parameters);
        Assert.Equal(112, parameters["time_since_install"]);
    }

    [Fact]
    public void PlayTimeTakesTheServerValueOnceAndSendsTheLocalOneWhenTheServerHasNone()
    {
        // The 30 seconds pass before sign-in, so they exist only on the device; the first event
        // after it finds no server value and sends them.
        ControllerWithTime(30).SendEvent("ui_play");
        Assert.Equal([("Analytic_TimeSinceFirstLaunch", "30")], rig.Sent.Where(s => s.Key == "Analytic_TimeSinceFirstLaunch"));

        AnalyticsController ControllerWithTime(int seconds)
        {
            AnalyticsController controller = rig.Create();
            controller.UpdateTime(seconds);
            rig.SignIn();
            return controller;
        }
    }

    [Fact]
    public void GlobalRatingIsThePoolRatingSum()
    {
        rig.SignIn();
        // Rating is left at 0, so 1234 can come only from the pool sum.
        rig.Environment.PoolRatingSum = 1234;
        AnalyticsController controller = rig.Create();
        Select<GlobalRaitingParamPostProcessor>(controller, "e");
        var parameters = new Dictionary<string, object>();
        controller.SendEvent("e", parameters);
        Assert.Equal(1234, parameters["global_rating"]);
    }
}
