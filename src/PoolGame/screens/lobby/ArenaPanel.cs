/*
 * Builds one card of the arena list and runs it from display to match start. Build creates the
 * node tree and binds the buttons, then InitArena must tie the card to an arena id, because the
 * state, download and play methods all read config. UpdateState swaps the play and lock sections,
 * while UpdateDownloadBlock covers the picture when a content bundle is missing or loading. A play
 * click passes the download, unlock and price checks in PlayButtonClick, then StartArenaPlay locks
 * the navigator, selects the arena through the client and hands the id to the listener window.
 */
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Lobby;

/// <summary>One arena's card in the arena list: picture, lock state, price, reward and rating; downloads its content and starts the match.</summary>
public sealed class ArenaPanel : NodeBehaviour
{
    /// <summary>The game's services on this object's host.</summary>
    private GameServices Services => GameServices.Of(Host);

    /// <summary>
    /// ChooseArenaWindow uses this size for its layout elements, and its row padding is worked out
    /// from this width, so a change here has to be carried over there.
    /// </summary>
    public const float Width = 470f;
    public const float Height = 730f;

    public Image icon { get; private set; } = null!;
    public GrayscaleImage iconGrayscaleToggle { get; private set; } = null!;
    public Label title { get; private set; } = null!;
    public Image frame { get; private set; } = null!;
    public RectNode playSection { get; private set; } = null!;
    public RectNode lockSection { get; private set; } = null!;
    public UILocale reqRaiting { get; private set; } = null!;
    public RectNode resourceRewardContainer { get; private set; } = null!;
    public UniversalResourceDrawer resourceReward { get; private set; } = null!;
    public UniversalResourceDrawer resourcePrice { get; private set; } = null!;
    public UILocale progressText { get; private set; } = null!;
    public UILocale? winIncrement { get; private set; }
    public UILocale? looseDecrement { get; private set; }
    /// <summary>
    /// Images that InitArena gives the icon and colour of the arena's rule type; Build adds the
    /// trophy in the rating row.
    /// </summary>
    public List<Image> raitingSpriteTargets { get; private set; } = [];
    public RectNode downloadBlockRoot { get; private set; } = null!;
    public Button downloadButton { get; private set; } = null!;
    public UILocale downloadButtonText { get; private set; } = null!;
    public RectNode downloadProgressRoot { get; private set; } = null!;
    public ProgressBar progress { get; private set; } = null!;
    public UILocale downloadProgressText { get; private set; } = null!;

    /// <summary>
    /// Window told when the client has accepted the arena; it is what starts the battle, so a card
    /// with a null listener stops after the selection.
    /// </summary>
    public ChooseArenaWindow? listener { get; private set; }
    /// <summary>
    /// Holds an empty config until InitArena runs, so the members that read it don't meet null
    /// before then.
    /// </summary>
    public OneArenaConfig config { get; private set; } = new();
    /// <summary>
    /// True while the bundle is loading, which makes OnUpdate redraw the progress; the other
    /// outcomes of UpdateDownloadBlock clear it.
    /// </summary>
    public bool needRefreshDownloadBlock { get; private set; }

    public int ArenaId => config.id;

    /// <summary>
    /// Without a config manager each read gives a new empty ArenaConfig, so lookups need no null
    /// check of the manager.
    /// </summary>
    private ArenaConfig Arenas => Services.ConfigManager?.ArenaConfig ?? new ArenaConfig();

