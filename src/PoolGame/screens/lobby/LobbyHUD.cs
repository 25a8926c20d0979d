/*
 * Runs the lobby screen: it starts the menu music, shows up to three offer badges and leads to the
 * arena list. Build creates the controls, and CreateWindow then does the once-per-run duties,
 * subscribes to the offers controller and draws the badges. After that, each offer state change
 * calls RefreshOffers again until the window is destroyed. Two static flags outlive the window, so
 * returning to the lobby repeats neither the run's duties nor the automatic offer; ResetRun clears
 * them.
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
using PoolGame.Screens.Kit;
using PoolGame.Screens.Chests;
using PoolGame.Services;

namespace PoolGame.Screens.Lobby;

/// <summary>The lobby's main screen: the play button and the offer badges; its first open in a run also does the once-per-run duties.</summary>
public sealed class LobbyHUD : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.LobbyHUD, "UI/Windows/LobbyHUD", Build);
    /// <summary>
    /// Key in the user's additional data for the client version seen at the last run's duties.
    /// </summary>
    public const string LastAppVersionKey = "LastAppVersion";


    private static bool wasSendAnalyticEvent;
    /// <summary>
    /// False until the first refresh of the run has had its chance to open an offer window, true
    /// from then on.
    /// </summary>
    private static bool isFirstOfferResonse;

    public List<OfferPanel> offerPanels { get; private set; } = [];
    public SceneObject withOfferRoot { get; private set; } = null!;
    public SceneObject withoutOfferRoot { get; private set; } = null!;
    public LobbyChests chestSlots { get; private set; } = null!;

    /// <summary>
    /// The controller actually subscribed to, kept so that unsubscribing reaches the same object
    /// even if the service property later returns another.
    /// </summary>
    private OffersController? subscribedOffers;

    /// <summary>
    /// Runs before the first window is made or a static field is read, so the reset is registered
    /// before either flag can be set.
    /// </summary>
    static LobbyHUD() => ResetRegistry.Register(nameof(LobbyHUD), ResetRun);

    /// <summary>The once-per-run flags; a restart starts them again.</summary>
    public static void ResetRun()
    {
        wasSendAnalyticEvent = false;
        isFirstOfferResonse = false;
    }

    public override void CreateWindow()
    {
        base.CreateWindow();
        Services.AudioController?.PlayMusic(MusicType.Menu);
        if (!wasSendAnalyticEvent)
        {
            // Set before the duties run, so an exception in them does not make the next lobby open
            // send the events again.
            wasSendAnalyticEvent = true;
            SendRunDuties();
        }

        Services.UserRewardsController?.CheckRewards();
        Subscribe(Services.OffersController);
        // The event only reports later changes, so the current offers need this explicit draw.
        // Subscribing first means no change falls between the two.
        RefreshOffers();
        Services.Navigator.CloseSafe(WindowId.MetaBack);
        Services.Windows?.Enable3DCamera(true);
        // OnPlayClick closes this side panel, so each creation of the lobby asks for it again.
        Services.Navigator.OpenSafe(WindowId.MainLeftPanel, null, false);
    }

    private void SendRunDuties()
    {
        Services.Analytics.SendEvent("mainmenu_show");
        Services.Analytics.SendInnerEvent("LoginInGame");
        string current = Constants.Version.ClientVersion;
        AdditionalData? custom = Services.UserData?.AdditionalData;
        // The current version is the default, so a user with no saved version compares equal and
        // sends no update event. With 1.4 saved and a 1.5 client, UpdateGame goes out carrying
        // both.
        string saved = custom?.GetString(LastAppVersionKey, current) ?? current;
        if (saved != current)
        {
            Services.Analytics.SendInnerEvent("UpdateGame", new Dictionary<string, object> { ["currentVersion"] = current, ["savedVersion"] = saved });
        }

        // Has to follow the comparison; written earlier, it would make the saved and current
        // versions equal and no update would be seen.
        custom?.SetString(LastAppVersionKey, current);
    }

    /// <summary>Shows a badge per current offer that has not expired; the first refresh of a run offers the first offer's window.</summary>
    public void RefreshOffers()
    {
        OffersData? offers = Services.UserData?.Offers;
        int shown = 0;
        for (int i = 0; i < offerPanels.Count; i++)
        {
            // Badge i belongs to offer i. With two offers, the badge at index 2 is hidden because
            // 2 < 3; with no offer data every badge is hidden. Offers past the last badge are not
            // shown.
            if (offers?.currentOffers is not { } current || current.Count < i + 1)
            {
                offerPanels[i].SceneObject.SetActive(false);
                continue;
            }

            ActiveOfferData offer = current[i];
            if (!isFirstOfferResonse)
            {
                // Set before the call, so a refresh raised from inside TryShowOfferWindow would
                // not ask for the window a second time. The request comes before the expiry check
                // below.
                isFirstOfferResonse = true;
                Services.OffersController?.TryShowOfferWindow(offer.ID);
            }

            // An offer counts as expired in the very second of its timestamp. Its badge is hidden
            // but later offers do not move up: with only the middle of three expired, the first
            // and third badges show and shown is 2.
            bool live = Services.CurrentUnixTime < offer.expiredTimestamp;
            offerPanels[i].SceneObject.SetActive(live);
            if (live)
            {
                offerPanels[i].Init(offer.ID, offer.expiredTimestamp);
                shown++;
            }
        }

        withOfferRoot.SetActive(shown > 0);
        withoutOfferRoot.SetActive(shown == 0);
        // Also ends the chance when the first refresh found no offers: one that arrives later in
        // the run gets a badge, but no window from here.
        isFirstOfferResonse = true;
    }

    public void OnPlayClick()
    {
        Services.Analytics.SendEvent("ui_play");
        ScreenKit.Click(Host, SoundType.UiPlayClick);
        Services.Navigator.CloseSafe(WindowId.MainLeftPanel);
        Services.Navigator.Open(ChooseArenaWindow.Template, new ChooseArenaWindowData(ArenaRuleType.Pool));
    }

    public override void Destroy()
    {
        // Both teardown paths unsubscribe, because the controller's event would otherwise keep
        // this window referenced and call RefreshOffers on it. Whichever comes second finds
        // nothing subscribed.
        Subscribe(null);
        base.Destroy();
    }

    protected override void OnDestroy()
    {
        Subscribe(null);
        base.OnDestroy();
    }

    /// <summary>
    /// Drops the old subscription before adding the new one, so passing the same controller twice
    /// still leaves one handler. Null only unsubscribes.
    /// </summary>
    private void Subscribe(OffersController? offers)
    {
        if (subscribedOffers is not null)
            subscribedOffers.OnOfferStateChanged -= RefreshOffers;
        subscribedOffers = offers;
        if (offers is not null)
            offers.OnOfferStateChanged += RefreshOffers;
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (LobbyHUD hud, RectNode root) = ScreenKit.Root<LobbyHUD>(host, parent, Template, TypeWindow.Screen,
            WindowTemplates.ScreenPriority, ScreenKit.Fade(0.25f), ScreenKit.Fade(0.15f));
        root.RaycastBlocking = false;

        // The title plate over the table, in the lower middle of the screen.
        RectNode title = ui.Node(root, "Title").Place(Anchors.Bottom, new Vector2(90f, 470f), new Vector2(900f, 80f), Anchors.Bottom);
        UILocale caption = ScreenKit.Text(ui, title, "Caption", "LOBBY_TITLE", 54f, ScreenKit.Ink, bold: true, outline: true);
        caption.Rect().Stretch();

        Button play = ScreenKit.Button(ui, root, "Play", "LOBBY_PLAY", hud.OnPlayClick, ButtonStyle.Accent, "icon_play", null);
        play.Node.Place(Anchors.Bottom, new Vector2(90f, 300f), new Vector2(520f, 150f), Anchors.Bottom);
        // Relies on the child names Label and Icon that the button builder uses; if either is
        // renamed there, the lookup returns null and building the lobby fails.
        Label playLabel = play.SceneObject.Find("Label")!.GetBehaviour<Label>()!;
        playLabel.FontSize = 64f;
        Image playIcon = play.SceneObject.Find("Icon")!.GetBehaviour<Image>()!;
        playIcon.Node.Place(Anchors.Left, new Vector2(48f, 2f), new Vector2(72f, 72f), Anchors.Left);
        playLabel.Node.Stretch(110f, 8f, 24f, 4f);
        play.SceneObject.GetBehaviour<Image>()!.Shadow = new ImageShadow(ui.Sprite("shadow"), new Color(0f, 0f, 0f, 0.6f), 26f, new Vector2(0f, -10f));

        Image withOffers = ui.Image(root, "WithOffers", null, Color.Clear);
        // A column narrow enough to stay right of the table's rail and its top right pocket.
        withOffers.Node.Place(Anchors.Right, new Vector2(-16f, 20f), new Vector2(OfferPanel.Width, 700f), Anchors.Right);
        withOffers.RaycastTarget = false;
        hud.withOfferRoot = withOffers.SceneObject;
        UILocale offersTitle = ScreenKit.Text(ui, withOffers.Node, "Header", "LOBBY_OFFERS", 30f, ScreenKit.Gold, bold: true, outline: true);
        offersTitle.Rect().Place(Anchors.Top, Vector2.Zero, new Vector2(260f, 44f), Anchors.Top);
        // The number of badges made here is the most offers the lobby can show, as RefreshOffers
        // loops over these panels.
        for (int i = 0; i < 3; i++)
        {
            OfferPanel badge = OfferPanel.Build(ui, withOffers.Node, "Offer" + i);
            // Badges are 196 high at steps of 210, a gap of 14. The third ends at 56 + 420 + 196 =
            // 672 within the 700 column, so a fourth would not fit.
            badge.Node.Place(Anchors.Top, new Vector2(0f, -56f - i * 210f), new Vector2(OfferPanel.Width, 196f), Anchors.Top);
            hud.offerPanels.Add(badge);
        }

        hud.chestSlots = LobbyChests.Build(ui, root);
        RectNode without = ui.Node(root, "WithoutOffers");
        hud.withoutOfferRoot = without.SceneObject;
        return root.SceneObject;
    }
}
