/*
 * Builds the screen that stacks a timed daily assortment over a scrolling list of chests and
 * chalks. StuffWindow listens to the daily shop controller: the start of an update locks the
 * navigator, and its end unlocks it and shows or hides the DailyShop panel. That panel makes one
 * slot panel per configured slot and counts down the remaining time in its own update. Opening the
 * window asks the controller for an update and refills the list below without waiting on the
 * assortment's state. The window must hand its controller to the panel before calling the panel's
 * Show.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Shop;

/// <summary>
/// The daily shop above the Stuff window's list: its slots and the time until the assortment changes. Shown only while
/// the daily shop controller has an assortment that has not ended.
/// </summary>
public sealed class DailyShop : NodeBehaviour
{
    public RectNode slotsContainer { get; private set; } = null!;
    public UILocale remainingTimeValue { get; private set; } = null!;
    public List<DailyShopItemPanel> _slots { get; private set; } = [];
    /// <summary>
    /// Set by the window before each Show. While it is null, Show only clears the panel.
    /// </summary>
    public DailyShopController? _dailyShopController { get; set; }

    /// <summary>Whether the countdown runs.</summary>
    public bool CountdownRunning { get; private set; }

    private float countdownTimer;
    /// <summary>
    /// The last value written to the label, kept so that the text is set only when the second
    /// changes. It starts at int.MinValue, which no valid remaining time equals, so the first value
    /// is always written.
    /// </summary>
    private int shownSeconds = int.MinValue;

    /// <summary>
    /// Can be called again at each update of the shop: Clear comes first, or the new slots would be
    /// added beside the old ones. Without an available assortment the panel is left empty with its
    /// countdown stopped, and hiding it is up to the window.
    /// </summary>
    public void Show()
    {
        Clear();
        if (_dailyShopController is not { Available: true })
            return;
        // Set before ShowRemainingTime, which may turn it off again if the time has already run
        // out.
        CountdownRunning = true;
        countdownTimer = 0f;
        ShowRemainingTime();
        ShowSlots();
    }

    /// <summary>
    /// Only adds panels and does not remove earlier ones, so Clear has to run first, as it does in
    /// Show.
    /// </summary>
    public void ShowSlots()
    {
        if (_dailyShopController is not { } shop)
            return;
        var ui = new UIBuilder(Host);
        foreach (DailyShopSlotConfig slot in shop.Slots)
        {
            DailyShopItemPanel panel = CreatePanel(ui, slot);
            ShopItemLook.Listed(panel.SceneObject);
            // The panel is given its controller before it is shown its slot.
            panel.Init(shop);
            panel.Show(slot);
            _slots.Add(panel);
        }
    }

    /// <summary>
    /// Only card slots get the cue panel; every other slot type, including one added later, gets
    /// the customize panel.
    /// </summary>
    public DailyShopItemPanel CreatePanel(UIBuilder ui, DailyShopSlotConfig slot) => slot.slotItemType == DailyShopSlotType.Cards
        ? DailyShopCuePanel.Build(ui, slotsContainer, "Slot_" + slot.id)
        : DailyShopCustomizePanel.Build(ui, slotsContainer, "Slot_" + slot.id);

    /// <summary>
    /// Removes the slots and stops the countdown together, so a hidden or emptied panel does not go
    /// on updating its timer.
    /// </summary>
    public void Clear()
    {
        foreach (DailyShopItemPanel slot in _slots)
        {
            slot.SceneObject.SetActive(false);
            slot.SceneObject.Destroy();
        }

        _slots.Clear();
        CountdownRunning = false;
    }

    protected override void OnUpdate()
    {
        if (!CountdownRunning)
            return;
        countdownTimer += Host.Time.DeltaTime;
        // The time is read about twice a second rather than every frame, so a change of the whole
        // second shows up within roughly half a second.
        if (countdownTimer < 0.5f)
            return;
        countdownTimer = 0f;
        ShowRemainingTime();
    }

    /// <summary>The countdown's step: it ends once the remaining time is negative.</summary>
    private void ShowRemainingTime()
    {
        // A missing controller counts as -1 and so ends the countdown. Zero is still shown. Only
        // the timer stops here; the slots stay until Clear.
        int remaining = _dailyShopController?.RemainingTime ?? -1;
        if (remaining < 0)
        {
            CountdownRunning = false;
            return;
        }

        if (remaining == shownSeconds)
            return;
        shownSeconds = remaining;
        remainingTimeValue.SetTimeParams(remaining);
    }

    public static DailyShop Build(UIBuilder ui, RectNode parent, Vector2 size)
    {
        Image frame = ui.Image(parent, "DailyShop", "panel_flat", new Color(0.03f, 0.07f, 0.13f, 0.9f));
        frame.Node.Place(new Vector2(0f, 1f), Vector2.Zero, size, new Vector2(0f, 1f));
        frame.BorderScale = 0.5f;
        var shop = frame.SceneObject.AddBehaviour<DailyShop>();
        ui.Icon(frame.Node, "Icon", "icon_cart", ScreenKit.Gold, 44f).Node.Place(new Vector2(0f, 1f), new Vector2(22f, -12f), new Vector2(44f, 44f), new Vector2(0f, 1f));
        ScreenKit.Text(ui, frame.Node, "Title", "DAILY_SHOP_TITLE", 34f, ScreenKit.Gold, Alignment.Left, bold: true).Rect()
            .Place(new Vector2(0f, 1f), new Vector2(80f, -8f), new Vector2(600f, 52f), new Vector2(0f, 1f));
        Image pill = ui.Image(frame.Node, "TimerBack", "pill", new Color(0f, 0f, 0f, 0.5f));
        pill.Node.Place(new Vector2(1f, 1f), new Vector2(-20f, -10f), new Vector2(420f, 48f), new Vector2(1f, 1f));
        pill.RaycastTarget = false;
        ui.Icon(pill.Node, "Clock", "icon_clock", ScreenKit.Ink, 30f).Node.Place(Anchors.Left, new Vector2(14f, 0f), new Vector2(30f, 30f), Anchors.Left);
        ScreenKit.Text(ui, pill.Node, "Caption", "DAILY_SHOP_ENDS", 26f, ScreenKit.Muted, Alignment.Left).Rect().Stretch(54f, 0f, 170f, 0f);
        shop.remainingTimeValue = ScreenKit.Text(ui, pill.Node, "Time", "LOBBY_OFFER_TIMER", 28f, ScreenKit.Ink, Alignment.Right, bold: true);
        shop.remainingTimeValue.Rect().Stretch(200f, 0f, 18f, 0f);
        HorizontalLayoutGroup row = ui.Row(frame.Node, "Slots", 24f);
        row.ChildAlignment = Alignment.Left;
        // The row sits at the bottom left and is 48 narrower than the panel, a margin of 24 at
        // each side: 1634 for a panel of 1682.
        row.Node.Place(new Vector2(0f, 0f), new Vector2(24f, 14f), new Vector2(size.X - 48f, DailyShopItemPanel.Height), new Vector2(0f, 0f));
        shop.slotsContainer = row.Node;
        return shop;
    }
}

/// <summary>
/// The lobby's shop of things: the daily shop on top, and one list of the free chest, the chest packages, the chalk
/// chest and every chalk on offer below it. Each opening refreshes the daily shop and builds the list once.
/// </summary>
public sealed class StuffWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.Stuff, "UI/Windows/Stuff", Build);

    /// <summary>
    /// The scroll view's content node. Despite its name it holds the chest cards as well as the
    /// chalks.
    /// </summary>
    public RectNode chalksListContainer { get; private set; } = null!;
    public ScrollView list { get; private set; } = null!;
    public DailyShop _dailyShop { get; private set; } = null!;
    /// <summary>
    /// The chalk cards only, for passing on a selection. Their scene objects are also in entries,
    /// which is the list that ClearList destroys from.
    /// </summary>
    public List<BaseInventoryPanel> panels { get; private set; } = [];
    public List<SceneObject> entries { get; private set; } = [];

    /// <summary>
    /// The controller whose events are currently attached. Change it only through Subscribe, or the
    /// old handlers would stay attached.
    /// </summary>
    private DailyShopController? dailyShopController;

    protected override void OnCreate()
    {
        base.OnCreate();
        Subscribe(Services.DailyShop);
    }

    /// <summary>
    /// Detaches from the old controller before attaching to the new one, so at most one is listened
    /// to and passing the same one twice does not double the handlers. Passing null only detaches.
    /// </summary>
    private void Subscribe(DailyShopController? controller)
    {
        if (dailyShopController is not null)
        {
            dailyShopController.StartShopUpdate -= OnStartShopUpdate;
            dailyShopController.ShopUpdated -= OnShopUpdated;
        }

        dailyShopController = controller;
        if (controller is not null)
        {
            controller.StartShopUpdate += OnStartShopUpdate;
            controller.ShopUpdated += OnShopUpdated;
        }
    }

    /// <summary>
    /// The lock set here is lifted in OnShopUpdated, so the two handlers have to be attached and
    /// detached as a pair.
    /// </summary>
    private void OnStartShopUpdate() => Services.Navigator.SyncLock(true);

    private void OnShopUpdated(bool available)
    {
        Services.Navigator.SyncLock(false);
        if (available)
            ShowDailyShop();
        else
            HideDailyShop();
    }

    public override void Open()
    {
        base.Open();
        // A sign-in since the last opening made a new controller.
        if (Services.DailyShop != dailyShopController)
            Subscribe(Services.DailyShop);
        string source = WindowData?.openSource is { Length: > 0 } s ? s : "unknown";
        Services.Analytics.SendEvent("ui_shop_daily", new Dictionary<string, object> { ["source_"] = source });
        // Hidden before the update is requested, so that a ShopUpdated raised during the call is
        // not undone. With no controller the panel simply stays hidden.
        HideDailyShop();
        dailyShopController?.UpdateShop();
        ClearList();
        // Entries appear in the order they are built, so the chests must be filled before the
        // chalks. Neither method clears the list, hence ClearList above.
        FillChests();
        FillChalks();
        list.StopMovement();
        list.HorizontalNormalizedPosition = 0f;
    }

    /// <summary>
    /// Goes by the controller's present state, without asking it for an update.
    /// </summary>
    public void CheckDailyShop()
    {
        if (dailyShopController is { Available: true })
            ShowDailyShop();
        else
            HideDailyShop();
    }

    public void ShowDailyShop()
    {
        _dailyShop.SceneObject.SetActive(true);
        // Passed on every time because Subscribe may have switched controllers since the last
        // show.
        _dailyShop._dailyShopController = dailyShopController;
        _dailyShop.Show();
    }

    public void HideDailyShop()
    {
        _dailyShop.Clear();
        _dailyShop.SceneObject.SetActive(false);
    }

    private void AddEntry(SceneObject entry)
    {
        ShopItemLook.Listed(entry);
        entries.Add(entry);
    }

    private void ClearList()
    {
        foreach (SceneObject entry in entries)
        {
            entry.SetActive(false);
            entry.Destroy();
        }

        entries.Clear();
        // Starts a new list instead of emptying the old one, so a loop already running over the
        // old list is not broken.
        panels = [];
    }

    /// <summary>
    /// Puts the free chest first, then a card per chest package, then the chalk chest. With no
    /// config manager the two fixed entries are still added. None of them joins panels, so
    /// selecting a chalk does not affect them.
    /// </summary>
    public void FillChests()
    {
        var ui = new UIBuilder(Host);
        AddEntry(FreeChestPanel.Build(ui, chalksListContainer).SceneObject);
        foreach (PackageConfig package in Services.ConfigManager?.Iaps.GetShopPackages(PackageShopType.Chest) ?? [])
        {
            ShopChestCard card = ShopChestCard.Build(ui, chalksListContainer, "Chest_" + package.Id);
            card.Init(package);
            AddEntry(card.SceneObject);
        }

        AddEntry(ChalksChestPanel.Build(ui, chalksListContainer).SceneObject);
    }

    public void FillChalks()
    {
        var ui = new UIBuilder(Host);
        foreach (OneChalkConfig chalk in Services.ConfigManager?.ChalkConfig.GetAvailableChalks() ?? [])
        {
            ChalkPanel card = ChalkPanel.Build(ui, chalksListContainer, "Chalk_" + chalk.id);
            // Each card gets the window's callback, through which choosing one chalk updates all
            // the others.
            card.Init(chalk, OnSelectElementCallback);
            panels.Add(card);
            AddEntry(card.SceneObject);
        }
    }

    /// <summary>
    /// Keeps the selection to one id: with cards 1, 2 and 3, choosing 2 selects the second and
    /// deselects the other two. An id that matches no card deselects them all.
    /// </summary>
    public void OnSelectElementCallback(int selectedID)
    {
        foreach (BaseInventoryPanel panel in panels)
        {
            if (panel.GetEntryID() == selectedID)
                panel.Select(false);
            else
                panel.Deselect();
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        HideDailyShop();
        // Without detaching, the controller would go on calling a window whose panel and list are
        // gone.
        Subscribe(null);
        ClearList();
    }

    protected override void OnDestroy()
    {
        // Detaches also when the object is destroyed without Destroy having run; after Destroy the
        // field is already null and this does nothing.
        Subscribe(null);
        base.OnDestroy();
    }

    private const float Left = 214f, Top = 140f, Bottom = 24f, Gap = 18f, DailyHeight = 500f;

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (StuffWindow window, RectNode root) = ScreenKit.Root<StuffWindow>(host, parent, Template, TypeWindow.Screen, WindowTemplates.ScreenPriority,
            ScreenKit.Fade(0.15f), ScreenKit.Fade(0.12f));
        root.RaycastBlocking = false;
        Image shade = ui.Image(root, "Shade", null, new Color(0.02f, 0.04f, 0.08f, 0.55f));
        shade.Node.Stretch();
        shade.RaycastTarget = true;
        float width = 1920f - Left - 24f;
        RectNode top = ui.Node(root, "Top").Place(new Vector2(0f, 1f), new Vector2(Left, -Top), new Vector2(width, DailyHeight), new Vector2(0f, 1f));
        window._dailyShop = DailyShop.Build(ui, top, new Vector2(width, DailyHeight));
        // The list takes what is left under the daily shop: it starts at 140 + 500 + 18 = 658 and
        // is 1080 - 658 - 24 = 398 high. Raising DailyHeight shrinks it by the same amount.
        float listTop = Top + DailyHeight + Gap;
        ScrollView scroll = ui.ScrollView(root, "List", horizontal: true, vertical: false, spacing: 22f);
        scroll.Node.Place(new Vector2(0f, 1f), new Vector2(Left, -listTop), new Vector2(width, 1080f - listTop - Bottom), new Vector2(0f, 1f));
        scroll.SceneObject.GetBehaviour<Image>()!.Color = new Color(0.03f, 0.07f, 0.13f, 0.88f);
        HorizontalLayoutGroup row = scroll.Content!.SceneObject.GetBehaviour<HorizontalLayoutGroup>()!;
        // The row leaves the height of its entries alone, so cards of different kinds keep the
        // height they were built with.
        row.ControlChildHeight = false;
        row.ChildForceExpandHeight = false;
        row.ChildAlignment = Alignment.Left;
        row.Padding = new Padding(20f, 20f, 0f, 0f);
        window.list = scroll;
        window.chalksListContainer = scroll.Content!;
        return root.SceneObject;
    }
}