    /// <summary>
    /// Binds the card to an arena. The config is set first because everything after it, including
    /// UpdateState and UpdateDownloadBlock, reads it.
    /// </summary>
    public void InitArena(int id, ChooseArenaWindow? owner)
    {
        listener = owner;
        // An id the config doesn't know still gets a config carrying that id, so ArenaId and the
        // analytics report the requested arena.
        config = Arenas.GetArenaById(id) ?? new OneArenaConfig { id = id };
        SceneObject.Name = "ArenaPanel_" + id;
        resourcePrice.Init(config.enterMatchPrice);
        icon.Sprite = ScreenArt.Arena(Host, id);
        title.Text = Services.Locale.GetLocale(config.scriptableConfig.GetLocaleNameToken());
        Color tint = ScreenKit.ArenaColor(Services, id);
        // The frame takes the arena colour at 55% strength and full opacity: a channel of 0.8
        // becomes 0.44.
        frame.Color = new Color(tint.R * 0.55f, tint.G * 0.55f, tint.B * 0.55f, 1f);
        UpdateState();
        // The rule type is asked for only after HasRuleType confirms it; an arena without one is
        // drawn as Pool.
        ArenaRuleType rule = Arenas.HasRuleType(id) ? Arenas.GetArenaRuleType(id) : ArenaRuleType.Pool;
        foreach (Image target in raitingSpriteTargets)
        {
            target.Sprite = UISystem.For(Host).Theme.Atlas?[ScreenKit.RatingIcon(rule)];
            target.Color = ScreenKit.RatingColor(rule);
        }

        UpdateDownloadBlock();
    }

    /// <summary>
    /// Redraws what depends on the player's progress. ChooseArenaWindow calls it again after
    /// filling the list, and it can be repeated because it sets both sections and the tint on every
    /// run.
    /// </summary>
    public void UpdateState()
    {
        ArenaData? arenas = Services.UserData?.ArenaData;
        // Missing user data counts as locked.
        bool open = arenas?.IsArenaUnblocked(config.id) ?? false;
        playSection.SceneObject.SetActive(open);
        lockSection.SceneObject.SetActive(!open);
        if (open)
        {
            iconGrayscaleToggle.ActivateColor();
            icon.Color = Color.White;
            // The flag open can be true only when arenas is not null, which is what the
            // null-forgiving mark relies on.
            progressText.SetParams(arenas!.GetArenaRate(config.id), config.maxRate);
            winIncrement?.SetParams(config.winRate);
            looseDecrement?.SetParams(config.looseRate);
        }
        else
        {
            reqRaiting.SetParams(config.requiredRate);
            iconGrayscaleToggle.ActivateGrayscale();
            // The painted arena pictures have no grey copy in the atlas; dimmed, they read as locked all the same.
            icon.Color = new Color(0.42f, 0.42f, 0.46f, 1f);
        }

        // The reward is shown on open and locked cards alike, so this stands outside the branch.
        resourceRewardContainer.SceneObject.SetActive(true);
        resourceReward.Init(config.reward);
    }

    protected override void OnUpdate()
    {
        // Polls the loading bundle once per update, since nothing in this class subscribes to its
        // progress.
        if (needRefreshDownloadBlock)
            UpdateDownloadBlock();
    }

    private AssetBundleController? Bundles => Services.Bundles;

    /// <summary>
    /// Name of the bundle holding the arena's environment asset, or null when there is no bundle
    /// controller or no bundle for that asset.
    /// </summary>
    private string? Bundle() => Bundles?.GetBundleForAssetName(config.scriptableConfig.GetEnvironmentAssetName());

    /// <summary>
    /// Passes config a test that says whether an asset name belongs to some bundle; without a
    /// controller the arena counts as not bundled.
    /// </summary>
    private bool IsBundleArena() => Bundles is { } bundles && config.IsInBundle(name => bundles.GetBundleForAssetName(name) is not null);

