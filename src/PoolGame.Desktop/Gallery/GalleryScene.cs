/*
 * Builds a demonstration screen with made-up content that shows the UI toolkit's widgets in their
 * different styles. Register files a builder under the scene's name; when it is called, Build
 * makes the canvas, the backdrop and the header, then three panels through Column, which Controls,
 * Lists and Forms fill. Positions inside a panel are fixed numbers relative to that panel, so
 * moving or enlarging one block means checking the ones below it. After building, what still moves
 * is driven by callbacks: the badge's animator, the countdown tween, the slider and Claim
 * handlers, and a behaviour that watches for Escape.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Animation;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.Desktop.Gallery;

/// <summary>The "gallery" scene: every widget of the UI toolkit on one screen, for looking at and for screenshot tests.</summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    /// <summary>
    /// The columns start at x = 80, 680 and 1280 (width 560 plus a gap of 40), so the last ends at
    /// 1840. They run from y = 170 to 1020, and content placed in a panel has to stay above 850.
    /// </summary>
    private const float ColumnWidth = 560f;
    private const float ColumnTop = 170f;
    private const float ColumnHeight = 850f;

    /// <summary>
    /// Nothing is built here: the lambda keeps the host and runs Build when the scene registry
    /// calls it with a scene.
    /// </summary>
    public static void Register(AppHost host) => host.Scenes.Register(Name, scene => Build(host, scene));

    /// <summary>Builds the gallery into a scene; returns its canvas.</summary>
    public static Canvas Build(AppHost host, Scene scene)
    {
        var ui = new UIBuilder(host);
        UIPalette palette = ui.Palette;
        // The clear colour is a setting of the host, not of the scene being built.
        host.ClearColor = palette.Background;
        Canvas canvas = ui.Canvas(scene, "Gallery");
        // Attached to the canvas's own object, so the Escape check belongs to this screen and not
        // to the whole application.
        canvas.SceneObject.AddBehaviour(new QuitOnEscape());
        RectNode root = canvas.Node;

        Image background = ui.Image(root, "Background", null, palette.Background);
        background.Node.Stretch();
        // The backdrop and the glow cover large areas, so both are taken out of pointer
        // hit-testing and cannot catch input meant for the widgets.
        background.RaycastTarget = false;
        Image glow = ui.Image(root, "Glow", "glow", palette.Primary.WithAlpha(0.10f));
        glow.Node.Centered(1800f, 1400f, -700f, 500f);
        glow.RaycastTarget = false;

        Header(ui, root);
        float x = 80f;
        Controls(ui, Column(ui, root, "Controls", "Buttons & controls", x));
        Lists(ui, Column(ui, root, "Lists", "Tabs & lists", x + ColumnWidth + 40f));
        Forms(ui, Column(ui, root, "Forms", "Input & text", x + (ColumnWidth + 40f) * 2f));

        Label footer = ui.Label(root, "Footer", "Drag the lists, type in the fields, Esc to quit", 22f, palette.TextMuted);
        footer.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(1200f, 30f), new Vector2(0.5f, 0f));
        return canvas;
    }

    private static void Header(UIBuilder ui, RectNode root)
    {
        UIPalette palette = ui.Palette;
        Label title = ui.Label(root, "Title", "Widget Gallery", 56f, palette.Text, Alignment.Left, bold: true);
        title.Node.TopLeft(80f, 40f, 800f, 70f);
        Label subtitle = ui.Label(root, "Subtitle", "Every control of the engine's UI toolkit, drawn from the procedural atlas", 24f, palette.TextMuted, Alignment.Left);
        subtitle.Node.TopLeft(82f, 108f, 1000f, 34f);

        // Two pills of 256, a button of 72 and two gaps of 20 need 624 of the bar's 720. A third
        // pill would not fit without a wider bar.
        HorizontalLayoutGroup row = ui.Row(root, "Currencies", 20f);
        row.ChildAlignment = Alignment.Right;
        RectNode bar = row.Node;
        bar.TopRight(80f, 48f, 720f, 72f);
        CurrencyPill(ui, bar, "Coins", "coin", "12,480");
        CurrencyPill(ui, bar, "Gems", "gem", "320");
        Button settings = ui.IconButton(bar, "Settings", "icon_gear", palette.PanelRaised, 72f);
        Image badge = ui.Badge(settings.Node, "Badge", "3");
        badge.Node.Place(Vector2.One, new Vector2(6f, 6f), new Vector2(36f, 36f), new Vector2(0.75f, 0.75f));

        // The badge pulses now and then: an animator with a resting state and a scale clip.
        var pulse = new AnimatorController();
        // One cycle lasts 2.1 seconds: 1.6 at rest, then 0.5 of pulse. The curve begins and ends
        // at 1, so the badge does not jump when the states change, and its last key falls at the
        // length of the Pulse state.
        pulse.AddState("Idle", 1.6f).ThenTo("Pulse");
        pulse.AddState("Pulse", 0.5f).Track("scale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.2f, 1.3f), new Keyframe(0.5f, 1f))).ThenTo("Idle");
        var animator = new Animator(pulse);
        // The name must match the track's name in the Pulse state, as it is what ties the curve to
        // the badge. One value drives both axes, which keeps the badge's proportions.
        animator.Bind("scale", v => badge.Node.Scale = new Vector2(v, v));
        badge.SceneObject.AddBehaviour(new AnimatorPlayer { Animator = animator, UnscaledTime = true });
    }

    private static void CurrencyPill(UIBuilder ui, RectNode parent, string name, string icon, string amount)
    {
        Image pill = ui.Image(parent, name, "pill", ui.Palette.PanelRaised);
        pill.Node.SizeDelta = new Vector2(256f, 64f);
        Image i = ui.Icon(pill.Node, "Icon", icon, null, 52f);
        i.Node.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(52f, 52f), new Vector2(0f, 0.5f));
        Label label = ui.Label(pill.Node, "Amount", amount, 30f, ui.Palette.Text, Alignment.Left, bold: true);
        // The insets leave room for the neighbours: the icon ends at 8 + 52 = 60, inside the 72 on
        // the left, and the button takes 10 + 44 = 54 of the 62 on the right. That leaves 122 of
        // the pill's 256 for the amount.
        label.Node.Stretch(72f, 0f, 62f, 2f);
        Button plus = ui.IconButton(pill.Node, "Add", "icon_plus", ui.Palette.Success, 44f);
        plus.Node.Place(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(44f, 44f), new Vector2(1f, 0.5f));
    }

    /// <summary>
    /// Makes a titled panel and returns its node, so that the caller places its widgets relative to
    /// the panel and does not need to know x. The heading and the rule take the space down to y =
    /// 86; the callers start at 108.
    /// </summary>
    private static RectNode Column(UIBuilder ui, RectNode root, string name, string title, float x)
    {
        Image panel = ui.Panel(root, name);
        panel.Node.TopLeft(x, ColumnTop, ColumnWidth, ColumnHeight);
        Label heading = ui.Label(panel.Node, "Heading", title, 34f, ui.Palette.Text, Alignment.Left, bold: true);
        heading.Node.TopLeft(36f, 28f, ColumnWidth - 72f, 44f);
        Image rule = ui.Image(panel.Node, "Rule", null, ui.Palette.Border.WithAlpha(0.6f));
        rule.Node.TopLeft(36f, 84f, ColumnWidth - 72f, 2f);
        rule.RaycastTarget = false;
        return panel.Node;
    }

    private static Label Caption(UIBuilder ui, RectNode parent, string name, string text, float y)
    {
        // Upper-casing with the invariant culture gives the same caption under any system
        // language; Turkish rules, for example, would change the letter i.
        Label label = ui.Label(parent, name, text.ToUpperInvariant(), 20f, ui.Palette.TextMuted, Alignment.Left, bold: true);
        label.Node.TopLeft(36f, y, ColumnWidth - 72f, 28f);
        return label;
    }

    private static void Controls(UIBuilder ui, RectNode panel)
    {
        UIPalette palette = ui.Palette;
        Caption(ui, panel, "ButtonsCaption", "Buttons", 108f);
        // Two cells of 236 and a gap of 16 fill the 488 width, and three rows of 76 with two gaps
        // of 14 fill the 256 height. The six buttons use it up; a seventh would start a row that
        // runs into the toggles.
        GridLayoutGroup grid = ui.Grid(panel, "Buttons", new Vector2(236f, 76f), new Vector2(16f, 14f), columns: 2);
        grid.Node.TopLeft(36f, 144f, 488f, 256f);
        ui.Button(grid.Node, "Play", "Play", ButtonStyle.Primary, "icon_play");
        ui.Button(grid.Node, "Shop", "Shop", ButtonStyle.Accent, "icon_cart");
        Button claim = ui.Button(grid.Node, "Claim", "Claim", ButtonStyle.Success, "icon_gift");
        ui.Button(grid.Node, "Quit", "Quit", ButtonStyle.Danger, "icon_close");
        ui.Button(grid.Node, "Disabled", "Disabled", ButtonStyle.Secondary).Interactable = false;
        ui.Button(grid.Node, "More", "More", ButtonStyle.Flat, "icon_menu");
        // Two yoyo loops take the button up to 1.08 and back, so it ends at the size it started
        // from.
        claim.Clicked += () => ui.System.Tweens.Scale(claim.Node, new Vector2(1.08f, 1.08f), 0.12f).SetLoops(2, LoopType.Yoyo);

        Caption(ui, panel, "TogglesCaption", "Toggles", 418f);
        string[] toggles = ["Sound effects", "Music", "Vibration"];
        for (int i = 0; i < toggles.Length; i++)
        {
            // The second toggle starts off so that both states can be seen. The rows begin at 452,
            // 510 and 568, and the last ends at 620, just above the slider's caption at 630.
            Toggle toggle = ui.Toggle(panel, "Toggle" + i, toggles[i], isOn: i != 1);
            toggle.Node.TopLeft(36f, 452f + i * 58f, 300f, 52f);
        }

        Caption(ui, panel, "SliderCaption", "Slider", 630f);
        Slider slider = ui.Slider(panel, "Volume", 0f, 100f, 70f);
        slider.WholeNumbers = true;
        slider.Node.TopLeft(36f, 662f, 360f, 52f);
        // The text is written by hand to match the slider's starting value of 70, as the handler
        // below sets it when the slider changes. Change the two together.
        Label value = ui.Label(panel, "VolumeValue", "70", 30f, palette.Text, Alignment.Right, bold: true);
        value.Node.TopLeft(404f, 662f, 120f, 52f);
        slider.Changed += v => value.Text = v.ToString("0", System.Globalization.CultureInfo.InvariantCulture);

        Caption(ui, panel, "ProgressCaption", "Progress", 728f);
        ProgressBar level = ui.ProgressBar(panel, "Level", 0.65f, palette.Success);
        level.Node.TopLeft(36f, 762f, 360f, 28f);
        ProgressBar download = ui.ProgressBar(panel, "Download", 0.3f, palette.Primary);
        download.Node.TopLeft(36f, 800f, 360f, 28f);

        // A radial countdown: a track ring, a radial fill and the seconds in the middle.
        RectNode timer = ui.Node(panel, "Timer").TopLeft(424f, 724f, 104f, 104f);
        // The ring is made of stacked shapes, so the order of creation matters: the track, the
        // fill inset by 6, then a disc inset by 16 in the panel colour, which covers the middle
        // and leaves a band of fill 10 wide. The number comes last, on top.
        Image track = ui.Image(timer, "Track", "circle", palette.Track);
        track.Node.Stretch();
        Image fill = ui.Image(timer, "Fill", null, palette.Accent);
        fill.Node.Stretch(6f, 6f, 6f, 6f);
        fill.FillMethod = Engine.UI.Drawing.FillMethod.Radial;
        fill.FillAmount = 0.7f;
        Image hole = ui.Image(timer, "Hole", "circle", palette.Panel);
        hole.Node.Stretch(16f, 16f, 16f, 16f);
        Label seconds = ui.Label(timer, "Seconds", "42", 30f, palette.Text, Alignment.Center, bold: true);
        seconds.Node.Stretch();
        // One value drives three widgets. As v runs from 1 to 0 in 12 seconds, the ring empties,
        // the number falls from 60 to 0, and the level bar grows from 0.35 to 0.95. The number
        // therefore drops five per second and is no real clock.
        ui.System.Tweens.Float(1f, 0f, 12f, v =>
        {
            fill.FillAmount = v;
            seconds.Text = SecondsText(v);
            level.Value = 0.35f + 0.6f * (1f - v);
        }).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>
    /// Texts made once for 0 to 60, with the index equal to the number, so that the tween's
    /// callback picks a ready string instead of formatting a new one at each call.
    /// </summary>
    private static readonly string[] SecondsTexts = Enumerable.Range(0, 61).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Rounds up, so 0.5 gives "30", 0.99 gives 59.4 and so "60", and "0" appears when nothing is
    /// left. The clamp keeps a fraction outside 0 to 1 within the table.
    /// </summary>
    private static string SecondsText(float fraction) => SecondsTexts[Math.Clamp((int)MathF.Ceiling(fraction * 60f), 0, 60)];

    private static void Lists(UIBuilder ui, RectNode panel)
    {
        UIPalette palette = ui.Palette;
        TabBar tabs = ui.TabBar(panel, "Tabs", "Friends", "Events", "Inbox");
        tabs.Node.TopLeft(36f, 108f, ColumnWidth - 72f, 68f);

        ScrollView list = ui.ScrollView(panel, "FriendList");
        list.Node.TopLeft(36f, 196f, ColumnWidth - 72f, 380f);
        string[] names = ["Ava", "Noah", "Mia", "Leo", "Zoe", "Kai", "Ivy", "Finn", "Lena", "Omar", "Ruby", "Theo"];
        string[] status = ["Online", "In a match", "Offline 2 h", "Online", "Offline 1 d", "In a match"];
        // Twelve rows of 84 need at least 1008 in a view 380 high, so there is something to
        // scroll. The six status texts repeat through the remainder: row 6 shows the same one as
        // row 0.
        for (int i = 0; i < names.Length; i++)
        {
            Image row = ui.Image(list.Content!, "Friend" + i, "panel_flat", palette.PanelRaised);
            row.BorderScale = 0.5f;
            // Rows are given a preferred height and no position of their own, leaving their
            // placing to the list's content.
            row.SceneObject.AddBehaviour(new LayoutElement { PreferredHeight = 84f });
            Image avatar = ui.Image(row.Node, "Avatar", "circle", i % 3 == 0 ? palette.Primary : i % 3 == 1 ? palette.Accent : palette.Success);
            avatar.Node.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(56f, 56f), new Vector2(0f, 0.5f));
            Image face = ui.Icon(avatar.Node, "Icon", "icon_user", palette.Panel, 36f);
            face.Node.Centered(36f, 36f);
            Label name = ui.Label(row.Node, "Name", names[i], 28f, palette.Text, Alignment.Left, bold: true);
            name.Node.TopLeft(86f, 10f, 220f, 36f);
            string s = status[i % status.Length];
            Label state = ui.Label(row.Node, "Status", s, 20f, s == "Online" ? palette.Success : palette.TextMuted, Alignment.Left);
            state.Node.TopLeft(86f, 46f, 220f, 28f);
            // The style follows the row's position, not the friend's status: row 9 is "Online" and
            // still gets the secondary style.
            Button invite = ui.Button(row.Node, "Invite", "Invite", i % 4 == 1 ? ButtonStyle.Secondary : ButtonStyle.Primary);
            invite.Node.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(130f, 58f), new Vector2(1f, 0.5f));
            // Relies on the button's caption being a child named "Label"; if it were not found,
            // this would throw while the scene is being built.
            invite.Node.Find<Label>("Label")!.FontSize = 24f;
        }

        Caption(ui, panel, "CardsCaption", "Rewards", 600f);
        ScrollView cards = ui.ScrollView(panel, "Rewards", horizontal: true, vertical: false);
        cards.Node.TopLeft(36f, 636f, ColumnWidth - 72f, 190f);
        string[] icons = ["coin", "gem", "star", "coin", "gem", "star", "coin", "gem"];
        string[] amounts = ["500", "25", "x3", "1,200", "80", "x5", "2,500", "150"];
        // Icons and amounts are paired by index, so the two arrays must stay the same length.
        // Eight cards of 136 need at least 1088 in a view 488 wide, which makes the row scroll
        // sideways.
        for (int i = 0; i < icons.Length; i++)
        {
            Image card = ui.Image(cards.Content!, "Card" + i, "panel_flat", palette.PanelRaised);
            card.BorderScale = 0.5f;
            card.SceneObject.AddBehaviour(new LayoutElement { PreferredWidth = 136f });
            Image icon = ui.Icon(card.Node, "Icon", icons[i], null, 72f);
            icon.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(72f, 72f), new Vector2(0.5f, 1f));
            Label amount = ui.Label(card.Node, "Amount", amounts[i], 28f, palette.Text, Alignment.Center, bold: true);
            amount.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(120f, 36f), new Vector2(0.5f, 0f));
            Label day = ui.Label(card.Node, "Day", "Day " + (i + 1), 18f, palette.TextMuted, Alignment.Center);
            day.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(120f, 26f), new Vector2(0.5f, 0f));
            if (i == 2)
            {
                var sparkle = card.SceneObject.CreateChild("Sparkle").AddBehaviour(new ParticleEmitter
                {
                    Sprite = ui.Sprite("dot"),
                    Settings = new ParticleSettings
                    {
                        Rate = 14f,
                        SpeedMin = 20f,
                        SpeedMax = 70f,
                        Gravity = new Vector2(0f, 30f),
                        StartSize = 12f,
                        EndSize = 2f,
                        StartColor = palette.Accent,
                        EndColor = palette.Accent.WithAlpha(0f),
                        SpawnExtents = new Vector2(30f, 30f),
                    },
                });
                // The icon starts 18 below the card's top and is 72 high, so 18 + 36 = 54 puts the
                // emitter at its middle. Move the two together.
                sparkle.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(10f, 10f));
                // The fixed seed makes the starting pattern repeatable, and simulating one second
                // ahead means the sparkle is already under way in the first picture. The seed has
                // to be set before the simulation draws on it.
                sparkle.Seed(7);
                sparkle.Simulate(1f);
            }
        }
    }

    private static void Forms(UIBuilder ui, RectNode panel)
    {
        UIPalette palette = ui.Palette;
        Caption(ui, panel, "NameCaption", "Text input", 108f);
        TextInput name = ui.TextInput(panel, "PlayerName", "Player name");
        name.Node.TopLeft(36f, 142f, ColumnWidth - 72f, 64f);
        TextInput message = ui.TextInput(panel, "Message", "Write a message", multiLine: true);
        message.Node.TopLeft(36f, 220f, ColumnWidth - 72f, 128f);
        // Holds a line break on purpose, to show the multi-line field with more than one line in
        // it.
        message.Text = "Good game! Rematch tomorrow?\nSame table, same time.";

        Caption(ui, panel, "DropdownCaption", "Dropdown", 368f);
        Dropdown region = ui.Dropdown(panel, "Region", ["Europe", "North America", "South America", "Asia", "Oceania"]);
        region.Node.TopLeft(36f, 402f, ColumnWidth - 72f, 68f);

        Caption(ui, panel, "TextCaption", "Rich text, best fit, outline", 492f);
        Label rich = ui.Label(panel, "Rich", "<b>Rich</b> text in <color=#FFC23D>gold</color>, <color=#35C46A>green</color> and <size=36>larger</size> type", 26f, palette.Text, Alignment.Left);
        rich.Node.TopLeft(36f, 524f, ColumnWidth - 72f, 44f);
        Image box = ui.Image(panel, "FitBox", "panel_flat", palette.Track);
        box.BorderScale = 0.5f;
        box.Node.TopLeft(36f, 576f, 240f, 56f);
        Label fit = ui.Label(box.Node, "Fit", "This long caption shrinks to fit", 30f, palette.Text);
        fit.Node.Stretch(10f, 4f, 10f, 4f);
        // Without wrapping the caption must stay on one line, and at size 30 it is too long for
        // the box, so best fit has to shrink it; 10 is the smallest size it may reach.
        fit.Wrap = false;
        fit.BestFitMinSize = 10f;
        Label outlined = ui.Label(panel, "Outlined", "VICTORY", 40f, palette.Accent, Alignment.Center, bold: true);
        outlined.OutlineColor = Color.FromHex("#5A2E00");
        outlined.OutlineWidth = 3f;
        outlined.Node.TopLeft(288f, 576f, 236f, 56f);

        Caption(ui, panel, "IconsCaption", "Atlas icons", 652f);
        GridLayoutGroup icons = ui.Grid(panel, "Icons", new Vector2(44f, 44f), new Vector2(12f, 12f), columns: 9);
        // Eighteen icons in nine columns make two rows, and 44 + 12 + 44 gives the height of 100.
        // A third row would run into the chart at 798.
        icons.Node.TopLeft(36f, 686f, ColumnWidth - 72f, 100f);
        string[] names =
        [
            "icon_check", "icon_close", "icon_plus", "icon_minus", "icon_chevron_left", "icon_chevron_right", "icon_chevron_down", "icon_chevron_up", "icon_arrow_left",
            "icon_arrow_right", "icon_play", "icon_pause", "icon_star", "icon_heart", "icon_gear", "icon_lock", "icon_home", "icon_user",
        ];
        for (int i = 0; i < names.Length; i++)
        {
            // The icon's name serves as both the node's name and the sprite's, so a wrong entry in
            // the list shows up under its own name.
            ui.Icon(icons.Node, names[i], names[i], i % 4 == 0 ? palette.Accent : palette.Text, 44f);
        }

        // A small chart: a line over a fading area.
        RectNode chart = ui.Node(panel, "Chart").TopLeft(36f, 798f, ColumnWidth - 72f, 40f);
        var line = chart.SceneObject.AddBehaviour(new LineGraphic { Width = 3f });
        line.Color = palette.Primary;
        float[] values = [0.2f, 0.45f, 0.3f, 0.6f, 0.5f, 0.8f, 0.65f, 0.9f, 0.7f, 1f];
        // Points are fractions of the chart's area: ten values lie at x = 0, 1/9 and so on up to
        // 1. The float divisor avoids integer division. At least two values are needed, since one
        // alone would give 0/0, which is NaN.
        for (int i = 0; i < values.Length; i++) line.Points.Add(new Vector2(i / (values.Length - 1f), values[i]));
    }

    /// <summary>Leaves the gallery on Escape.</summary>
    private sealed class QuitOnEscape : Behaviour
    {
        protected override void OnUpdate()
        {
            // While a widget such as a text field has the focus, Escape does not quit, so a player
            // who is typing is not thrown out. The focus is looked up after the key test succeeds,
            // not on every update.
            if (Host.Input.WasKeyPressed(Key.Escape) && UISystem.For(Host).Events.Focused is null) Host.Quit();
        }
    }
}
