/*
 * Shows one won chest and lets the player act on it. Open takes the preview data, and FillInfo
 * draws the chest, its possible contents and, through FillStates, the action face for the slot's
 * state. That state is kept in currentState, and OnButtonClick uses it to choose between starting
 * the countdown, skipping it and opening the chest. Each of these sends a request through the
 * client controller and holds isLocked until the answer comes. OnUpdate keeps the skip price
 * current while the countdown runs and refills the popup once it has passed. Build creates the
 * nodes and must have run before anything is filled.
 */
using System.Globalization;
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
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Screens.Chests;

/// <summary>Open data of the win chest popup: the server's preview of the chest and its slot.</summary>
public sealed class WinChestPopupData(ShopChestInfo chestInfo, int slot) : BaseWindowData
{
    /// <summary>
    /// A preview handed over when the popup is opened; FillInfo reads the same object again on each
    /// refill, so coins, cards and chances stay the same while the slot's state moves on.
    /// </summary>
    public ShopChestInfo ChestInfo { get; } = chestInfo;

    /// <summary>
    /// Only the slot number is carried, not the chest in it: the popup looks the chest up by this
    /// number each time, so it sees changes made by a server answer.
    /// </summary>
    public int slot { get; } = slot;
}

/// <summary>
/// A win chest's popup: what it may hold (coins, cards, a few advertised cards, every chance on a second page) and the
/// action of its slot's state: start the countdown, skip it for crystals, or open the chest.
/// </summary>
public sealed class WinChestPopup : BaseWindow<WinChestPopupData>
{
    /// <summary>
    /// Ties the window id and prefab path to Build, which passes this same template on to
    /// ScreenKit.Root.
    /// </summary>
    public static readonly WindowTemplate<WinChestPopupData> Template = new(WindowId.WinChestPopup, "UI/Windows/WinChestPopup", Build);
    /// <summary>
    /// Caps the entries taken from AdCards before their type is checked, so an unknown type uses up
    /// a place: four entries with one unknown give three cards.
    /// </summary>
    public const int MaxAdCards = 4;

    /// <summary>
    /// This and the other nodes below are null until Build assigns them, which is why they are
    /// declared with null! and not checked before use.
    /// </summary>
    public Image icon { get; private set; } = null!;
    public UILocale chestName { get; private set; } = null!;
    public UILocale arenaName { get; private set; } = null!;
    public UILocale coins { get; private set; } = null!;
    public UILocale cards { get; private set; } = null!;
    public RectNode cardsContainer { get; private set; } = null!;
    public RectNode probabilityContainer { get; private set; } = null!;
    public SceneObject infoObject { get; private set; } = null!;
    public SceneObject probabilityObject { get; private set; } = null!;
    /// <summary>
    /// Three stacks of card backs, each with one picture per level; FillInfo leaves at most one
    /// picture of each stack visible.
    /// </summary>
    public List<Image> levelCardBacks_1 { get; private set; } = [];
    public List<Image> levelCardBacks_2 { get; private set; } = [];
    public List<Image> levelCardBacks_3 { get; private set; } = [];
    /// <summary>
    /// Every face that FillStates may switch on has to be in this list, because that method hides
    /// the old face only by walking it. BuildAction fills it last, when all four roots exist.
    /// </summary>
    public List<SceneObject> stateRoots { get; private set; } = [];
    public SceneObject closedStateRoot { get; private set; } = null!;
    public UILocale timeToOpen { get; private set; } = null!;
    public SceneObject openingStateRoot { get; private set; } = null!;
    public UITimerCountdown openingTimer { get; private set; } = null!;
    public UniversalResourceDrawer forceOpenPriceDrawer { get; private set; } = null!;
    public SceneObject readyStateRoot { get; private set; } = null!;
    public SceneObject lockRoot { get; private set; } = null!;
    public UniversalResourceDrawer lockOpenPriceDrawer { get; private set; } = null!;