    /// <summary>
    /// Picks one of three looks for the picture's cover: hidden when nothing has to be fetched, a
    /// progress bar while loading, or a download button with the size. Called by InitArena, by
    /// OnUpdate while loading, and after the player confirms a download.
    /// </summary>
    public void UpdateDownloadBlock()
    {
        string? bundle = IsBundleArena() ? Bundle() : null;
        AssetBundleController? bundles = Bundles;
        // A bundle reported as both loaded and loading still shows progress, so the cover goes
        // away only once loading has ended.
        if (bundle is null || bundles is null || (bundles.IsLoadedBundle(bundle) && !bundles.IsBundleInLoading(bundle)))
        {
            downloadBlockRoot.SceneObject.SetActive(false);
            needRefreshDownloadBlock = false;
            return;
        }

        downloadBlockRoot.SceneObject.SetActive(true);
        int size = bundles.GetBundleSize(bundle);
        if (bundles.IsBundleInLoading(bundle))
        {
            float fraction = bundles.GetBundlePersentage(bundle);
            downloadButton.SceneObject.SetActive(false);
            downloadProgressRoot.SceneObject.SetActive(true);
            progress.Value = fraction;
            // The cast drops the fraction: a size of 1001 at 0.5 gives 500 for the first
            // parameter.
            downloadProgressText.SetParams(ScreenText.Size((int)(size * fraction)), ScreenText.Size(size));
            // Keeps OnUpdate polling; the pass that finds loading over takes another branch, which
            // clears the flag.
            needRefreshDownloadBlock = true;
        }
        else
        {
            downloadButton.SceneObject.SetActive(true);
            downloadButtonText.SetParams(ScreenText.Size(size));
            downloadProgressRoot.SceneObject.SetActive(false);
            // An idle button has nothing to poll. Confirming the download calls
            // UpdateDownloadBlock again, and that call starts the polling if the bundle is then
            // loading.
            needRefreshDownloadBlock = false;
        }
    }

    /// <summary>Asks for the arena's content when it is missing; true when the play click must stop.</summary>
    public bool TryDownload()
    {
        // An arena without a bundle, or a game without a bundle controller, has nothing to fetch
        // and lets play go on.
        if (!IsBundleArena() || Bundle() is not { } bundle || Bundles is not { } bundles)
            return false;
        // A running download stops play without opening a second box. It is tested before
        // IsLoadedBundle, so a bundle reported as both still holds the match back.
        if (bundles.IsBundleInLoading(bundle))
            return true;
        if (bundles.IsLoadedBundle(bundle))
            return false;
        Log.Info($"Cannot find bundle {bundle} for arena {config.id}");
        // Fields shared by the click event and the later answer. Each event gets its own copy, so
        // adding user_action for one does not change the others.
        var ids = new Dictionary<string, object> { ["arena_id"] = config.id, ["bundle_id"] = bundle };
        Services.Analytics.SendEvent("ui_load_content_click", new Dictionary<string, object>(ids));
        ScreenBoxes.DownloadPack(Services.Navigator, ScreenText.Size(bundles.GetBundleSize(bundle)), () =>
        {
            // The load is requested before the block is redrawn, so the redraw reads the state the
            // request left and can switch to progress.
            bundles.LoadAssets(bundle);
            UpdateDownloadBlock();
            Services.Analytics.SendEvent("ui_load_content_action", new Dictionary<string, object>(ids) { ["user_action"] = "download" });
        }, () => Services.Analytics.SendEvent("ui_load_content_action", new Dictionary<string, object>(ids) { ["user_action"] = "close" }));
        // Returned as soon as the box is requested, without waiting for the answer; the match
        // doesn't start by itself after the download, so the player has to press play again.
        return true;
    }

    /// <summary>
    /// The result is dropped because this button has no match start to stop.
    /// </summary>
    public void OnDownloadButtonClick() => TryDownload();

