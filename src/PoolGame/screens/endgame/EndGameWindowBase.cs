/*
 * Builds the common body of the end-of-match windows, fills it from the match result and carries
 * out what its buttons do. A derived window's static build step calls Frame, which creates the
 * window with its node tree, and then MainButtons, which adds buttons to the row Frame made. When
 * the window is created, the derived class must set data first, because the Fill helpers,
 * NextMatch and the analytics calls read the arena and event from it. Button presses reach
 * abstract handlers in the derived class, which come back here through Continue, NextMatch or
 * ContinueEvent to move between windows.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Events;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;
using PoolGame.Services;

namespace PoolGame.Screens.Endgame;

/// <summary>What the win, loss and draw windows share: the totals, the arena picture, the event header and the buttons back to the lobby, to the next match and to the event.</summary>
public abstract class EndGameWindowBase : BaseWindow<EndGameWindowData>
{
    public PlayerAvatar myAvatar { get; private set; } = null!;
    public Label myName { get; private set; } = null!;
    public Image back { get; private set; } = null!;
    public SceneObject poolTotalRaitingRoot { get; private set; } = null!;
    public SceneObject trickshotTotalRaitingRoot { get; private set; } = null!;
    public UILocale poolTotalRatingText { get; private set; } = null!;
    public UILocale trickshotTotalRatingText { get; private set; } = null!;
    public UniversalResourceDrawer totalResource { get; private set; } = null!;
    public UiDigitEmitterReciever totalAnimatedResource { get; private set; } = null!;
    /// <summary>
    /// Stays null until MainButtons runs, as do the two private buttons below, so code that touches
    /// them uses null-conditional calls.
    /// </summary>
    public Button? nextPlayBtn { get; private set; }
    private Button? continueButton;
    private Button? revengeButton;
    /// <summary>
    /// Continue's normal position, remembered by MainButtons so that ShowLessonButtons can put the
    /// button back after it has been centred.
    /// </summary>
    private Vector2 continuePlace;
    public SceneObject mainButtonsRoot { get; private set; } = null!;
    public SceneObject eventButtonsRoot { get; private set; } = null!;
    public RectNode eventHeaderHolder { get; private set; } = null!;

    /// <summary>
    /// Null until the derived window assigns it while being created. FillTotals and FillBackground
    /// dereference it without a check, so they must come after that assignment.
    /// </summary>
    protected EndGameWindowData? data;

    /// <summary>
    /// Without a config manager each read yields a fresh empty config, so callers still need their
    /// own fallback for an arena that is not found.
    /// </summary>
    protected ArenaConfig Arenas => Services.ConfigManager?.ArenaConfig ?? new ArenaConfig();

    protected UserDataContainer? User => Services.UserData;

    /// <summary>
    /// An arena with no rule type in the config counts as Pool, so a rating block can still be
    /// chosen for it.
    /// </summary>
    protected ArenaRuleType RuleType => Arenas.HasRuleType(data?.ArenaId ?? 0) ? Arenas.GetArenaRuleType(data!.ArenaId) : ArenaRuleType.Pool;

    /// <summary>The result covers the lobby when it opens there (a match settled while the game was closed): the
    /// lobby's side panel, on the panels' layer above the screens, would stay over it undimmed.</summary>
    public override void CreateWindow()
    {
        base.CreateWindow();
        Services.Navigator.CloseSafe(WindowId.MainLeftPanel);
    }

    /// <summary>
    /// With no user data the name becomes an empty string, which replaces whatever the label held
    /// before.
    /// </summary>
    protected void FillOwn()
    {
        myName.Text = User?.PlayerData?.Username ?? "";
        ScreenKit.SetOwnAvatar(myAvatar);
    }

    /// <summary>The totals as they stand, and the currency counter set up with what is still to arrive.</summary>
    protected void FillTotals(int coinsToArrive)
    {
        ArenaData? arenas = User?.ArenaData;
        poolTotalRatingText.SetParams(arenas?.GetSumRate(ArenaRuleType.Pool) ?? 0);
        trickshotTotalRatingText.SetParams(arenas?.GetSumRate(ArenaRuleType.Trickshot) ?? 0);
        // The currency shown is the one this arena pays its reward in, not a fixed one; an arena
        // missing from the config falls back to soft.
        ResourceType currency = Arenas.GetArenaById(data!.ArenaId)?.reward.type ?? ResourceType.soft;
        int amount = User?.ResourceData.GetResourceAmount(currency) ?? 0;
        totalResource.Init(currency, amount);
        // Both calls start from the same amount because the counter writes into the same text that
        // totalResource shows (Frame links them). A caller with no coins to deliver passes 0, as
        // the loss window does.
        totalAnimatedResource.Init(amount, coinsToArrive);
    }

    /// <summary>
    /// Puts the arena picture on the given image and switches the window between its normal and
    /// event layouts. The target's sprite is set first, and the loss window copies it afterwards
    /// for its own backdrop.
    /// </summary>
    protected void FillBackground(Image target)
    {
        target.Sprite = ScreenArt.Arena(Host, data!.ArenaId);
        if (ScreenHeaders.Event(Services, data.EventId) is { } e)
            back.Sprite = ScreenHeaders.Back(Host, e);
        // The two button rows occupy the same rectangle, so exactly one of them is switched on: an
        // event id of 5 shows the event row, 0 or a negative id the main row.
        bool isEvent = data.EventId > 0;
        eventButtonsRoot.SetActive(isEvent);
        mainButtonsRoot.SetActive(!isEvent);
        ScreenHeaders.Fill(Host, eventHeaderHolder, data.EventId);
        ShowLessonButtons(IsLesson);
    }

    /// <summary>The result of a tutorial lesson: the lesson goes on in the lobby, so no next match and no revenge.</summary>
    protected bool IsLesson => Services.TutorialController?.isTutorStarted ?? false;

    /// <summary>Only the way back to the lobby, in the middle, after a lesson; the three buttons otherwise.</summary>
    private void ShowLessonButtons(bool lesson)
    {
        nextPlayBtn?.SceneObject.SetActive(!lesson);
        revengeButton?.SceneObject.SetActive(!lesson);
        // The size is repeated because Place sets position and size together; it has to match the
        // 360 by 104 used in MainButtons.
        continueButton?.Node.Place(Anchors.Center, lesson ? Vector2.Zero : continuePlace, new Vector2(360f, 104f));
    }

    /// <summary>
    /// Goes out through SendInnerEvent, a different analytics call from the SendEvent used for
    /// button presses in SendResults.
    /// </summary>
    protected void SendArenaComplete(int arenaId) =>
        Services.Analytics.SendInnerEvent("ArenaComplete", new Dictionary<string, object> { ["arena_id"] = arenaId });

    /// <summary>
    /// Reports the pressed button together with the arena and the player's present rating there.
    /// Missing result or user data is sent as 0 instead of dropping the event.
    /// </summary>
    protected void SendResults(string action, string result) => Services.Analytics.SendEvent("ui_battle_results", new Dictionary<string, object>
    {
        ["user_action"] = action,
        ["result_text"] = result,
        ["arena_id"] = data?.ArenaId ?? 0,
        ["arena_rating"] = User?.ArenaData.GetArenaRate(data?.ArenaId ?? 0) ?? 0,
    });

    /// <summary>Back to the lobby.</summary>
    protected void Continue()
    {
        Close();
        OpenLobby();
    }

    /// <summary>
    /// Also reopens the resource panel, which CloseBattlePopups closes when a result window is set
    /// up.
    /// </summary>
    protected void OpenLobby()
    {
        Services.Navigator.OpenSafe(WindowId.ResourcePanel, null, false);
        Services.Navigator.OpenSafe(WindowId.LobbyHUD, null, false);
    }

    /// <summary>The next match on the same arena, or the shop when the entry cannot be paid; an arena below 0 stands for arena 10.</summary>
    protected void NextMatch(bool mapArena)
    {
        if (data is null)
            return;
        // With mapArena set, arena -1 becomes 10, and that id is then used for the price, the
        // start and the shop's source details alike. Without it a negative id is passed on
        // unchanged.
        int arenaId = mapArena && data.ArenaId < 0 ? 10 : data.ArenaId;
        // An arena not found in the config gets a default Resource as its price, and the
        // affordability check below runs on that.
        Resource price = Arenas.GetArenaById(arenaId)?.enterMatchPrice ?? new Resource();
        WindowId self = WindowId;
        // Missing user data counts as being unable to pay and leads to the shop branch.
        if (User?.ResourceData.CanUseResources(price) ?? false)
        {
            OpenLobby();
            ArenaBattleStart.SetHandOver(Services, arenaId, -1);
            // This window is not closed directly here: closing is handed to Start as a callback,
            // while the lobby has already been opened. The shop branch below closes it at once
            // instead.
            ArenaBattleStart.Start(Services, arenaId, () => Services.Navigator.CloseSafe(self));
            return;
        }

        Close();
        Services.Navigator.OpenSafe(WindowId.ResourcePanel, null, false);
        // The shop is opened for the currency of the entry price, so the player lands on what was
        // lacking. For arena 10 the source detail reads "arena_id_10".
        Utils.OpenShopWindow(Services, price.type, "PlayArena", new Dictionary<string, object> { ["source_details"] = "arena_id_" + arenaId });
    }

    /// <summary>
    /// Opens the lobby first, then the event window, and closes this window last. With no data the
    /// event window is skipped, but the player still gets back to the lobby.
    /// </summary>
    protected void ContinueEvent()
    {
        OpenLobby();
        if (data is not null)
        {
            var eventData = new EventMainWindowData
            {
                eventId = data.EventId,
                transitionType = data.IsWinner ? EventTransitionType.Win : data.IsDraw ? EventTransitionType.None : EventTransitionType.Loose,
            };
            Services.Navigator.OpenSafe(WindowId.EventMainWindow, eventData, true);
        }

        Close();
    }

    /// <summary>
    /// Clears windows that may still be open from the match so they do not stay around the result.
    /// </summary>
    protected void CloseBattlePopups()
    {
        Services.Navigator.CloseSafe(WindowId.SettingsInGame);
        Services.Navigator.CloseSafe(WindowId.MessageBox);
        Services.Navigator.CloseSafe(WindowId.ResourcePanel);
    }

    /// <summary>The shared frame: backdrop, panel, title band, own player, totals, main and event buttons.</summary>
    protected static (T Window, RectNode Root, RectNode Panel) Frame<T>(AppHost host, SceneObject? parent, WindowTemplate template, string titleKey, Color titleColor)
        where T : EndGameWindowBase, new()
    {
        // Nodes are added from back to front: backdrop, shade, event header, then the panel with
        // its contents. Changing the order changes what covers what.
        var ui = new UIBuilder(host);
        (T window, RectNode root) = ScreenKit.Root<T>(host, parent, template, TypeWindow.Screen, WindowTemplates.ScreenPriority + 5,
            ScreenKit.Fade(0.35f), ScreenKit.Fade(0.2f));
        window.back = ui.Image(root, "Back", null, Color.White);
        window.back.Node.Stretch();
        // The full-screen backdrop takes the pointer hits, while the shade above it lets them
        // through.
        window.back.RaycastTarget = true;
        Image shade = ui.Image(root, "Shade", "fade", new Color(0f, 0.02f, 0.05f, 0.72f));
        shade.Node.Stretch();
        shade.RaycastTarget = false;
        window.eventHeaderHolder = ui.Node(root, "EventHeader").Place(Anchors.Top, new Vector2(0f, -24f), new Vector2(820f, 120f), Anchors.Top);

        Image panel = ui.Panel(root, "Panel", new Color(0.07f, 0.12f, 0.2f, 0.96f));
        panel.Node.Place(Anchors.Center, new Vector2(0f, -40f), new Vector2(1240f, 780f));
        UILocale title = ScreenKit.Text(ui, panel.Node, "Title", titleKey, 84f, titleColor, bold: true, outline: true);
        title.Rect().Place(Anchors.Top, new Vector2(0f, -30f), new Vector2(1000f, 110f), Anchors.Top);

        RectNode me = ui.Node(panel.Node, "Me").Place(Anchors.TopLeft, new Vector2(70f, -170f), new Vector2(300f, 360f), Anchors.TopLeft);
        window.myAvatar = ScreenKit.Avatar(ui, me, "Avatar", 220f);
        // What gets placed is the avatar's grandparent, so this line depends on ScreenKit.Avatar
        // nesting the avatar two levels deep; with fewer parents it would throw.
        window.myAvatar.Rect().ParentNode!.ParentNode!.Place(Anchors.Top, Vector2.Zero, new Vector2(220f, 220f), Anchors.Top);
        window.myName = ScreenKit.Plain(ui, me, "Name", "", 38f, ScreenKit.Ink, Alignment.Center, bold: true);
        window.myName.Node.Place(Anchors.Bottom, new Vector2(0f, 70f), new Vector2(300f, 56f), Anchors.Bottom);

        // Starts 170 above the panel's bottom edge; the button rows start at 40 and are 110 high,
        // ending at 150, which leaves a gap of 20.
        RectNode totals = ui.Node(panel.Node, "Totals").Place(Anchors.Bottom, new Vector2(0f, 170f), new Vector2(1100f, 80f), Anchors.Bottom);
        Image totalsBack = ui.Image(totals, "Back", "pill", new Color(0f, 0f, 0f, 0.35f));
        totalsBack.Node.Stretch();
        totalsBack.RaycastTarget = false;
        UILocale totalsCaption = ScreenKit.Text(ui, totals, "Caption", "END_TOTAL", 30f, ScreenKit.Muted, Alignment.Left, bold: true);
        totalsCaption.Rect().Stretch(40f, 0f, 700f, 0f);
        (window.poolTotalRaitingRoot, window.poolTotalRatingText) = Total(ui, totals, "PoolTotal", ArenaRuleType.Pool, "WinWindowRaitingTarget_pool");
        (window.trickshotTotalRaitingRoot, window.trickshotTotalRatingText) = Total(ui, totals, "TrickshotTotal", ArenaRuleType.Trickshot, "WinWindowRaitingTarget_trickshot");
        window.totalResource = ScreenKit.Price(ui, totals, "TotalResource", 64f, 300f, new Color(0f, 0f, 0f, 0.3f));
        window.totalResource.Rect().Place(Anchors.Right, new Vector2(-12f, 0f), new Vector2(300f, 64f), Anchors.Right);
        window.totalAnimatedResource = window.totalResource.SceneObject.AddBehaviour<UiDigitEmitterReciever>();
        // The counter is given the very text that totalResource draws, so counting changes the
        // visible amount and needs no second label.
        window.totalAnimatedResource.targetLocale = ScreenKit.AmountOf(window.totalResource);
        // Relies on the price widget having a child named "Icon"; renaming it there would make
        // this line throw.
        window.totalResource.SceneObject.Find("Icon")!.AddBehaviour(new UIEmitterSource { sourceName = ResourceUI.MoneyTarget });

        RectNode main = ui.Node(panel.Node, "MainButtons").Place(Anchors.Bottom, new Vector2(0f, 40f), new Vector2(1100f, 110f), Anchors.Bottom);
        window.mainButtonsRoot = main.SceneObject;
        RectNode events = ui.Node(panel.Node, "EventButtons").Place(Anchors.Bottom, new Vector2(0f, 40f), new Vector2(1100f, 110f), Anchors.Bottom);
        window.eventButtonsRoot = events.SceneObject;
        // The handler is bound on the new instance, so the press reaches the derived window's
        // override even though Frame is static.
        Button eventContinue = ScreenKit.Button(ui, events, "ContinueEvent", "END_CONTINUE_EVENT", window.OnContinueEventPressed, ButtonStyle.Accent, "icon_arrow_right");
        eventContinue.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(460f, 104f));
        return (window, root, panel.Node);
    }

    /// <summary>
    /// Pool and Trickshot totals are built at the same spot, so the window must activate only the
    /// one matching the arena's rule type. The returned root is for switching, the text for
    /// FillTotals.
    /// </summary>
    private static (SceneObject, UILocale) Total(UIBuilder ui, RectNode parent, string name, ArenaRuleType type, string target)
    {
        RectNode node = ui.Node(parent, name).Place(Anchors.Center, new Vector2(-40f, 0f), new Vector2(260f, 64f));
        Image icon = ui.Icon(node, "Icon", ScreenKit.RatingIcon(type), ScreenKit.RatingColor(type), 50f);
        icon.Node.Place(Anchors.Left, Vector2.Zero, new Vector2(50f, 50f), Anchors.Left);
        icon.SceneObject.AddBehaviour(new UIEmitterSource { sourceName = target });
        UILocale value = ScreenKit.Text(ui, node, "Value", "LOBBY_RATING_VALUE", 40f, ScreenKit.Ink, Alignment.Left, bold: true);
        value.Rect().Stretch(64f, 0f, 0f, 0f);
        value.SetParams(0);
        return (node.SceneObject, value);
    }

    /// <summary>Adds the main row's Continue, Next and (win and loss) Revenge buttons.</summary>
    protected void MainButtons(UIBuilder ui, bool revenge)
    {
        // Needs the row created by Frame, so it cannot run before it.
        RectNode row = mainButtonsRoot.GetBehaviour<RectNode>()!;
        Button next = ScreenKit.Button(ui, row, "Next", "END_NEXT", OnNextButtonPressed, ButtonStyle.Success, "icon_play");
        // With revenge the buttons sit at -390, 0 and 390, leaving 30 between buttons 360 wide;
        // without it they sit at -190 and 190, leaving 20.
        next.Node.Place(Anchors.Center, new Vector2(revenge ? 0f : 190f, 0f), new Vector2(360f, 104f));
        nextPlayBtn = next;
        Button cont = ScreenKit.Button(ui, row, "Continue", "END_CONTINUE", OnContinueButtonPressed, ButtonStyle.Secondary, "icon_home");
        continuePlace = new Vector2(revenge ? -390f : -190f, 0f);
        cont.Node.Place(Anchors.Center, continuePlace, new Vector2(360f, 104f));
        continueButton = cont;
        if (revenge)
        {
            Button again = ScreenKit.Button(ui, row, "Revenge", "END_REVENGE", OnRevengeButtonPressed, ButtonStyle.Primary, "icon_arrow_left");
            again.Node.Place(Anchors.Center, new Vector2(390f, 0f), new Vector2(360f, 104f));
            revengeButton = again;
        }
    }

    public abstract void OnContinueButtonPressed();

    public abstract void OnNextButtonPressed();

    public abstract void OnContinueEventPressed();

    public virtual void OnRevengeButtonPressed() => ScreenBoxes.Later(Services.Navigator);
}
