/*
 * Exercises the ads facade from a show request through to its end report, analytics and popup.
 * Each test builds a Rig, which registers an event dispatcher and a recording navigator on a
 * headless host, initialises the controller with a chosen provider and logs what it raises into
 * Trace in order. ScriptedProvider lets a test fire provider events by hand, while Desktop puts
 * the local video and offer wall behind the composite, where stepping frames and clicking buttons
 * drive the show. Assertions compare the whole Trace, so an extra, missing or reordered event
 * fails the test.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.LocalServer.Game;
using PoolGame.Platform.Ads;
using PoolGame.Services;
using PoolGame.Tests.Engine;
using PoolGame.Tests.Screens;

namespace PoolGame.Tests.Services;

/// <summary>The ads facade over a scripted provider and over the desktop's ad services, on a bare headless host.</summary>
public sealed class AdsTests
{
    private static readonly byte[] Key = [.. Enumerable.Range(1, 32).Select(i => (byte)i)];

    /// <summary>A provider whose readiness and reports the test sets.</summary>
    private sealed class ScriptedProvider : IAdsProvider
    {
        public bool Ready { get; set; } = true;

        public List<string> Shown { get; } = [];

        public event Action? OnOpened;

        public event Action? OnFinished;

        public event Action? OnSkipped;

        public event Action? OnFailed;

        public void Init()
        {
        }

        public bool IsPlacementReady(string placementId) => Ready;

        public void SubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged)
        {
        }

        public void UnsubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged)
        {
        }

        /// <summary>
        /// Only records the request and raises nothing, so a show stays running until the test
        /// calls Finish, Skip or Fail.
        /// </summary>
        public void Show(string placementId) => Shown.Add(placementId);

        public int GetReward() => 10;

        public void Open() => OnOpened?.Invoke();

        public void Finish() => OnFinished?.Invoke();

        public void Skip() => OnSkipped?.Invoke();

        public void Fail() => OnFailed?.Invoke();
    }

    private sealed class Rig
    {
        public Rig(Func<Rig, IAdsProvider> provider)
        {
            T.Host.Services.Add(Dispatcher);
            T.Host.Services.Add<IWindowNavigator>(Navigator);
            Analytics.Record = true;
            Analytics.Configure(new AnalyticsConfig());
            // The identity function hands text keys back untranslated, which is what lets the
            // label checks compare keys such as AdStandIn_Skip.
            Video = new LocalRewardedVideo(T.Host, key => key, () => 1_800_000_000);
            Wall = new LocalOfferWall(T.Host, key => key);
            Ads = new AdsController(T.Host);
            // The factory runs here rather than at the call site because Desktop reads Video and
            // Wall, which must be assigned first.
            Ads.Init(provider(this));
            Dispatcher.AdsStart.Add(() => Trace.Add("AdsStart"));
            Dispatcher.AdsFinished.Add(watched => Trace.Add("AdsFinished " + watched));
            Ads.OnFinishedAd += watched => Trace.Add("end " + watched);
            Ads.OnOpenedAd += () => Trace.Add("opened");
        }

        public TestHost T { get; } = new();

        public EventDispatcher Dispatcher { get; } = new();

        public RecordingNavigator Navigator { get; } = new();

        public AnalyticsController Analytics => GameServices.Of(T.Host).Analytics;

        public LocalRewardedVideo Video { get; }

        public LocalOfferWall Wall { get; }

        public AdsController Ads { get; }

        public List<string> Trace { get; } = [];

        /// <summary>The desktop's services behind the game's composite, with the ticket key of a game server.</summary>
        public IAdsProvider Desktop() => new CompositeAdsProvider(new MediationAdsProvider(T.Host, Video, () => Key), new OfferwallAdsProvider(Wall, T.Host.Services));

        public void Press(string path) => WindowTestHost.Click(T.Host.Scenes.Find(path), path);
    }

    /// <summary>
    /// The first two placements are unready although the services are up; the other two would be
    /// ready, so their cases take the services down.
    /// </summary>
    [Theory]
    [InlineData(AdsId.SKIPPABLE_VIDEO, true)]
    [InlineData("no such placement", true)]
    [InlineData(AdsId.REWARDED_VIDEO, false)]
    [InlineData(OfferWallIds.OfferWall, false)]
    public void AShowThatCannotStartEndsAtOnceWithoutMutingAnything(string placement, bool servicesUp)
    {
        var rig = new Rig(r => r.Desktop());
        if (!servicesUp)
        {
            rig.Video.Initialize("", false, "");
            rig.Wall.Initialize("");
        }

        Assert.False(rig.Ads.IsPlacementReady(placement));
        rig.Ads.Show(placement);
        rig.T.Step(3);

        // A refused show still raises the controller's end event with False, so a caller waiting
        // for it is released, but neither dispatcher event fires.
        Assert.Equal(["end False"], rig.Trace);
        Assert.Null(rig.Ads.Showing);
        Assert.Empty(rig.Navigator.Requests);
    }

    [Fact]
    public void EveryShowEndsOnceAndOnlyAWatchedOneOpensTheViewingCompletePopupOnTheNextFrame()
    {
        var provider = new ScriptedProvider();
        var rig = new Rig(_ => provider);

        rig.Ads.Show(AdsId.REWARDED_VIDEO);
        Assert.Equal(["AdsStart"], rig.Trace);
        provider.Finish();
        provider.Finish();
        Assert.Equal(["AdsStart", "end True", "AdsFinished True"], rig.Trace);
        // The popup request is deferred: the end has been reported, yet the navigator stays empty
        // until a frame is stepped.
        Assert.Empty(rig.Navigator.Requests);
        rig.T.Step();
        Assert.Equal(["open AdViewingCompletePopup"], rig.Navigator.Requests);

        // The facade listens once: a second show's end is reported once, not once per show so far.
        rig.Trace.Clear();
        rig.Ads.Show(AdsId.REWARDED_VIDEO);
        // The show started just before is still running, so this request is not passed on and
        // produces neither a second AdsStart nor an end.
        rig.Ads.Show(AdsId.REWARDED_VIDEO);
        provider.Skip();
        provider.Fail();
        rig.T.Step();
        Assert.Equal(["AdsStart", "end False", "AdsFinished False"], rig.Trace);
        // Three calls to Show leave two entries: one from the first half and one from the pair
        // above.
        Assert.Equal([AdsId.REWARDED_VIDEO, AdsId.REWARDED_VIDEO], provider.Shown);
        Assert.Single(rig.Navigator.Requests);
    }

    [Fact]
    public void AVideoWatchedToTheEndIsReportedWithATicketTheServerCanCheckAndItsCloseSendsTheResult()
    {
        var rig = new Rig(r => r.Desktop());
        AdTicket? ticket = null;
        rig.Video.Finished += (_, _, t) => ticket = t;
        rig.Ads.Show(AdsId.REWARDED_VIDEO);
        rig.T.Step(10);
        Assert.True(rig.Video.IsShowing);
        Assert.Equal("AdStandIn_Skip", Label(rig, "AdVideo/Screen/Close/Label"));

        // Turns the viewing time into frames at 60 a second, with five spare frames so rounding
        // cannot leave the video short of its end.
        rig.T.Step((int)(LocalRewardedVideo.ViewSeconds * 60) + 5);
        // The reward is decided when the time runs out, while the video is still on screen;
        // closing it later adds nothing to the trace.
        Assert.Equal(["AdsStart", "end True", "AdsFinished True"], rig.Trace);
        Assert.NotNull(ticket);
        Assert.True(AdCalls.IsSigned(Key, ticket.TicketId, ticket.AdUserId, ticket.Placement, ticket.IssuedAt, ticket.Signature));
        // Appending one character to the user id must break the check, which shows that the
        // signature covers that field.
        Assert.False(AdCalls.IsSigned(Key, ticket.TicketId, ticket.AdUserId + "7", ticket.Placement, ticket.IssuedAt, ticket.Signature));
        Assert.Equal("AdStandIn_Close", Label(rig, "AdVideo/Screen/Close/Label"));

        rig.Press("AdVideo/Screen/Close");
        rig.T.Step(2);
        Assert.False(rig.Video.IsShowing);
        Assert.Null(rig.T.Host.Scenes.Find("AdVideo"));
        Assert.Equal(["AdsStart", "end True", "AdsFinished True"], rig.Trace);
        Assert.Contains(rig.Analytics.Sent, e => e.Name == "ad_rewarded_complete" && Equals(e.Parameters!["result_bool"], true));
    }

    [Fact]
    public void AVideoClosedEarlyIsSkippedAndOpensNothing()
    {
        var rig = new Rig(r => r.Desktop());
        rig.Ads.Show(AdsId.REWARDED_VIDEO);
        rig.T.Step(60);
        rig.Press("AdVideo/Screen/Close");
        // The var pattern matches whatever the value, so this steps a full viewing time after the
        // close and would expose a closed video that still ran to its finish.
        rig.T.Step(LocalRewardedVideo.ViewSeconds is var s ? (int)(s * 60) : 0);

        Assert.Equal(["AdsStart", "end False", "AdsFinished False"], rig.Trace);
        Assert.Empty(rig.Navigator.Requests);
        Assert.Contains(rig.Analytics.Sent, e => e.Name == "ad_rewarded_complete" && Equals(e.Parameters!["result_bool"], false));
        Assert.True(rig.Ads.IsPlacementReady(AdsId.REWARDED_VIDEO));
    }

    [Fact]
    public void TheOfferWallReportsItsOpeningOnceAndItsCloseEndsTheShow()
    {
        var rig = new Rig(r => r.Desktop());
        rig.Ads.Show(OfferWallIds.OfferWall);
        rig.T.Step(2);
        Assert.Equal(["AdsStart", "opened"], rig.Trace);
        Assert.Equal(3, LocalOfferWall.Offers.Count);
        rig.Press("AdOfferWall/Screen/Panel/Offer2/Start");
        Assert.Equal("AdStandIn_Started", Label(rig, "AdOfferWall/Screen/Panel/Offer2/Start/Label"));
        Assert.Equal("AdStandIn_Start", Label(rig, "AdOfferWall/Screen/Panel/Offer1/Start/Label"));

        rig.Press("AdOfferWall/Screen/Panel/Close");
        rig.T.Step(2);
        Assert.Equal(["AdsStart", "opened", "end False", "AdsFinished False"], rig.Trace);
        Assert.Empty(rig.Navigator.Requests);
    }

    [Fact]
    public void AnOfferWallAvailabilityChangeReachesEveryPlacementsListenersAsOftenAsTheySubscribed()
    {
        var rig = new Rig(r => r.Desktop());
        // A second provider over the rig's own wall, so re-initialising that wall reaches both
        // this one's listeners and the readiness the controller reports.
        var wall = new OfferwallAdsProvider(rig.Wall, rig.T.Host.Services);
        wall.Init();
        var heard = new List<string>();
        Action<bool> first = ready => heard.Add("first " + ready);
        wall.SubscribePlacementAvailable(OfferWallIds.OfferWall, first);
        wall.SubscribePlacementAvailable(OfferWallIds.OfferWall, first);
        wall.SubscribePlacementAvailable("other", ready => heard.Add("other " + ready));

        rig.Wall.Initialize("");
        // One change yields three calls: two for the doubled subscription and one for the listener
        // of another placement name.
        Assert.Equal(["first False", "first False", "other False"], heard);
        Assert.False(rig.Ads.IsPlacementReady(OfferWallIds.OfferWall));

        // Removes one of the two registrations, so the next change calls first once.
        wall.UnsubscribePlacementAvailable(OfferWallIds.OfferWall, first);
        rig.Wall.Initialize("key");
        Assert.Equal(["first False", "first False", "other False", "first True", "other True"], heard);
        Assert.True(rig.Ads.IsPlacementReady(OfferWallIds.OfferWall));
    }

    /// <summary>
    /// The scheme and port are dropped, while the path, query and fragment stay. The last field is
    /// the user id, which UserOf must read back from the whole string, negative values included.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/dev1/", -1, "127.0.0.1/dev1/;120;-1")]
    [InlineData("https://game.example/prod/?v=2#top", 42, "game.example/prod/?v=2#top;120;42")]
    public void TheAdUserIdIsTheServersHostAndPathTheClientVersionAndTheUserId(string url, int userId, string expected)
    {
        Assert.Equal(expected, AdsProviderFactory.AdUserId(url, userId));
        Assert.Equal(userId, AdCalls.UserOf(expected));
    }

    /// <summary>
    /// A missing node, a node without a label and a null text end in the same exception, which
    /// names the path.
    /// </summary>
    private static string Label(Rig rig, string path) =>
        rig.T.Host.Scenes.Find(path)?.GetBehaviour<PoolGame.Engine.UI.Label>()?.Text ?? throw new InvalidOperationException("No label at " + path);
}
