/*
 * Decides when to ask the server for the player's offers and when a newly granted one may open its
 * window. The constructor subscribes to host and window events and sends a first request; after
 * that a timer in OnFrame runs LocalCheck, which asks again on expiry or when the next offer is
 * due. The answer is compared with the ids noted before the request, and the first new id goes to
 * TryShowOfferWindow. An offer blocked by the current screen stays in forceOfferID until a window
 * event retries it. DeInit detaches the handlers.
 */
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.MetaGame;
using PoolGame.Data.User;
using PoolGame.Screens.Battle;
using PoolGame.Screens.Endgame;
using PoolGame.Screens.Lobby;

namespace PoolGame.Data.Controllers;

/// <summary>Keeps the player's offers fresh with local checks, shows a newly granted offer when the screen allows, and closes it for battles and tutorial steps.</summary>
public sealed class OffersController
{
    /// <summary>Seconds between two local checks.</summary>
    public const float offersCheckRequest = 5f;

    private static readonly WindowId[] availableWindows = [WindowId.LobbyHUD];

    private static readonly WindowId[] deprecatedWindows =
    [
        WindowId.OfferWindow, WindowId.ChooseRoom, WindowId.EndGameWindow, WindowId.MatchmakingLoader, WindowId.LoadingBattle,
        WindowId.GameHUD, WindowId.GameWindow, WindowId.MessageBox, WindowId.MessageReward, WindowId.LostConection,
        WindowId.AdRewardReceivedPopup,
    ];

    private static readonly WindowId[] forceCloseWindows =
    [
        WindowId.ArenaTransition, WindowId.MatchmakingLoader, WindowId.LoadingBattle, WindowId.GameHUD, WindowId.GameWindow,
        WindowId.EndGameWindow, WindowId.AdRewardReceivedPopup,
    ];

    private readonly MetaGameContext context;
    private readonly Func<bool> tutorialSequenceSixDone;
    private float updateTimer;
    /// <summary>
    /// True from sending until OnOffersStateAnswered runs; meanwhile LocalCheck and
    /// UpdateOffersState do nothing, so requests do not overlap.
    /// </summary>
    private bool requestWasSend;
    private List<int> oldOffersID = [];
    private int forceOfferID = -1;

    /// <param name="tutorialSequenceSixDone">Whether tutorial sequence 6 is complete; offers wait for it.</param>
    public OffersController(OffersData data, OffersConfig config, MetaGameContext context, Func<bool> tutorialSequenceSixDone)
    {
        this.data = data;
        this.config = config;
        this.context = context;
        this.tutorialSequenceSixDone = tutorialSequenceSixDone;
        context.Host.FrameUpdate += OnFrame;
        context.Host.TutorialStepStarted += OnNewTutorialStep;
        context.Host.PurchaseFinished += OnPurchaseFinished;
        context.Windows.OpenWindowEnd += OnWindowOpened;
        context.Windows.CloseWindowEnd += OnWindowClosed;
        UpdateOffersState();
    }

    /// <summary>Raised when the offers state may have changed.</summary>
    public event Action? OnOfferStateChanged;

    public OffersData? data { get; set; }

    public OffersConfig? config { get; set; }

    /// <summary>The offer waiting to be shown, or -1.</summary>
    public int WaitingOfferId => forceOfferID;

    public bool IsRequestOnItsWay => requestWasSend;

    /// <summary>The first current offer exists and has not expired; an offer without expiry (0 or less) never expires.</summary>
    public bool HasActiveOffer =>
        data?.currentOffers is { Count: > 0 } offers && (!offers[0].Expires || offers[0].expiredTimestamp >= context.Now);

    public void DeInit()
    {
        // Clearing data matters for a request still in flight: its answer then finds no offers and
        // opens no window, though OnOfferStateChanged is still raised.
        data = null;
        config = null;
        context.Host.FrameUpdate -= OnFrame;
        context.Host.TutorialStepStarted -= OnNewTutorialStep;
        context.Host.PurchaseFinished -= OnPurchaseFinished;
        context.Windows.OpenWindowEnd -= OnWindowOpened;
        context.Windows.CloseWindowEnd -= OnWindowClosed;
    }