    /// <summary>
    /// Handler of both the play button and the locked area. Checks run in the order content,
    /// unlock, price, and the first that fails reports its reason and ends the click, so a locked
    /// arena with missing content offers the download before it says it is blocked.
    /// </summary>
    public void PlayButtonClick()
    {
        if (TryDownload())
        {
            SendPlay("not loaded as additional content");
            return;
        }

        UserDataContainer? user = Services.UserData;
        // User data is checked for null here, and the price check below depends on that.
        if (user is null || !user.ArenaData.IsArenaUnblocked(config.id))
        {
            SendPlay("blocked");
            ScreenBoxes.ArenaBlocked(Services.Navigator);
            return;
        }

        if (!user.ResourceData.CanUseResources(config.enterMatchPrice))
        {
            SendPlay("no_coins");
            // Kept in a local so that the shop opens for the currency of the price that was
            // refused, whenever the player accepts the box.
            Resource price = config.enterMatchPrice;
            ScreenBoxes.NoMoneyForArena(Services.Navigator, () => Utils.OpenShopWindow(Services, price.type, "PlayArena",
                new Dictionary<string, object> { ["source_details"] = "arena_id_" + config.id }));
            return;
        }

        // Reported once the checks pass, before the chest popup and the server's answer, so it
        // counts accepted clicks and not started matches.
        SendPlay("success");
        NoPlaceChestPopup.ConfirmOrRun(Services, StartArenaPlay);
    }

    private void SendPlay(string result) => Services.Analytics.SendEvent("ui_play_arena",
        new Dictionary<string, object> { ["arena_id"] = config.id, ["result_text"] = result });

    /// <summary>
    /// Hides the play section and locks the navigator so that a second click can't start another
    /// selection while the client answers. A missing client or an error undoes both; success brings
    /// back the section but leaves the lock held, and ChooseArenaWindow.Destroy releases it.
    /// </summary>
    public void StartArenaPlay()
    {
        playSection.SceneObject.SetActive(false);
        Services.Navigator.SyncLock(true);
        // A tutorial sequence may lead this button into its own arena (the first battle's arena -1).
        int target = Services.TutorialController is { } tutorial && tutorial.NeedCustomArena() ? tutorial.GetCustomArena() : config.id;
        // The hand-over, SelectArena and the listener all take target and not config.id, so they
        // agree when a tutorial swaps the arena.
        ArenaBattleStart.SetHandOver(Services, target, -1);
        if (Services.ClientController is not { } client)
        {
            Services.Navigator.SyncLock(false);
            playSection.SceneObject.SetActive(true);
            return;
        }

        client.SelectArena(target, () =>
        {
            // The section is shown again on success too, so the card is usable if the list stays
            // open.
            playSection.SceneObject.SetActive(true);
            listener?.OnClick(target);
        }, error =>
        {
            Services.Navigator.SyncLock(false);
            playSection.SceneObject.SetActive(true);
            Utils.ShowServerErrorMessage(Services, error);
        });
    }

