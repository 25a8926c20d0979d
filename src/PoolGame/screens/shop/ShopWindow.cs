/*
 * Builds the shop screen's node tree and keeps its one list of items in step with the chosen tab.
 * Build creates the tab buttons and the scroll view, and Open then picks a starting tab from the
 * window data and reports the opening. A tab click runs through SwitchTab, which swaps the tab
 * faces and calls a Fill method; that method destroys the old items, builds new ones under the
 * scroll content and returns the list to its start. The Fill methods share itemsObjects, so an
 * item has to go in through Add to be cleared later. An offer bought from the list comes back
 * through OnPurchase, which may fill the offers again.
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
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Shop;

/// <summary>
/// The shop (the side panel's bank): tabs of coins (the rewarded video, then coin packs for crystals), crystals (store
/// packages and the offer wall) and the current offers, in one horizontal list rebuilt on every tab change.
/// </summary>
public sealed class ShopWindow : BaseWindow<ShopWindowData>
{
    public static readonly WindowTemplate<ShopWindowData> Template = new(WindowId.Shop, "UI/Windows/Shop", Build);

    /// <summary>The tabs, in the order of their buttons.</summary>
    public enum TabType
    {
        /// <summary>
        /// The values index Tabs, enabledTabs and disabledTabs directly, so they must keep matching
        /// the order in which Build creates the buttons.
        /// </summary>
        Soft = 0,
        Hard = 1,
        Offers = 2,
        /// <summary>
        /// No tab has been filled yet. It has no entry in Tabs, so it must not be passed to
        /// SwitchTab.
        /// </summary>
        None = 3,
    }

    /// <summary>
    /// Compared with a package's NameKey in FillHard to tell the offer wall from an ordinary store
    /// package.
    /// </summary>
    public const string OfferWallName = "tapjoy_offerwall";
    public const string OfferWallSwitch = "OfferWallAvailable_android";

    /// <summary>The tabs' captions and analytics events, by tab.</summary>
    public static readonly (string Key, string Event)[] Tabs =
    [
        ("SHOP_TAB_COINS", "ui_bank_coins"),
        ("SHOP_TAB_CRYSTALS", "ui_bank_crystals"),
        ("SHOP_TAB_OFFERS", "ui_bank_events"),
    ];

    /// <summary>
    /// The whole button of the offers tab, with both its faces inside, so hiding it removes the tab
    /// in either state.
    /// </summary>
    public SceneObject offersTab { get; private set; } = null!;
    /// <summary>
    /// Runs parallel to disabledTabs: entry i of each is the selected and the idle face of the same
    /// button, and EnableTab shows one of the two.
    /// </summary>
    public List<SceneObject> enabledTabs { get; private set; } = [];
    public List<SceneObject> disabledTabs { get; private set; } = [];
    public ScrollView itemsScroll { get; private set; } = null!;
    public List<SceneObject> itemsObjects { get; private set; } = [];
    public TabType currentTabType { get; private set; } = TabType.None;
    public List<PackageContent> allOfferContent { get; private set; } = [];
    /// <summary>
    /// Unix time of the last FillOffers, not of the window's opening; BuyOffer subtracts it to
    /// report how long the list had been up.
    /// </summary>
    public int openOffersTime { get; private set; }

    private RectNode Content => itemsScroll.Content!;

    public override void Open()
    {
        base.Open();
        Services.Navigator.CloseSafe(WindowId.MainQuestsWindow);
        Services.Windows?.Enable3DCamera(true);
        // Forgetting the last tab makes SwitchTab fill the list again; otherwise reopening on the
        // same tab would return early and keep the old items.
        currentTabType = TabType.None;
        if (Data is null)
            OnSoftClick();
        else if (Data.ShopType == PackageShopType.Hard)
            OnHardClick();
        else if (Data.IsOffersWindow)
            OnOffersClickFromMenu();
        else
            OnSoftClick();

        var parameters = new Dictionary<string, object> { ["source_"] = WindowData?.openSource is { Length: > 0 } source ? source : "unknown" };
        if (WindowData?.additionalData is { } extra)
        {
            // Extra data is written last, so an entry with the key "source_" replaces the value
            // set above.
            foreach ((string key, object value) in extra)
                parameters[key] = value;
        }

        Services.Analytics.SendEvent("ui_bank", parameters);
        // Needed for the coin and crystal tabs, whose Fill methods do not touch the offers button.
        UpdateOffersTabVisibility();
    }

    public void OnSoftClick() => SwitchTab(TabType.Soft, FillSoft);

    public void OnHardClick() => SwitchTab(TabType.Hard, FillHard);

    public void OnOffersClick() => SwitchTab(TabType.Offers, FillOffers);

    /// <summary>The offers tab asked for by the window data: no tab event, and the list scrolled to the chosen offer.</summary>
    public void OnOffersClickFromMenu()
    {
        // When the offers are already listed only the scrolling below is done.
        if (currentTabType != TabType.Offers)
        {
            EnableTab(TabType.Offers);
            FillOffers();
            currentTabType = TabType.Offers;
        }

        // Must follow the fill, because FillOffers drops any pending focus and scrolls back to the
        // start.
        FocusSelectedObject(Data?.SelectedOfferId ?? 0);
    }

    /// <summary>
    /// Clicking the current tab does nothing: no event and no rebuild. currentTabType changes only
    /// after the fill, so during the fill it still names the previous tab, and a fill that throws
    /// leaves the new tab open to another click.
    /// </summary>
    private void SwitchTab(TabType tab, Action fill)
    {
        if (currentTabType == tab)
            return;
        EnableTab(tab);
        Services.Analytics.SendEvent(Tabs[(int)tab].Event);
        fill();
        currentTabType = tab;
    }

    /// <summary>
    /// Sets both faces of every button by comparing its index with the tab. For Hard (1), button 1
    /// shows its selected face while 0 and 2 show the idle one.
    /// </summary>
    public void EnableTab(TabType tab)
    {
        for (int i = 0; i < enabledTabs.Count; i++)
        {
            enabledTabs[i].SetActive(i == (int)tab);
            disabledTabs[i].SetActive(i != (int)tab);
        }
    }

    /// <summary>The offers tab is there while the player has offers, expired ones included.</summary>
    public void UpdateOffersTabVisibility() => offersTab.SetActive(Services.UserData?.Offers?.currentOffers is { Count: > 0 });

    public void FillSoft()
    {
        ClearItemsObjects();
        var ui = new UIBuilder(Host);
        Add(WatchVideoPanel.Build(ui, Content, ShopItemLook.PrototypeName + "_video").SceneObject);
        foreach (PackageConfig package in Bank.GetShopPackages(PackageShopType.Soft))
        {
            ShopInnerItem item = ShopInnerItem.Build(ui, Content, ItemName(package.Id));
            item.Init(package);
            Add(item.SceneObject);
        }

        RepositionItems();
    }

    public void FillHard()
    {
        ClearItemsObjects();
        var ui = new UIBuilder(Host);
        foreach (PackageConfig package in Bank.GetShopPackages(PackageShopType.Hard))
        {
            IShopItem item;
            if (package.NameKey == OfferWallName)
            {
                // A wall that is switched off leaves no gap, as its package is skipped before
                // anything is built.
                if (!OfferWallAvailable(Services.ConfigManager?.ConstantsConfig))
                    continue;
                item = AdsShopItem.Build(ui, Content, ItemName(package.Id));
            }
            else
            {
                item = ShopItem.Build(ui, Content, ItemName(package.Id));
            }

            item.Init(package);
            // IShopItem gives no scene object, so the item is cast; a new kind of item used here
            // must also be a Behaviour.
            Add(((Behaviour)item).SceneObject);
        }

        RepositionItems();
    }

    /// <summary>The offer wall is sold only where the constants table switches it on with exactly 1.</summary>
    public static bool OfferWallAvailable(ConstantsConfig? constants)
    {
        // A null table compares null with 1 and gives false. A missing key or a value that is not
        // a number is caught and also counts as off, while other exceptions pass through.
        try
        {
            return constants?.GetInt(OfferWallSwitch) == 1;
        }
        catch (Exception error) when (error is KeyNotFoundException or FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Lists the offers that are still running. Since the tab's visibility counts expired offers
    /// too, the tab can be shown over an empty list.
    /// </summary>
    public void FillOffers()
    {
        UpdateOffersTabVisibility();
        ClearItemsObjects();
        var ui = new UIBuilder(Host);
        int now = Services.CurrentUnixTime;
        foreach (ActiveOfferData offer in Services.UserData?.Offers?.currentOffers ?? [])
        {
            // An offer ends at its timestamp, not after it: with now at 1000, one expiring at 1000
            // is skipped and one expiring at 1001 is listed.
            if (offer.expiredTimestamp <= now)
                continue;
            int id = offer.ID;
            OfferContent view = OfferContent.Build(ui, Content, ItemName(id));
            // The view receives this very method as a callback, through which it can have the
            // whole list rebuilt, itself included.
            view.Init(id, FillOffers, () => BuyOffer(id));
            Add(view.SceneObject);
        }

        openOffersTime = now;
        RepositionItems();
    }

    /// <summary>
    /// Falls back to a new IapConfig while there is no config manager, so callers need no null
    /// check.
    /// </summary>
    private IapConfig Bank => Services.ConfigManager?.Iaps ?? new IapConfig();

    public static string ItemName(int id) => ShopItemLook.PrototypeName + "_" + id;

    private void Add(SceneObject item)
    {
        ShopItemLook.Listed(item);
        itemsObjects.Add(item);
    }

    /// <summary>
    /// Empties the list ahead of every fill and when the window is destroyed. A second call finds
    /// no items and changes nothing.
    /// </summary>
    public void ClearItemsObjects()
    {
        // A pending scroll position was worked out for the items being removed, so it must not be
        // applied to the next ones.
        focus = null;
        foreach (SceneObject item in itemsObjects)
        {
            // Items that implement IShopItem get their own Destroy first, while their scene object
            // still exists; the others, such as the video panel, skip this step.
            item.GetBehaviour<IShopItem>()?.Destroy();
            item.SetActive(false);
            item.Destroy();
        }

        itemsObjects.Clear();
    }

    /// <summary>The list starts at its left end; the content grows with its items.</summary>
    public void RepositionItems()
    {
        itemsScroll.StopMovement();
        itemsScroll.HorizontalNormalizedPosition = 0f;
    }

    /// <summary>Scrolls to the last listed view of the offer; an offer no longer listed leaves the list where it is.</summary>
    public void FocusSelectedObject(int offerId)
    {
        int index = itemsObjects.FindLastIndex(o => o.GetBehaviour<OfferContent>() is { } view && view.OfferId == offerId);
        if (index < 0)
            return;
        int children = itemsObjects.Count;
        // Spreads the items evenly over 0 to 1: of five items, index 2 gives 2 / 4 = 0.5 and index
        // 4 gives 1. The cast prevents integer division, and a single item uses 0 because the
        // divisor would be zero.
        focus = children > 1 ? index / (float)(children - 1) : 0f;
        focusFrames = 3;
        itemsScroll.HorizontalNormalizedPosition = focus.Value;
    }

    /// <summary>A scroll position asked for before the new items were laid out, set again over the next frames until they are.</summary>
    private float? focus;
    /// <summary>
    /// Late updates still to go before focus is dropped. Starting from 3, the position is set once
    /// immediately and then in three late updates, overwriting any other scrolling in those frames.
    /// </summary>
    private int focusFrames;

    protected override void OnLateUpdate()
    {
        if (focus is not { } position)
            return;
        itemsScroll.HorizontalNormalizedPosition = position;
        if (--focusFrames <= 0)
            focus = null;
    }

    /// <summary>An offer's buy in the list: the store's answer rebuilds the offers, the rewards are shown outside this window.</summary>
    public void BuyOffer(int offerId)
    {
        if (Services.ConfigManager?.Offers.GetOfferByID(offerId) is not { } offer)
            return;
        // Stored before the purchase starts, so the offer's content is already there when
        // OnPurchase is called; it stays set if the start is refused.
        allOfferContent = Bank.GetAllContent(offer.iapID);
        if (!OfferPurchase.Start(Services, offerId, OnPurchase))
            return;
        // Reports a purchase that has started, not one that has succeeded; a refused start returns
        // above without an event.
        Services.Analytics.SendEvent("offer_action", new Dictionary<string, object>
        {
            ["offer_id"] = offerId,
            ["user_action"] = "buy",
            ["action_time"] = Services.CurrentUnixTime - openOffersTime,
            ["source_"] = "bank",
        });
    }

    /// <summary>
    /// Success and failure rebuild the list alike. The check is there because the answer may come
    /// after the player has changed tab or closed the shop, when filling offers would replace
    /// another tab's items.
    /// </summary>
    public void OnPurchase(bool result)
    {
        if (currentTabType == TabType.Offers && Services.Navigator.IsOpened(WindowId.Shop))
            FillOffers();
    }

    public override void Destroy()
    {
        base.Destroy();
        ClearItemsObjects();
    }

    private const float Left = 214f, Top = 140f, Bottom = 24f, TabHeight = 88f, TabWidth = 330f, Gap = 18f;

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ShopWindow window, RectNode root) = ScreenKit.Root<ShopWindow>(host, parent, Template, TypeWindow.Screen, WindowTemplates.ScreenPriority,
            ScreenKit.Fade(0.15f), ScreenKit.Fade(0.12f));
        root.RaycastBlocking = false;
        Image shade = ui.Image(root, "Shade", null, new Color(0.02f, 0.04f, 0.08f, 0.55f));
        shade.Node.Stretch();
        shade.RaycastTarget = true;

        RectNode tabs = ui.Node(root, "Tabs").Place(new Vector2(0f, 1f), new Vector2(Left, -Top), new Vector2(Tabs.Length * (TabWidth + 12f), TabHeight), new Vector2(0f, 1f));
        // Handlers and names are matched to Tabs by index, so a new tab needs an entry in all
        // three and a value in TabType.
        Action[] handlers = [window.OnSoftClick, window.OnHardClick, window.OnOffersClick];
        string[] names = ["Soft", "Hard", "Offers"];
        for (int i = 0; i < Tabs.Length; i++)
        {
            // The clear face carries the button and takes the clicks; the two visible faces above
            // it are not raycast targets, so they do not get in its way.
            Image face = ui.Image(tabs, names[i], "button_flat", Color.Clear);
            face.Node.Place(new Vector2(0f, 0.5f), new Vector2(i * (TabWidth + 12f), 0f), new Vector2(TabWidth, TabHeight), new Vector2(0f, 0.5f));
            ScreenKit.Sounding(face.SceneObject.AddBehaviour(new Button { TargetGraphic = face }), handlers[i]);
            Image on = ui.Image(face.Node, "Selected", "button", ScreenKit.Gold);
            on.Node.Stretch();
            on.RaycastTarget = false;
            TabFace(ui, on.Node, i, ScreenKit.Night);
            Image off = ui.Image(face.Node, "Idle", "button", Color.FromHex("#1A2C46"));
            off.Node.Stretch();
            off.RaycastTarget = false;
            TabFace(ui, off.Node, i, ScreenKit.Muted);
            window.enabledTabs.Add(on.SceneObject);
            window.disabledTabs.Add(off.SceneObject);
            if (i == (int)TabType.Offers)
                window.offersTab = face.SceneObject;
        }

        // The list begins under the tabs at 140 + 88 + 18 = 246 and, on the 1920 by 1080 layout,
        // measures 1682 by 810.
        float listTop = Top + TabHeight + Gap;
        ScrollView scroll = ui.ScrollView(root, "Items", horizontal: true, vertical: false, spacing: 24f);
        scroll.Node.Place(new Vector2(0f, 1f), new Vector2(Left, -listTop), new Vector2(1920f - Left - 24f, 1080f - listTop - Bottom), new Vector2(0f, 1f));
        scroll.SceneObject.GetBehaviour<Image>()!.Color = new Color(0.03f, 0.07f, 0.13f, 0.88f);
        HorizontalLayoutGroup row = scroll.Content!.SceneObject.GetBehaviour<HorizontalLayoutGroup>()!;
        row.ControlChildHeight = false;
        row.ChildForceExpandHeight = false;
        row.ChildAlignment = Alignment.Left;
        row.Padding = new Padding(24f, 24f, 0f, 0f);
        window.itemsScroll = scroll;
        return root.SceneObject;
    }

    private static void TabFace(UIBuilder ui, RectNode parent, int tab, Color ink)
    {
        Image icon = ui.Image(parent, "Icon", null, Color.White);
        icon.Sprite = tab switch
        {
            0 => ShopArt.CoinPack(ui.Host, 1),
            1 => ShopArt.CrystalPack(ui.Host, 1),
            _ => ShopArt.Gift(ui.Host, 1),
        };
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Node.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(64f, 64f), new Vector2(0f, 0.5f));
        // The left inset of 92 clears the icon, which ends at 14 + 64 = 78.
        ScreenKit.Text(ui, parent, "Caption", Tabs[tab].Key, 30f, ink, Alignment.Left, bold: true).Rect().Stretch(92f, 0f, 8f, 0f);
    }
}
