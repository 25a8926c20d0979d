/*
 * Follows offers from the server's answer to the window the player sees, using a rig with a
 * scripted server, a clock moved by Run and a recorder of windows. Start puts the offers in place,
 * opens the lobby and answers the request the controller sends on construction, so a test begins
 * with one recorded call and nothing pending. From there tests advance the clock, answer requests
 * with patches or open and close windows. An offer that can't be shown yet is held in
 * WaitingOfferId, where -1 means none.
 */
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Screens.Battle;
using PoolGame.Screens.Endgame;
using PoolGame.Screens.Lobby;
using PoolGame.Tests.Data.MetaGame;

namespace PoolGame.Tests.Data.Controllers;

/// <summary>The offers controller against a scripted server, a hand-set clock and a window stand-in.</summary>
public class OffersControllerTests
{
    /// <summary>
    /// Builds the JSON patch a server answer would carry. It replaces the whole list, so offers
    /// left out are gone afterwards, and no arguments give an empty list. An expiry of 0 means the
    /// offer has no end.
    /// </summary>
    private static string CurrentOffers(params (int Id, int Expires)[] offers) =>
        "[{\"op\":\"replace\",\"path\":\"/Offers/currentOffers\",\"value\":["
        + string.Join(",", offers.Select(o => $"{{\"ID\":{o.Id},\"expiredTimestamp\":{o.Expires}}}")) + "]}]";

    private static (MetaGameRig Rig, OffersController Offers) Start(bool tutorialDone = true, params (int Id, int Expires)[] offers)
    {
        var rig = new MetaGameRig();
        // The offers are set before the controller exists, so it treats them as already known and
        // does not announce them as new.
        rig.User.ApplyPatch(CurrentOffers(offers));
        rig.Windows.Show(WindowId.LobbyHUD);
        var controller = new OffersController(rig.User.Offers!, new OffersConfig(), rig.Context, () => tutorialDone);
        // Without this answer the first request would stay on its way and block the checks that
        // later tests wait for.
        rig.Server.Answer("offers");
        return (rig, controller);
    }

    private static int OfferWindows(MetaGameRig rig) => rig.Windows.Opened.Count(w => w.Id == WindowId.OfferWindow);

    [Fact]
    public void ConstructionAsksForTheOffersState()
    {
        var rig = new MetaGameRig();
        _ = new OffersController(rig.User.Offers!, new OffersConfig(), rig.Context, () => true);
        Assert.Equal(["offers"], rig.Server.Calls);
    }

    [Fact]
    public void AnExpiredOfferTriggersExactlyOneRequest()
    {
        (MetaGameRig rig, OffersController offers) = Start(true, (7, 1003));

        // Reaching the expiry time is not enough to ask again. Skip(1) leaves out the request made
        // on construction.
        rig.Host.Run(3);
        Assert.Empty(rig.Server.Calls.Skip(1));

        rig.Host.Run(6);
        Assert.Equal(1, rig.Server.Pending("offers"));
        Assert.True(offers.IsRequestOnItsWay);

        // The offer is still expired for all of this time, but the pending request holds back
        // further ones.
        rig.Host.Run(30);
        Assert.Equal(1, rig.Server.Pending("offers"));
        Assert.Equal(2, rig.Server.Calls.Count);
    }

    [Fact]
    public void AFailedAnswerLetsTheNextCheckAskAgain()
    {
        (MetaGameRig rig, OffersController offers) = Start(true, (7, 1003));
        rig.Host.Run(6);
        rig.Server.Answer("offers", success: false);
        Assert.False(offers.IsRequestOnItsWay);

        rig.Host.Run(6);

        // The calls are construction, expiry and the repeat. Had the failure left the request
        // marked as on its way, the controller would never ask again.
        Assert.Equal(3, rig.Server.Calls.Count);
    }

    [Fact]
    public void AnOfferWithoutExpiryNeverExpiresAndNoNextTimeNeverAsks()
    {
        (MetaGameRig rig, OffersController offers) = Start(true, (7, 0));
        // Here 0 stands for no time set. Compared with the clock as a plain number it would always
        // lie in the past and cause endless requests.
        Assert.Equal(0, rig.User.Offers!.nextOfferTimestamp);

        rig.Host.Run(60);

        Assert.True(offers.HasActiveOffer);
        Assert.Single(rig.Server.Calls);
    }

    [Fact]
    public void TheNextOfferTimeTriggersARequest()
    {
        (MetaGameRig rig, _) = Start(true);
        // With no offers in the list, the next offer time is the one thing that can prompt this
        // request.
        rig.User.ApplyPatch("""[{"op":"replace","path":"/Offers/nextOfferTimestamp","value":1004}]""");

        rig.Host.Run(6);

        Assert.Equal(1, rig.Server.Pending("offers"));
    }

    /// <summary>
    /// Offer 7 is known beforehand. The one shown is the first id that was not there before: 9 in
    /// both rows, even when 11 arrives with it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 9 }, 9)]
    [InlineData(new[] { 9, 11 }, 9)]
    public void ANewOfferIsReportedAndShown(int[] after, int shown)
    {
        (MetaGameRig rig, OffersController offers) = Start(true, (7, 0));
        int changes = 0;
        offers.OnOfferStateChanged += () => changes++;
        rig.Host.CurrentUnixTime = 1_000;
        offers.UpdateOffersState();

        rig.Server.Answer("offers", CurrentOffers([.. after.Select(id => (id, 5000))]));

        Assert.Equal(1, changes);
        // A single entry also proves that the known offer 7 was never reported as shown.
        var analytics = Assert.Single(rig.Host.Analytics);
        Assert.Equal("offer_show", analytics.Name);
        Assert.Equal(shown, analytics.Parameters!["offer_id"]);
        var window = Assert.Single(rig.Windows.Opened, w => w.Id == WindowId.OfferWindow);
        var data = Assert.IsType<OfferWindowData>(window.Data);
        Assert.Equal((shown, true), (data.offerID, data.isForce));
    }

