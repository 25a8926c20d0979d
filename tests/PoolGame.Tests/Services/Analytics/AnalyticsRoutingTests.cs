/*
 * Checks which networks an event reaches once the configuration's network flags, platform lists,
 * groups and per-event links have been applied, and how the adapters treat it. The routing tests
 * build a configuration, send one event through a rig's controller and count the records in each
 * sink. The adapters differ before they are ready: the event store drops what it cannot send,
 * while the app events queue it. The rig swaps process-wide statics, so the class joins the
 * statics collection, whose classes xUnit does not run in parallel with each other.
 */
using PoolGame.Data.Configs;
using PoolGame.Platform.Analytics;
using PoolGame.Services;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Services.Analytics;

/// <summary>Which networks an event reaches, by "analytics.json".</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AnalyticsRoutingTests : IDisposable
{
    private const string Engine = LocalAnalyticsService.NetworkName;
    private const string Store = EventStoreService.NetworkName;
    private readonly AnalyticsRig rig = new();

    public AnalyticsRoutingTests()
    {
        // The event store sends nothing without a user id, so every expected store count of 1
        // depends on this value.
        rig.Preferences.SetInt("userId", 7);
    }

    public void Dispose() => rig.Dispose();

    private static AnalyticsConfig Config(AnalyticsEvent? entry = null, params AnalyticsGroup[] groups)
    {
        AnalyticsConfig config = AnalyticsRig.Networks(Engine, Store);
        config.NetworkList.Add(new AnalyticsNetwork { name = "Off", use = false, useInDevelop = true });
        config.groupEvents.AddRange(groups);
        if (entry != null)
            config.eventsList.Add(entry);
        return config;
    }

    private static List<AnalyticsLinkNetwork> Links(params string[] names) => names.Select(n => new AnalyticsLinkNetwork { network = n }).ToList();

    private (int Engine, int Store) Send(AnalyticsConfig config)
    {
        AnalyticsController controller = rig.Create(config);
        controller.SendEvent("battle_start1", new Dictionary<string, object> { ["arena_id"] = 1 });
        return (rig.EngineEvents.Count, rig.StoreEvents.Count);
    }

    [Fact]
    public void AnEventWithoutAnEntryGoesToEveryEnabledNetwork() => Assert.Equal((1, 1), Send(Config()));

    /// <summary>
    /// Engine is enabled but not in the group, and Off is in the group but disabled, which leaves
    /// only the store: 0 and 1.
    /// </summary>
    [Fact]
    public void AGroupEntryGoesToTheGroupsEnabledNetworksOnly() =>
        Assert.Equal((0, 1), Send(Config(
            new AnalyticsEvent { name = "battle_start1", group = new AnalyticsLinkGroup { groupName = "g" } },
            new AnalyticsGroup { name = "g", networks = Links(Store, "Off") })));

    [Fact]
    public void AMissingGroupSendsNowhereYetTheCounterStillCounts()
    {
        var config = Config(new AnalyticsEvent { name = "battle_start1", group = new AnalyticsLinkGroup { groupName = "none" } });
        // The counter processor is then picked by its position, so the cast fails if the order of
        // PostProcessors changes.
        AnalyticsController controller = rig.Create(config);
        ((PoolGame.Services.Analytics.CounterParamPostProcessor)controller.PostProcessors[3]).SetEventNames(["battle_start1"]);
        controller.SendEvent("battle_start1", null);
        Assert.Empty(rig.EngineEvents);
        Assert.Empty(rig.StoreEvents);
        Assert.Contains("\"battle_start1\":1", rig.Preferences.GetString("Analytics_Counters", ""));
    }

    [Fact]
    public void ANetworksEntryReachesOnlyTheEnabledOne() =>
        Assert.Equal((1, 0), Send(Config(new AnalyticsEvent { name = "battle_start1", networks = Links("Off", Engine) })));

    [Fact]
    public void AnEnabledNetworkWithoutAdapterDoesNotStopTheNetworksAfterIt()
    {
        // The network without an adapter sits in the middle, so the store's count of 1 proves that
        // sending went on past it.
        AnalyticsConfig config = AnalyticsRig.Networks(Engine, "Unbuilt", Store);
        Assert.Equal((1, 1), Send(config));
    }

    [Fact]
    public void BeforeTheConfigurationIsReadEventsAreDropped()
    {
        // Built directly because Create would call Configure, and the case is a controller without
        // a configuration.
        var controller = new AnalyticsController(rig.Environment, rig.Services, debugBuild: false);
        controller.SendEvent("battle_start1");
        Assert.Empty(rig.EngineEvents);
    }

    /// <summary>
    /// The use flag is required in both builds, and useInDevelop matters only when debugBuild is
    /// true: with use on and useInDevelop off, the network is enabled in a normal build and
    /// disabled in a debug one.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, false)]
    public void DebugBuildsNeedUseInDevelop(bool use, bool useInDevelop, bool debugBuild, bool enabled)
    {
        var config = new AnalyticsConfig { NetworkList = [new AnalyticsNetwork { name = Engine, use = use, useInDevelop = useInDevelop }] };
        Assert.Equal(enabled, config.GetAllNetworks(debugBuild).Contains(Engine));
    }

    /// <summary>
    /// No list means no restriction, while an empty list matches nothing. One accepted value is
    /// enough: 4 alone is refused, 4 together with 3 passes.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(new[] { 4 }, false)]
    [InlineData(new int[0], false)]
    [InlineData(new[] { 4, 3 }, true)]
    [InlineData(new[] { 1 }, true)]
    [InlineData(new[] { -1 }, true)]
    public void TargetPlatformsMustNameThisPlatform(int[]? platforms, bool enabled)
    {
        var config = new AnalyticsConfig { NetworkList = [new AnalyticsNetwork { name = Engine, use = true, useInDevelop = true, targetPlatforms = platforms?.ToList() }] };
        Assert.Equal(enabled, config.GetAllNetworks(false).Count == 1);
    }

    /// <summary>
    /// Both flags are on and no platform list is set, so the name alone keeps this network out.
    /// </summary>
    [Fact]
    public void TheDumpAdapterIsNeverEnabled() =>
        Assert.Empty(new AnalyticsConfig { NetworkList = [new AnalyticsNetwork { name = "DumpAdapter", use = true, useInDevelop = true }] }.GetAllNetworks(false));

    [Fact]
    public void TheEngineAdapterSendsTextValues()
    {
        rig.Create().SendEvent("ui_play", new Dictionary<string, object> { ["n"] = 3, ["b"] = true, ["f"] = 1.5f });
        IReadOnlyDictionary<string, object> parameters = rig.EngineEvents.Single().Parameters!;
        // The cast throws on a value that was not turned into text, so it checks the type as well
        // as the content.
        Assert.Equal(["3", "True", "1.5"], parameters.Values.Cast<string>());
    }

    [Fact]
    public void TheEventStoreSendsNothingBeforeUserIdAndStartsWithItAfter()
    {
        rig.Preferences.DeleteKey("userId");
        AnalyticsController controller = rig.Create();
        controller.SendEvent("user_login", new Dictionary<string, object> { ["empty"] = "" });
        Assert.Empty(rig.StoreEvents);
        Assert.False(rig.Services.EventStore.IsStarted);
        rig.Preferences.SetInt("userId", 42);
        controller.SendEvent("user_login", new Dictionary<string, object> { ["empty"] = "" });
        Assert.Equal("42", rig.Services.EventStore.UserId);
        Assert.True(rig.Services.EventStore.ErrorsOnly);
        // Only the second event arrives: the one sent without a user id was dropped, not kept for
        // later.
        Assert.Equal("unknown", rig.StoreEvents.Single().Parameters!["empty"]);
    }

    [Fact]
    public void AppEventsQueueUntilTheServiceReportsItselfInitialised()
    {
        AnalyticsController controller = rig.Create(AnalyticsRig.Networks(AppEventsService.NetworkName));
        controller.SendEvent("first");
        controller.SendEvent("second");
        Assert.Empty(rig.AppEvents);
        rig.RunPosted();
        Assert.Equal(1, rig.Services.AppEvents.Activations);
        // Initialisation alone does not empty the queue; the next send does, which puts the two
        // waiting events ahead of the third.
        Assert.Empty(rig.AppEvents);
        controller.SendEvent("third");
        Assert.Equal(["first", "second", "third"], rig.AppEvents.Select(e => e.Name));
    }

    [Fact]
    public void ArenaCountersLogEachArenaEventOncePerPlayer()
    {
        rig.SignIn();
        AnalyticsController controller = rig.Create(AnalyticsRig.Networks(AppEventsService.NetworkName));
        controller.SendEvent("warm_up");
        rig.RunPosted();
        void Complete(int arena) => controller.SendInnerEvent("ArenaComplete", new Dictionary<string, object> { ["arena_id"] = arena });
        int Logged(string name) => rig.AppEvents.Count(e => e.Name == name);
        Complete(11);
        Complete(11);
        Assert.Equal(1, Logged("arena2_1battle_complete"));
        // This arena's event is due on the third completion: nothing is logged after two, one
        // event after three and no second one after the fourth.
        Complete(10);
        Complete(10);
        Assert.Equal(0, Logged("arena1_3battle_complete"));
        Complete(10);
        Complete(10);
        Assert.Equal(1, Logged("arena1_3battle_complete"));
        // The stored count stops at 3 although the arena was completed four times.
        Assert.Equal("3", rig.Custom.GetString("ArenaWin_10_fb", ""));
        Complete(99);
        Assert.DoesNotContain(rig.Sent, s => s.Key == "ArenaWin_99_fb");
    }

    [Fact]
    public void InnerEventsByNameReachTheAdaptersAndUnknownNamesAreDropped()
    {
        AnalyticsController controller = rig.Create(AnalyticsRig.Networks(AppEventsService.NetworkName));
        controller.SendEvent("warm_up");
        rig.RunPosted();
        controller.SendInnerEvent("tutorialComplete");
        controller.SendInnerEvent("NoSuchEvent");
        Assert.Equal(1, (int)rig.AppEvents.Single(e => e.Name == "fb_mobile_tutorial_completion").Parameters!["fb_success"]);
    }
}
