/*
 * Draws a chest slot by asking the chest controller for the slot's state and chest, hiding all
 * five state views and initialising the one that matches. Build creates the whole tree with every
 * view hidden, and nothing is shown until OnStart calls FillState. After that a redraw comes from
 * being enabled again, from a change dispatched by another slot, or from OnUpdate noticing that a
 * countdown has run out. The views hold no state logic of their own: the panel picks the view and
 * hands it the chest. A click on the slot goes to the server first and opens the popup only when
 * the answer arrives.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Server;

namespace PoolGame.Screens.Chests;

/// <summary>
/// One of the lobby's three win-chest slots: shows the view of its state (empty, closed, closed while another opens,
/// opening, ready) with the chest's arena, and opens the slot's chest popup with the server's preview of its content.
/// </summary>
public sealed class OrdinaryChestPanel : Behaviour
{
    public const float Width = 250f;
    public const float Height = 250f;

    private GameServices Services => GameServices.Of(Host);

    /// <summary>
    /// Set once in Build, before the behaviour is attached, and used as the key for every
    /// controller query, dispatch and server request.
    /// </summary>
    public int slotIndex { get; private set; }
    public Button helpButton { get; private set; } = null!;
    public Button baseButton { get; private set; } = null!;
    public List<BaseOrdinaryChestState> roots { get; private set; } = [];
    public EmptyOrdinaryChestState emptyRoot { get; private set; } = null!;
    public ClosedOrdinaryChestState closedRoot { get; private set; } = null!;
    public ClosedAndLockOrdinaryChestState closeNLockRoot { get; private set; } = null!;
    public OpeningOrdinaryChestState openingRoot { get; private set; } = null!;
    public ReadyOrdinaryChestState readyRoot { get; private set; } = null!;
    public SceneObject arenaRoot { get; private set; } = null!;
    public UILocale arenaName { get; private set; } = null!;
    public Image arenaMiniIcon { get; private set; } = null!;

    /// <summary>
    /// The controller whose event is currently subscribed to, kept so that the handler can be
    /// removed from that same instance when the service changes.
    /// </summary>
    private ChestController? chestController;
    /// <summary>
    /// False until the first OnStart has finished, so an OnEnable that comes earlier does nothing
    /// and the first fill is left to OnStart.
    /// </summary>
    private bool created;

    /// <summary>
    /// The state last read by FillState. OnUpdate relies on it to skip the expiry check for slots
    /// that are not counting down.
    /// </summary>
    public OrdinaryChestState CurrentState { get; private set; }

    protected override void OnStart()
    {
        Subscribe(Services.Chests);
        FillState();
        created = true;
    }

    /// <summary>
    /// Catches up with changes made to the services or the chest while the panel was hidden.
    /// </summary>
    protected override void OnEnable()
    {
        if (created)
        {
            Subscribe(Services.Chests);
            FillState();
        }
    }

    /// <summary>
    /// Detaches the handler; otherwise the controller's event would keep a reference to the
    /// destroyed panel and go on calling it.
    /// </summary>
    protected override void OnDestroy() => Subscribe(null);

    /// <summary>
    /// Moves the handler from the old controller to the new one; null only detaches. Calling it
    /// again with the same controller changes nothing, which lets FillState call it on each redraw
    /// without the handler being added twice.
    /// </summary>
    private void Subscribe(ChestController? controller)
    {
        if (ReferenceEquals(controller, chestController))
            return;
        if (chestController is not null)
            chestController.OnOrdinaryStateChanged -= OnOrdinaryStateChangedCallback;
        chestController = controller;
        if (controller is not null)
            controller.OnOrdinaryStateChanged += OnOrdinaryStateChangedCallback;
    }

    /// <summary>Redraws the slot from the chest controller.</summary>
    public void FillState()
    {
        Subscribe(Services.Chests);
        // Without a controller the slot keeps whatever it showed before.
        if (chestController is null)
            return;
        OrdinaryChestState state = chestController.GetOrdinaryChestState(slotIndex);
        WinsChestData? chest = chestController.GetOrdinaryChest(slotIndex);
        CurrentState = state;
        // Every view is hidden before one is initialised, because Disable also clears the view's
        // chest and would undo an Init that ran first.
        foreach (BaseOrdinaryChestState view in roots)
            view.Disable();
        switch (state)
        {
            case OrdinaryChestState.None:
                // An empty slot returns early: it has no arena to caption, and its button must
                // stay off, while the shared ending below turns the button on.
                emptyRoot.Init(null);
                helpButton.SceneObject.SetActive(false);
                baseButton.Interactable = false;
                arenaRoot.SetActive(false);
                return;
            case OrdinaryChestState.Closed:
                arenaRoot.SetActive(true);
                helpButton.SceneObject.SetActive(false);
                closedRoot.Init(chest);
                break;
            case OrdinaryChestState.ClosedAndLock:
                arenaRoot.SetActive(true);
                closeNLockRoot.Init(chest);
                // This is the only state that shows the help button, which explains that another
                // chest is being opened.
                helpButton.SceneObject.SetActive(true);
                break;
            case OrdinaryChestState.Opening:
                arenaRoot.SetActive(true);
                openingRoot.Init(chest);
                helpButton.SceneObject.SetActive(false);
                // The countdown had already run out when the slot was drawn. The nested call reads
                // the state again and completes the redraw, so this call returns without touching
                // the button or caption. It relies on the controller reporting a state other than
                // Opening once ReadyTime has passed. The dispatch follows so that the other slots
                // redraw too.
                if (chest is not null && chest.ReadyTime - Services.CurrentUnixTime < 0)
                {
                    FillState();
                    chestController.DispatchOrdinaryStateChange(slotIndex);
                    return;
                }

                break;
            case OrdinaryChestState.Ready:
                arenaRoot.SetActive(true);
                readyRoot.Init(chest);
                helpButton.SceneObject.SetActive(false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "Unknown win chest state");
        }

        baseButton.Interactable = true;
        // A missing chest falls back to arena 0, much as the views fall back to rarity 1 and a
        // zero opening time.
        int arenaId = chest?.ArenaId ?? 0;
        arenaName.SetNewToken(ScreenKit.ArenaNameKey(Services, arenaId));
        arenaMiniIcon.Sprite = ScreenArt.Arena(Host, arenaId);
    }

    protected override void OnUpdate()
    {
        // The chest is fetched from the controller each frame rather than kept, so a changed
        // ReadyTime takes effect at once.
        if (CurrentState != OrdinaryChestState.Opening || chestController?.GetOrdinaryChest(slotIndex) is not { } chest)
            return;
        // Strictly below zero, so the slot still counts as opening during the second in which it
        // reaches 0. With ReadyTime 1000, time 1000 gives 0 and nothing happens; time 1001 gives
        // -1 and the slot redraws. FillState then updates CurrentState, which ends this check once
        // the state is no longer Opening.
        if (chest.ReadyTime - Services.CurrentUnixTime < 0)
        {
            FillState();
            chestController.DispatchOrdinaryStateChange(slotIndex);
        }
    }

    /// <summary>A change dispatched for one slot redraws the others; -1 redraws all three.</summary>
    public void OnOrdinaryStateChangedCallback(int dispatcherSlotId)
    {
        // The dispatching slot is skipped because it calls FillState itself just before
        // dispatching, as both dispatches in this class do.
        if (dispatcherSlotId != slotIndex)
            FillState();
    }

    public void OnStartOpeningClick()
    {
        // A click is ignored while any call holds the navigator's lock, so a double click sends
        // one request.
        if (Services.Navigator.IsSyncLock || Services.ClientController is not { } client)
            return;
        // Taken before the request, and released by both the success and the error callback. A new
        // way out of this call must release it too, or later clicks stay blocked.
        Services.Navigator.SyncLock(true);
        int slot = slotIndex;
        client.ShowChestContent(slot, ChestSource.arena, info =>
        {
            // Released before the popup opens, so the popup does not start under the lock of the
            // finished request.
            Services.Navigator.SyncLock(false);
            Services.Navigator.Open(WindowId.WinChestPopup, new WinChestPopupData(info, slot));
        }, error =>
        {
            Utils.ShowServerErrorMessage(Services, error);
            Services.Navigator.SyncLock(false);
        });
    }

    public void OnHelpClick() => Services.Balloons?.Show(helpButton.Rect(), "ChestOrdinaryPanel_InfoOtherOpening", null, BalloonDirection.Right);

    public static OrdinaryChestPanel Build(UIBuilder ui, RectNode parent, int slot)
    {
        Image frame = ui.Image(parent, "ChestSlot" + slot, "panel_flat", Color.FromHex("#152842"));
        frame.Node.SizeDelta = new Vector2(Width, Height);
        frame.Shadow = new ImageShadow(ui.Sprite("shadow"), new Color(0f, 0f, 0f, 0.55f), 18f, new Vector2(0f, -6f));
        // The slot index is set in the initialiser, so it is in place before the panel can receive
        // any callback.
        var panel = frame.SceneObject.AddBehaviour(new OrdinaryChestPanel { slotIndex = slot });
        // No tint: an empty slot's disabled button must not dim the slot's face.
        var button = frame.SceneObject.AddBehaviour(new Button());
        ScreenKit.Sounding(button, panel.OnStartOpeningClick);
        panel.baseButton = button;
        RectNode node = frame.Node;

        // Empty: a dashed outline and the hint.
        RectNode empty = View(ui, node, "Empty");
        Image outline = ui.Image(empty, "Outline", "panel_flat", new Color(1f, 1f, 1f, 0.12f));
        outline.Node.Stretch(18f, 18f, 18f, 18f);
        outline.FillCenter = false;
        outline.RaycastTarget = false;
        Image ghost = Picture(ui, empty, "Icon", 0f);
        ScreenKit.Text(ui, empty, "Hint", "ChestSlot_Empty", 28f, ScreenKit.Muted, bold: true).Rect().Stretch(24f, 24f, 24f, 24f);
        // The view's behaviour sits on the same object as its back, so switching back off hides
        // the whole view. The other four views are wired the same way.
        panel.emptyRoot = empty.SceneObject.AddBehaviour(new EmptyOrdinaryChestState { back = empty.SceneObject, icon = ghost });

        RectNode closed = View(ui, node, "Closed");
        Image closedIcon = Picture(ui, closed, "Icon", 0f);
        UILocale closedTime = Clock(ui, closed, "TimeToOpen");
        panel.closedRoot = closed.SceneObject.AddBehaviour(new ClosedOrdinaryChestState { back = closed.SceneObject, icon = closedIcon, timeToOpen = closedTime });

        RectNode locked = View(ui, node, "ClosedAndLock");
        Image lockedIcon = Picture(ui, locked, "Icon", 0f);
        lockedIcon.Color = new Color(0.55f, 0.6f, 0.7f, 1f);
        Image padlock = ui.Icon(locked, "Lock", "icon_lock", ScreenKit.Ink, 44f);
        padlock.Node.Place(Anchors.Top, new Vector2(0f, -92f), new Vector2(44f, 44f));
        UILocale lockedTime = Clock(ui, locked, "TimeToOpen");
        panel.closeNLockRoot = locked.SceneObject.AddBehaviour(new ClosedAndLockOrdinaryChestState { back = locked.SceneObject, icon = lockedIcon, timeToOpenWhenLock = lockedTime });

        RectNode opening = View(ui, node, "Opening");
        Image openingGlow = Glow(ui, opening, "Overlay", Color.FromHex("#7FD4FF"));
        // Sits 12 units lower than in the other views to make room for the timer above it.
        Image openingIcon = Picture(ui, opening, "Icon", 12f);
        UILocale openingTimer = ScreenKit.Text(ui, opening, "Timer", "ChestSlot_Time", 30f, ScreenKit.Ink, bold: true, outline: true);
        openingTimer.Rect().Place(Anchors.Top, new Vector2(0f, -8f), new Vector2(Width - 20f, 40f), Anchors.Top);
        UniversalResourceDrawer price = ScreenKit.Price(ui, opening, "ForcePrice", 46f, 150f);
        // The arena caption covers 8 to 48 units from the bottom, so an offset of 52 leaves a gap
        // of 4 above it.
        price.Rect().Place(Anchors.Bottom, new Vector2(0f, 52f), new Vector2(150f, 46f), Anchors.Bottom);
        panel.openingRoot = opening.SceneObject.AddBehaviour(new OpeningOrdinaryChestState
        {
            back = opening.SceneObject, icon = openingIcon, overlay = openingGlow.SceneObject, openingTimer = openingTimer, forceOpeningPrice = price,
        });

        RectNode ready = View(ui, node, "Ready");
        Image readyGlow = Glow(ui, ready, "Overlay", ScreenKit.Gold);
        Image readyIcon = Picture(ui, ready, "Icon", 0f);
        UILocale open = ScreenKit.Text(ui, ready, "Open", "ChestSlot_Open", 36f, ScreenKit.Gold, bold: true, outline: true);
        open.Rect().Place(Anchors.Bottom, new Vector2(0f, 52f), new Vector2(Width - 20f, 46f), Anchors.Bottom);
        panel.readyRoot = ready.SceneObject.AddBehaviour(new ReadyOrdinaryChestState { back = ready.SceneObject, icon = readyIcon, overlay = readyGlow.SceneObject });
        // FillState hides views only through this list, so a view left out of it would stay
        // visible under the next state.
        panel.roots = [panel.emptyRoot, panel.closedRoot, panel.closeNLockRoot, panel.openingRoot, panel.readyRoot];

        // The arena caption along the bottom.
        Image caption = ui.Image(node, "Arena", "panel_flat", new Color(0f, 0f, 0f, 0.4f));
        caption.Node.Place(Anchors.Bottom, new Vector2(0f, 8f), new Vector2(Width - 16f, 40f), Anchors.Bottom);
        caption.RaycastTarget = false;
        panel.arenaRoot = caption.SceneObject;
        Image mini = ui.Image(caption.Node, "MiniIcon", null, Color.White);
        mini.Node.Place(Anchors.Left, new Vector2(6f, 0f), new Vector2(52f, 30f), Anchors.Left);
        mini.CornerRadius = 6f;
        mini.RaycastTarget = false;
        panel.arenaMiniIcon = mini;
        panel.arenaName = ScreenKit.Text(ui, caption.Node, "Name", "arena_name_default", 22f, ScreenKit.Ink, Alignment.Left, bold: true);
        // The mini icon ends at 6 + 52 = 58, so the name starts 8 units after it.
        panel.arenaName.Rect().Stretch(66f, 0f, 8f, 0f);

        Button help = ScreenKit.IconButton(ui, node, "Help", "icon_info", panel.OnHelpClick, Color.FromHex("#2F7BD8"), 52f);
        help.Node.Place(Anchors.TopRight, new Vector2(6f, 6f), new Vector2(52f, 52f), Anchors.TopRight);
        panel.helpButton = help;
        // Only the roots are switched off here, since no view has a chest to clear yet.
        foreach (BaseOrdinaryChestState view in panel.roots)
            view.back.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A full-size layer for one state. It does not block raycasts, so that clicks reach the slot's
    /// button beneath it.
    /// </summary>
    private static RectNode View(UIBuilder ui, RectNode parent, string name)
    {
        RectNode view = ui.Fill(parent, name);
        view.RaycastBlocking = false;
        return view;
    }

    /// <summary>
    /// Created without a sprite; the state view sets one from the chest's rarity when it is
    /// initialised. A larger drop moves the picture down: 12 gives a top offset of -42.
    /// </summary>
    private static Image Picture(UIBuilder ui, RectNode parent, string name, float drop)
    {
        Image icon = ui.Image(parent, name, null, Color.White);
        icon.Node.Place(Anchors.Top, new Vector2(0f, -30f - drop), new Vector2(170f, 150f), Anchors.Top);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return icon;
    }

    private static Image Glow(UIBuilder ui, RectNode parent, string name, Color color)
    {
        Image glow = ui.Image(parent, name, null, color with { A = 0.55f });
        glow.Sprite = ChestArt.Glow(ui.Host);
        glow.Node.Place(Anchors.Top, new Vector2(0f, -10f), new Vector2(240f, 200f), Anchors.Top);
        glow.RaycastTarget = false;
        // Starts hidden; the opening and ready views switch their overlay on in Init and off in
        // Disable.
        glow.SceneObject.SetActive(false);
        return glow;
    }

    private static UILocale Clock(UIBuilder ui, RectNode parent, string name)
    {
        Image pill = ui.Image(parent, name + "Pill", "pill", new Color(0f, 0f, 0f, 0.5f));
        pill.Node.Place(Anchors.Bottom, new Vector2(0f, 54f), new Vector2(190f, 42f), Anchors.Bottom);
        pill.RaycastTarget = false;
        Image clock = ui.Icon(pill.Node, "Clock", "icon_clock", ScreenKit.Muted, 28f);
        clock.Node.Place(Anchors.Left, new Vector2(12f, 0f), new Vector2(28f, 28f), Anchors.Left);
        UILocale time = ScreenKit.Text(ui, pill.Node, name, "ChestSlot_Time", 26f, ScreenKit.Ink, bold: true);
        // The clock ends at 12 + 28 = 40, so the text starts 4 units after it.
        time.Rect().Stretch(44f, 0f, 10f, 0f);
        return time;
    }
}