    /// <summary>
    /// The price last worked out for a skip, shared by the locked and the opening state. SkipTimer
    /// checks and reports this value, so the player is held to the price on the button and not to
    /// one computed at the click.
    /// </summary>
    private Resource forceOpenPrice = new();
    /// <summary>
    /// The slot's state as of the last FillStates, the only place that writes it. The button and
    /// OnUpdate act on this copy, so a change in the controller has no effect here until the popup
    /// is refilled.
    /// </summary>
    private OrdinaryChestState currentState;
    /// <summary>
    /// True from sending a request until its callback has run. It blocks a second click and also
    /// stops OnUpdate, so the popup is not refilled by the timer while an answer is pending.
    /// </summary>
    private bool isLocked;
    /// <summary>
    /// The key that Chest reads with. It has to be set before Chest is used, or the lookup returns
    /// the chest of the slot shown before.
    /// </summary>
    private int slotIndex;
    private WinChestPopupData? chestData;
    /// <summary>
    /// True while the first page is shown; OnClose uses it to tell leaving the popup from going
    /// back a page.
    /// </summary>
    private bool isInfo;

    public OrdinaryChestState CurrentState => currentState;

    public bool IsInfo => isInfo;

    public Resource ForceOpenPrice => forceOpenPrice;

    /// <summary>
    /// Puts the page, the lock and the data back to their starting values, so nothing from an
    /// earlier showing carries over. With no data it logs an error and fills nothing; FillInfo then
    /// also returns at once, since chestData is null.
    /// </summary>
    public override void Open()
    {
        base.Open();
        infoObject.SetActive(true);
        probabilityObject.SetActive(false);
        isInfo = true;
        isLocked = false;
        chestData = Data;
        if (chestData is null)
        {
            Log.Error("Cannot find WinChestPopupData");
            return;
        }

        FillInfo();
    }

    private ChestController? Chests => Services.Chests;

    /// <summary>
    /// Looked up anew on each read, never cached. It can turn null between two reads, once an
    /// answer has removed the chest, so methods that need several values take it into a local
    /// first.
    /// </summary>
    private WinsChestData? Chest => Chests?.GetOrdinaryChest(slotIndex);

    /// <summary>
    /// Redraws the whole popup from the preview and the live chest. It runs on opening, when the
    /// countdown has passed and after a countdown was started, so every step must be repeatable.
    /// </summary>
    public void FillInfo()
    {
        if (chestData is null)
            return;
        slotIndex = chestData.slot;
        WinsChestData? chest = Chest;
        // Without a chest in the slot, the picture falls back to rarity 1, the name to
        // CHEST_NAME_1 and the arena to 0. A chest with an empty name also gets the fallback name.
        icon.Sprite = ChestArt.Icon(Host, chest?.Rarity ?? 1);
        chestName.SetNewToken(chest is { Name.Length: > 0 } ? chest.Name : "CHEST_NAME_1");
        arenaName.SetNewToken(ScreenKit.ArenaNameKey(Services, chest?.ArenaId ?? 0));
        ShopChestInfo info = chestData.ChestInfo;
        coins.SetParams(info.Soft);
        cards.SetParams(info.TotalCards);
        // Gives one level index for each of the three stacks, from the numbers of rare and epic
        // cards. An index of 1 shows the picture "Back1" in its stack and hides the other two.
        int[] backs = ChestItemLook.CardBacks(info.RareCards, info.EpicCards);
        ShowOnly(levelCardBacks_1, backs[0]);
        ShowOnly(levelCardBacks_2, backs[1]);
        ShowOnly(levelCardBacks_3, backs[2]);
        FillStates(chestData);

        // The old cards go first, since a refill would otherwise append a second set to the row.
        ClearChildren(cardsContainer);
        foreach (ChestContent item in info.AdCards.Take(MaxAdCards))
        {
            if (!IsCard(item.Type))
            {
                // An entry of another type is logged and left out, and the rest of the list is
                // still drawn.
                Log.Error("Unknown chest content type: " + item.Type);
                continue;
            }

            ChestItemFinish card = ChestItemFinish.Build(new UIBuilder(Host), cardsContainer, "Card_" + item.Type + "_" + item.Id, item.Type);
            card.Init(item.Id, 0);
        }

        // The chances are rebuilt like the cards above but without a cap, because this page
        // scrolls.
        ClearChildren(probabilityContainer);
        foreach (ChestCardProbability row in info.GeneralProbability)
        {
            if (!IsCard(row.Type))
            {
                Log.Error("Unknown chest content type: " + row.Type);
                continue;
            }

            ChestItemProbability.Build(new UIBuilder(Host), probabilityContainer, "Row_" + row.Type + "_" + row.Id, row.Type).Init(row.Id, row.Probability);
        }
    }

