/*
 * Builds one of two full-screen overlays in code, a placeholder rewarded video or an offer wall,
 * and keeps its changing parts in step with the service that opened it. Each factory creates a
 * canvas, attaches this behaviour to the canvas's own scene object, stores the service and ends
 * with a first Refresh. The view decides nothing about watching or starting: buttons call the
 * service, and Refresh reads the service's state back. A video is driven from OnUpdate frame by
 * frame, while the wall is redrawn when its service accepts a start. Closing runs from the
 * service, which drops its reference and then calls Dismiss.
 */
using System.Globalization;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.Platform.Ads;

/// <summary>
/// What the ad services draw over the whole game while they show: the placeholder video (a painted card, its countdown
/// and its close button) or the offer wall (three offers and a close button). Texts come by key from the game.
/// </summary>
public sealed class LocalAdView : Behaviour
{
    /// <summary>Above every window of the game, as an advertiser's screen is.</summary>
    public const int CanvasOrder = 32000;

    public const string VideoName = "AdVideo";
    public const string OfferWallName = "AdOfferWall";

    private static readonly Color Ink = Color.FromHex("#F2F6FC");
    private static readonly Color Muted = Color.FromHex("#9FB0C8");
    private static readonly Color Gold = Color.FromHex("#FFC23D");

    /// <summary>
    /// Returns the key itself until a factory sets the game's lookup, so a text lookup never meets
    /// a null delegate.
    /// </summary>
    private Func<string, string> text = static key => key;
    /// <summary>
    /// A factory sets just one of video and wall, and Refresh and OnUpdate choose their work by
    /// which one is not null.
    /// </summary>
    private LocalRewardedVideo? video;
    private LocalOfferWall? wall;
    /// <summary>
    /// The countdown, bar and close label are assigned by ShowVideo alone; on an offer wall they
    /// stay null, so touch them only where video is set.
    /// </summary>
    private Label countdown = null!;
    private ProgressBar bar = null!;
    private Label closeLabel = null!;
    /// <summary>
    /// Position i here is offer i of LocalOfferWall.Offers and the number held in Started, so rows
    /// must be added in that order.
    /// </summary>
    private readonly List<(Button Start, Label Caption)> offers = [];

