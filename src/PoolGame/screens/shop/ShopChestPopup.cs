/*
 * Shows what a shop chest may hold and carries out its purchase. Build makes the widgets and both
 * views; Open fills them from Data, with Fill creating the sample cards and chance rows. isInfo
 * says which view is up and is changed only by ShowInfo, so OnClose can step back from the chances
 * first. OnBuy asks the server under a navigator lock, and OnBought then reports the spending,
 * closes the window and opens ChestOpenPopup with the items received.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;
using PoolGame.Server;

namespace PoolGame.Screens.Shop;

/// <summary>Open data of the chest purchase popup: what the server says the chest may hold, and its package.</summary>
public sealed class ShopChestPopupData(ShopChestInfo chestInfo, PackageConfig config) : BaseWindowData
{
    public ShopChestInfo ChestInfo { get; } = chestInfo;

    public PackageConfig Config { get; } = config;
}

/// <summary>
/// The chest purchase popup: the guaranteed coins and cards, the card rarities, up to four sample cards and, on its
/// second view, the drop chances; its buy opens the bought chest at once.
/// </summary>
public sealed class ShopChestPopup : BaseWindow<ShopChestPopupData>
{
    public static readonly WindowTemplate<ShopChestPopupData> Template = new(WindowId.ShopChestPopup, "UI/Windows/ShopChestPopup", Build);

    public const int SampleCards = 4;

    public Image icon { get; private set; } = null!;
    public UILocale chestName { get; private set; } = null!;
    public UILocale coins { get; private set; } = null!;
    public UILocale cards { get; private set; } = null!;
    public RectNode cardsContainer { get; private set; } = null!;
    public RectNode probabilityContainer { get; private set; } = null!;
    public SceneObject infoObject { get; private set; } = null!;
    public SceneObject probabilityObject { get; private set; } = null!;
    /// <summary>
    /// Indexed by row, then by rarity level: a row holds one image for each of the three levels,
    /// and Open shows one of them.
    /// </summary>
    public List<List<SceneObject>> levelCardBacks { get; private set; } = [];
    public SceneObject shopStateRoot { get; private set; } = null!;
    public UniversalResourceDrawer buyPrice { get; private set; } = null!;
    public bool isInfo { get; private set; }

    /// <summary>The sample cards and the chance rows shown, in order.</summary>
    public List<ChestItemFinish> shownCards { get; private set; } = [];
    public List<ChestItemProbability> shownRows { get; private set; } = [];

    /// <summary>The rarity index each row of card backs shows.</summary>
    public static (int, int, int) CardBackRows(int rareCards, int epicCards)
    {
        // A rarity the chest lacks falls back to the one before it: rare 3 and epic 0 give (0, 1,
        // 1), rare 0 and epic 2 give (0, 0, 2), and neither gives (0, 0, 0).
        int second = rareCards > 0 ? 1 : 0;
        return (0, second, epicCards > 0 ? 2 : second);
    }

    /// <summary>
    /// Looked up anew from Data and the config on each read; when either has no answer it is an
    /// empty Resource.
    /// </summary>
    private Resource Price => Data is null ? new Resource() : Services.ConfigManager?.Iaps.GetInnerPrice(Data.Config.Id) ?? new Resource();

    /// <summary>
    /// The id of the package's content, the same lookup ShopChestCard uses for its slotIndex; 0
    /// when there is none.
    /// </summary>
    private int ChestSlot => Data is null ? 0 : Services.ConfigManager?.Iaps.GetAnyContent(Data.Config.Id)?.Id ?? 0;

    public override void Open()
    {
        base.Open();
        // Comes before the Data check, so that an opening starts on the info view even if the last
        // one ended on the chances.
        ShowInfo(true);
        if (Data is null)
            return;
        ShopChestInfo info = Data.ChestInfo;
        icon.Sprite = ShopArt.Icon(Host, Data.Config.Icon);
        chestName.SetNewToken(Data.Config.NameKey);
        // SetParams only supplies the numbers; the keys of both texts were set once in Guarantee.
        coins.SetParams(info.Soft);
        cards.SetParams(info.TotalCards);
        (int a, int b, int c) = CardBackRows(info.RareCards, info.EpicCards);
        int[] rows = [a, b, c];
        for (int r = 0; r < levelCardBacks.Count; r++)
        {
            // One back per row stays active, the one whose level equals rows[r]. rows has three
            // entries, so Build must not make more than three rows.
            for (int i = 0; i < levelCardBacks[r].Count; i++)
                levelCardBacks[r][i].SetActive(i == rows[r]);
        }

        shopStateRoot.SetActive(true);
        buyPrice.Init(Price);
        Fill(info);
    }

    private void Fill(ShopChestInfo info)
    {
        // The last opening's cards and rows are removed and both lists replaced before anything is
        // built; otherwise they would pile up in the containers, and the counts used in the new
        // names would not start at 0.
        foreach (Behaviour shown in shownCards.Cast<Behaviour>().Concat(shownRows))
        {
            shown.SceneObject.SetActive(false);
            shown.SceneObject.Destroy();
        }

        shownCards = [];
        shownRows = [];
        var ui = new UIBuilder(Host);
        // The list is cut to four before unknown types are dropped, so one unknown entry among the
        // first four leaves three cards rather than pulling in the fifth.
        foreach (ChestContent sample in info.AdCards.Take(SampleCards))
        {
            if (!Known(sample.Type))
                continue;
            ChestItemFinish card = ChestItemFinish.Build(ui, cardsContainer, "Card_" + shownCards.Count, sample.Type);
            card.Init(sample.Id, 0);
            shownCards.Add(card);
        }

        foreach (ChestCardProbability chance in info.GeneralProbability)
        {
            if (!Known(chance.Type))
                continue;
            ChestItemProbability row = ChestItemProbability.Build(ui, probabilityContainer, "Row_" + shownRows.Count, chance.Type);
            row.Init(chance.Id, chance.Probability);
            shownRows.Add(row);
        }
    }

    /// <summary>Cue cards, chalks and customization have cards; another type is a data error, logged and left out.</summary>
    private static bool Known(ChestContentType type)
    {
        if (type is ChestContentType.CueCard or ChestContentType.Chalk or ChestContentType.Customize)
            return true;
        Log.Error("Unknown chest content type: " + type);
        return false;
    }

    private void ShowInfo(bool info)
    {
        isInfo = info;
        // The two states are opposite, so that one view is up and isInfo agrees with it.
        infoObject.SetActive(info);
        probabilityObject.SetActive(!info);
    }

    public void OnProbability() => ShowInfo(false);

    public void OnInfo()
    {
    }

    public void OnClose()
    {
        // On the chances view the first press only returns to the info view; the next one closes
        // the window.
        if (!isInfo)
            ShowInfo(true);
        else
            Close();
    }

    public void OnBuy()
    {
        if (Data is null)
            return;
        // Price, slot and package are read once here and passed on, so that the report and the
        // opened chest match what was bought even if Data changes before the answer.
        Resource price = Price;
        int slot = ChestSlot;
        PackageConfig package = Data.Config;
        // Missing user data counts as being unable to pay. The window then closes and the shop
        // opens at the currency of the price, with no request sent.
        if (!(Services.UserData?.ResourceData.CanUseResources(price) ?? false))
        {
            Close();
            Utils.OpenShopWindow(Services, price.type, "BuyChest", new Dictionary<string, object> { ["source_details"] = "chest_" + package.ShopIndex });
            return;
        }

        Services.Navigator.SyncLock(true);
        Services.ClientController?.BuyPackage(package.Id, items => OnBought(items, price, slot, package), error =>
        {
            // Unlocked first, so that the navigator is free before the window closes and the
            // message shows.
            Services.Navigator.SyncLock(false);
            Close();
            Utils.ShowServerErrorMessage(Services, error);
        });
    }

    private void OnBought(ChestContent[] items, Resource price, int slot, PackageConfig package)
    {
        Services.Analytics.SendEvent("shop_chest_action", new Dictionary<string, object>
        {
            ["chest_slot_id"] = slot,
            ["chest_slot_price"] = price.count,
            ["user_action"] = "buy",
        });
        Services.AudioController?.PlaySound(SoundType.BuyHard);
        // A price in hard currency is reported as spending_crystal, any other as spending_coins.
        Services.Analytics.SendEvent(price.type == ResourceType.hard ? "spending_crystal" : "spending_coins",
            new Dictionary<string, object> { ["reason"] = "buyChest", ["amount"] = price.count });
        Services.Analytics.SendInnerEvent("SpendingMoney", new Dictionary<string, object>
        {
            ["purchaseType"] = "buy_case",
            ["purchaseId"] = slot,
            ["amount"] = 1,
            ["price"] = price.count,
        });
        // Released before the window closes and the next popup opens, so that the navigator is not
        // asked to open it while locked.
        Services.Navigator.SyncLock(false);
        Services.AudioController?.PlaySound(SoundType.BuyChest);
        Close();
        List<ChestContent> list = [.. items];
        Utils.AnalyzeChestItems("shopChest", list, (name, parameters) => Services.Analytics.SendEvent(name, parameters));
        // With the icon "chest_2" the model is 2 whatever the slot; with an icon that has no such
        // number, slot 1 gives model 2.
        Services.Navigator.Open(ChestOpenPopup.Template, new ChestOpenPopupData(list, ChestModel(package, slot)));
    }

    /// <summary>The chest that opens is the one the card shows ("chest_N"), else the model after the slot.</summary>
    public static int ChestModel(PackageConfig package, int slot) =>
        package.Icon.StartsWith("chest_", StringComparison.Ordinal) && int.TryParse(package.Icon.AsSpan("chest_".Length), out int model) ? model : slot + 1;

    /// <summary>
    /// Slot and price come from Data, which must therefore still be there after base.Close; with
    /// null Data the event carries slot 0 and the count of an empty Resource.
    /// </summary>
    public override void Close()
    {
        base.Close();
        Services.Analytics.SendEvent("shop_chest_action", new Dictionary<string, object>
        {
            ["chest_slot_id"] = ChestSlot,
            ["chest_slot_price"] = Price.count,
            ["user_action"] = "close",
        });
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ShopChestPopup window, RectNode root, RectNode panel) = ScreenDialog.Popup<ShopChestPopup>(host, parent, Template, new Vector2(1500f, 860f), "DEBUG_JUST_TEXT", "icon_gift");
        // The header and the corner button are found by the names ScreenDialog.Popup gives them,
        // so a rename there would break these lookups.
        window.chestName = panel.SceneObject.Find("HeaderBand/Header")!.GetBehaviour<UILocale>()!;
        // The corner button steps back from the chances before it closes.
        SceneObject plain = panel.SceneObject.Find("Close")!;
        // The dialog's own button is renamed before the new one is made, so that a search for
        // "Close" finds the one that calls OnClose.
        plain.Name = "PlainClose";
        plain.SetActive(false);
        Button close = ScreenKit.IconButton(ui, panel, "Close", "icon_close", window.OnClose, ui.Palette.Danger, ScreenMetrics.CloseButtonSize);
        close.Node.Place(Anchors.TopRight, ScreenMetrics.CloseButtonOffset, new Vector2(ScreenMetrics.CloseButtonSize, ScreenMetrics.CloseButtonSize), Anchors.TopRight);

        // Left: the chest, what it guarantees and the buy button.
        Image well = ui.Image(panel, "ChestWell", "panel_flat", new Color(0f, 0f, 0f, 0.25f));
        // The panel is 1500 by 860: the well takes 40 to 480 across and the two views 500 to 1460,
        // all starting 130 down and ending 40 above the bottom.
        well.Node.Place(Anchors.TopLeft, new Vector2(40f, -130f), new Vector2(440f, 690f), Anchors.TopLeft);
        well.RaycastTarget = false;
        Image glow = ui.Image(well.Node, "Glow", "glow", ScreenKit.Gold with { A = 0.4f });
        glow.Node.Place(Anchors.Top, new Vector2(0f, -10f), new Vector2(360f, 300f), Anchors.Top);
        glow.RaycastTarget = false;
        window.icon = ui.Image(well.Node, "Icon", null, Color.White);
        window.icon.Node.Place(Anchors.Top, new Vector2(0f, -40f), new Vector2(260f, 260f), Anchors.Top);
        window.icon.PreserveAspect = true;
        window.icon.RaycastTarget = false;
        window.coins = Guarantee(ui, well.Node, "Coins", "coin", "SHOP_CHEST_COINS", -330f);
        window.cards = Guarantee(ui, well.Node, "Cards", "icon_star", "SHOP_CHEST_CARDS", -400f);
        RectNode state = ui.Node(well.Node, "ShopState").Place(Anchors.Bottom, new Vector2(0f, 30f), new Vector2(380f, 110f), Anchors.Bottom);
        window.shopStateRoot = state.SceneObject;
        // No click sound is asked for; OnBought plays the purchase sounds once the server has
        // agreed.
        Button buy = ScreenKit.Button(ui, state, "Buy", "DEBUG_JUST_TEXT", window.OnBuy, ButtonStyle.Success, sound: null);
        buy.Node.Stretch();
        window.buyPrice = ShopItemLook.ButtonPrice(ui, buy);

        // Right, first view: the rarities and the sample cards; second view: the chances.
        RectNode info = ui.Node(panel, "Info").Place(Anchors.TopRight, new Vector2(-40f, -130f), new Vector2(960f, 690f), Anchors.TopRight);
        window.infoObject = info.SceneObject;
        ScreenKit.Text(ui, info, "RaritiesTitle", "SHOP_CHEST_RARITIES", 30f, ScreenKit.Muted, Alignment.Left, bold: true).Rect()
            .Place(Anchors.TopLeft, new Vector2(10f, 0f), new Vector2(600f, 44f), Anchors.TopLeft);
        for (int r = 0; r < 3; r++)
        {
            // Three slots, 120 wide, start at 20, 160 and 300, in the order of the values
            // CardBackRows returns.
            RectNode slot = ui.Node(info, "Backs" + (r + 1)).Place(Anchors.TopLeft, new Vector2(20f + r * 140f, -56f), new Vector2(120f, 160f), Anchors.TopLeft);
            var backs = new List<SceneObject>(3);
            for (int level = 0; level < 3; level++)
            {
                Image back = ui.Image(slot, "Level" + level, null, Color.White);
                back.Sprite = ChestArt.CardBack(host, level);
                back.Node.Stretch();
                back.PreserveAspect = true;
                back.RaycastTarget = false;
                backs.Add(back.SceneObject);
            }

            window.levelCardBacks.Add(backs);
        }

        Button chances = ScreenKit.Button(ui, info, "Probability", "SHOP_CHEST_CHANCES", window.OnProbability, ButtonStyle.Secondary, "icon_info");
        chances.Node.Place(Anchors.TopRight, new Vector2(0f, -90f), new Vector2(360f, 90f), Anchors.TopRight);
        ScreenKit.Text(ui, info, "CardsTitle", "SHOP_CHEST_SAMPLES", 30f, ScreenKit.Muted, Alignment.Left, bold: true).Rect()
            .Place(Anchors.TopLeft, new Vector2(10f, -240f), new Vector2(600f, 44f), Anchors.TopLeft);
        HorizontalLayoutGroup row = ui.Row(info, "Samples", 30f);
        row.ChildAlignment = Alignment.Center;
        row.Node.Place(Anchors.Bottom, new Vector2(0f, 40f), new Vector2(960f, ChestItemFinish.Height), Anchors.Bottom);
        window.cardsContainer = row.Node;

        // Has the same place and size as Info, since ShowInfo swaps the two.
        RectNode chancesView = ui.Node(panel, "Chances").Place(Anchors.TopRight, new Vector2(-40f, -130f), new Vector2(960f, 690f), Anchors.TopRight);
        window.probabilityObject = chancesView.SceneObject;
        ScrollView list = ui.ScrollView(chancesView, "List", horizontal: false, vertical: true, spacing: 10f);
        list.Node.Stretch();
        // Rows go into the scrolled content and not the list itself, so that a long set of chances
        // can scroll.
        window.probabilityContainer = list.Content!;
        return root.SceneObject;
    }

    /// <summary>
    /// y is the offset from the well's top: -330 and -400 put the two pills, 60 high, 10 apart. The
    /// text starts at 70, clear of the icon, which covers 16 to 56.
    /// </summary>
    private static UILocale Guarantee(UIBuilder ui, RectNode parent, string name, string iconName, string key, float y)
    {
        Image pill = ui.Image(parent, name, "pill", new Color(0f, 0f, 0f, 0.4f));
        pill.Node.Place(Anchors.Top, new Vector2(0f, y), new Vector2(360f, 60f), Anchors.Top);
        pill.RaycastTarget = false;
        ui.Icon(pill.Node, "Icon", iconName, ScreenKit.Gold, 40f).Node.Place(Anchors.Left, new Vector2(16f, 0f), new Vector2(40f, 40f), Anchors.Left);
        UILocale text = ScreenKit.Text(ui, pill.Node, "Text", key, 30f, ScreenKit.Ink, Alignment.Left, bold: true);
        text.Rect().Stretch(70f, 0f, 10f, 0f);
        return text;
    }
}
