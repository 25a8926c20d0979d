/*
 * Exercises several small controllers, each built directly over a rig or an in-memory store.
 * Server-backed cases follow one pattern: set the prepared answer, call the controller, then let
 * the scripted server answer, because its queued callbacks do not run before that. Vibration uses
 * a hand-set time and a recording device, while puzzle ratings are checked through the preference
 * values they leave behind.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Platform.Device;
using PoolGame.Screens.Lobby;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Data.Configs;
using PoolGame.Tests.Data.MetaGame;

namespace PoolGame.Tests.Data.Controllers;

/// <summary>The rate-us prompt, pending rewards, vibration, friends list and puzzle ratings.</summary>
public class SmallControllerTests
{
    /// <summary>
    /// The step list is passed as JSON array text and the close limit as integer text, so a test
    /// can hand in malformed values.
    /// </summary>
    private static ConstantsConfig Constants(string steps = "[3,10]", string maxClose = "2") =>
        new() { constants = [new ConstantItem { Key = "RateUs_WinSteps", Value = steps }, new ConstantItem { Key = "RateUs_MaxCloseCount", Value = maxClose }] };

    /// <summary>
    /// The prompt steps are 3 and 10 and the close limit is 2. Two earlier wins plus this one make
    /// 3, which sends the win and opens the window; three plus one make 4, which only sends it. A
    /// result of 0 or -1 sends nothing, and neither does a win once the window has been closed
    /// twice.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1, 1, 1)]
    [InlineData(3, 0, 1, 1, 0)]
    [InlineData(2, 0, 0, 0, 0)]
    [InlineData(2, 0, -1, 0, 0)]
    [InlineData(2, 2, 1, 0, 0)]
    public void RateUsFollowsTheWinSteps(int winsBefore, int closed, int result, int sent, int windows)
    {
        var rig = new MetaGameRig();
        var general = new GeneralData { WinRateCount = winsBefore, RateUsCloseCount = closed };
        var rateUs = new RateUsController(general, Constants(), rig.Context);

        rig.Server.EndGame(result);

        Assert.Equal(sent, rig.Server.RateUsParams.Count);
        Assert.All(rig.Server.RateUsParams, p => Assert.Equal((false, false, true), p));
        Assert.Equal(windows, rig.Windows.Opened.Count(w => w.Id == WindowId.RateUs));
        rateUs.DeInit();
        Assert.Equal(0, rig.Server.EventGameEndSubscribers);
    }

    [Fact]
    public void AfterRatingNoPromptIsSent()
    {
        var rig = new MetaGameRig();
        _ = new RateUsController(new GeneralData { WasRateUs = true, WinRateCount = 2 }, Constants(), rig.Context);
        rig.Server.EndGame(1);
        Assert.Empty(rig.Server.RateUsParams);
    }

    /// <summary>
    /// Each row breaks one constant: a step list without its brackets, then a limit that is no
    /// number. ThrowsAny accepts whichever exception type the parsing raises.
    /// </summary>
    [Theory]
    [InlineData("3,10", "2")]
    [InlineData("[3,10]", "two")]
    public void UnreadableRateUsConstantsFailTheConstruction(string steps, string maxClose)
    {
        var rig = new MetaGameRig();
        Assert.ThrowsAny<Exception>(() => new RateUsController(new GeneralData(), Constants(steps, maxClose), rig.Context));
    }

    /// <summary>
    /// Leaving out the coins gives a reward with an empty resource list, which one of the cases
    /// below relies on.
    /// </summary>
    private static UserRewardData Reward(string type, params int[] coins) =>
        new() { MessageType = type, Data = [.. coins.Select(c => new Resource(ResourceType.soft, c))] };

    [Fact]
    public void AnOfferWallRewardOpensTheRewardWindow()
    {
        var rig = new MetaGameRig();
        var rewards = new UserRewardsController(rig.Context);
        // Two resources are sent, and the popup takes the first, 300.
        rig.Server.NextRewards = [Reward("ironsource.reward", 300, 5)];

        rewards.CheckRewards();
        rig.Server.Answer("user/rewards");

        var popup = Assert.IsType<AdRewardPopupData>(Assert.Single(rig.Windows.Opened).Data);
        Assert.Equal((300, AdType.Offerwall), (popup.Reward.count, popup.AdvertisingType));
    }

    [Fact]
    public void TheOfferWindowClosesBeforeTheRewardWindowOpens()
    {
        var rig = new MetaGameRig();
        rig.Windows.Show(WindowId.OfferWindow);
        var rewards = new UserRewardsController(rig.Context);
        rig.Server.NextRewards = [Reward("ironsource.reward", 300)];

        rewards.CheckRewards();
        rig.Server.Answer("user/rewards");

        Assert.False(rig.Windows.IsOpen(WindowId.OfferWindow));
        // Show does not record into Opened, so the single entry is the reward window the
        // controller opened.
        Assert.Equal(WindowId.AdRewardReceivedPopup, Assert.Single(rig.Windows.Opened).Id);
        // Any handler used to wait for the offer window's close must be gone once the reward
        // window is open.
        Assert.Equal(0, rig.Windows.Subscribers);
    }

    /// <summary>
    /// In order: a failed request, no rewards, an offer-wall reward standing behind one of another
    /// type, and an offer-wall reward without resources.
    /// </summary>
    public static TheoryData<List<UserRewardData>?> NothingToShow => new()
    {
        null,
        new List<UserRewardData>(),
        new List<UserRewardData> { Reward("video.reward", 50), Reward("ironsource.reward", 300) },
        new List<UserRewardData> { Reward("ironsource.reward") },
    };

    [Theory]
    [MemberData(nameof(NothingToShow))]
    public void OtherRewardsShowNothing(List<UserRewardData>? pending)
    {
        var rig = new MetaGameRig();
        var rewards = new UserRewardsController(rig.Context);
        rig.Server.NextRewards = pending;

        rewards.CheckRewards();
        // The fake turns a missing list into an empty one on success, so the null case has to be
        // answered as a failure to reach the controller as null.
        rig.Server.Answer("user/rewards", success: pending != null);

        Assert.Empty(rig.Windows.Opened);
    }

    /// <summary>
    /// Hands out the controller with everything it writes to. The setter and the controller's clock
    /// share the captured variable, so a new time counts from the next call; the setter returns a
    /// double only because an assignment is an expression.
    /// </summary>
    private static (VibroController Vibro, RecordingVibrator Device, MemoryPreferences Store, List<string> Analytics, Func<double, double> SetTime) Vibration()
    {
        var table = ConfigTableFiles.Load<VibroConfig>();
        var store = new MemoryPreferences();
        var device = new RecordingVibrator();
        var analytics = new List<string>();
        double time = 0;
        var vibro = new VibroController(() => table, store, device, () => time, (name, parameters) => analytics.Add($"{name} {parameters!["is_enabled"]} {parameters["source_"]}"));
        return (vibro, device, store, analytics, t => time = t);
    }

    /// <summary>
    /// With the first vibration at 1, a second at 1.05 is dropped, while one at 1.1 already counts
    /// as a full tenth and starts.
    /// </summary>
    [Theory]
    [InlineData(0.05, 1)]
    [InlineData(0.1, 2)]
    public void AtMostOneVibrationStartsEveryTenthOfASecond(double gap, int expected)
    {
        var (vibro, device, _, _, setTime) = Vibration();
        setTime(1);
        vibro.FireActionVibro(VibroActions.InGame_CueHit);
        setTime(1 + gap);
        vibro.FireActionVibro(VibroActions.InGame_BallHit);
        Assert.Equal(expected, device.Requests.Count);
    }

    [Fact]
    public void SwitchedOffNothingVibratesUntilToggled()
    {
        var (vibro, device, store, analytics, setTime) = Vibration();
        // Written after the controller was built, so the assert below also shows that the switch
        // is read from the store when an action fires.
        store.SetInt("Vibro", 0);
        vibro.FireActionVibro(VibroActions.UI_button);
        Assert.Empty(device.Requests);

        vibro.Toggle("settings");
        // Moves the time well past the tenth-of-a-second gap, so that only the switch can decide
        // the result.
        setTime(5);
        vibro.FireActionVibro(VibroActions.UI_button);

        Assert.Equal(1, store.Values["Vibro"]);
        Assert.True(store.Saves > 0);
        Assert.Single(device.Requests);
        Assert.Equal(["ui_vibro_change_action True settings"], analytics);
    }

    [Fact]
    public void TheFriendsListKeepsTheLastGoodAnswer()
    {
        var rig = new MetaGameRig();
        var friends = new FriendsController(rig.Server, () => PlatformType.Facebook);
        var ann = new SocialFriendStructure("7", "s7", "Ann", "", "", 10, true, 3);
        rig.Server.NextFriends = [ann];
        List<SocialFriendStructure>? completed = null;
        string? error = null;

        friends.UpdateSocialFriends(list => completed = list, e => error = e);
        rig.Server.Answer("user/friends");
        // Passing null for the list callback must be accepted. This request is refused, yet the
        // friend from the first answer can still be looked up afterwards.
        friends.GetSocialFriends(null, e => error = e);
        rig.Server.Answer("user/friends", success: false);

        Assert.Equal([ann], completed);
        Assert.NotNull(error);
        Assert.Equal(ann, friends.GetFriendInfo("7"));
        // An unknown id yields the Empty value, not null or an exception.
        Assert.Equal(SocialFriendStructure.Empty, friends.GetFriendInfo("8"));
    }

    [Fact]
    public void RatedPuzzlesAreStoredInOrder()
    {
        var rig = new MetaGameRig();
        var store = new MemoryPreferences();
        var ratings = new RateCombinationController(rig.Server, store);
        Assert.False(ratings.IsRateAvailable(1, 4));

        // The game result comes before the combination id here, so this stores id 4 with result 1.
        // The rating of 5 goes to the server call and does not appear in the stored JSON.
        ratings.SendRateResult(5, 1, 4, PlatformType.Default);
        ratings.SendRateResult(2, -1, 9, PlatformType.Default);

        Assert.Equal("""{"Combinations":[{"CombinationId":4,"GameResult":1},{"CombinationId":9,"GameResult":-1}]}""", store.Values["ratedCombinations"]);
        Assert.Equal([4, 9], rig.Server.RatedCombinations);
        // Two ratings give two saves, so each is flushed when it is made.
        Assert.Equal(2, store.Saves);
    }

    /// <summary>
    /// One text is valid JSON without the list, the other is no JSON at all; both must read as an
    /// empty list, so callers can enumerate it without a null check.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("not json")]
    public void AStoredRatingListWithoutEntriesReadsEmpty(string stored)
    {
        var store = new MemoryPreferences();
        store.SetString("ratedCombinations", stored);
        Assert.Empty(new RateCombinationController(new MetaGameRig().Server, store).Read().Combinations);
    }
}