    /// <summary>
    /// Creates the card's nodes under parent and fills the properties declared with null!. The card
    /// has no arena yet, so the caller follows with InitArena.
    /// </summary>
    public static ArenaPanel Build(UIBuilder ui, RectNode parent, string name)
    {
        Image face = ui.Panel(parent, name, Color.FromHex("#142238"));
        face.Node.SizeDelta = new Vector2(Width, Height);
        face.BorderScale = 0.5f;
        // Added before the children are made, because the buttons below bind to this instance's
        // methods.
        var card = face.SceneObject.AddBehaviour<ArenaPanel>();
        card.frame = ui.Image(face.Node, "Frame", "panel_flat", ScreenKit.Felt);
        card.frame.Node.Place(Anchors.Top, new Vector2(0f, -12f), new Vector2(Width - 24f, 300f), Anchors.Top);
        card.frame.RaycastTarget = false;
        card.icon = ui.Image(card.frame.Node, "Icon", null, Color.White);
        card.icon.Node.Inset(ScreenMetrics.ArtInset);
        card.icon.RaycastTarget = false;
        card.icon.CornerRadius = 14f;
        card.iconGrayscaleToggle = card.icon.SceneObject.AddBehaviour(new GrayscaleImage { targetImage = card.icon });

        card.title = ScreenKit.Plain(ui, face.Node, "Title", "", 40f, ScreenKit.Ink, bold: true);
        // Offsets count down from the card's top. The frame ends at 12 + 300 = 312 and the title
        // covers 322 to 378; the reward row covers 388 to 452, and the bottom sections start at
        // 730 - 270 = 460.
        card.title.Node.Place(Anchors.Top, new Vector2(0f, -322f), new Vector2(Width - 40f, 56f), Anchors.Top);

        card.resourceRewardContainer = ui.Node(face.Node, "Reward").Place(Anchors.Top, new Vector2(0f, -388f), new Vector2(Width - 48f, 64f), Anchors.Top);
        UILocale prize = ScreenKit.Text(ui, card.resourceRewardContainer, "Caption", "ARENA_PRIZE", 28f, ScreenKit.Muted, Alignment.Left, bold: true);
        prize.Rect().Stretch(8f, 0f, 230f, 0f);
        card.resourceReward = ScreenKit.Price(ui, card.resourceRewardContainer, "Amount", 60f, 220f);
        card.resourceReward.Rect().Place(Anchors.Right, Vector2.Zero, new Vector2(220f, 60f), Anchors.Right);

        // Shares its rectangle with LockSection further down; UpdateState shows one of the two at
        // a time.
        card.playSection = ui.Node(face.Node, "PlaySection").Place(Anchors.Bottom, new Vector2(0f, 20f), new Vector2(Width - 40f, 250f), Anchors.Bottom);
        Image ratingRow = ui.Image(card.playSection, "Rating", "pill", new Color(0f, 0f, 0f, 0.35f));
        ratingRow.Node.Place(Anchors.Top, Vector2.Zero, new Vector2(Width - 48f, 56f), Anchors.Top);
        ratingRow.RaycastTarget = false;
        Image ratingIcon = ui.Icon(ratingRow.Node, "Icon", "icon_trophy", ScreenKit.Gold, 36f);
        ratingIcon.Node.Place(Anchors.Left, new Vector2(14f, 0f), new Vector2(36f, 36f), Anchors.Left);
        card.raitingSpriteTargets.Add(ratingIcon);
        card.progressText = ScreenKit.Text(ui, ratingRow.Node, "Progress", "ARENA_PROGRESS", 28f, ScreenKit.Ink, Alignment.Left, bold: true);
        card.progressText.Rect().Stretch(60f, 0f, 170f, 0f);
        card.winIncrement = ScreenKit.Text(ui, ratingRow.Node, "Win", "ARENA_WIN_RATE", 26f, ScreenKit.Felt with { G = 0.85f }, Alignment.Right, bold: true);
        card.winIncrement.Rect().Place(Anchors.Right, new Vector2(-92f, 0f), new Vector2(80f, 40f), Anchors.Right);
        card.looseDecrement = ScreenKit.Text(ui, ratingRow.Node, "Loose", "ARENA_LOOSE_RATE", 26f, Color.FromHex("#F0524F"), Alignment.Right, bold: true);
        card.looseDecrement.Rect().Place(Anchors.Right, new Vector2(-14f, 0f), new Vector2(76f, 40f), Anchors.Right);

        Button play = ScreenKit.Button(ui, card.playSection, "Play", "ARENA_PLAY", card.PlayButtonClick, ButtonStyle.Success, "icon_play");
        play.Node.Place(Anchors.Bottom, new Vector2(0f, 0f), new Vector2(Width - 48f, 150f), Anchors.Bottom);
        // Relies on ScreenKit.Button naming its children Label and Icon; both are moved to the
        // upper part to leave room for the entry price below.
        Label playLabel = play.SceneObject.Find("Label")!.GetBehaviour<Label>()!;
        playLabel.Node.Place(Anchors.Top, new Vector2(24f, -10f), new Vector2(300f, 64f), Anchors.Top);
        playLabel.FontSize = 44f;
        play.SceneObject.Find("Icon")!.GetBehaviour<Image>()!.Node.Place(Anchors.Top, new Vector2(-110f, -14f), new Vector2(48f, 48f), Anchors.Top);
        UILocale entry = ScreenKit.Text(ui, play.Node, "Entry", "ARENA_ENTRY", 24f, ScreenKit.Ink, Alignment.Right, bold: true);
        entry.Rect().Place(Anchors.Bottom, new Vector2(-100f, 18f), new Vector2(140f, 50f), Anchors.Bottom);
        // Placed inside the play button, so the price disappears with the play section on a locked
        // card.
        card.resourcePrice = ScreenKit.Price(ui, play.Node, "Price", 54f, 200f, new Color(0f, 0f, 0f, 0.3f));
        card.resourcePrice.Rect().Place(Anchors.Bottom, new Vector2(80f, 16f), new Vector2(200f, 54f), Anchors.Bottom);

        card.lockSection = ui.Node(face.Node, "LockSection").Place(Anchors.Bottom, new Vector2(0f, 20f), new Vector2(Width - 40f, 250f), Anchors.Bottom);
        Image lockBack = ui.Image(card.lockSection, "Back", "panel_flat", new Color(0f, 0f, 0f, 0.4f));
        lockBack.Node.Stretch();
        lockBack.RaycastTarget = false;
        ui.Icon(card.lockSection, "Lock", "icon_lock", ScreenKit.Muted, 84f).Node.Place(Anchors.Top, new Vector2(0f, -26f), new Vector2(84f, 84f), Anchors.Top);
        card.reqRaiting = ScreenKit.Text(ui, card.lockSection, "Required", "ARENA_REQUIRED_RATING", 32f, ScreenKit.Ink, bold: true);
        card.reqRaiting.Rect().Place(Anchors.Bottom, new Vector2(0f, 40f), new Vector2(Width - 80f, 90f), Anchors.Bottom);
        var lockButton = lockBack.SceneObject.AddBehaviour(new Button { TargetGraphic = lockBack });
        // The backing is the button's target graphic and has to receive pointer hits, so this
        // overrides the false set above.
        lockBack.RaycastTarget = true;
        // Uses the play handler, so a click on a locked card ends in the blocked message unless
        // content has to be fetched first.
        ScreenKit.Sounding(lockButton, card.PlayButtonClick);

        // A child of the frame, created after the icon, so it covers the picture only and leaves
        // the play button below reachable; TryDownload is what holds back a match there.
        card.downloadBlockRoot = ui.Node(card.frame.Node, "Download").Inset(ScreenMetrics.ArtInset);
        Image shade = ui.Image(card.downloadBlockRoot, "Shade", null, new Color(0f, 0f, 0f, 0.6f));
        shade.Node.Stretch();
        card.downloadButton = ScreenKit.Button(ui, card.downloadBlockRoot, "DownloadButton", "ARENA_DOWNLOAD", card.OnDownloadButtonClick, ButtonStyle.Primary, "icon_chevron_down");
        card.downloadButton.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(360f, 96f));
        // The localized text on the button's label, kept so that UpdateDownloadBlock can put the
        // bundle size into it.
        card.downloadButtonText = card.downloadButton.SceneObject.Find("Label")!.GetBehaviour<UILocale>()!;
        card.downloadProgressRoot = ui.Node(card.downloadBlockRoot, "Progress").Place(Anchors.Center, Vector2.Zero, new Vector2(380f, 100f));
        card.progress = ui.ProgressBar(card.downloadProgressRoot, "Bar", 0f, null, caption: false);
        card.progress.Node.Place(Anchors.Bottom, Vector2.Zero, new Vector2(380f, 32f), Anchors.Bottom);
        card.downloadProgressText = ScreenKit.Text(ui, card.downloadProgressRoot, "Text", "ARENA_DOWNLOAD_PROGRESS", 26f, ScreenKit.Ink, bold: true);
        card.downloadProgressText.Rect().Place(Anchors.Top, Vector2.Zero, new Vector2(380f, 50f), Anchors.Top);
        // Starts hidden; UpdateDownloadBlock shows it once InitArena has given the card a config.
        card.downloadBlockRoot.SceneObject.SetActive(false);
        return card;
    }
}
