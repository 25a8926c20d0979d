/*
 * Drives an event's main screen from the player's record and the event's config. Open resets the
 * state and calls FillData, which redraws the whole window; OnUpdate then compares the record's
 * status with the last one shown and refills or closes on a change. Calls to the server take the
 * navigator's sync lock, and their callbacks release it, while claiming and askingState keep a
 * second request of the same kind from going out meanwhile. Build has to run first, because
 * FillData writes into the nodes and lists it creates.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Rewards;
using PoolGame.Server;

namespace PoolGame.Screens.Events;

/// <summary>
/// An event run: the stages won, the lives left, the reward reached and the next one, the time left, and play or
/// collect. It follows the server's event status every frame and claims each stage's unique reward in turn.
/// </summary>
public sealed class EventMainWindow : BaseWindow<EventMainWindowData>
{
    public static readonly WindowTemplate<EventMainWindowData> Template = new(WindowId.EventMainWindow, "UI/Windows/EventMainWindow", Build);

    /// <summary>Once the event's time is up, the state is asked for again at most this often while the answer still says it runs.</summary>
    public const float StateRetrySeconds = 10f;

    /// <summary>The largest status the game knows (endByWin).</summary>
    private const EventDataStatus LastKnownStatus = EventDataStatus.endByWin;

    public RectNode progressRoot { get; private set; } = null!;
    public RectNode rewardRoot { get; private set; } = null!;
    public Label winsCount { get; private set; } = null!;
    public UILocale progressCount { get; private set; } = null!;
    /// <summary>
    /// Runs parallel to disableLifes: index k in both lists is the same heart slot, lit here and
    /// grey there. FillData loops over one list and indexes both, so they need the same length.
    /// </summary>
    public List<SceneObject> enableLifes { get; private set; } = [];
    public List<SceneObject> disableLifes { get; private set; } = [];
    public EventComplexReward currentRewardContainer { get; private set; } = null!;
    public EventComplexReward nextRewardContainer { get; private set; } = null!;
    public SceneObject nextRewardsBlock { get; private set; } = null!;
    public RectNode headerRoot { get; private set; } = null!;
    public UILocale timer { get; private set; } = null!;
    public SceneObject playButtonSection { get; private set; } = null!;
    public SceneObject endByTimeButtonSection { get; private set; } = null!;
    public SceneObject endByLooseButtonSection { get; private set; } = null!;
    public SceneObject endByWinButtonSection { get; private set; } = null!;
    /// <summary>
    /// The button sections that FillData switches off before it shows the one for the status. A
    /// section left out of this list would stay visible after the status changes.
    /// </summary>
    public List<SceneObject> unsortedListButtonSection { get; private set; } = [];
    public SceneObject endContainer { get; private set; } = null!;
    public SceneObject endByTimeEndSection { get; private set; } = null!;
    public SceneObject endByLooseEndSection { get; private set; } = null!;
    public SceneObject endByWinEndSection { get; private set; } = null!;
    /// <summary>
    /// Plays the same part as unsortedListButtonSection, for the messages inside endContainer.
    /// </summary>
    public List<SceneObject> unsortedListEndSection { get; private set; } = [];
    public SceneObject bubbleInfoRoot { get; private set; } = null!;
    public SceneObject infoButtonRoot { get; private set; } = null!;
    public List<SceneObject> rarityRoots { get; private set; } = [];
    public List<Label> guaranteeCardsCount { get; private set; } = [];

    /// <summary>The entry price of the next stage's arena on the play button, shown when it costs something.</summary>
    public UniversalResourceDrawer playPrice { get; private set; } = null!;

    public int eventId { get; private set; }
    /// <summary>
    /// The record as of the last FillData, null when the player has none for this event. OnUpdate
    /// reads a fresh one instead of trusting this.
    /// </summary>
    public OneEventData? data { get; private set; }
    public OneEventConfig? config { get; private set; }
    /// <summary>
    /// The status last handled, written by both FillData and OnUpdate. A difference from the fresh
    /// record is what triggers a refill or closes the window.
    /// </summary>
    public EventDataStatus lastStatus { get; private set; }

    private readonly List<EventProgressElem> progress = [];
    private readonly List<EventRewardElem> rewards = [];
    /// <summary>
    /// Lets OnUpdate work. Open sets it once it has an event id; CloseEventWindows and Destroy
    /// clear it.
    /// </summary>
    private bool hasData;
    /// <summary>
    /// True from sending a unique reward claim until its answer or failure, so a refill in between
    /// does not send the claim again.
    /// </summary>
    private bool claiming;
    /// <summary>
    /// True while a state request is out; its callback clears it on success and on failure alike.
    /// </summary>
    private bool askingState;
    /// <summary>
    /// Unscaled seconds since the last state request was sent. It starts at the full interval so
    /// that the first request after the event's end need not wait.
    /// </summary>
    private float sinceStateAsk = StateRetrySeconds;

    /// <summary>The stage elements of the last fill, in stage order.</summary>
    public IReadOnlyList<EventProgressElem> Progress => progress;

    public IReadOnlyList<EventRewardElem> Rewards => rewards;

    /// <summary>The current reward of the last fill (the last won stage's rewards, or the least reward).</summary>
    public EventRewards? CurrentReward { get; private set; }

    public override void Open()
    {
        base.Open();
        // State left from an earlier opening is dropped before the data check, so a window opened
        // without data stays idle in OnUpdate.
        hasData = false;
        claiming = false;
        askingState = false;
        sinceStateAsk = StateRetrySeconds;
        bubbleInfoRoot.SetActive(false);
        if (Data is not { } open)
        {
            Log.Error("Cannot get EventMainWindowData");
            return;
        }

        eventId = open.eventId;
        // Opening the background also closes the arena windows, but that work is skipped when it
        // is already open, hence the explicit closes that follow.
        if (!Services.Navigator.IsOpened(WindowId.EventSimpleBack))
            Services.Navigator.Open(EventBackSimple.Template, new EventBackSimpleData { eventId = eventId });
        Services.Navigator.CloseSafe(WindowId.ArenaChooseTypeWindow);
        // The background closes the transition when it opens; one left open from an earlier visit does not.
        Services.Navigator.CloseSafe(WindowId.ArenaTransition);
        hasData = true;
        FillData();
    }

    /// <summary>The player's record of the event, read afresh: a patch replaces the records.</summary>
    private OneEventData? ReadData()
    {
        // Missing user data becomes an empty sequence, so it ends in the same null as an event
        // without a record.
        foreach (KeyValuePair<int, OneEventData> entry in Services.UserData?.EventsData?.eventsData ?? [])
        {
            if (entry.Key == eventId)
                return entry.Value;
        }

        return null;
    }

    /// <summary>
    /// Redraws everything from a fresh record and the config, and may send a reward claim on the
    /// way. Without a config it returns before drawing, and OnUpdate then does nothing either.
    /// </summary>
    public void FillData()
    {
        data = ReadData();
        config = ScreenHeaders.Event(Services, eventId);
        if (config is null)
            return;
        ScreenHeaders.Fill(Host, headerRoot, eventId);

        // The stage elements are built anew on each fill, so the old ones have to leave both rows
        // first.
        foreach (NodeBehaviour elem in progress.Concat<NodeBehaviour>(rewards))
        {
            // Out of the rows' layout at once; the object itself goes at the end of the frame.
            elem.SceneObject.SetActive(false);
            elem.SceneObject.Destroy();
        }

        progress.Clear();
        rewards.Clear();
        var ui = new UIBuilder(Host);
        // Both rows get one element per stage in the same order. Init takes the zero-based index,
        // while the node names count from one.
        for (int i = 0; i < config.stages.Count; i++)
        {
            EventProgressElem step = EventProgressElem.Build(ui, progressRoot, "Stage" + (i + 1));
            step.Init(data, config, i);
            progress.Add(step);
            EventRewardElem reward = EventRewardElem.Build(ui, rewardRoot, "Reward" + (i + 1));
            reward.Init(data, config, i);
            rewards.Add(reward);
        }

        // The count of won stages doubles as the index of the next one. With 5 stages and 2 won,
        // the current reward comes from stages[1] and the next from stages[2]; with 0 won, the
        // current reward is minReward.
        int completed = EventRules.Completed(data, config);
        progressCount.SetParams(completed, config.stages.Count);
        winsCount.Text = EventRules.Number(completed);

        // Slots past the event's number of lives are hidden, the others show a lit or a grey
        // heart. With 3 lives in the config and 2 left, slots 0 and 1 are lit, slot 2 is grey and
        // the rest are off. A missing record counts as 0 lives.
        int lives = data?.currentLives ?? 0;
        for (int k = 0; k < disableLifes.Count; k++)
        {
            if (k + 1 > config.lifes)
            {
                enableLifes[k].SetActive(false);
                disableLifes[k].SetActive(false);
                continue;
            }

            enableLifes[k].SetActive(lives >= k + 1);
            disableLifes[k].SetActive(lives < k + 1);
        }

        CurrentReward = completed > 0 ? config.stages[completed - 1].rewards : config.minReward;
        currentRewardContainer.Fill(CurrentReward);
        FillInfoBaloon(CurrentReward);
        // Once every stage is won, completed equals the stage count and would index past the end
        // of the list.
        if (completed < config.stages.Count)
            nextRewardContainer.Fill(config.stages[completed].rewards);
        FillPlayPrice(completed);

        // Starts or continues the chain of claims: the answer opens a reward window, closing that
        // refills, and the refill claims the next stage. The claiming flag stops a refill during a
        // pending call from starting a second one.
        if (data is { IsInProgress: true } && !claiming)
            ClaimNextUniqueReward();

        // Everything is switched off first, so the cases below only have to switch on what their
        // status needs.
        foreach (SceneObject section in unsortedListButtonSection)
            section.SetActive(false);
        foreach (SceneObject section in unsortedListEndSection)
            section.SetActive(false);
        nextRewardsBlock.SetActive(false);
        endContainer.SetActive(false);
        // A missing record is treated as hide, which logs an error and leaves the sections off.
        EventDataStatus status = data?.status ?? EventDataStatus.hide;
        switch (status)
        {
            case EventDataStatus.inProgress:
                nextRewardsBlock.SetActive(true);
                playButtonSection.SetActive(true);
                break;
            case EventDataStatus.endByTime:
                ShowEnd(endByTimeEndSection, endByTimeButtonSection);
                break;
            case EventDataStatus.endByLoose:
                ShowEnd(endByLooseEndSection, endByLooseButtonSection);
                break;
            case EventDataStatus.endByWin:
                ShowEnd(endByWinEndSection, endByWinButtonSection);
                break;
            case EventDataStatus.hide:
                Log.Error("WTFFF!!! We open event window with hide status");
                break;
            case EventDataStatus.launchAndLock:
                Log.Error("WTFFF!!! We open event window with launchAndLock status");
                break;
            default:
                Log.Error($"Event {eventId} has the unknown status {(int)status}");
                break;
        }

        // Stored last so that OnUpdate takes this status as already shown and does not refill
        // again on the next frame.
        lastStatus = status;
    }

    /// <summary>
    /// Shows the message and the collect button of one way of ending. The end container occupies
    /// the same place as the next reward's box, which is why FillData leaves that box off for an
    /// ended event.
    /// </summary>
    private void ShowEnd(SceneObject end, SceneObject buttons)
    {
        endContainer.SetActive(true);
        end.SetActive(true);
        buttons.SetActive(true);
    }

    /// <summary>
    /// Expects a loaded config and the count of won stages, which is the index of the stage to play
    /// next. After the last stage the arena id is -1; when the lookup yields no price, an empty
    /// Resource takes its place. The price is shown only for a count above zero.
    /// </summary>
    private void FillPlayPrice(int completed)
    {
        int arena = completed < config!.stages.Count ? config.stages[completed].arena : -1;
        Resource price = Services.ConfigManager?.ArenaConfig?.GetArenaById(arena)?.enterMatchPrice ?? new Resource();
        playPrice.SceneObject.SetActive(price.count > 0);
        if (price.count > 0)
            playPrice.Init(price);
    }

    /// <summary>Claims the first complete stage whose unique reward is still to collect; one per fill.</summary>
    private void ClaimNextUniqueReward()
    {
        for (int i = 0; i < config!.stages.Count; i++)
        {
            // Skips stages without a unique reward, not yet complete, or already collected. If
            // stage 0 is collected and stages 1 and 2 are complete, this fill claims stage 1 and a
            // later one stage 2.
            OneEventStageData stage = data!.GetStageDataOrDefault(i);
            if (!EventRules.HasRewards(config.stages[i].uniqueRewards) || !stage.isComplete || stage.isRewardCollected)
                continue;
            // Leaves before the flag and the lock are set, so nothing stays blocked and the next
            // fill can try again.
            if (Services.ClientController is not { } client)
                return;
            // The flag and the lock are set before the call, so that even an answer given at once
            // finds them set and clears them in the right order.
            claiming = true;
            Services.Navigator.SyncLock(true);
            client.EventsGetStageUniqueReward(eventId, i, OnGetStageUniqueRewardCallback, OnEventCallFailed);
            return;
        }
    }

    /// <summary>
    /// Closes the bubble on each fill, so it never stays open over a changed reward. Without a top
    /// card the info button goes too, and with it the way to open the bubble.
    /// </summary>
    public void FillInfoBaloon(EventRewards reward)
    {
        bubbleInfoRoot.SetActive(false);
        if (EventRules.TopCard(reward) is not { } top)
        {
            infoButtonRoot.SetActive(false);
            return;
        }

        infoButtonRoot.SetActive(true);
        // Rarities count from 1 and the list from 0: rarity 3 switches on rarityRoots[2] and
        // switches off the others.
        for (int i = 0; i < rarityRoots.Count; i++)
            rarityRoots[i].SetActive(top.rarity == i + 1);
        foreach (Label count in guaranteeCardsCount)
            count.Text = EventRules.Number(top.count);
    }

    public void OnCurrentRewardInfoClick() => bubbleInfoRoot.SetActive(!bubbleInfoRoot.ActiveSelf);

    public void OnGetStageUniqueRewardCallback(bool success, int stage, List<ChestContent> items)
    {
        // Gives back the flag and the lock taken by ClaimNextUniqueReward before the reward window
        // opens. The flag must be down by the time that window closes, or the refill would not
        // claim the next stage.
        claiming = false;
        Services.Navigator.SyncLock(false);
        ShowRewards(items, forceMainMenu: false, closed: OnRewardWindowClose);
    }

    /// <summary>The reward window closed: the next stage's unique reward, if any, is claimed by the refill.</summary>
    public void OnRewardWindowClose()
    {
        if (Services.Navigator.IsOpened(WindowId.EventMainWindow))
            FillData();
        else
            // The several-rewards popup closes every screen; the event comes back to claim the next.
            Services.Navigator.Open(Template, new EventMainWindowData { eventId = eventId });
    }

    private void ShowRewards(List<ChestContent> items, bool forceMainMenu, Action? closed)
    {
        // An empty list or a single item goes to the simple window, two or more to the popup. The
        // forceMainMenu argument reaches only the popup.
        if (items.Count < 2)
            Services.Navigator.Open(SimpleRewardWindow.Template, new SimpleRewardWindowData { rewards = items, closeCallback = closed });
        else
            Services.Navigator.Open(MultiRewardPopup.Template, new MultiRewardPopupData(items) { needForceMainMenu = forceMainMenu, closeCallback = closed });
    }

    /// <summary>A refused or failed event call: the lock goes and the server's text is shown.</summary>
    private void OnEventCallFailed(string error)
    {
        // Shared by the unique claim and the final collect. Clearing the flag does not repeat a
        // failed claim at once; it is sent again by the next refill while the event is in
        // progress.
        claiming = false;
        Services.Navigator.SyncLock(false);
        Utils.ShowServerErrorMessage(Services, error);
    }

    /// <summary>
    /// Runs in three steps: react to a changed status, show or hide the timer, and, once the time
    /// is up, ask the server for the state.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!hasData || config is null)
            return;
        OneEventData? now = ReadData();
        EventDataStatus status = now?.status ?? EventDataStatus.hide;
        if (status != lastStatus)
        {
            lastStatus = status;
            // Relies on the order of the enum: values above launchAndLock have something to show
            // and lead to a refill, the rest close the event's windows. A record that disappears
            // while the window is open reads as hide and so closes it.
            if (status > EventDataStatus.launchAndLock)
            {
                if (status > LastKnownStatus)
                    Log.Error($"Event {eventId} has the unknown status {(int)status}");
                FillData();
            }
            else
            {
                CloseEventWindows();
                return;
            }
        }

        if (lastStatus != EventDataStatus.inProgress)
        {
            ScreenKit.Show(timer, false);
            return;
        }

        ScreenKit.Show(timer, true);
        // Goes negative once the end has passed. With an end time of 1000 and a current time of
        // 1004 it is -4: the timer shows 0, while the negative value lets the state request below
        // go out.
        int left = config.endTime - Services.CurrentUnixTime;
        timer.SetAliquotTimeParams(Math.Max(0, left), 3);
        sinceStateAsk += Host.Time.UnscaledDeltaTime;
        // A request needs the end time to have passed, none pending, no sync lock, the retry
        // interval elapsed and a client. The interval runs from sending: if the answer still says
        // in progress, the next request goes out no sooner than 10 seconds after the last was
        // sent.
        if (left >= 0 || askingState || Services.Navigator.IsSyncLock || sinceStateAsk < StateRetrySeconds || Services.ClientController is not { } client)
            return;
        askingState = true;
        sinceStateAsk = 0f;
        Services.Navigator.SyncLock(true);
        // A failure is logged and then takes the same path as success, so the lock and the flag
        // are released and the window is refilled from the record at hand.
        client.UpdateEventState(eventId, OnUpdateEventStateCallback, error =>
        {
            Log.Error($"Event {eventId} state not updated: {error}");
            OnUpdateEventStateCallback();
        });
    }

    /// <summary>
    /// The answer can arrive after the player has left the screen, so the flag and the lock are
    /// released in any case, but the refill runs only if the window is still open.
    /// </summary>
    public void OnUpdateEventStateCallback()
    {
        askingState = false;
        Services.Navigator.SyncLock(false);
        if (Services.Navigator.IsOpened(WindowId.EventMainWindow))
            FillData();
    }

    public void OnPlayClick()
    {
        if (config is null || Services.ClientController is not { } client)
            return;
        // The arena is worked out at the click from the current user data, not taken from the
        // price the button displays.
        int arena = EventController.GetNextArena(eventId, Services.UserData?.EventsData, Services.ConfigManager?.events ?? new EventsConfig());
        Resource price = Services.ConfigManager?.ArenaConfig?.GetArenaById(arena)?.enterMatchPrice ?? new Resource();
        // Comparing with true makes missing user data count as unable to pay, so that case also
        // ends in the shop. No lock has been taken yet, so this exit has nothing to release.
        if (Services.UserData?.ResourceData.CanUseResources(price) != true)
        {
            Utils.OpenShopWindow(Services, price.type, "ArenaPanel", new Dictionary<string, object> { ["id"] = arena });
            return;
        }

        Services.Navigator.SyncLock(true);
        // The arena and event ids are handed over before the server call, so they are in place
        // when its answer starts the battle.
        if (Services.InterGameController is { } inter)
        {
            inter.Data.ArenaId = arena;
            inter.Data.EventId = eventId;
        }

        ArenaBattleStart.SetHandOver(Services, arena, eventId);
        // A copy for the callback, which would otherwise read the property when the answer
        // arrives, and another Open may have changed it by then.
        int id = eventId;
        client.SelectArena(arena, () =>
        {
            // The lock is held until the battle start has been requested. The windows are not
            // closed here but in OnStartBattle, so a refused arena leaves the player on this
            // screen.
            Services.Main?.StartEventBattle(arena, id, OnStartBattle);
            Services.Navigator.SyncLock(false);
        }, error =>
        {
            Services.Navigator.SyncLock(false);
            Utils.ShowServerErrorMessage(Services, error);
        });
    }

    /// <summary>
    /// Passed to StartEventBattle as its callback. The main window is closed first and the
    /// background behind it last.
    /// </summary>
    public void OnStartBattle()
    {
        Services.Navigator.CloseSafe(WindowId.EventMainWindow);
        Services.Navigator.CloseSafe(WindowId.ArenaTransition);
        Services.Navigator.CloseSafe(WindowId.ArenaChooseTypeWindow);
        Services.Navigator.CloseSafe(WindowId.EventSimpleBack);
    }

    public void OnGetRewardPressed()
    {
        // Reads the record of the last fill, the same one that decided which button is visible.
        // The three endings share one server call, so the collect buttons need no handlers of
        // their own.
        switch (data?.status ?? EventDataStatus.hide)
        {
            case EventDataStatus.endByTime or EventDataStatus.endByLoose or EventDataStatus.endByWin:
                if (Services.ClientController is not { } client)
                    return;
                // Either callback releases this lock: OnGetLooseRewardCallback on an answer,
                // OnEventCallFailed on an error.
                Services.Navigator.SyncLock(true);
                client.EventsGetLooseReward(eventId, OnGetLooseRewardCallback, OnEventCallFailed);
                break;
            case EventDataStatus.hide:
                Log.Error("WTF! Pressed getReward button on hide status!");
                break;
            default:
                Log.Error("WTF! Pressed launchAndLock button on hide status!");
                break;
        }
    }

    public void OnGetLooseRewardCallback(bool success, List<ChestContent> items)
    {
        Services.Navigator.SyncLock(false);
        // The event's windows close before the reward opens. With no closing callback passed,
        // nothing leads back to the event afterwards, unlike the claims of unique rewards.
        CloseEventWindows();
        ShowRewards(items, forceMainMenu: true, closed: null);
    }

    public void OnBackPressed() => CloseEventWindows();

    /// <summary>The rules open over this window: closing the screen first would bring back the screen before it.</summary>
    public void OnHelpPressed() => Services.Navigator.Open(EventHelpWindow.Template, new EventHelpWindowData { eventId = eventId });

    private void CloseEventWindows()
    {
        // Cleared before closing, so that OnUpdate cannot react to another status change and
        // refill or close a second time.
        hasData = false;
        Close();
        Services.Navigator.CloseSafe(WindowId.EventSimpleBack);
        Services.Navigator.CloseSafe(WindowId.ArenaTransition);
    }

    public override void Destroy()
    {
        hasData = false;
        base.Destroy();
    }

    /// <summary>
    /// Creates the nodes and stores them on the window; texts, counts and visibility that depend on
    /// the event are left to FillData. The handlers are bound to this window instance as the
    /// buttons are made.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (EventMainWindow window, RectNode root) = ScreenKit.Root<EventMainWindow>(host, parent, Template, TypeWindow.Screen, WindowTemplates.ScreenPriority,
            ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        window.headerRoot = ui.Node(root, "EventHeader").Place(Anchors.Top, new Vector2(0f, -130f), new Vector2(900f, 120f), Anchors.Top);
        Button back = ScreenKit.IconButton(ui, root, "Back", "icon_arrow_left", window.OnBackPressed, ui.Palette.PanelRaised, 96f);
        back.Node.Place(Anchors.TopLeft, new Vector2(40f, -170f), new Vector2(96f, 96f), Anchors.TopLeft);
        Button help = ScreenKit.IconButton(ui, root, "Help", "icon_info", window.OnHelpPressed, ui.Palette.PanelRaised, 96f);
        help.Node.Place(Anchors.TopRight, new Vector2(-40f, -170f), new Vector2(96f, 96f), Anchors.TopRight);

        Image timerPill = ui.Image(root, "TimerPill", "pill", new Color(0f, 0f, 0f, 0.5f));
        timerPill.Node.Place(Anchors.Top, new Vector2(0f, -262f), new Vector2(560f, 56f), Anchors.Top);
        timerPill.RaycastTarget = false;
        ui.Icon(timerPill.Node, "Icon", "icon_clock", ScreenKit.Gold, 38f).Node.Place(Anchors.Left, new Vector2(18f, 0f), new Vector2(38f, 38f), Anchors.Left);
        window.timer = ScreenKit.Text(ui, timerPill.Node, "Timer", "EventMain_Timer", 30f, ScreenKit.Ink, bold: true);
        window.timer.Rect().Stretch(64f, 0f, 20f, 0f);

        Image board = ui.Panel(root, "Board", new Color(0.06f, 0.1f, 0.17f, 0.9f));
        board.Node.Place(Anchors.Top, new Vector2(0f, -330f), new Vector2(1720f, 360f), Anchors.Top);
        BuildProgress(ui, window, board.Node);

        Image lower = ui.Panel(root, "Lower", new Color(0.06f, 0.1f, 0.17f, 0.9f));
        lower.Node.Place(Anchors.Bottom, new Vector2(0f, 24f), new Vector2(1720f, 360f), Anchors.Bottom);
        BuildRewards(ui, window, lower.Node);
        BuildSections(ui, window, lower.Node);
        return root.SceneObject;
    }

    private static void BuildProgress(UIBuilder ui, EventMainWindow window, RectNode board)
    {
        Image wins = ui.Image(board, "Wins", "panel_flat", new Color(0f, 0f, 0f, 0.3f));
        wins.Node.Place(Anchors.Left, new Vector2(28f, 0f), new Vector2(220f, 300f), Anchors.Left);
        wins.RaycastTarget = false;
        ui.Icon(wins.Node, "Icon", "icon_trophy", ScreenKit.Gold, 64f).Node.Place(Anchors.Top, new Vector2(0f, -18f), new Vector2(64f, 64f), Anchors.Top);
        window.winsCount = ScreenKit.Plain(ui, wins.Node, "Count", "0", 72f, ScreenKit.Ink, Alignment.Center, bold: true);
        window.winsCount.Node.Place(Anchors.Center, new Vector2(0f, -6f), new Vector2(200f, 84f));
        ScreenKit.Text(ui, wins.Node, "Caption", "EventMain_Wins", 28f, ScreenKit.Muted, bold: true).Rect()
            .Place(Anchors.Bottom, new Vector2(0f, 14f), new Vector2(200f, 40f), Anchors.Bottom);

        // The spacing makes up for the narrower reward elements, so both centred rows have the
        // same step and each reward stands above its stage. If a stage were 200 wide and a reward
        // 120, a spacing of 80 would give 120 + 80 = 200.
        window.rewardRoot = StageRow(ui, board, "StageRewards", 92f, EventRewardElem.Height, EventProgressElem.Width - EventRewardElem.Width);
        window.progressRoot = StageRow(ui, board, "Stages", -36f, EventProgressElem.Height, 0f);

        window.progressCount = ScreenKit.Text(ui, board, "Progress", "EventMain_Progress", 32f, ScreenKit.Gold, Alignment.Left, bold: true);
        window.progressCount.Rect().Place(Anchors.BottomLeft, new Vector2(300f, 22f), new Vector2(640f, 60f), Anchors.BottomLeft);
        RectNode lives = ui.Node(board, "Lives").Place(Anchors.BottomRight, new Vector2(-40f, 14f), new Vector2(640f, 72f), Anchors.BottomRight);
        UILocale caption = ScreenKit.Text(ui, lives, "Caption", "EventMain_Lives", 30f, ScreenKit.Muted, Alignment.Right, bold: true);
        caption.Rect().Place(Anchors.Left, Vector2.Zero, new Vector2(220f, 60f), Anchors.Left);
        // Sets how many heart slots exist, and so the most lives the row can show. FillData hides
        // the slots an event does not use.
        const int shown = 5;
        for (int k = 0; k < shown; k++)
        {
            var at = new Vector2(250f + k * 84f, 0f);
            Image off = ui.Icon(lives, "LifeOff" + (k + 1), "icon_heart", new Color(0.35f, 0.42f, 0.52f, 0.7f), 64f);
            // The grey and the lit heart share one position; FillData shows at most one of the
            // two.
            off.Node.Place(Anchors.Left, at, new Vector2(64f, 64f), Anchors.Left);
            Image on = ui.Icon(lives, "Life" + (k + 1), "icon_heart", Color.FromHex("#FF4D64"), 64f);
            on.Node.Place(Anchors.Left, at, new Vector2(64f, 64f), Anchors.Left);
            window.disableLifes.Add(off.SceneObject);
            window.enableLifes.Add(on.SceneObject);
        }
    }

    /// <summary>
    /// Makes a centred row whose elements keep their own size, which the shared step of the two
    /// rows depends on. With a centre at 134 and a width of 1400 it runs from -566 to 834 on the
    /// 1720-wide board, clear of the wins box that ends at -612.
    /// </summary>
    private static RectNode StageRow(UIBuilder ui, RectNode board, string name, float y, float height, float spacing)
    {
        HorizontalLayoutGroup row = ui.Row(board, name, spacing);
        row.ControlChildWidth = false;
        row.ControlChildHeight = false;
        row.ChildAlignment = Alignment.Center;
        row.Node.Place(Anchors.Center, new Vector2(134f, y), new Vector2(1400f, height));
        return row.Node;
    }

    private static void BuildRewards(UIBuilder ui, EventMainWindow window, RectNode lower)
    {
        RectNode current = RewardBox(ui, lower, "Current", "EventMain_CurrentReward", new Vector2(-450f, 70f));
        window.currentRewardContainer = EventComplexReward.Build(ui, current, "Reward", 88f);
        // The margin of 62 keeps the reward below the box's caption, which takes up the top 56
        // units.
        window.currentRewardContainer.Node.Stretch(16f, 12f, 16f, 62f);

        Button info = ScreenKit.IconButton(ui, current, "Info", "icon_info", window.OnCurrentRewardInfoClick, Color.FromHex("#2F7BD8"), 60f);
        info.Node.Place(Anchors.TopRight, new Vector2(-8f, -4f), new Vector2(60f, 60f), Anchors.TopRight);
        window.infoButtonRoot = info.SceneObject;

        Image bubble = ui.Panel(lower, "InfoBubble", new Color(0.1f, 0.17f, 0.28f, 0.98f));
        // Centred at 250 with a height of 130, its lower edge is at 185, just above the top of the
        // 360-high panel at 180, so it does not cover the current reward's box.
        bubble.Node.Place(Anchors.Center, new Vector2(-450f, 250f), new Vector2(620f, 130f));
        window.bubbleInfoRoot = bubble.SceneObject;
        ScreenKit.Text(ui, bubble.Node, "Text", "EventMain_Guaranteed", 28f, ScreenKit.Ink, Alignment.Left, bold: true).Rect().Stretch(24f, 10f, 220f, 10f);
        // The card backs are stacked in one place because FillInfoBaloon shows the one that
        // matches. They must be added from rarity 1 upwards, as the index in rarityRoots stands
        // for rarity minus 1.
        for (int rarity = 1; rarity <= EventRules.Rarities; rarity++)
        {
            Image card = ui.Image(bubble.Node, "Rarity" + rarity, null, Color.White);
            card.Sprite = Chests.ChestArt.CardBack(ui.Host, rarity - 1);
            card.PreserveAspect = true;
            card.RaycastTarget = false;
            card.Node.Place(Anchors.Right, new Vector2(-110f, 0f), new Vector2(80f, 104f), Anchors.Right);
            window.rarityRoots.Add(card.SceneObject);
        }

        Label count = ScreenKit.Plain(ui, bubble.Node, "Count", "", 40f, ScreenKit.Gold, Alignment.Center, bold: true);
        count.Node.Place(Anchors.Right, new Vector2(-16f, 0f), new Vector2(90f, 60f), Anchors.Right);
        window.guaranteeCardsCount.Add(count);

        RectNode next = RewardBox(ui, lower, "Next", "EventMain_NextReward", new Vector2(450f, 70f));
        // The whole box is kept as the block, so switching it off also hides its caption and the
        // reward inside.
        window.nextRewardsBlock = next.SceneObject;
        window.nextRewardContainer = EventComplexReward.Build(ui, next, "Reward", 88f);
        window.nextRewardContainer.Node.Stretch(16f, 12f, 16f, 62f);
    }

    /// <summary>
    /// Returns the box's node so that the caller can put its content under the caption.
    /// </summary>
    private static RectNode RewardBox(UIBuilder ui, RectNode parent, string name, string key, Vector2 at)
    {
        Image box = ui.Image(parent, name, "panel_flat", new Color(0f, 0f, 0f, 0.3f));
        box.Node.Place(Anchors.Center, at, new Vector2(720f, 190f));
        box.RaycastTarget = false;
        ScreenKit.Text(ui, box.Node, "Caption", key, 30f, ScreenKit.Gold, bold: true).Rect()
            .Place(Anchors.Top, new Vector2(0f, -8f), new Vector2(560f, 48f), Anchors.Top);
        return box.Node;
    }

    private static void BuildSections(UIBuilder ui, EventMainWindow window, RectNode lower)
    {
        var buttonSize = new Vector2(520f, 108f);
        // The play button and the three collect buttons share this place and size, which works
        // because FillData leaves at most one of them on.
        var buttonAt = new Vector2(0f, 18f);
        Button play = ScreenKit.Button(ui, lower, "Play", "ARENA_PLAY", window.OnPlayClick, ButtonStyle.Success, "icon_play", SoundType.UiPlayClick);
        play.Node.Place(Anchors.Bottom, buttonAt, buttonSize, Anchors.Bottom);
        window.playButtonSection = play.SceneObject;
        window.playPrice = ScreenKit.Price(ui, play.Node, "Price", 52f, 170f);
        window.playPrice.Rect().Place(Anchors.Right, new Vector2(-20f, 0f), new Vector2(170f, 52f), Anchors.Right);

        window.endByTimeButtonSection = Collect(ui, window, lower, "CollectTime", buttonAt, buttonSize);
        window.endByLooseButtonSection = Collect(ui, window, lower, "CollectLoose", buttonAt, buttonSize);
        window.endByWinButtonSection = Collect(ui, window, lower, "CollectWin", buttonAt, buttonSize);
        // Filled only after the four buttons exist, since the list holds their scene objects
        // themselves.
        window.unsortedListButtonSection = [window.playButtonSection, window.endByTimeButtonSection, window.endByLooseButtonSection, window.endByWinButtonSection];

        // Has the same place and size as the next reward's box and replaces it when the event has
        // ended.
        Image end = ui.Image(lower, "End", "panel_flat", new Color(0f, 0f, 0f, 0.3f));
        end.Node.Place(Anchors.Center, new Vector2(450f, 70f), new Vector2(720f, 190f));
        end.RaycastTarget = false;
        window.endContainer = end.SceneObject;
        window.endByTimeEndSection = EndText(ui, end.Node, "Time", "icon_clock", ScreenKit.Muted, "EventMain_EndByTime");
        window.endByLooseEndSection = EndText(ui, end.Node, "Loose", "icon_heart", Color.FromHex("#FF4D64"), "EventMain_EndByLoose");
        window.endByWinEndSection = EndText(ui, end.Node, "Win", "icon_trophy", ScreenKit.Gold, "EventMain_EndByWin");
        window.unsortedListEndSection = [window.endByTimeEndSection, window.endByLooseEndSection, window.endByWinEndSection];
    }

    /// <summary>
    /// Builds one collect button. The three differ in name only and call the same handler, which
    /// tells the endings apart by the record's status.
    /// </summary>
    private static SceneObject Collect(UIBuilder ui, EventMainWindow window, RectNode parent, string name, Vector2 at, Vector2 size)
    {
        Button collect = ScreenKit.Button(ui, parent, name, "EventMain_Collect", window.OnGetRewardPressed, ButtonStyle.Accent, "icon_gift");
        collect.Node.Place(Anchors.Bottom, at, size, Anchors.Bottom);
        return collect.SceneObject;
    }

    private static SceneObject EndText(UIBuilder ui, RectNode parent, string name, string icon, Color color, string key)
    {
        // Fills the end container, so the three messages overlap and rely on FillData to show one
        // at a time. The icon ends at 36 + 72 = 108, and the text starts at 136 to stay clear of
        // it.
        RectNode section = ui.Fill(parent, name);
        ui.Icon(section, "Icon", icon, color, 72f).Node.Place(Anchors.Left, new Vector2(36f, 0f), new Vector2(72f, 72f), Anchors.Left);
        ScreenKit.Text(ui, section, "Text", key, 34f, ScreenKit.Ink, Alignment.Left, bold: true).Rect().Stretch(136f, 10f, 24f, 10f);
        return section.SceneObject;
    }
}