    /// <summary>
    /// The gate for both lists: only these three types have a card or a row built for them.
    /// </summary>
    private static bool IsCard(ChestContentType type) => type is ChestContentType.CueCard or ChestContentType.Chalk or ChestContentType.Customize;

    /// <summary>
    /// Switches every picture explicitly on or off, so the result doesn't depend on what was
    /// visible before. An index outside the list hides them all.
    /// </summary>
    private static void ShowOnly(List<Image> pictures, int index)
    {
        for (int i = 0; i < pictures.Count; i++)
            pictures[i].SceneObject.SetActive(i == index);
    }

    private static void ClearChildren(RectNode container)
    {
        // Walks a copy of the children, so that the loop stays valid even if destroying a child
        // takes it out of the list.
        foreach (SceneObject child in container.SceneObject.Children.ToList())
            child.Destroy();
    }

    /// <summary>
    /// Hides all faces and then shows the one for the slot's state, so two can't be visible
    /// together. It sets slotIndex itself because it is public and may be called without FillInfo.
    /// </summary>
    public void FillStates(WinChestPopupData data)
    {
        foreach (SceneObject root in stateRoots)
            root.SetActive(false);
        slotIndex = data.slot;
        // A missing controller counts as None, which leaves every face hidden and makes the button
        // do nothing.
        currentState = Chests?.GetOrdinaryChestState(slotIndex) ?? OrdinaryChestState.None;
        WinsChestData? chest = Chest;
        switch (currentState)
        {
            case OrdinaryChestState.None:
                break;
            case OrdinaryChestState.Closed:
                closedStateRoot.SetActive(true);
                timeToOpen.SetAliquotTimeParams(chest?.OpeningTime ?? 0, 2);
                break;
            case OrdinaryChestState.ClosedAndLock:
                lockRoot.SetActive(true);
                // The controller can't be null here, as a missing one has already given None. The
                // chest is still waiting, so the price covers its whole opening time.
                forceOpenPrice = Chests!.GetCostForceOpen(chest?.OpeningTime ?? 0);
                lockOpenPriceDrawer.Draw(forceOpenPrice);
                break;
            case OrdinaryChestState.Opening:
                openingStateRoot.SetActive(true);
                // The countdown text then updates itself every frame from this ready time; only
                // the price has to be refreshed by the popup.
                openingTimer.SetTime(chest?.ReadyTime ?? 0);
                DrawOpeningPrice();
                break;
            case OrdinaryChestState.Ready:
                readyStateRoot.SetActive(true);
                break;
            default:
                // A state added to the enum without a face fails here at once instead of showing
                // an empty button.
                throw new ArgumentOutOfRangeException(nameof(data), currentState, "Unknown win chest state");
        }
    }

    /// <summary>
    /// Runs the opening state only. While seconds remain it refreshes the price, and afterwards it
    /// refills the popup and announces the change.
    /// </summary>
    protected override void OnUpdate()
    {
        if (isLocked || currentState != OrdinaryChestState.Opening || Chest is not { } chest)
            return;
        // The ready second itself still counts as opening: with a ready time of 1000, the refill
        // comes at 1001, when the difference is -1.
        if (chest.ReadyTime - Services.CurrentUnixTime < 0)
        {
            // The refill comes before the announcement, so currentState is up to date when
            // listeners run. Once the controller no longer reports Opening, the check at the top
            // ends this branch for later frames.
            FillInfo();
            Chests!.DispatchOrdinaryStateChange(-1);
            return;
        }

        DrawOpeningPrice();
    }

