/*
 * Builds and refreshes the daily shop's slots: a shared base handles purchases, price and the buy
 * button, and two sealed subclasses add a cue card or a customization card. A panel is made by its
 * static Build, given its controller by Init and filled by Show, in that order, since Show reads
 * the purchase state through the controller. Show runs again when the controller reports a
 * purchase with the same slot id. A click sends an analytics event and opens a buy window with the
 * panel's current values, plus a delegate for fetching fresh ones.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Shop;

/// <summary>
/// One slot of the daily shop: the item on its card, and the price of the next purchase or the sold-out mark; its button
/// opens the slot's buy window. It shows itself again after every purchase of its own slot.
/// </summary>
public abstract class DailyShopItemPanel : NodeBehaviour
{
    public const float Width = 250f;
    public const float Height = 410f;

    protected GameServices Services => GameServices.Of(Host);

    public SceneObject purchasedContainer { get; protected set; } = null!;
    public UniversalResourceDrawer price { get; protected set; } = null!;
    public SceneObject buyBtnContainer { get; protected set; } = null!;
    /// <summary>
    /// Starts as a blank config, so the id check in OnSlotPurchased has an object to read before
    /// the first Show.
    /// </summary>
    public DailyShopSlotConfig Config { get; private set; } = new();
    public int UserItemsCurrentCount { get; protected set; }
    public int MaxItemsCount { get; protected set; }
    public int CurrentPurchasedCount { get; private set; }
    public int MaxPurchasedCount { get; private set; }
    /// <summary>
    /// Refreshed only while a purchase is available; once the slot is sold out it keeps the last
    /// price read.
    /// </summary>
    public Resource CurrentPrice { get; private set; } = new();
    public bool _purchaseAvailable { get; private set; }

    public DailyShopController? _dailyShopController { get; private set; }

    /// <summary>
    /// Call it once, before Show. A further call would subscribe again, while OnDestroy takes one
    /// handler off the controller stored last.
    /// </summary>
    public void Init(DailyShopController controller)
    {
        _dailyShopController = controller;
        controller.SlotPurchased += OnSlotPurchased;
    }

    /// <summary>
    /// The event carries whichever slot was bought, so the id decides whether this panel reacts.
    /// Show is virtual, so the subclass redraws its item along with the button.
    /// </summary>
    private void OnSlotPurchased(DailyShopSlotConfig slot)
    {
        if (slot.id == Config.id)
            Show(slot);
    }

    /// <summary>
    /// Config has to be set before ReadPurchases, which queries the controller with it. The button
    /// and the sold-out mark are switched as opposites, so one of the two is visible; the price is
    /// left alone when the button is hidden.
    /// </summary>
    public virtual void Show(DailyShopSlotConfig config)
    {
        Config = config;
        MaxPurchasedCount = config.maxPurchaseCount;
        ReadPurchases();
        purchasedContainer.SetActive(!_purchaseAvailable);
        buyBtnContainer.SetActive(_purchaseAvailable);
        if (_purchaseAvailable)
            price.Init(CurrentPrice);
    }

    /// <summary>
    /// Without a controller nothing changes: on a new panel _purchaseAvailable is still false, so
    /// Show would draw the slot as sold out.
    /// </summary>
    private void ReadPurchases()
    {
        if (_dailyShopController is not { } shop)
            return;
        CurrentPurchasedCount = shop.GetSlotPurchaseCount(Config);
        _purchaseAvailable = shop.IsSlotPurchaseAvailable(Config);
        if (_purchaseAvailable)
            CurrentPrice = shop.GetSlotPrice(Config);
    }

    public abstract WindowId GetWindowId();

    public abstract BuyDailySlotWindowData GetWindowData();

    public abstract void SendOpenWindowAnalytics();

    /// <summary>Reads the slot's purchases and price again (and the item's own counts).</summary>
    public virtual void UpdateData() => ReadPurchases();

    /// <summary>
    /// Handed to the buy window as WindowDataUpdater. UpdateData is virtual, so the item's counts
    /// and card are read again too before the new values are collected; the button and the sold-out
    /// mark wait for the next Show.
    /// </summary>
    public BuyDailySlotWindowData GetUpdatedWindowData()
    {
        UpdateData();
        return GetWindowData();
    }

    /// <summary>
    /// Works on the values of the last Show or UpdateData and reads nothing anew. The check also
    /// stops a click on a panel not filled yet, whose flag is still false.
    /// </summary>
    public void OnBuyClick()
    {
        if (!_purchaseAvailable)
            return;
        SendOpenWindowAnalytics();
        Services.Navigator.Open(GetWindowId(), GetWindowData());
    }

    /// <summary>
    /// The controller's event holds a reference to this panel; left subscribed, a destroyed panel
    /// would be kept in memory and asked to show itself on the next purchase of its slot.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_dailyShopController is not null)
            _dailyShopController.SlotPurchased -= OnSlotPurchased;
    }

    /// <summary>The slot's frame, its price button under the card and its sold-out mark in the button's place.</summary>
    protected static (Image Frame, RectNode CardRoot) Frame<T>(UIBuilder ui, RectNode parent, string name, T panel)
        where T : DailyShopItemPanel
    {
        Image frame = ui.Image(parent, name, null, Color.Clear);
        frame.Node.SizeDelta = new Vector2(Width, Height);
        frame.SceneObject.AddBehaviour(panel);
        RectNode card = ui.Node(frame.Node, "Card").Place(Anchors.Top, Vector2.Zero, new Vector2(CuePanel.Width, CuePanel.Height), Anchors.Top);
        Button buy = ScreenKit.Button(ui, frame.Node, "Buy", "DEBUG_JUST_TEXT", panel.OnBuyClick, ButtonStyle.Success);
        buy.Node.Place(Anchors.Bottom, Vector2.Zero, new Vector2(CuePanel.Width, 70f), Anchors.Bottom);
        panel.buyBtnContainer = buy.SceneObject;
        panel.price = ShopItemLook.ButtonPrice(ui, buy);
        Image sold = ui.Image(frame.Node, "Purchased", "pill", new Color(0f, 0f, 0f, 0.55f));
        // Same anchor, offset and size as the button, so the mark takes its exact place when Show
        // swaps them; change both together.
        sold.Node.Place(Anchors.Bottom, Vector2.Zero, new Vector2(CuePanel.Width, 70f), Anchors.Bottom);
        sold.RaycastTarget = false;
        ui.Icon(sold.Node, "Check", "icon_check", CardLook.Better, 40f).Node.Place(Anchors.Left, new Vector2(18f, 0f), new Vector2(40f, 40f), Anchors.Left);
        ScreenKit.Text(ui, sold.Node, "Text", "DAILY_SHOP_SOLD_OUT", 28f, ScreenKit.Ink, bold: true).Rect().Stretch(60f, 0f, 10f, 0f);
        panel.purchasedContainer = sold.SceneObject;
        return (frame, card);
    }
}

/// <summary>A daily slot of cue cards: the cue's card; a cue the player does not own costs its unlock price.</summary>
public sealed class DailyShopCuePanel : DailyShopItemPanel
{
    public CuePanel cuePanel { get; private set; } = null!;
    public OneCueConfig? _cueConfig { get; private set; }
    public OneCueData data { get; private set; } = new();
    public int _bgIndex { get; private set; }

    public override void Show(DailyShopSlotConfig config)
    {
        // The base goes first because it stores the new Config; ReadCue looks up Config.itemId and
        // would otherwise draw the previous slot's cue.
        base.Show(config);
        ReadCue();
    }

    private void ReadCue()
    {
        _cueConfig = Services.ConfigManager?.CuesConfig.GetCueConfig(Config.itemId);
        data = Services.UserData?.CueData?.GetCueData(Config.itemId) ?? new OneCueData();
        // For a cue at level 3 with a top grade of 5, the two counts are the cards owned and the
        // cards level 4 requires; at level 0 or 5 the second is 0.
        UserItemsCurrentCount = data.cardCount;
        // The cards the next level asks for; none for a cue not owned yet or at its top level.
        MaxItemsCount = _cueConfig is null || data.level <= 0 || data.level >= _cueConfig.GetMaxGrade() ? 0 : _cueConfig.GetRequireCardCountForLevel(data.level + 1);
        // The counts are already set at this point; only the card's redraw is skipped, so it keeps
        // what it showed before.
        if (_cueConfig is null)
            return;
        cuePanel.Init(_cueConfig, data, null);
        cuePanel.selectedRoot.SceneObject.SetActive(false);
        // A cue not owned yet has no progress to show, so the four blocks are hidden, after Init
        // so that it cannot undo this. At level 1 or above they are left as cuePanel.Init sets
        // them.
        if (data.level <= 0)
        {
            foreach (CuePanelProgress block in (ReadOnlySpan<CuePanelProgress>)[cuePanel.lockRoot, cuePanel.availableRoot, cuePanel.upgradeRoot, cuePanel.maxRoot])
                block.SceneObject.SetActive(false);
        }
    }

    public override void UpdateData()
    {
        base.UpdateData();
        ReadCue();
    }

    public override WindowId GetWindowId() => WindowId.BuyDailySlotCueWindow;

    /// <summary>
    /// The counts are those of the last read; newer ones come from calling WindowDataUpdater, whose
    /// result carries the same delegate again. Without a cue config the name is looked up with an
    /// empty token.
    /// </summary>
    public override BuyDailySlotWindowData GetWindowData() => new BuyDailyShopCueWindowData
    {
        SlotId = Config.id,
        Name = Services.Locale.GetLocale(_cueConfig?.GetNameToken() ?? ""),
        BgIndex = _bgIndex,
        BuyCount = Config.cardsPerPurchase,
        CueConfig = _cueConfig,
        CueData = data,
        UserItemsCurrentCount = UserItemsCurrentCount,
        MaxItemsCount = MaxItemsCount,
        CurrentPurchasedCount = CurrentPurchasedCount,
        MaxPurchasedCount = MaxPurchasedCount,
        Price = CurrentPrice,
        WindowDataUpdater = GetUpdatedWindowData,
    };

    /// <summary>
    /// The customization panel sends the same event name, so content_type is what tells the two
    /// apart. The price is sent as a bare amount, without its currency.
    /// </summary>
    public override void SendOpenWindowAnalytics() => Services.Analytics.SendEvent("shop_daily_deal_click", new Dictionary<string, object>
    {
        ["slot_id"] = Config.id,
        ["content_id"] = Config.itemId,
        ["content_type"] = "cue",
        ["slot_price"] = CurrentPrice.count,
    });

    public static DailyShopCuePanel Build(UIBuilder ui, RectNode parent, string name)
    {
        var panel = new DailyShopCuePanel();
        (_, RectNode card) = Frame(ui, parent, name, panel);
        panel.cuePanel = CuePanel.Build(ui, card, "CuePanel");
        panel.cuePanel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(CuePanel.Width, CuePanel.Height));
        return panel;
    }
}

/// <summary>A daily slot of customization shards: the element's card and the player's shards of it.</summary>
public sealed class DailyShopCustomizePanel : DailyShopItemPanel
{
    public CustomizationPanel panel { get; private set; } = null!;
    public UILocale shards { get; private set; } = null!;
    public OneCustomizeElem? _customizeConfig { get; private set; }

    public override void Show(DailyShopSlotConfig config)
    {
        base.Show(config);
        ReadElement();
    }

    private void ReadElement()
    {
        // An id that is not in the list gives null, which leaves the needed count at 0 and skips
        // the redraw below.
        _customizeConfig = Services.ConfigManager?.customizations.customise.Find(e => e._id == Config.itemId);
        UserItemsCurrentCount = Services.UserData?.Customization?.GetDataByID(Config.itemId)?.shardsCount ?? 0;
        MaxItemsCount = _customizeConfig?.shardsCount ?? 0;
        if (_customizeConfig is null)
            return;
        panel.Init(_customizeConfig, null, null);
        // Comes after Init on each redraw, so Init cannot leave the card interactive; the slot is
        // bought through its Buy button.
        panel.DisableInteractive();
        shards.SetParams(UserItemsCurrentCount, MaxItemsCount);
    }

    public override void UpdateData()
    {
        base.UpdateData();
        ReadElement();
    }

    public override WindowId GetWindowId() => WindowId.BuyDailySlotWindow;

    public override BuyDailySlotWindowData GetWindowData() => new BuyDailySlotCustomizationData
    {
        SlotId = Config.id,
        Name = Services.Locale.GetLocale(_customizeConfig?.nameToken ?? ""),
        BuyCount = Config.cardsPerPurchase,
        customizationId = Config.itemId,
        UserItemsCurrentCount = UserItemsCurrentCount,
        MaxItemsCount = MaxItemsCount,
        CurrentPurchasedCount = CurrentPurchasedCount,
        MaxPurchasedCount = MaxPurchasedCount,
        Price = CurrentPrice,
        WindowDataUpdater = GetUpdatedWindowData,
    };

    public override void SendOpenWindowAnalytics() => Services.Analytics.SendEvent("shop_daily_deal_click", new Dictionary<string, object>
    {
        ["slot_id"] = Config.id,
        ["content_id"] = Config.itemId,
        ["content_type"] = "customization",
        ["slot_price"] = CurrentPrice.count,
    });

    public static DailyShopCustomizePanel Build(UIBuilder ui, RectNode parent, string name)
    {
        var slot = new DailyShopCustomizePanel();
        (_, RectNode card) = Frame(ui, parent, name, slot);
        slot.panel = CustomizationPanel.Build(ui, card, "CustomizationPanel");
        slot.panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(CuePanel.Width, CuePanel.Height));
        Image pill = ui.Image(card, "Shards", "pill", new Color(0f, 0f, 0f, 0.6f));
        pill.Node.Place(Anchors.Bottom, new Vector2(0f, 14f), new Vector2(150f, 44f), Anchors.Bottom);
        pill.RaycastTarget = false;
        slot.shards = ScreenKit.Text(ui, pill.Node, "Count", "DAILY_SHOP_SHARDS", 26f, ScreenKit.Ink, bold: true);
        slot.shards.Rect().Stretch();
        return slot;
    }
}