    public void UpdateOffersState()
    {
        if (requestWasSend || data == null)
        {
            return;
        }

        // The ids must be noted before the request, since the answer carries no list and new
        // offers are found only by comparing data with this snapshot. With ids 4 and 7 before and
        // 4 and 9 after, only 9 is new.
        oldOffersID = data.currentOffers?.Select(o => o.ID).ToList() ?? [];
        // Set before the call so that an answer arriving synchronously clears the flag last; the
        // reverse order would leave it stuck at true.
        requestWasSend = true;
        context.Server.UpdateOffersState(OnOffersStateAnswered);
    }

    public void TryShowOfferWindow(int targetOfferID)
    {
        // Cleared first, so an offer that is no longer current, or is refused by the open offer
        // window or the tutorial checks, is dropped rather than retried. It also keeps the
        // window's own open event from starting a second attempt.
        forceOfferID = -1;
        IMetaGameWindows windows = context.Windows;
        if (data?.GetCurrentOfferByID(targetOfferID) == null || windows.IsOpen(WindowId.OfferWindow)
            || context.Host.IsTutorialRunning || !tutorialSequenceSixDone())
        {
            return;
        }

        bool allowed = availableWindows.Any(windows.IsOpen) && !deprecatedWindows.Any(windows.IsOpen) && !windows.IsAnyModalOpened;
        if (allowed)
        {
            windows.Open(WindowId.OfferWindow, new OfferWindowData { offerID = targetOfferID, isForce = true });
        }
        else
        {
            // Only a screen conflict makes an offer wait. With LobbyHUD and MessageBox both open
            // the id is kept here, and the closing of MessageBox tries it again.
            forceOfferID = targetOfferID;
        }
    }

    private void OnFrame(float deltaTime)
    {
        updateTimer += deltaTime;
        if (updateTimer > offersCheckRequest)
        {
            updateTimer = 0;
            LocalCheck();
        }
    }

    private void LocalCheck()
    {
        if (data == null || requestWasSend)
        {
            return;
        }

        // Any expired offer asks for a renewal, also when it is the first one (which makes HasActiveOffer false).
        int now = context.Now;
        if (data.currentOffers?.Exists(o => o.Expires && now >= o.expiredTimestamp) == true)
        {
            UpdateOffersState();
        }
        else if (!HasActiveOffer && data.nextOfferTimestamp > 0 && now >= data.nextOfferTimestamp)
        {
            // Reached with no expired offer, so having no active offer means the list is empty or
            // null. A nextOfferTimestamp of 0 or less schedules nothing; with 1000, the first
            // check at 1000 or later sends the request.
            UpdateOffersState();
        }
    }

    private void OnOffersStateAnswered()
    {
        requestWasSend = false;
        OnOfferStateChanged?.Invoke();
        List<int> fresh = data?.currentOffers?.Select(o => o.ID).Where(id => !oldOffersID.Contains(id)).ToList() ?? [];
        if (fresh.Count == 0)
        {
            return;
        }

        context.Host.SendAnalytics("offer_show", new Dictionary<string, object> { ["offer_id"] = fresh[0] });
        TryShowOfferWindow(fresh[0]);
    }

    private void OnWindowOpened(WindowId id)
    {
        // These windows close an open offer and leave a waiting id untouched, so a later window
        // event can still pick it up.
        if (forceCloseWindows.Contains(id))
        {
            if (context.Windows.IsOpen(WindowId.OfferWindow))
            {
                context.Windows.Close(WindowId.OfferWindow);
            }
        }
        else if (forceOfferID != -1)
        {
            TryShowOfferWindow(forceOfferID);
        }
    }

    private void OnWindowClosed(WindowId id)
    {
        if (forceOfferID != -1)
        {
            TryShowOfferWindow(forceOfferID);
        }
    }

    private void OnNewTutorialStep(object? step)
    {
        if (context.Windows.IsOpen(WindowId.OfferWindow))
        {
            context.Windows.Close(WindowId.OfferWindow);
        }
    }

    private void OnPurchaseFinished() => OnOfferStateChanged?.Invoke();
}