    /// <summary>
    /// Works out the skip price from the seconds left now. It is called every frame, so it draws
    /// only when the type or count differs from the price kept in forceOpenPrice.
    /// </summary>
    private void DrawOpeningPrice()
    {
        if (Chest is not { } chest || Chests is not { } chests)
            return;
        Resource price = chests.GetCostForceOpen(chest.ReadyTime - Services.CurrentUnixTime);
        if (price.type == forceOpenPrice.type && price.count == forceOpenPrice.count && currentState == OrdinaryChestState.Opening)
            return;
        forceOpenPrice = price;
        forceOpenPriceDrawer.Draw(price);
    }

    /// <summary>
    /// The one handler behind all four faces of the action button; the state drawn last decides
    /// what the click does.
    /// </summary>
    public void OnButtonClick()
    {
        switch (currentState)
        {
            case OrdinaryChestState.None:
                return;
            case OrdinaryChestState.Closed:
                StartOpening();
                return;
            // A waiting and a running chest share one action: SecondsLeft tells them apart by the
            // chest's IsOpening flag.
            case OrdinaryChestState.ClosedAndLock:
            case OrdinaryChestState.Opening:
                SkipTimer();
                return;
            case OrdinaryChestState.Ready:
                OpenChest();
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(currentState), currentState, "Unknown win chest state");
        }
    }

    /// <summary>
    /// Asks the server to start the countdown. The popup stays open in both outcomes: success
    /// redraws it with the opening face, and an error shows a message and leaves the old face for
    /// another try.
    /// </summary>
    private void StartOpening()
    {
        if (isLocked || Chest is not { } chest || Services.ClientController is not { } client)
            return;
        // Both locks are set before the request goes out. Set afterwards, they would stay on for
        // good if the callback had run at once.
        isLocked = true;
        Services.Navigator.SyncLock(true);
        Services.Analytics.SendEvent("chest_winner_open", new Dictionary<string, object> { ["arena_id"] = chest.ArenaId, ["chest_level"] = chest.Rarity });
        client.StartOpenOrdinaryChest(slotIndex, () =>
        {
            // Redraws while still locked, so the button can't be used with the old state.
            FillInfo();
            isLocked = false;
            Services.Navigator.SyncLock(false);
            Chests?.DispatchOrdinaryStateChange(-1);
        }, error =>
        {
            Utils.ShowServerErrorMessage(Services, error);
            isLocked = false;
            Services.Navigator.SyncLock(false);
        });
    }

    /// <summary>The seconds a skip saves: what is left of a running countdown, or the whole countdown of a waiting chest.</summary>
    public static int SecondsLeft(WinsChestData chest, int now) => chest.IsOpening ? chest.ReadyTime - now : chest.OpeningTime;

    /// <summary>The shop's "source_details" of a skip the player cannot pay: the hours left to one decimal.</summary>
    public static string HoursLeftDetails(int secondsLeft) =>
        string.Format(CultureInfo.InvariantCulture, "hours_left_{0}", Math.Round(secondsLeft / 3600.0, 1, MidpointRounding.ToEven));

    /// <summary>
    /// Pays to open the chest without waiting. A player who can't pay is sent to the shop;
    /// otherwise the server is asked, and the chest's items are shown in the next popup.
    /// </summary>
    private void SkipTimer()
    {
        if (isLocked || Chest is not { } chest || Services.ClientController is not { } client)
            return;
        // A running chest ready at 10000 has 5400 seconds left at 4600, which the shop gets as
        // "hours_left_1.5". A waiting chest counts its full opening time, so 10800 gives
        // "hours_left_3".
        int left = SecondsLeft(chest, Services.CurrentUnixTime);
        Resource price = forceOpenPrice;
        // The comparison with true sends a missing user the same way as too small a balance: to
        // the shop, with no request made.
        if (Services.UserData?.ResourceData.CanUseResources(price) != true)
        {
            Close();
            Utils.OpenShopWindow(Services, price.type, "ChestTimer", new Dictionary<string, object> { ["source_details"] = HoursLeftDetails(left) });
            return;
        }

        // The server's patch removes the chest; its arena and rarity are needed after it.
        int arenaId = chest.ArenaId, rarity = chest.Rarity;
        isLocked = true;
        Services.Navigator.SyncLock(true);
        client.BoostOpenOrdinaryChest(slotIndex, items =>
        {
            AnalyticsController analytics = Services.Analytics;
            // Uses the seconds, arena and rarity captured before the request, so the event
            // describes the chest as it was at the click.
            analytics.SendEvent("chest_winner_skip_timer", new Dictionary<string, object> { ["time_value"] = left, ["arena_id"] = arenaId, ["chest_level"] = rarity });
            Services.AudioController?.PlaySound(SoundType.BuyHard);
            analytics.SendEvent("spending_crystal", new Dictionary<string, object> { ["reason"] = "skipTimer", ["amount"] = price.count });
            analytics.SendInnerEvent(AnalyticsController.ConvertResourceToSpendInnerEvent((int)price.type), new Dictionary<string, object>
            {
                ["purchaseType"] = "open_case",
                ["purchaseId"] = string.Format(CultureInfo.InvariantCulture, "WinChest_{0}_{1}", rarity, arenaId),
                ["amount"] = 1,
                ["price"] = price.count,
            });
            // The popup closes and both locks are released before the items popup is opened, so
            // that popup doesn't start under this one's lock.
            Close();
            isLocked = false;
            Services.Navigator.SyncLock(false);
            Utils.AnalyzeChestItems("winChest", items, (name, parameters) => Services.Analytics.SendEvent(name, parameters));
            Services.Navigator.Open(WindowId.ChestOpenPopup, new ChestOpenPopupData(items, rarity));
        }, error =>
        {
            Utils.ShowServerErrorMessage(Services, error);
            // A failed skip closes the popup, whereas a failed start or a failed opening leaves it
            // up.
            Close();
            isLocked = false;
            Services.Navigator.SyncLock(false);
        });
    }

    /// <summary>
    /// Opens a chest that is ready. Only the rarity is copied beforehand, since the items popup
    /// needs it after the slot may have been emptied.
    /// </summary>
    private void OpenChest()
    {
        if (isLocked || Chest is not { } chest || Services.ClientController is not { } client)
            return;
        int rarity = chest.Rarity;
        isLocked = true;
        Services.Navigator.SyncLock(true);
        client.OpenOrdinaryChest(slotIndex, items =>
        {
            Close();
            isLocked = false;
            Services.Navigator.SyncLock(false);
            Utils.AnalyzeChestItems("winChest", items, (name, parameters) => Services.Analytics.SendEvent(name, parameters));
            Services.Navigator.Open(WindowId.ChestOpenPopup, new ChestOpenPopupData(items, rarity));
        }, error =>
        {
            Utils.ShowServerErrorMessage(Services, error);
            isLocked = false;
            Services.Navigator.SyncLock(false);
        });
    }

    public void OnProbability()
    {
        isInfo = false;
        infoObject.SetActive(false);
        probabilityObject.SetActive(true);
    }

    public void OnInfo()
    {
    }

    /// <summary>
    /// Works in two steps: on the chances page it only returns to the first page, and from there it
    /// closes the popup.
    /// </summary>
    public void OnClose()
    {
        if (isInfo)
        {
            Close();
            return;
        }

        isInfo = true;
        infoObject.SetActive(true);
        probabilityObject.SetActive(false);
    }

    /// <summary>
    /// Creates the node tree and fills the popup's properties. Texts and pictures set here are
    /// placeholders until FillInfo replaces them.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (WinChestPopup popup, RectNode root) = ScreenKit.Root<WinChestPopup>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(1240f, 800f));
        RectNode p = panel.Node;

        Image band = ui.Image(p, "HeaderBand", "panel_flat", ui.Palette.PanelRaised);
        band.Node.Place(Anchors.Top, new Vector2(0f, -12f), new Vector2(1216f, 110f), Anchors.Top);
        band.RaycastTarget = false;
        popup.chestName = ScreenKit.Text(ui, band.Node, "ChestName", "CHEST_NAME_1", 48f, ScreenKit.Gold, bold: true, outline: true);
        popup.chestName.Rect().Stretch(120f, 0f, 120f, 0f);
        Button close = ScreenKit.IconButton(ui, p, "Close", "icon_close", popup.OnClose, ui.Palette.Danger, ScreenMetrics.CloseButtonSize);
        close.Node.Place(Anchors.TopRight, ScreenMetrics.CloseButtonOffset, new Vector2(ScreenMetrics.CloseButtonSize, ScreenMetrics.CloseButtonSize), Anchors.TopRight);

        // The chest and its arena on the left, over a soft glow.
        Image glow = ui.Image(p, "Glow", null, ScreenKit.Gold with { A = 0.35f });
        glow.Sprite = ChestArt.Glow(host);
        glow.Node.Place(Anchors.Left, new Vector2(40f, 40f), new Vector2(420f, 420f), Anchors.Left);
        glow.RaycastTarget = false;
        popup.icon = ui.Image(p, "ChestIcon", null, Color.White);
        popup.icon.Node.Place(Anchors.Left, new Vector2(70f, 60f), new Vector2(360f, 320f), Anchors.Left);
        popup.icon.PreserveAspect = true;
        popup.icon.RaycastTarget = false;
        popup.arenaName = ScreenKit.Text(ui, p, "ArenaName", "arena_name_default", 32f, ScreenKit.Muted, bold: true);
        popup.arenaName.Rect().Place(Anchors.Left, new Vector2(60f, -150f), new Vector2(380f, 50f), Anchors.Left);

        BuildInfoPage(ui, popup, p);
        BuildProbabilityPage(ui, popup, p);
        BuildAction(ui, popup, p);
        return root.SceneObject;
    }

    private static void BuildInfoPage(UIBuilder ui, WinChestPopup popup, RectNode p)
    {
        RectNode info = ui.Node(p, "Info");
        info.Place(Anchors.Right, new Vector2(-40f, -40f), new Vector2(720f, 560f), Anchors.Right);
        popup.infoObject = info.SceneObject;

        Image coinsRow = Row(ui, info, "Coins", 0f);
        ui.Image(coinsRow.Node, "Icon", "coin", Color.White).Node.Place(Anchors.Left, new Vector2(14f, 0f), new Vector2(64f, 64f), Anchors.Left);
        popup.coins = ScreenKit.Text(ui, coinsRow.Node, "Count", "WinChest_Coins", 34f, ScreenKit.Ink, Alignment.Left, bold: true);
        popup.coins.Rect().Stretch(96f, 0f, 20f, 0f);

        Image cardsRow = Row(ui, info, "Cards", -100f);
        popup.levelCardBacks_1 = Backs(ui, cardsRow.Node, "Backs1", 14f);
        popup.levelCardBacks_2 = Backs(ui, cardsRow.Node, "Backs2", 44f);
        popup.levelCardBacks_3 = Backs(ui, cardsRow.Node, "Backs3", 74f);
        popup.cards = ScreenKit.Text(ui, cardsRow.Node, "Count", "WinChest_Cards", 34f, ScreenKit.Ink, Alignment.Left, bold: true);
        popup.cards.Rect().Stretch(150f, 0f, 100f, 0f);
        Button probability = ScreenKit.IconButton(ui, cardsRow.Node, "Probability", "icon_info", popup.OnProbability, Color.FromHex("#2F7BD8"), 64f);
        probability.Node.Place(Anchors.Right, new Vector2(-14f, 0f), new Vector2(64f, 64f), Anchors.Right);

        UILocale mayHold = ScreenKit.Text(ui, info, "MayHold", "WinChest_MayHold", 28f, ScreenKit.Muted, Alignment.Left, bold: true);
        mayHold.Rect().Place(Anchors.Top, new Vector2(0f, -196f), new Vector2(700f, 40f), Anchors.Top);
        var row = ui.Row(info, "AdCards", 18f);
        row.ChildAlignment = Alignment.Center;
        row.Node.Place(Anchors.Top, new Vector2(0f, -240f), new Vector2(720f, ChestItemFinish.Height * 0.75f), Anchors.Top);
        // The row is drawn at three quarters of its size. Its width is therefore set to 720 / 0.75
        // = 960, which scales back to the 720 of the page; this has to follow Place, which sets a
        // size of its own.
        row.Node.Scale = new Vector2(0.75f, 0.75f);
        row.Node.SizeDelta = new Vector2(720f / 0.75f, ChestItemFinish.Height);
        popup.cardsContainer = row.Node;
    }

    private static Image Row(UIBuilder ui, RectNode parent, string name, float y)
    {
        Image row = ui.Image(parent, name, "panel_flat", new Color(1f, 1f, 1f, 0.06f));
        row.Node.Place(Anchors.Top, new Vector2(0f, y), new Vector2(720f, 84f), Anchors.Top);
        row.RaycastTarget = false;
        return row;
    }

    /// <summary>
    /// Lays three pictures, one per level, over each other in the same rectangle. All are visible
    /// at first, and ShowOnly picks one later. The groups start 30 apart but are 48 wide, so
    /// neighbouring stacks overlap by 18 like a fan of cards.
    /// </summary>
    private static List<Image> Backs(UIBuilder ui, RectNode parent, string name, float x)
    {
        RectNode group = ui.Node(parent, name);
        group.Place(Anchors.Left, new Vector2(x, 0f), new Vector2(48f, 64f), Anchors.Left);
        var pictures = new List<Image>();
        for (int level = 0; level < 3; level++)
        {
            Image back = ui.Image(group, "Back" + level, null, Color.White);
            back.Sprite = ChestArt.CardBack(ui.Host, level);
            back.Node.Stretch();
            back.RaycastTarget = false;
            pictures.Add(back);
        }

        return pictures;
    }

    private static void BuildProbabilityPage(UIBuilder ui, WinChestPopup popup, RectNode p)
    {
        RectNode page = ui.Node(p, "ProbabilityPage");
        page.Place(Anchors.Right, new Vector2(-40f, -30f), new Vector2(780f, 480f), Anchors.Right);
        popup.probabilityObject = page.SceneObject;
        UILocale title = ScreenKit.Text(ui, page, "Title", "WinChest_Probability", 32f, ScreenKit.Gold, Alignment.Left, bold: true);
        title.Rect().Place(Anchors.Top, Vector2.Zero, new Vector2(760f, 48f), Anchors.Top);
        ScrollView scroll = ui.ScrollView(page, "Scroll", horizontal: false, vertical: true, spacing: 8f);
        scroll.Node.Stretch(0f, 0f, 0f, 56f);
        popup.probabilityContainer = scroll.Content!;
        // The chances page starts hidden, as it occupies the same side of the panel as the first
        // page.
        page.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds a single button with four faces laid over each other, one per state, so the click
    /// handler stays the same and only the visible face changes.
    /// </summary>
    private static void BuildAction(UIBuilder ui, WinChestPopup popup, RectNode p)
    {
        Button action = ScreenKit.Button(ui, p, "Action", "WinChest_Open", popup.OnButtonClick, ButtonStyle.Success, null, null);
        action.Node.Place(Anchors.BottomRight, new Vector2(-150f, 40f), new Vector2(460f, 110f), Anchors.BottomRight);
        // The button's own label is hidden, because each face brings its own caption.
        action.SceneObject.Find("Label")!.SetActive(false);
        RectNode face = action.Node;

        RectNode closed = ui.Fill(face, "Closed");
        popup.closedStateRoot = closed.SceneObject;
        ScreenKit.Text(ui, closed, "Caption", "WinChest_Start", 38f, ScreenKit.Ink, bold: true, outline: true).Rect().Stretch(20f, 40f, 20f, 6f);
        popup.timeToOpen = ScreenKit.Text(ui, closed, "Time", "ChestSlot_Time", 28f, ScreenKit.Ink, bold: true);
        popup.timeToOpen.Rect().Stretch(20f, 6f, 20f, 62f);

        RectNode opening = ui.Fill(face, "Opening");
        popup.openingStateRoot = opening.SceneObject;
        ScreenKit.Text(ui, opening, "Caption", "WinChest_OpenNow", 34f, ScreenKit.Ink, bold: true, outline: true).Rect().Stretch(20f, 50f, 200f, 6f);
        popup.forceOpenPriceDrawer = ScreenKit.Price(ui, opening, "Price", 56f, 170f);
        popup.forceOpenPriceDrawer.Rect().Place(Anchors.Right, new Vector2(-18f, 0f), new Vector2(170f, 56f), Anchors.Right);
        Image timerPill = ui.Image(opening, "OpeningTimer", "pill", new Color(0f, 0f, 0f, 0.45f));
        timerPill.Node.Place(Anchors.Left, new Vector2(-24f, 0f), new Vector2(330f, 60f), Anchors.Right);
        timerPill.RaycastTarget = false;
        ui.Icon(timerPill.Node, "Clock", "icon_clock", ScreenKit.Muted, 34f).Node.Place(Anchors.Left, new Vector2(16f, 0f), new Vector2(34f, 34f), Anchors.Left);
        UILocale timerText = ScreenKit.Text(ui, timerPill.Node, "Time", "ChestSlot_Time", 32f, ScreenKit.Ink, bold: true);
        timerText.Rect().Stretch(56f, 0f, 12f, 0f);
        // The text is handed to the countdown directly, so it needn't search its scene object for
        // one.
        popup.openingTimer = timerText.SceneObject.AddBehaviour(new UITimerCountdown { textfield = timerText });
        ScreenKit.Text(ui, opening, "Hint", "WinChest_Opening", 24f, ScreenKit.Ink).Rect().Stretch(20f, 6f, 200f, 60f);

        RectNode ready = ui.Fill(face, "Ready");
        popup.readyStateRoot = ready.SceneObject;
        ScreenKit.Text(ui, ready, "Caption", "WinChest_Open", 44f, ScreenKit.Ink, bold: true, outline: true).Rect().Stretch(20f, 6f, 20f, 6f);

        RectNode locked = ui.Fill(face, "Lock");
        popup.lockRoot = locked.SceneObject;
        ScreenKit.Text(ui, locked, "Caption", "WinChest_OpenNow", 34f, ScreenKit.Ink, bold: true, outline: true).Rect().Stretch(20f, 50f, 200f, 6f);
        ScreenKit.Text(ui, locked, "Hint", "WinChest_Locked", 22f, ScreenKit.Ink).Rect().Stretch(20f, 6f, 200f, 60f);
        popup.lockOpenPriceDrawer = ScreenKit.Price(ui, locked, "Price", 56f, 170f);
        popup.lockOpenPriceDrawer.Rect().Place(Anchors.Right, new Vector2(-18f, 0f), new Vector2(170f, 56f), Anchors.Right);
        popup.stateRoots = [popup.closedStateRoot, popup.openingStateRoot, popup.readyStateRoot, popup.lockRoot];
    }
}