    [Fact]
    public void AnOfferArrivingOverTheEndGameWindowWaitsForTheLobby()
    {
        (MetaGameRig rig, OffersController offers) = Start(true);
        rig.Windows.Show(WindowId.EndGameWindow);
        offers.UpdateOffersState();
        rig.Server.Answer("offers", CurrentOffers((9, 0)));
        Assert.Equal(9, offers.WaitingOfferId);
        Assert.Equal(0, OfferWindows(rig));

        // The loading window opens before the end-game window closes, as when going straight into
        // the next battle. Closing the latter therefore does not lead back to the lobby, and the
        // offer must go on waiting.
        rig.Windows.Show(WindowId.LoadingBattle);
        rig.Windows.Close(WindowId.EndGameWindow);
        Assert.Equal(9, offers.WaitingOfferId);
        Assert.Equal(0, OfferWindows(rig));

        rig.Windows.Close(WindowId.LoadingBattle);
        Assert.Equal(1, OfferWindows(rig));
        // Showing the offer clears the waiting id, so a later window change can't open it a second
        // time.
        Assert.Equal(-1, offers.WaitingOfferId);
    }

    [Fact]
    public void AModalPopupHoldsTheOfferBack()
    {
        (MetaGameRig rig, OffersController offers) = Start(true, (9, 0));
        rig.Windows.IsAnyModalOpened = true;

        offers.TryShowOfferWindow(9);

        // The offer is kept for later and not dropped, unlike during the tutorial.
        Assert.Equal(9, offers.WaitingOfferId);
    }

    /// <summary>
    /// Settings is the counterexample: an ordinary window must leave the offer open.
    /// </summary>
    [Theory]
    [InlineData(WindowId.GameWindow, true)]
    [InlineData(WindowId.AdRewardReceivedPopup, true)]
    [InlineData(WindowId.Settings, false)]
    public void BattleWindowsCloseTheOfferWindow(WindowId opening, bool closes)
    {
        (MetaGameRig rig, OffersController offers) = Start(true, (9, 0));
        offers.TryShowOfferWindow(9);
        Assert.True(rig.Windows.IsOpen(WindowId.OfferWindow));

        rig.Windows.Show(opening);

        Assert.Equal(!closes, rig.Windows.IsOpen(WindowId.OfferWindow));
    }

    [Fact]
    public void ATutorialStepClosesTheOfferWindow()
    {
        (MetaGameRig rig, OffersController offers) = Start(true, (9, 0));
        offers.TryShowOfferWindow(9);

        // The step is a bare object, so the window closes on the event itself, whatever it
        // carries.
        rig.Host.TutorialStep(new object());

        Assert.False(rig.Windows.IsOpen(WindowId.OfferWindow));
    }

    /// <summary>
    /// Either condition alone is enough to block: the tutorial sequence not yet done, or a tutorial
    /// running now.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void NoOfferIsShownOrKeptBeforeTheTutorialAllowsIt(bool sequenceSixDone, bool tutorialRunning)
    {
        (MetaGameRig rig, OffersController offers) = Start(sequenceSixDone);
        rig.Host.IsTutorialRunning = tutorialRunning;
        offers.UpdateOffersState();

        rig.Server.Answer("offers", CurrentOffers((9, 0)));

        Assert.Equal(0, OfferWindows(rig));
        Assert.Equal(-1, offers.WaitingOfferId);
        // The offer is neither opened nor kept waiting, yet its arrival is still reported to
        // analytics once.
        Assert.Single(rig.Host.Analytics);
    }

    [Fact]
    public void APurchaseFinishingReportsAStateChange()
    {
        (MetaGameRig rig, OffersController offers) = Start(true);
        int changes = 0;
        offers.OnOfferStateChanged += () => changes++;

        // The change is reported straight from the host's purchase event, with no server answer in
        // between.
        rig.Host.FinishPurchase();

        Assert.Equal(1, changes);
    }

    [Fact]
    public void DeInitDropsEverySubscription()
    {
        (MetaGameRig rig, OffersController offers) = Start(true);

        offers.DeInit();

        Assert.Null(offers.data);
        Assert.Equal(0, rig.Host.Subscribers);
        Assert.Equal(0, rig.Windows.Subscribers);
        // After DeInit the data is null, so this late call must return quietly; the single
        // recorded call is the one from construction.
        offers.UpdateOffersState();
        Assert.Single(rig.Server.Calls);
    }

    [Fact]
    public void HasActiveOfferFollowsTheFirstOffersExpiry()
    {
        (MetaGameRig rig, OffersController offers) = Start(true, (7, 1005), (8, 0));
        Assert.True(offers.HasActiveOffer);
        // Offer 7 is now past 1005. Offer 8 has no expiry, but it is second in the list and does
        // not count.
        rig.Host.CurrentUnixTime = 1006;
        Assert.False(offers.HasActiveOffer);
        Assert.False(new OffersController(new OffersData(), new OffersConfig(), rig.Context, () => true).HasActiveOffer);
    }
}