    /// <summary>
    /// The service must reset Remaining and Completed before calling this, because the closing
    /// Refresh already draws from them. IsShowing turns true only after this returns and the
    /// service stores the view.
    /// </summary>
    internal static LocalAdView ShowVideo(AppHost host, LocalRewardedVideo video, Func<string, string> text)
    {
        var ui = new UIBuilder(host);
        Canvas canvas = ui.Canvas(VideoName, CanvasOrder);
        var view = canvas.SceneObject.AddBehaviour<LocalAdView>();
        view.text = text;
        view.video = video;
        RectNode root = ui.Fill(canvas.Node, "Screen");
        Dim(ui, root, new Color(0.01f, 0.01f, 0.03f, 0.96f));

        Image card = ui.Panel(root, "Card", Color.FromHex("#1C2A52"));
        card.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1280f, 720f));
        Image sky = ui.Image(card.Node, "Sky", "fade", Color.FromHex("#6A4CFF") with { A = 0.55f });
        sky.Node.Stretch(12f, 12f, 12f, 12f);
        sky.RaycastTarget = false;
        Image glow = ui.Image(card.Node, "Glow", "glow", Color.FromHex("#8FD0FF") with { A = 0.5f });
        glow.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(520f, 520f));
        glow.RaycastTarget = false;
        Image disc = ui.Image(card.Node, "Disc", "circle", Color.FromHex("#F2F6FC"));
        disc.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(220f, 220f));
        disc.RaycastTarget = false;
        Image play = ui.Icon(disc.Node, "Play", "icon_play", Color.FromHex("#6A4CFF"), 130f);
        play.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(130f, 130f));
        Badge(ui, card.Node, text("AdStandIn_Badge"));
        Label title = ui.Label(card.Node, "Title", text("AdStandIn_VideoTitle"), 52f, Ink, Alignment.Center, bold: true);
        title.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(1100f, 70f));
        Label body = ui.Label(card.Node, "Body", text("AdStandIn_VideoBody"), 30f, Muted, Alignment.Center);
        body.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(1100f, 50f));
        view.bar = ui.ProgressBar(card.Node, "Progress", 0f, Gold, caption: false);
        view.bar.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1100f, 20f));

        // Left empty here because Refresh writes the text before the method returns.
        view.countdown = ui.Label(root, "Countdown", "", 40f, Ink, Alignment.Center, bold: true);
        view.countdown.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(1200f, 60f));
        Button close = ui.Button(root, "Close", text("AdStandIn_Skip"), ButtonStyle.Secondary, "icon_close");
        close.Node.Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(260f, 88f), new Vector2(1f, 1f));
        close.OnClick(video.Close);
        // The button's caption is reached through its child named "Label", since it changes from
        // skip to close once the video is watched. If that child were renamed, this lookup would
        // throw while the overlay is being built.
        view.closeLabel = close.SceneObject.Find("Label")!.GetBehaviour<Label>()!;
        view.Refresh();
        return view;
    }

    /// <summary>
    /// The service clears Started before calling this, so the first Refresh shows each offer as
    /// startable again, whatever was started on an earlier wall.
    /// </summary>
    internal static LocalAdView ShowOfferWall(AppHost host, LocalOfferWall wall, Func<string, string> text)
    {
        var ui = new UIBuilder(host);
        Canvas canvas = ui.Canvas(OfferWallName, CanvasOrder);
        var view = canvas.SceneObject.AddBehaviour<LocalAdView>();
        view.text = text;
        view.wall = wall;
        RectNode root = ui.Fill(canvas.Node, "Screen");
        Dim(ui, root, new Color(0.01f, 0.02f, 0.05f, 0.9f));

        Image panel = ui.Panel(root, "Panel", Color.FromHex("#15213A"));
        panel.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400f, 880f));
        Badge(ui, panel.Node, text("AdStandIn_Badge"));
        Label title = ui.Label(panel.Node, "Title", text("AdStandIn_WallTitle"), 54f, Gold, Alignment.Center, bold: true);
        title.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1000f, 70f));
        Label subtitle = ui.Label(panel.Node, "Subtitle", text("AdStandIn_WallBody"), 30f, Muted, Alignment.Center);
        subtitle.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(1200f, 50f));
        for (int i = 0; i < LocalOfferWall.Offers.Count; i++)
            view.offers.Add(Offer(ui, panel.Node, i, LocalOfferWall.Offers[i], wall, text));

        Button close = ui.IconButton(panel.Node, "Close", "icon_close", ui.Palette.Danger, 80f);
        close.Node.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(80f, 80f), new Vector2(1f, 1f));
        close.OnClick(wall.Close);
        view.Refresh();
        return view;
    }

    /// <summary>
    /// Builds one row and returns the two parts that Refresh changes later. The zero-based index
    /// sets the row's position and is what the button passes to the wall; only the object's name
    /// counts from one.
    /// </summary>
    private static (Button Start, Label Caption) Offer(UIBuilder ui, RectNode panel, int index, WallOffer offer, LocalOfferWall wall, Func<string, string> text)
    {
        Image row = ui.Image(panel, "Offer" + (index + 1), "panel_flat", new Color(1f, 1f, 1f, 0.06f));
        // Rows step down by 190 with a height of 170, leaving a gap of 20: the offsets are -270,
        // -460 and -650 for three offers. A fourth would land at -840, too low for the panel's
        // height of 880.
        row.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -270f - index * 190f), new Vector2(1280f, 170f));
        row.RaycastTarget = false;
        Image disc = ui.Image(row.Node, "Disc", "circle", Color.FromHex("#2F7BD8"));
        disc.Node.Place(new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(120f, 120f));
        disc.RaycastTarget = false;
        ui.Icon(disc.Node, "Icon", offer.Icon, Ink, 70f).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f));
        Label title = ui.Label(row.Node, "Title", text(offer.TitleKey), 36f, Ink, Alignment.Left, bold: true);
        // Insets of 180 and 520 leave 580 of the row's 1280 for the text, between the disc and the
        // reward pill.
        title.Node.Stretch(180f, 80f, 520f, 20f);
        Label body = ui.Label(row.Node, "Body", text(offer.BodyKey), 26f, Muted, Alignment.Left);
        body.Node.Stretch(180f, 16f, 520f, 92f);

        Image reward = ui.Image(row.Node, "Reward", "pill", new Color(0f, 0f, 0f, 0.45f));
        reward.Node.Place(new Vector2(1f, 0.5f), new Vector2(-430f, 0f), new Vector2(180f, 70f));
        reward.RaycastTarget = false;
        Image gem = ui.Image(reward.Node, "Gem", "gem", Color.White);
        gem.Node.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(56f, 56f));
        gem.RaycastTarget = false;
        Label amount = ui.Label(reward.Node, "Amount", "+" + offer.Crystals.ToString(CultureInfo.InvariantCulture), 34f, Ink, Alignment.Center, bold: true);
        amount.Node.Stretch(70f, 0f, 10f, 0f);

        Button start = ui.Button(row.Node, "Start", text("AdStandIn_Start"), ButtonStyle.Success);
        start.Node.Place(new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(260f, 92f));
        // The wall ignores an index already started, and calls Refresh on this view only when the
        // start is new.
        start.OnClick(() => wall.Start(index));
        return (start, start.SceneObject.Find("Label")!.GetBehaviour<Label>()!);
    }

    private static void Dim(UIBuilder ui, RectNode root, Color color)
    {
        Image dim = ui.Image(root, "Dim", null, color);
        dim.Node.Stretch();
        // Unlike the decorative images, the backdrop takes pointer hits, so clicks beside the card
        // or panel don't fall through to the game's interface below.
        dim.RaycastTarget = true;
    }

    private static void Badge(UIBuilder ui, RectNode parent, string caption)
    {
        Image badge = ui.Image(parent, "Badge", "pill", Gold);
        badge.Node.Place(new Vector2(0f, 1f), new Vector2(100f, -50f), new Vector2(150f, 50f));
        badge.RaycastTarget = false;
        Label label = ui.Label(badge.Node, "Text", caption, 28f, Color.FromHex("#1A1200"), Alignment.Center, bold: true);
        label.Node.Stretch();
    }

    protected override void OnUpdate()
    {
        if (video is { IsShowing: true } playing)
        {
            // Unscaled time keeps the countdown running when the game's time scale is zero.
            // Advance comes before Refresh so that the frame which completes the view also draws
            // it as done.
            playing.Advance(Host.Time.UnscaledDeltaTime);
            Refresh();
        }
    }

    /// <summary>Redraws what changes while it shows: the countdown, or which offers were started.</summary>
    internal void Refresh()
    {
        if (video is { } v)
        {
            // The bar fills as time runs out: with 2 of 5 seconds left it is 1 - 2/5 = 0.6.
            bar.Value = (float)(1 - v.Remaining / LocalRewardedVideo.ViewSeconds);
            // Rounding up shows 5 at 4.2 seconds left and 1 at 0.3, so 0 is never counted down to;
            // by then Completed selects the other text.
            int seconds = (int)Math.Ceiling(v.Remaining);
            countdown.Text = v.Completed ? text("AdStandIn_Done") : string.Format(CultureInfo.InvariantCulture, text("AdStandIn_Countdown"), seconds);
            closeLabel.Text = text(v.Completed ? "AdStandIn_Close" : "AdStandIn_Skip");
        }

        if (wall is { } w)
        {
            for (int i = 0; i < offers.Count; i++)
            {
                bool started = w.Started.Contains(i);
                // A started offer stays disabled until the wall is opened again.
                offers[i].Start.Interactable = !started;
                offers[i].Caption.Text = text(started ? "AdStandIn_Started" : "AdStandIn_Start");
            }
        }
    }

    /// <summary>
    /// Destroys the canvas's scene object, and this behaviour with it. It raises no event and
    /// leaves the service untouched, so close through the service's Close, which clears its
    /// reference first and reports Closed afterwards.
    /// </summary>
    internal void Dismiss() => SceneObject.Destroy();
}
