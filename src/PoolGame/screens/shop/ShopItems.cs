/*
 * Holds tiles of the shop's list and the look they share. ShopItemLook lays out the card, value
 * and price; each tile's static Build creates the item first, because the card's button needs its
 * Buy, then attaches it and stores the widgets, so Init may run only after Build. Coin packs are
 * bought through the server, crystal packs through the store, and the offer wall is an ad
 * placement with its own readiness. Each Buy locks the navigator before its request, and the
 * callbacks release it.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Rewards;

namespace PoolGame.Screens.Shop;

/// <summary>An item of the shop's list made from a package of the bank table: drawn from it, bought by its button, released with its list.</summary>
public interface IShopItem
{
    void Init(PackageConfig packageConfig);

    void Buy();

    /// <summary>
    /// Must be called for a tile that leaves the list: AdsShopItem drops its event subscriptions
    /// and any lock here, while the other two tiles have nothing to release. The classes implement
    /// it explicitly, so their versions are reached only through this interface.
    /// </summary>
    void Destroy();
}

/// <summary>The face every tile of the shop's list shares: a framed card with a title, a picture, what it gives and a buy button.</summary>
public static class ShopItemLook
{
    public const float Width = 300f;
    public const float Height = 560f;

    /// <summary>The template name every list item is named after, with "_" and its package (or offer) id.</summary>
    public const string PrototypeName = "ShopItem";

    public static readonly Color CoinsBand = Color.FromHex("#B9781A");
    public static readonly Color CrystalsBand = Color.FromHex("#2D77C9");
    public static readonly Color VideoBand = Color.FromHex("#248A4E");
    public static readonly Color WallBand = Color.FromHex("#7A45C2");

    /// <summary>The card: frame, coloured title band with its label, the picture well and the buy button.</summary>
    public static (Image Frame, UILocale Title, Image Icon, Button Buy) Card(UIBuilder ui, RectNode parent, string name, Color band, Action buy)
    {
        Image frame = ui.Image(parent, name, "panel", Color.FromHex("#142238"));
        frame.Node.SizeDelta = new Vector2(Width, Height);
        frame.BorderScale = 0.5f;
        frame.RaycastTarget = true;
        Image top = ui.Image(frame.Node, "Band", "panel_flat", band);
        // Placed 6 below the top and made 12 narrower than the card, so that the frame shows by 6
        // on three sides.
        top.Node.Place(Anchors.Top, new Vector2(0f, -6f), new Vector2(Width - 12f, 76f), Anchors.Top);
        top.RaycastTarget = false;
        UILocale title = ScreenKit.Text(ui, top.Node, "Title", "DEBUG_JUST_TEXT", 30f, ScreenKit.Ink, bold: true, outline: true);
        title.Rect().Stretch(10f, 0f, 10f, 0f);
        Image glow = ui.Image(frame.Node, "Glow", "glow", band with { A = 0.45f });
        glow.Node.Place(Anchors.Top, new Vector2(0f, -110f), new Vector2(240f, 210f), Anchors.Top);
        glow.RaycastTarget = false;
        Image icon = ui.Image(frame.Node, "Icon", null, Color.White);
        icon.Node.Place(Anchors.Top, new Vector2(0f, -100f), new Vector2(220f, 220f), Anchors.Top);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // sound: null leaves the sound to the buy handlers; ShopInnerItem, for one, plays it only
        // after finding that the price can be paid.
        Button button = ScreenKit.Button(ui, frame.Node, "Buy", "DEBUG_JUST_TEXT", buy, ButtonStyle.Success, sound: null);
        button.Node.Place(Anchors.Bottom, new Vector2(0f, 18f), new Vector2(Width - 40f, 100f), Anchors.Bottom);
        return (frame, title, icon, button);
    }

    /// <summary>What an item gives, large, with the currency's icon, over the button.</summary>
    public static UniversalResourceDrawer Value(UIBuilder ui, RectNode frame)
    {
        UniversalResourceDrawer value = ScreenKit.Price(ui, frame, "Value", 70f, Width - 40f, new Color(0f, 0f, 0f, 0.35f));
        // The button covers 18 to 118 from the card's bottom, so a value at 140 clears it by 22.
        value.Rect().Place(Anchors.Bottom, new Vector2(0f, 140f), new Vector2(Width - 40f, 70f), Anchors.Bottom);
        return value;
    }

    /// <summary>The price inside the buy button, which then shows no caption.</summary>
    public static UniversalResourceDrawer ButtonPrice(UIBuilder ui, Button button)
    {
        // The price takes the caption's place, so the caption is switched off; the button must
        // have a child named "Label".
        button.SceneObject.Find("Label")!.SetActive(false);
        UniversalResourceDrawer price = ScreenKit.Price(ui, button.Node, "Price", 64f, Width - 70f, Color.Clear);
        price.Rect().Place(Anchors.Center, Vector2.Zero, new Vector2(Width - 70f, 64f));
        MarkUnaffordable(ui, price);
        return price;
    }

    /// <summary>A price the player cannot pay shows its amount in red.</summary>
    public static void MarkUnaffordable(UIBuilder ui, UniversalResourceDrawer price)
    {
        // Needs price.label to be set. The red label copies its anchors, offsets and font size, so
        // that the amount keeps its place and size in either colour. Call it once per price: a
        // second call would add another red label.
        RectNode amount = price.label!.Rect();
        Label red = ScreenKit.Plain(ui, price.Rect(), "NotEnough", "", amount.SizeDelta.Y > 0 ? 35f : 35f, Color.FromHex("#FF6B5E"), Alignment.Center, bold: true);
        red.FontSize = price.label!.SceneObject.GetBehaviour<Label>()!.FontSize;
        red.Node.AnchorMin = amount.AnchorMin;
        red.Node.AnchorMax = amount.AnchorMax;
        red.Node.OffsetMin = amount.OffsetMin;
        red.Node.OffsetMax = amount.OffsetMax;
        price.notEnaughLabel = red.SceneObject.AddBehaviour<UILocale>();
        price.notEnaughLabel.SetNewToken("RESOURCE_AMOUNT");
        // Switched on only after the red label is in place, so that the check has a label to show
        // for a price that cannot be paid.
        price.needCheckResource = true;
    }

    /// <summary>A list entry keeps its own size in the list's row, so that the row (and its scrolling) is as long as its entries.</summary>
    public static void Listed(SceneObject entry)
    {
        // A second call changes nothing, and an entry without a RectNode is left alone. The size
        // is read once, so SizeDelta must be set before: a tile made by Card prefers 300 by 560.
        if (entry.GetBehaviour<LayoutElement>() is not null || entry.GetBehaviour<RectNode>() is not { } node)
            return;
        entry.AddBehaviour(new LayoutElement { PreferredWidth = node.SizeDelta.X, PreferredHeight = node.SizeDelta.Y });
    }

    public static UILocale Caption(Button button) => button.SceneObject.Find("Label")!.GetBehaviour<UILocale>()!;
}

/// <summary>A coin pack bought with crystals: short of them the shop turns to the crystals; a bought pack shows the reward popup.</summary>
public sealed class ShopInnerItem : NodeBehaviour, IShopItem
{
    private GameServices Services => GameServices.Of(Host);

    public Image icon { get; private set; } = null!;
    public UILocale title { get; private set; } = null!;
    public UniversalResourceDrawer valueText { get; private set; } = null!;
    public UniversalResourceDrawer priceText { get; private set; } = null!;
    public PackageConfig config { get; private set; } = new();

    public void Init(PackageConfig packageConfig)
    {
        config = packageConfig;
        IapConfig? bank = Services.ConfigManager?.Iaps;
        icon.Sprite = ShopArt.Icon(Host, config.Icon);
        title.SetNewToken(config.NameKey);
        // A drawer whose value or price is not in the config is not touched, so it keeps what it
        // showed before.
        if (bank?.GetAnyResourceContent(config.Id) is { } value)
            valueText.Init(value);
        if (bank?.GetInnerPrice(config.Id) is { } price)
            priceText.Init(price);
    }

    public void Buy()
    {
        IapConfig? bank = Services.ConfigManager?.Iaps;
        if (bank?.GetInnerPrice(config.Id) is not { } price)
            return;
        // Missing user data counts as being unable to pay. The shop then opens at the price's
        // currency and no request goes out.
        if (!(Services.UserData?.ResourceData.CanUseResources(price) ?? false))
        {
            Utils.OpenShopWindow(Services, price.type, "BuyCoins", new Dictionary<string, object> { ["source_details"] = "coins_pack_id_ " + config.Id });
            return;
        }

        Resource? content = bank.GetAnyResourceContent(config.Id);
        Services.AudioController?.PlaySound(SoundType.BuyHard);
        if (content is { type: ResourceType.soft })
            Services.Analytics.SendEvent("ui_bank_click_coins", new Dictionary<string, object> { ["lot_id"] = config.Id, ["soft_amount"] = content.count });
        Services.Navigator.SyncLock(true);
        // Id, price and content are captured now, so that OnBought reports this purchase even if
        // Init changes config before the answer.
        int packageId = config.Id;
        // The spending is reported once the server took the crystals, not when the button was pressed.
        Services.ClientController?.BuyPackage(packageId, _ => OnBought(packageId, price, content), error =>
        {
            Services.Navigator.SyncLock(false);
            Utils.ShowServerErrorMessage(Services, error);
        });
    }

    /// <summary>
    /// A pack of 500 coins for 20 crystals sends 20 as spending_crystal, 500 as earning_coins, and
    /// both numbers in SpendingMoney. Without known content the count is 0 and the popup gets an
    /// empty Resource. The event name is fixed, so it relies on the price being in crystals.
    /// </summary>
    private void OnBought(int packageId, Resource price, Resource? content)
    {
        Services.Navigator.SyncLock(false);
        Services.Analytics.SendEvent("spending_crystal", new Dictionary<string, object> { ["reason"] = "buyCoins", ["amount"] = price.count });
        Services.AudioController?.PlaySound(SoundType.BuySoft);
        int count = content?.count ?? 0;
        Services.Navigator.Open(RewardReceivedPopup.Template, new PopupRewardData { Reward = content ?? new Resource(), TitleLocaleToken = "MESSAGE_THANK_FOR_PURCHASE" });
        Services.Analytics.SendEvent("earning_coins", new Dictionary<string, object> { ["reason"] = "virtual_payment", ["amount"] = count });
        Services.Analytics.SendInnerEvent("SpendingMoney", new Dictionary<string, object>
        {
            ["purchaseType"] = "buy_coins",
            ["purchaseId"] = packageId,
            ["amount"] = count,
            ["price"] = price.count,
        });
    }

    void IShopItem.Destroy()
    {
    }

    public static ShopInnerItem Build(UIBuilder ui, RectNode parent, string name)
    {
        var item = new ShopInnerItem();
        (Image frame, UILocale title, Image icon, Button buy) = ShopItemLook.Card(ui, parent, name, ShopItemLook.CoinsBand, item.Buy);
        frame.SceneObject.AddBehaviour(item);
        item.title = title;
        item.icon = icon;
        item.valueText = ShopItemLook.Value(ui, frame.Node);
        item.priceText = ShopItemLook.ButtonPrice(ui, buy);
        return item;
    }
}

/// <summary>A package of crystals sold by the store for real money, at the store's price.</summary>
public sealed class ShopItem : NodeBehaviour, IShopItem
{
    private GameServices Services => GameServices.Of(Host);

    public Image icon { get; private set; } = null!;
    public UILocale title { get; private set; } = null!;
    public UniversalResourceDrawer valueText { get; private set; } = null!;
    public Label priceText { get; private set; } = null!;
    public Button button { get; private set; } = null!;
    public PackageConfig config { get; private set; } = new();

    public void Init(PackageConfig packageConfig)
    {
        config = packageConfig;
        icon.Sprite = ShopArt.Icon(Host, config.Icon);
        title.SetNewToken(config.NameKey);
        if (Services.ConfigManager?.Iaps.GetAnyResourceContent(config.Id) is { } value)
            valueText.Init(value);
        // Null, from a missing store or from a store without a price for this package, empties the
        // text and disables the button.
        string? price = Services.Store?.GetPriceText(config.Id);
        priceText.Text = price ?? "";
        // A package the store does not sell cannot be bought here.
        ScreenKit.SetAvailable(button, price is not null);
    }

    public void Buy()
    {
        // The store is asked again here, since what Init found may be out of date by the time of
        // the tap.
        if (Services.Store is not { } store || store.GetProduct(config.Id) is null)
            return;
        Services.Navigator.SyncLock(true);
        Resource? content = Services.ConfigManager?.Iaps.GetAnyResourceContent(config.Id);
        store.Purchase(config.Id, bought =>
        {
            // One callback covers success and failure, so the lock goes in both cases; the popup
            // needs both a completed purchase and known content.
            Services.Navigator.SyncLock(false);
            if (bought && content is not null)
                Services.Navigator.Open(RewardReceivedPopup.Template, new PopupRewardData { Reward = content, TitleLocaleToken = "MESSAGE_THANK_FOR_PURCHASE" });
        });
    }

    void IShopItem.Destroy()
    {
    }

    public static ShopItem Build(UIBuilder ui, RectNode parent, string name)
    {
        var item = new ShopItem();
        (Image frame, UILocale title, Image icon, Button buy) = ShopItemLook.Card(ui, parent, name, ShopItemLook.CrystalsBand, item.Buy);
        frame.SceneObject.AddBehaviour(item);
        item.title = title;
        item.icon = icon;
        item.button = buy;
        item.valueText = ShopItemLook.Value(ui, frame.Node);
        buy.SceneObject.Find("Label")!.SetActive(false);
        item.priceText = ScreenKit.Plain(ui, buy.Node, "Price", "", 40f, ScreenKit.Ink, bold: true);
        item.priceText.Node.Stretch();
        return item;
    }
}

/// <summary>
/// The offer wall's tile: it pays crystals later by the push channel, so it is enabled only while the wall is ready and
/// the channel connected. Its wait lock is released when the wall opens or when the show ends without opening.
/// </summary>
public sealed class AdsShopItem : NodeBehaviour, IShopItem
{
    public const string Placement = "DefaultOfferWall";

    private GameServices Services => GameServices.Of(Host);
    /// <summary>
    /// Kept from Init, like ads, so that Destroy unsubscribes from the same object that was
    /// subscribed to.
    /// </summary>
    private Server.Push.IncomingMessagesProvider? push;
    private Services.AdsController? ads;
    /// <summary>
    /// True from Buy until Release; it marks that this tile holds a navigator lock.
    /// </summary>
    private bool waiting;

    public UILocale priceText { get; private set; } = null!;
    public UILocale title { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    public Button button { get; private set; } = null!;
    public bool _connected { get; private set; }
    public PackageConfig config { get; private set; } = new();

    public void Init(PackageConfig packageConfig)
    {
        config = packageConfig;
        icon.Sprite = ShopArt.OfferWall(Host);
        title.SetNewToken("SHOP_OFFERWALL_TITLE");
        push = Services.Push;
        _connected = push?.IsConnected ?? false;
        // A second Init without a Destroy between would subscribe the handlers twice. The current
        // state is read above because the events only tell of later changes.
        if (push is not null)
        {
            push.Connected += OnConnected;
            push.Disconnected += OnDisconnected;
        }

        priceText.SetNewToken("TAPJOY_OFFERWALL");
        ads = Services.Ads;
        CheckReady();
        ads?.SubscribePlacementAvailable(Placement, OnOfferStateChange);
    }

    private void CheckReady()
    {
        // A service may still call back when the button's scene object is gone, so the button is
        // checked before use.
        if (button is null || button.SceneObject.IsDestroyed)
            return;
        ScreenKit.SetAvailable(button, (ads?.IsPlacementReady(Placement) ?? false) && _connected);
    }

    public void OnConnected()
    {
        _connected = true;
        CheckReady();
    }

    public void OnDisconnected()
    {
        _connected = false;
        CheckReady();
    }

    /// <summary>
    /// The state argument is not used: CheckReady asks again and adds the connection, so a ready
    /// wall without a channel stays disabled.
    /// </summary>
    public void OnOfferStateChange(bool state) => CheckReady();

    public void Buy()
    {
        // waiting blocks a second tap while a show is under way, and readiness is tested again
        // because it may have changed since the button was last refreshed.
        if (ads is null || waiting || !(ads.IsPlacementReady(Placement) && _connected))
            return;
        waiting = true;
        // Handlers and lock are in place before Show, so that an answer given during the call is
        // heard and finds the lock to release.
        ads.OnOpenedAd += OnOpenedAd;
        ads.OnFinishedAd += OnFinishedAd;
        Services.Navigator.SyncLock(true);
        Services.Analytics.SendEvent("ad_offerwall_click", new Dictionary<string, object> { ["source_"] = "billing_hard" });
        ads.Show(Placement);
    }

    public void OnOpenedAd() => Release();

    // A wall that fails or closes without opening reports only its end: it releases the lock too.
    private void OnFinishedAd(bool watched) => Release();

    /// <summary>
    /// Ends a wait and may be called repeatedly. When the wall opens, the handlers are removed and
    /// the lock is released; the later end of that show is no longer heard, and a Release from
    /// Destroy stops at the waiting test, so one lock is released just once.
    /// </summary>
    private void Release()
    {
        if (ads is not null)
        {
            ads.OnOpenedAd -= OnOpenedAd;
            ads.OnFinishedAd -= OnFinishedAd;
        }

        if (!waiting)
            return;
        waiting = false;
        Services.Navigator.SyncLock(false);
    }

    void IShopItem.Destroy()
    {
        // Needed for a tile removed during a wait: it still holds the lock, and its handlers would
        // stay on ads.
        Release();
        ads?.UnsubscribePlacementAvailable(Placement, OnOfferStateChange);
        if (push is not null)
        {
            push.Connected -= OnConnected;
            push.Disconnected -= OnDisconnected;
        }

        push = null;
    }

    public static AdsShopItem Build(UIBuilder ui, RectNode parent, string name)
    {
        var item = new AdsShopItem();
        (Image frame, UILocale title, Image icon, Button buy) = ShopItemLook.Card(ui, parent, name, ShopItemLook.WallBand, item.Buy);
        frame.SceneObject.AddBehaviour(item);
        item.title = title;
        item.icon = icon;
        item.button = buy;
        item.priceText = ShopItemLook.Caption(buy);
        // A note stands where the other tiles show their value, since the amount of crystals is
        // not known in advance; the button keeps its caption as priceText.
        UILocale note = ScreenKit.Text(ui, frame.Node, "Note", "SHOP_OFFERWALL_NOTE", 26f, ScreenKit.Muted);
        note.Rect().Place(Anchors.Bottom, new Vector2(0f, 140f), new Vector2(ShopItemLook.Width - 30f, 80f), Anchors.Bottom);
        return item;
    }
}
