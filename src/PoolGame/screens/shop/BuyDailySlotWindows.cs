/*
 * Shows and carries out the purchase of a daily shop slot, with one shared base and a window each
 * for cues and customizations. Each Build gets the popup from Frame and adds its own card; Open
 * takes the data and Redraw fills the widgets. ClickBuyBtn checks the balance, takes the
 * navigator's lock, attaches to the shop's two result events and starts the purchase. Either
 * result goes through EndPurchase, which detaches and unlocks, and after a success UpdateWindow
 * fetches fresh data, then redraws or closes. The purchasing field marks the time between start
 * and result.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Inventory;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Shop;

/// <summary>Open data of a daily slot's buy window: the slot, what one purchase gives, the counts, the price and a way to fresh data.</summary>
public class BuyDailySlotWindowData : BaseWindowData
{
    public int SlotId { get; init; }
    public string Name { get; init; } = "";
    /// <summary>
    /// How many cards or shards one purchase gives, unlike CurrentPurchasedCount, which counts the
    /// purchases made.
    /// </summary>
    public int BuyCount { get; init; }
    public string Icon { get; init; } = "";
    /// <summary>
    /// With MaxItemsCount it forms the shard counter of the customization window.
    /// </summary>
    public int UserItemsCurrentCount { get; init; }
    public int MaxItemsCount { get; init; }
    /// <summary>
    /// MaxPurchasedCount less this is the number left: 2 bought of 5 shows 3. When the two are
    /// equal after a purchase, the window closes.
    /// </summary>
    public int CurrentPurchasedCount { get; init; }
    public int MaxPurchasedCount { get; init; }
    public Resource Price { get; init; } = new();
    /// <summary>
    /// Called after a successful purchase. It must return the same data type the window was opened
    /// with, because UpdateWindow ignores any other; without it the window keeps showing the old
    /// counts.
    /// </summary>
    public Func<BuyDailySlotWindowData>? WindowDataUpdater { get; init; }
}

/// <summary>Open data of a cue slot's buy window.</summary>
public sealed class BuyDailyShopCueWindowData : BuyDailySlotWindowData
{
    public int BgIndex { get; init; }
    /// <summary>
    /// When null, only the shared parts are redrawn and the cue's id is reported as 0.
    /// </summary>
    public OneCueConfig? CueConfig { get; init; }
    /// <summary>
    /// The player's own state of the cue; null is replaced by a new OneCueData when drawing.
    /// </summary>
    public OneCueData? CueData { get; init; }
}

/// <summary>Open data of a customization slot's buy window.</summary>
public sealed class BuyDailySlotCustomizationData : BuyDailySlotWindowData
{
    public int customizationId { get; init; }
}

/// <summary>
/// The buy window of a daily slot: what one purchase gives, how many are left today and the price. A purchase runs
/// under the wait lock through the daily shop; a refusal releases it and shows the server's error. The last purchase
/// closes the window.
/// </summary>
public abstract class BuyDailySlotWindow<TData> : BaseWindow<TData> where TData : BuyDailySlotWindowData
{
    public UILocale buyCount { get; protected set; } = null!;
    public UILocale remainingCards { get; protected set; } = null!;
    public UniversalResourceDrawer price { get; protected set; } = null!;
    public UILocale title { get; protected set; } = null!;

    /// <summary>
    /// The data on show. It starts as the data given at opening and is replaced by UpdateWindow, so
    /// prices and counts should be read from here and not from Data.
    /// </summary>
    public TData? _windowData { get; protected set; }

    /// <summary>
    /// The shop the result handlers are attached to, or null when no purchase is running. It blocks
    /// a second click and makes sure the handlers are removed from the object they were added to.
    /// </summary>
    private DailyShopController? purchasing;

    public override void Open()
    {
        base.Open();
        _windowData = Data;
        Redraw();
    }

    /// <summary>
    /// Fills the shared widgets from _windowData and does nothing without it. It runs at opening
    /// and again after each purchase that leaves some, so overrides must cope with repeated calls.
    /// </summary>
    protected virtual void Redraw()
    {
        if (_windowData is not { } data)
            return;
        title.SetNewToken(data.Name);
        buyCount.SetParams(data.BuyCount);
        remainingCards.SetParams(data.MaxPurchasedCount - data.CurrentPurchasedCount);
        price.Init(data.Price);
    }

    /// <summary>
    /// Ends in one of three ways: nothing happens, the shop window opens for lack of resources, or
    /// a purchase starts and its result arrives in one of the two handlers.
    /// </summary>
    public void ClickBuyBtn()
    {
        if (_windowData is not { } data || purchasing is not null)
            return;
        // Missing user data counts as not being able to pay, so it leads to the shop as well.
        if (!(Services.UserData?.ResourceData.CanUseResources(data.Price) ?? false))
        {
            // Closes first, so the shop doesn't open over this popup. The price and ids that
            // OpenShopWindow reads remain in _windowData after closing.
            Close();
            OpenShopWindow();
            return;
        }

        // Checked before the lock is taken; leaving after it would keep the interface locked with
        // no result to release it.
        if (Services.DailyShop is not { } shop)
            return;
        // Sounds when the purchase starts, not when it is confirmed, and is chosen by the currency
        // of the price.
        Services.AudioController?.PlaySound(data.Price.type == ResourceType.hard ? SoundType.BuyHard : SoundType.SpendCoins);
        Services.Navigator.SyncLock(true);
        purchasing = shop;
        // Both handlers are attached, and purchasing is set, before the call, so that a result
        // raised while BuyDailySlot is still running is handled too.
        shop.SlotPurchased += OnSlotPurchased;
        shop.SlotPurchaseFailed += OnSlotPurchaseFailed;
        shop.BuyDailySlot(data.SlotId);
    }

    public virtual void OpenShopWindow() => Utils.OpenShopWindow(Services, _windowData?.Price.type ?? ResourceType.soft, "BuyDailyShop",
        new Dictionary<string, object> { ["source_details"] = "unknown" });

    protected abstract string ContentType { get; }

    /// <summary>
    /// Reports the purchase, releases the lock and refreshes the window. The reports come first
    /// because they need the price just paid, and UpdateWindow may replace the data with a new one.
    /// </summary>
    private void OnSlotPurchased(DailyShopSlotConfig slot)
    {
        if (_windowData is not { } data)
            return;
        Services.Analytics.SendEvent("shop_daily_deal_action", new Dictionary<string, object>
        {
            ["slot_id"] = data.SlotId,
            ["content_id"] = slot.itemId,
            ["slot_price"] = data.Price.count,
            ["content_type"] = slot.slotItemType == DailyShopSlotType.Customize ? "customization" : "cue",
            ["user_action"] = "buy",
        });
        Services.Analytics.SendEvent(data.Price.type == ResourceType.hard ? "spending_crystal" : "spending_coins",
            new Dictionary<string, object> { ["reason"] = "dailyShop", ["amount"] = data.Price.count });
        Services.Analytics.SendInnerEvent("SpendingMoney", new Dictionary<string, object>
        {
            ["purchaseType"] = slot.slotItemType == DailyShopSlotType.Customize ? "dailyshop_buy_customization" : "dailyshop_buy_cues",
            ["purchaseId"] = slot.itemId,
            ["amount"] = 1,
            ["price"] = data.Price.count,
        });
        // Unlocks before the refresh, which may close the window after the last purchase.
        EndPurchase();
        // The window may have been closed while the result was pending; then there is nothing to
        // redraw.
        if (Services.Navigator.IsOpened(WindowId))
            UpdateWindow();
    }

    /// <summary>A refused purchase: the lock goes and the server's reason is shown (the daily shop raises nothing else).</summary>
    private void OnSlotPurchaseFailed(int slotId, string error)
    {
        EndPurchase();
        Utils.ShowServerErrorMessage(Services, error);
    }

    /// <summary>
    /// Detaches the handlers and clears the field, which allows the next click, then releases the
    /// lock. The release happens even when no purchase is running, so callers that can't be sure
    /// must check purchasing first.
    /// </summary>
    private void EndPurchase()
    {
        if (purchasing is not null)
        {
            purchasing.SlotPurchased -= OnSlotPurchased;
            purchasing.SlotPurchaseFailed -= OnSlotPurchaseFailed;
        }

        purchasing = null;
        Services.Navigator.SyncLock(false);
    }

    /// <summary>
    /// Asks the opener's function for new data and keeps the old if there is none or it has another
    /// type. With 5 of 5 bought the window closes; with 4 of 5 it redraws and shows 1 left.
    /// </summary>
    public virtual void UpdateWindow()
    {
        if (_windowData?.WindowDataUpdater?.Invoke() is not TData fresh)
            return;
        if (fresh.CurrentPurchasedCount == fresh.MaxPurchasedCount)
        {
            // Returns without storing the fresh data, so the closing event still reports the price
            // that was on show.
            Close();
            return;
        }

        _windowData = fresh;
        Redraw();
    }

    /// <summary>
    /// Sends the closing event for each way out, including the last purchase and the move to the
    /// shop; without data it sends nothing. ContentType and ItemId come from the subclass, as no
    /// slot configuration is at hand here.
    /// </summary>
    public override void Close()
    {
        base.Close();
        if (_windowData is not { } data)
            return;
        Services.Analytics.SendEvent("shop_daily_deal_action", new Dictionary<string, object>
        {
            ["slot_id"] = data.SlotId,
            ["content_id"] = ItemId(data),
            ["slot_price"] = data.Price.count,
            ["content_type"] = ContentType,
            ["user_action"] = "close",
        });
    }

    protected abstract int ItemId(TData data);

    public override void Destroy()
    {
        base.Destroy();
        // Ends a purchase still waiting for its result, which would otherwise leave the lock on
        // and the shop holding handlers of a destroyed window. The check keeps it from releasing a
        // lock this window didn't take.
        if (purchasing is not null)
            EndPurchase();
    }

    /// <summary>The popup's shared parts: header with the item's name, the item's place, what a purchase gives, what is left, the buy button.</summary>
    protected static (T Window, RectNode Root, RectNode Panel, RectNode Item) Frame<T>(AppHost host, SceneObject? parent, WindowTemplate template, float width, string buyCountKey)
        where T : BuyDailySlotWindow<TData>, new()
    {
        // The header and the buy button start with a placeholder text. Redraw replaces the
        // header's token with the item's name, and the button gets a price drawer below.
        var ui = new UIBuilder(host);
        (T window, RectNode root, RectNode panel) = ScreenDialog.Popup<T>(host, parent, template, new Vector2(width, 760f), "DEBUG_JUST_TEXT", "icon_cart");
        // Depends on the node path the popup helper builds; if that changes, this throws while the
        // window is being built.
        window.title = panel.SceneObject.Find("HeaderBand/Header")!.GetBehaviour<UILocale>()!;
        RectNode item = ui.Node(panel, "Item").Place(Anchors.TopLeft, new Vector2(60f, -140f), new Vector2(CuePanel.Width, CuePanel.Height), Anchors.TopLeft);
        window.buyCount = ScreenKit.Text(ui, panel, "BuyCount", buyCountKey, 34f, ScreenKit.Gold, Alignment.Center, bold: true);
        // Starts 30 left of the card and is 60 wider, so the text is centred under it. The
        // remaining count uses the same trick, 54 lower.
        window.buyCount.Rect().Place(Anchors.TopLeft, new Vector2(30f, -490f), new Vector2(CuePanel.Width + 60f, 50f), Anchors.TopLeft);
        window.remainingCards = ScreenKit.Text(ui, panel, "Remaining", "DAILY_SHOP_REMAINING", 26f, ScreenKit.Muted, Alignment.Center);
        window.remainingCards.Rect().Place(Anchors.TopLeft, new Vector2(30f, -544f), new Vector2(CuePanel.Width + 60f, 40f), Anchors.TopLeft);
        Button buy = ScreenKit.Button(ui, panel, "Buy", "DEBUG_JUST_TEXT", window.ClickBuyBtn, ButtonStyle.Success, sound: null);
        buy.Node.Place(Anchors.Bottom, new Vector2(0f, 40f), new Vector2(380f, 100f), Anchors.Bottom);
        window.price = ShopItemLook.ButtonPrice(ui, buy);
        return (window, root, panel, item);
    }
}

/// <summary>The buy window of a cue slot: the cue's card and its parameters now and at the next level.</summary>
public sealed class BuyDailySlotCueWindow : BuyDailySlotWindow<BuyDailyShopCueWindowData>
{
    public static readonly WindowTemplate<BuyDailyShopCueWindowData> Template = new(WindowId.BuyDailySlotCueWindow, "UI/Windows/BuyDailySlotCueWindow", Build);

    public CuePanel cuePanel { get; private set; } = null!;
    public List<CueOneParamPanel> cueParams { get; private set; } = [];

    protected override string ContentType => "cue";

    protected override int ItemId(BuyDailyShopCueWindowData data) => data.CueConfig?.id ?? 0;

    /// <summary>
    /// Draws the cue's card and parameter rows after the shared parts. Without a cue configuration
    /// the card and rows stay as they were.
    /// </summary>
    protected override void Redraw()
    {
        base.Redraw();
        if (_windowData is not { CueConfig: { } cue } data)
            return;
        OneCueData owned = data.CueData ?? new OneCueData();
        cuePanel.Init(cue, owned, null);
        cuePanel.selectedRoot.SceneObject.SetActive(false);
        // For a cue the player doesn't have yet, the four progress blocks are hidden. This follows
        // Init so that Init can't show them again.
        if (owned.level <= 0)
        {
            foreach (CuePanelProgress block in (ReadOnlySpan<CuePanelProgress>)[cuePanel.lockRoot, cuePanel.availableRoot, cuePanel.upgradeRoot, cuePanel.maxRoot])
                block.SceneObject.SetActive(false);
        }

        foreach (CueOneParamPanel row in cueParams)
            row.ShowParams(cue, owned, true);
    }

    /// <summary>
    /// Adds the cue and the purchase being attempted to the shop's source: cue 12 with 2 bought
    /// gives "cue_id_12__progression_3". The brackets around the sum matter, as without them 2 and
    /// 1 would be joined as text to "21".
    /// </summary>
    public override void OpenShopWindow()
    {
        var data = _windowData;
        Utils.OpenShopWindow(Services, data?.Price.type ?? ResourceType.soft, "BuyDailyShop", new Dictionary<string, object>
        {
            ["source_details"] = "cue_id_" + (data?.CueConfig?.id ?? 0) + "__progression_" + ((data?.CurrentPurchasedCount ?? 0) + 1),
        });
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (BuyDailySlotCueWindow window, RectNode root, RectNode panel, RectNode item) = Frame<BuyDailySlotCueWindow>(host, parent, Template, 1180f, "DAILY_SHOP_BUY_CARDS");
        window.cuePanel = CuePanel.Build(ui, item, "CuePanel");
        window.cuePanel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(CuePanel.Width, CuePanel.Height));
        // In a popup 1180 wide, the rows reach from 410 to 1130. The card starts at 60, so it has
        // 350 before it meets them.
        RectNode rows = ui.Node(panel, "Params").Place(Anchors.TopRight, new Vector2(-50f, -140f), new Vector2(720f, 420f), Anchors.TopRight);
        window.cueParams = CueUpgrade.Rows(ui, rows, 700f, -10f, 96f);
        return root.SceneObject;
    }
}

/// <summary>The buy window of a customization slot: the element's card and its shards.</summary>
public sealed class BuyDailySlotCustomizationWindow : BuyDailySlotWindow<BuyDailySlotCustomizationData>
{
    public static readonly WindowTemplate<BuyDailySlotCustomizationData> Template = new(WindowId.BuyDailySlotWindow, "UI/Windows/BuyDailySlotWindow", Build);

    public CustomizationPanel panel { get; private set; } = null!;
    public UILocale shards { get; private set; } = null!;

    protected override string ContentType => "customization";

    protected override int ItemId(BuyDailySlotCustomizationData data) => data.customizationId;

    /// <summary>
    /// Finds the element by id in the loaded configuration. If it isn't there, the card and the
    /// shard count are left untouched while the shared parts are already updated.
    /// </summary>
    protected override void Redraw()
    {
        base.Redraw();
        if (_windowData is not { } data
            || Services.ConfigManager?.customizations.customise.Find(e => e._id == data.customizationId) is not { } elem)
            return;
        // The card is only a picture here: it gets no selection or redraw callback and its
        // interaction is switched off.
        panel.Init(elem, null, null);
        panel.DisableInteractive();
        shards.SetParams(data.UserItemsCurrentCount, data.MaxItemsCount);
    }

    /// <summary>
    /// Works like the cue window's version: element 7 with nothing bought yet gives
    /// "customization_id_7__progression_1".
    /// </summary>
    public override void OpenShopWindow()
    {
        var data = _windowData;
        Utils.OpenShopWindow(Services, data?.Price.type ?? ResourceType.soft, "BuyDailyShop", new Dictionary<string, object>
        {
            ["source_details"] = "customization_id_" + (data?.customizationId ?? 0) + "__progression_" + ((data?.CurrentPurchasedCount ?? 0) + 1),
        });
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (BuyDailySlotCustomizationWindow window, RectNode root, RectNode frame, RectNode item) = Frame<BuyDailySlotCustomizationWindow>(host, parent, Template, 760f, "DAILY_SHOP_BUY_SHARDS");
        window.panel = CustomizationPanel.Build(ui, item, "CustomizationPanel");
        // Takes the cue card's size because the place reserved by Frame is measured for it.
        window.panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(CuePanel.Width, CuePanel.Height));
        UILocale about = ScreenKit.Text(ui, frame, "About", "DAILY_SHOP_SHARDS_ABOUT", 28f, ScreenKit.Ink, Alignment.Left);
        about.Rect().Place(Anchors.TopRight, new Vector2(-40f, -160f), new Vector2(360f, 200f), Anchors.TopRight);
        Image pill = ui.Image(frame, "Shards", "pill", new Color(0f, 0f, 0f, 0.5f));
        // In the popup's 760 width it spans 420 to 660, centred at 540 under the text above, which
        // spans 360 to 720.
        pill.Node.Place(Anchors.TopRight, new Vector2(-100f, -390f), new Vector2(240f, 60f), Anchors.TopRight);
        pill.RaycastTarget = false;
        window.shards = ScreenKit.Text(ui, pill.Node, "Count", "DAILY_SHOP_SHARDS", 32f, ScreenKit.Ink, bold: true);
        window.shards.Rect().Stretch();
        return root.SceneObject;
    }
}
