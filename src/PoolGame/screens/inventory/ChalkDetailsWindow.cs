/*
 * Shows one chalk with its parameters and purchasable packs, next to tiles of the whole chalk
 * table, and sells packs through the server. Build creates a fixed set of slots and rows; Open
 * fills them for the chalk in the open data, then builds the tiles and sets the arrows. A tile or
 * arrow click runs FillWindowInfo and FillArrows again, both of which work through
 * currentChalkConfig. A purchase goes from OnPackClick to the server and back to OnBuySuccess,
 * which sends icons flying to the chalk's tile. Those icons stay in emitters until they land or
 * the window closes or is destroyed.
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
using PoolGame.Screens.Cards;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Quests;
using PoolGame.Services;

namespace PoolGame.Screens.Inventory;

/// <summary>Open data of the chalk details window: the chalk shown first.</summary>
public sealed class ChalkDetailsWindowData(int chalkID) : BaseWindowData
{
    public int chalkID { get; } = chalkID;
}

/// <summary>
/// One chalk with its parameter levels and packs, a tile of every chalk with the player's count and arrows through
/// the chalk table. A bought pack flies its chalks from the pack to the chalk's tile, which counts them in.
/// </summary>
public sealed class ChalkDetailsWindow : BaseWindow<ChalkDetailsWindowData>
{
    public static readonly WindowTemplate<ChalkDetailsWindowData> Template = new(WindowId.ChalkDetails, "UI/Windows/ChalkDetails", Build);

    public const int PackSlots = 4;

    /// <summary>
    /// The height of the first parameter row and the distance between rows, shared by Build and
    /// FillWindowInfo so that both place them alike.
    /// </summary>
    private const float ParamsTop = -390f, ParamStep = 82f;

    public UILocale title = null!;
    public Image bigIcon = null!;
    public Image headerIcon { get; private set; } = null!;
    public List<ChalkComparePanel> paramPanels = [];
    /// <summary>
    /// The four pack lists run in parallel: index i in each belongs to the same slot. Build adds to
    /// them together, and FillWindowInfo relies on equal lengths.
    /// </summary>
    public List<Image> packIcons = [];
    public List<UILocale> packCounts = [];
    public List<UniversalResourceDrawer> packPrices = [];
    public List<RectNode> packs = [];
    public RectNode smallChalkRoot = null!;
    /// <summary>
    /// Tiles by chalk id, rebuilt at an opening. OnBuySuccess looks up here the tile that the icons
    /// fly to.
    /// </summary>
    public Dictionary<int, OneSmallChalk> smallChalks = [];
    public SceneObject leftArrowContainer = null!;
    public SceneObject rightArrowContainer = null!;
    /// <summary>
    /// Starts as a blank config, so it is not null before the first fill; FillWindowInfo replaces
    /// it once an id is found.
    /// </summary>
    public OneChalkConfig currentChalkConfig = new();
    /// <summary>
    /// The slot index of the last purchase sent, not a pack id. OnBuySuccess uses it as the place
    /// the icons start from.
    /// </summary>
    public int lastClickedPack;

    private readonly List<UiEmitter> emitters = [];

    /// <summary>The chalk icons still in flight.</summary>
    public IReadOnlyList<UiEmitter> Emitters => emitters;

    /// <summary>
    /// Read from the configs at each use; without a config manager it is empty, which gives no
    /// tiles and nowhere to step.
    /// </summary>
    private List<OneChalkConfig> Table => Services.ConfigManager?.ChalkConfig.chalks ?? [];

    public override void Open()
    {
        base.Open();
        if (Data is null)
            throw new InvalidOperationException("Cannot cast windowData to ChalkDetailsWindowData");
        // Must run before FillArrows, which finds its position from the currentChalkConfig set
        // here.
        FillWindowInfo(Data.chalkID);
        FillSmallChalks();
        FillArrows();
    }

    private void FillWindowInfo(int id)
    {
        // An unknown id is logged and changes nothing, so the window goes on showing the previous
        // chalk.
        if (Services.ConfigManager?.ChalkConfig.GetChalkConfig(id) is not { } chalk)
        {
            Log.Error("No chalk id = " + id + " in configs");
            return;
        }

        currentChalkConfig = chalk;
        title.SetNewToken(chalk.GetNameToken());
        // The item's own icon is preferred, with the painted chalk as the fallback. The header and
        // the pack slots below reuse the result.
        bigIcon.Sprite = ItemIcons.Get(Host, chalk.GetBigIconName()) ?? ScreenArt.ChalkOf(Host, chalk.id);
        headerIcon.Sprite = bigIcon.Sprite;
        for (int i = 0; i < packs.Count; i++)
        {
            // There are PackSlots slots whatever the chalk offers. A chalk with 2 packs fills
            // slots 0 and 1 and hides 2 and 3; a fifth pack would have no slot.
            bool has = i < chalk.packs.Count;
            packs[i].SceneObject.SetActive(has);
            if (!has)
                continue;
            packIcons[i].Sprite = bigIcon.Sprite;
            packCounts[i].SetParams(chalk.GetCountForPack(i));
            packPrices[i].Init(chalk.GetPriceForPack(i));
        }

        // The rows of level 1 and above, one under the other without gaps.
        int shown = 0;
        foreach (ChalkComparePanel row in paramPanels)
        {
            row.Init(chalk);
            // Init decides whether a row is active, so it has to run first. The counter moves on
            // just for shown rows: if rows 1 and 3 are active, they stand at -390 and -390 - 82 =
            // -472. X is kept.
            if (row.SceneObject.ActiveSelf)
                row.Node.AnchoredPosition = row.Node.AnchoredPosition with { Y = ParamsTop - shown++ * ParamStep };
        }
    }

    /// <summary>A tile of every chalk in table order, in a row emptied first (the window is kept between openings).</summary>
    private void FillSmallChalks()
    {
        // Reads a copy, because destroying children may change the collection. They are switched
        // off first, so the old tiles do not show beside the new ones.
        foreach (SceneObject child in smallChalkRoot.SceneObject.Children.ToArray())
        {
            child.SetActive(false);
            child.Destroy();
        }

        smallChalks.Clear();
        var ui = new UIBuilder(Host);
        foreach (OneChalkConfig chalk in Table)
        {
            OneSmallChalk tile = OneSmallChalk.Build(ui, smallChalkRoot.SceneObject);
            tile.SceneObject.Name = "SmallChalk_" + chalk.id;
            tile.Init(chalk.id, OnSmallChalkClick);
            smallChalks[chalk.id] = tile;
        }
    }

    private void FillArrows()
    {
        int index = Table.FindIndex(c => c.id == currentChalkConfig.id);
        // With three chalks, position 0 hides the left arrow, position 2 hides the right one, and
        // position 1 shows both.
        leftArrowContainer.SetActive(index > 0);
        rightArrowContainer.SetActive(index < Table.Count - 1);
    }

    public void OnSmallChalkClick(int id)
    {
        FillWindowInfo(id);
        FillArrows();
    }

    public void OnLeftArrowClick() => Step(-1);

    public void OnRightArrowClick() => Step(1);

    private void Step(int by)
    {
        int index = Table.FindIndex(c => c.id == currentChalkConfig.id) + by;
        // A step past either end is ignored; the table does not wrap round.
        if (index >= 0 && index < Table.Count)
            OnSmallChalkClick(Table[index].id);
    }

    /// <summary>A pack's button: short of currency the shop opens; else the server sells it and the spending is reported once it agrees.</summary>
    public void OnPackClick(int num)
    {
        OneChalkConfig chalk = currentChalkConfig;
        if (num < 0 || num >= chalk.packs.Count)
            return;
        // Price and pack id are taken now and captured by the callback, because the player may
        // have another chalk on show when the server answers.
        Resource price = chalk.GetPriceForPack(num);
        int packId = chalk.packs[num].pack_id;
        // Missing user data counts as being short of currency and also leads to the shop.
        if (!(Services.UserData?.ResourceData.CanUseResources(price) ?? false))
        {
            // Close also ends the icons in flight and sends the "close" event, so this way out is
            // reported like an ordinary closing.
            Close();
            Utils.OpenShopWindow(Services, price.type, "BuyChalk", new Dictionary<string, object> { ["source_details"] = "chalk_id_" + chalk.id + "__pack_id_" + packId });
            return;
        }

        Services.AudioController?.PlaySound(price.type == ResourceType.hard ? SoundType.BuyHard : SoundType.SpendCoins);
        // Sent at the click, before the server has agreed, so it counts attempts. ReportSpending
        // runs on success alone.
        Services.Analytics.SendEvent("shop_chalk_action", new Dictionary<string, object> { ["pack_id"] = packId, ["chalk_id"] = chalk.id, ["user_action"] = "buy" });
        lastClickedPack = num;
        Services.ClientController?.BuyChalkPack(chalk.id, packId, (chalkId, boughtPack) =>
        {
            ReportSpending(chalkId, boughtPack, price);
            OnBuySuccess(chalkId, boughtPack);
        }, error =>
        {
            Services.Navigator.SyncLock(false);
            Utils.ShowServerErrorMessage(Services, error);
        });
        // The lock is released in OnBuySuccess or in the error callback above. Any new way for the
        // request to end must release it too.
        Services.Navigator.SyncLock(true);
    }

    private void ReportSpending(int chalkId, int packId, Resource price)
    {
        AnalyticsController analytics = Services.Analytics;
        // Here the amount is the currency spent. In the inner event below the amount is 1, for one
        // pack, and the currency goes into the price.
        analytics.SendEvent(AnalyticsController.ConvertResourceToSpendEvent((int)price.type), new Dictionary<string, object> { ["reason"] = "buyChalks", ["amount"] = price.count });
        analytics.SendInnerEvent(AnalyticsController.ConvertResourceToSpendInnerEvent((int)price.type), new Dictionary<string, object>
        {
            ["purchaseType"] = "buy_chulk",
            ["purchaseId"] = chalkId + ":" + packId,
            ["amount"] = 1,
            ["price"] = price.count,
        });
    }

    public void OnBuySuccess(int chalkId, int packId)
    {
        // Comes first, so that the early return below cannot leave the navigator locked.
        Services.Navigator.SyncLock(false);
        // Refills the chalk now on show, which need not be the one just bought.
        FillWindowInfo(currentChalkConfig.id);
        // The number of chalks in the pack, found by its pack_id and not by its slot; an unknown
        // chalk or pack gives 0.
        int count = Services.ConfigManager?.ChalkConfig.GetChalkConfig(chalkId)?.packs.Find(p => p.pack_id == packId)?.count ?? 0;
        // What follows is just the flight of the icons. If the tile, the emitter controller, the
        // visual config or the starting slot is missing, it is left out and the purchase stands.
        if (!smallChalks.TryGetValue(chalkId, out OneSmallChalk? tile) || QuestEmitters.Controller(Host) is not { } controller
            || Services.ConfigManager?.VisualConfig.Chalks is not { } visual || lastClickedPack >= packs.Count)
            return;
        string icon = Services.ConfigManager.ChalkConfig.GetChalkConfig(chalkId)?.GetIconName() ?? "Chalk_" + chalkId;
        List<UiEmitter> flying = controller.EmitElementsUiCanvas(count, visual, new UiEmitterParams
        {
            template = controller.GetNamedTemplate(QuestEmitters.Chalk), startPosition = packs[lastClickedPack], endPosition = tile.icon.Node, delay = 0f, layer = 2, imageName = icon,
        });
        foreach (UiEmitter flier in flying)
        {
            // The icons come from a shared template, so each is given the picture of the chalk
            // that was bought.
            if (flier.SceneObject.GetBehaviourInChildren<Image>() is { } picture)
                picture.Sprite = ItemIcons.Get(Host, icon);
            flier.OnFlyEnd += OnEmitterFlyEnd;
        }

        // The receiver gets the player's count from the user data and the number of chalks in the
        // pack before it is given the emitters.
        tile.emitterReceiver.Init(Services.UserData?.ChalkData?.GetChalkCount(chalkId) ?? 0, count);
        // The new icons must be in the list before it is handed to the receiver on the next step.
        emitters.AddRange(flying);
        tile.emitterReceiver.FillEmitters(emitters);
    }

    public void OnEmitterFlyEnd(UiEmitter icon)
    {
        icon.OnFlyEnd -= OnEmitterFlyEnd;
        emitters.Remove(icon);
    }

    /// <summary>Every icon in flight ends at once, which counts as its arrival.</summary>
    public void RemoveEmitters()
    {
        // Walks a copy and detaches the handler before Destroy, so that ending an icon does not
        // take it out of the list during the loop.
        foreach (UiEmitter icon in emitters.ToArray())
        {
            icon.OnFlyEnd -= OnEmitterFlyEnd;
            icon.Destroy();
        }

        emitters.Clear();
    }

    public override void Close()
    {
        // Icons are ended before the window closes, so that none flies on towards a tile of a
        // closed window.
        RemoveEmitters();
        base.Close();
        // A pack_id of -1 says that no pack is meant; the chalk is the one on show at closing.
        Services.Analytics.SendEvent("shop_chalk_action", new Dictionary<string, object> { ["pack_id"] = -1, ["chalk_id"] = currentChalkConfig.id, ["user_action"] = "close" });
    }

    protected override void OnDestroy()
    {
        // Covers a window destroyed without Close. After a Close the list is already empty and
        // this does nothing.
        RemoveEmitters();
        base.OnDestroy();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ChalkDetailsWindow window, RectNode root, RectNode panel) = ScreenDialog.Popup<ChalkDetailsWindow>(host, parent, Template, new Vector2(1560f, 790f), "DEBUG_JUST_TEXT", "icon_star");
        // The header is built with a placeholder token; FillWindowInfo sets the chalk's name on
        // this label. The path must exist in the popup, since the lookup is not checked.
        window.title = panel.SceneObject.Find("HeaderBand/Header")!.GetBehaviour<UILocale>()!;
        Image headerIcon = window.headerIcon = panel.SceneObject.Find("HeaderBand/Icon")!.GetBehaviour<Image>()!;
        headerIcon.Sprite = ScreenArt.Chalk(host);
        headerIcon.Color = Color.White;
        headerIcon.PreserveAspect = true;

        Image well = ui.Image(panel, "Chalk", "panel_flat", CardLook.Well);
        well.Node.Place(Anchors.TopLeft, new Vector2(110f, -140f), new Vector2(560f, 230f), Anchors.TopLeft);
        well.RaycastTarget = false;
        window.bigIcon = CardLook.Art(ui, well.Node, "Icon", 220f);
        // Rows are made for levels 1 to 4, and i - 1 puts level 1 at ParamsTop. The heights are
        // -390, -472, -554 and -636 until FillWindowInfo closes the gaps of hidden rows.
        for (int i = 1; i <= 4; i++)
        {
            ChalkComparePanel row = ChalkComparePanel.Build(ui, panel, i, 560f);
            row.Node.Place(Anchors.TopLeft, new Vector2(110f, ParamsTop - (i - 1) * ParamStep), new Vector2(560f, 72f), Anchors.TopLeft);
            window.paramPanels.Add(row);
        }

        HorizontalLayoutGroup packRow = ui.Row(panel, "Packs", 20f);
        packRow.ChildAlignment = Alignment.Center;
        // The width fits the four slots exactly: 4 * 170 + 3 * 20 = 740. Another slot or a wider
        // one needs more room here.
        packRow.Node.Place(Anchors.TopLeft, new Vector2(710f, -140f), new Vector2(740f, 380f), Anchors.TopLeft);
        for (int i = 0; i < PackSlots; i++)
        {
            // A copy for the lambda below. With the shared loop variable, every button would pass
            // 4 after the loop.
            int num = i;
            Image pack = ui.Image(packRow.Node, "Pack" + i, "panel_flat", CardLook.Face);
            pack.Node.SizeDelta = new Vector2(170f, 380f);
            pack.RaycastTarget = false;
            Image icon = CardLook.Art(ui, pack.Node, "Icon", 120f);
            icon.Node.Place(Anchors.Top, new Vector2(0f, -24f), new Vector2(120f, 120f), Anchors.Top);
            UILocale count = ScreenKit.Text(ui, pack.Node, "Count", "ChalkGamePanel_Count", 40f, ScreenKit.Gold, bold: true);
            count.Rect().Place(Anchors.Top, new Vector2(0f, -160f), new Vector2(170f, 56f), Anchors.Top);
            // The button has no sound of its own, because OnPackClick plays one that depends on
            // the currency.
            Button buy = ScreenKit.Button(ui, pack.Node, "Buy", "DEBUG_JUST_TEXT", () => window.OnPackClick(num), ButtonStyle.Success, sound: null);
            // The button's text label is hidden, as the price drawn over it takes its place.
            buy.SceneObject.Find("Label")!.SetActive(false);
            buy.Node.Place(Anchors.Bottom, new Vector2(0f, 16f), new Vector2(160f, 96f), Anchors.Bottom);
            UniversalResourceDrawer price = ScreenKit.Price(ui, buy.Node, "Price", 50f, 146f, Color.Clear);
            price.Rect().Place(Anchors.Center, Vector2.Zero, new Vector2(146f, 50f));
            window.packs.Add(pack.Node);
            window.packIcons.Add(icon);
            window.packCounts.Add(count);
            window.packPrices.Add(price);
        }

        ScreenKit.Text(ui, panel, "YourChalks", "ChalkDetails_YourChalks", 26f, ScreenKit.Muted, Alignment.Left, bold: true).Rect()
            .Place(Anchors.TopLeft, new Vector2(710f, -540f), new Vector2(740f, 36f), Anchors.TopLeft);
        HorizontalLayoutGroup row2 = ui.Row(panel, "SmallChalks", 16f);
        row2.ChildAlignment = Alignment.Center;
        row2.Node.Place(Anchors.TopLeft, new Vector2(710f, -582f), new Vector2(740f, OneSmallChalk.Size), Anchors.TopLeft);
        window.smallChalkRoot = row2.Node;

        Button left = ScreenKit.IconButton(ui, panel, "Left", "icon_chevron_left", window.OnLeftArrowClick, ui.Palette.PanelRaised, 84f);
        left.Node.Place(Anchors.Left, new Vector2(14f, -20f), new Vector2(84f, 84f), Anchors.Left);
        Button right = ScreenKit.IconButton(ui, panel, "Right", "icon_chevron_right", window.OnRightArrowClick, ui.Palette.PanelRaised, 84f);
        right.Node.Place(Anchors.Right, new Vector2(-14f, -20f), new Vector2(84f, 84f), Anchors.Right);
        // The containers are the arrow buttons themselves, so FillArrows hides a button completely
        // where there is no chalk to go to.
        window.leftArrowContainer = left.SceneObject;
        window.rightArrowContainer = right.SceneObject;
        return root.SceneObject;
    }
}
