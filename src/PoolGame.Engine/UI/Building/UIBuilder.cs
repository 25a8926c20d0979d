/*
 * Builds widget trees from a few primitives: Node makes a child scene object with a rect node,
 * Image and Label put a graphic on it, and the larger helpers nest these and add the widget
 * behaviour. A widget's parts are made first and then handed to it as references, and its starting
 * value is set last so that the parts are there to show it. Colours come from the theme palette
 * and sprites from its atlas, so a helper that names a sprite needs the atlas to be ready. Each
 * helper leaves final placement to its caller.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI.Drawing;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.Engine.UI.Building;

/// <summary>
/// Composes UI in code: each helper makes a named scene object (names are stable, so paths such
/// as "Panel/Buttons/OK" find them) with its rect node, graphics and widget, styled from the theme.
/// Sizes and positions are set afterwards on the returned widget's <c>Node</c>.
/// </summary>
public sealed class UIBuilder
{
    public UIBuilder(AppHost host)
    {
        Host = host;
        System = UISystem.For(host);
    }

    public AppHost Host { get; }
    public UISystem System { get; }
    /// <summary>
    /// Read through the system on each use, but a helper applies the colours only once, while it
    /// builds; the builder keeps no list of widgets to restyle later.
    /// </summary>
    public UITheme Theme => System.Theme;
    public UIPalette Palette => Theme.Palette;
    /// <summary>
    /// Checked on access and not in the constructor, so a builder can exist before the atlas does.
    /// Until then anything that names a sprite throws, while Node, Label, Row, Column and Grid
    /// still work.
    /// </summary>
    public SpriteAtlas Atlas => Theme.Atlas ?? throw new InvalidOperationException("The UI atlas is not ready.");

    public Sprite Sprite(string name) => Atlas[name];

    /// <summary>A canvas at the root of the active scene (or under a parent object), over the whole screen.</summary>
    public Canvas Canvas(string name, int sortOrder = 0, SceneObject? parent = null) => MakeCanvas(Host.CreateObject(name, parent), sortOrder);

    /// <summary>A canvas at the root of a scene being built.</summary>
    public Canvas Canvas(Scene scene, string name, int sortOrder = 0) => MakeCanvas(scene.CreateObject(name), sortOrder);

    /// <summary>
    /// Both Canvas overloads end here; they differ only in whether the host or a given scene
    /// creates the object. The rect node goes on before the canvas, just as Node adds it before any
    /// graphic.
    /// </summary>
    private static Canvas MakeCanvas(SceneObject obj, int sortOrder)
    {
        obj.AddBehaviour(new RectNode());
        var canvas = obj.AddBehaviour(new Canvas());
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty node, centred in its parent with a size of 100 x 100 until placed.</summary>
    public RectNode Node(RectNode parent, string name)
    {
        SceneObject obj = parent.SceneObject.CreateChild(name);
        return obj.AddBehaviour(new RectNode());
    }

    /// <summary>A node stretched over its parent.</summary>
    public RectNode Fill(RectNode parent, string name, float inset = 0f) => Node(parent, name).Stretch(inset, inset, inset, inset);

    /// <summary>An image of an atlas sprite (sliced when the sprite has borders) in a colour.</summary>
    public Image Image(RectNode parent, string name, string? sprite, Color? color = null)
    {
        RectNode node = Node(parent, name);
        var image = node.SceneObject.AddBehaviour(new Image());
        if (sprite is not null)
        {
            // A null name skips this block and never touches the atlas, which leaves a plain image
            // without a sprite; the caret in TextInput is made that way.
            image.Sprite = Sprite(sprite);
            // The sprite decides: one with borders is sliced so its corners keep their shape when
            // the node is resized, one without is drawn simply.
            image.Type = image.Sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
            image.BorderScale = 0.5f;
        }

        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A raised panel, with a soft shadow drawn under it.</summary>
    public Image Panel(RectNode parent, string name, Color? color = null, bool shadow = true)
    {
        Image panel = Image(parent, name, "panel", color ?? Palette.Panel);
        // The shadow is a property of the panel's image and not a child object, so it adds no name
        // to paths and no item to a layout.
        if (shadow) panel.Shadow = new ImageShadow(Sprite("shadow"), new Color(0f, 0f, 0f, 0.6f), 22f, new Vector2(0f, -8f));
        return panel;
    }

    /// <summary>
    /// A null colour becomes the palette's text colour, but a size of 0 is passed to the label
    /// unchanged. The label keeps the 100 x 100 rect from Node until it is stretched or placed,
    /// which the composite helpers do straight away.
    /// </summary>
    public Label Label(RectNode parent, string name, string text, float size = 0f, Color? color = null, Alignment alignment = Alignment.Center, bool bold = false)
    {
        RectNode node = Node(parent, name);
        var label = node.SceneObject.AddBehaviour(new Label
        {
            Text = text,
            FontSize = size,
            Alignment = alignment,
            Bold = bold,
        });
        label.Color = color ?? Palette.Text;
        return label;
    }

    /// <summary>An icon from the atlas ("icon_check", "coin", ...), tinted.</summary>
    public Image Icon(RectNode parent, string name, string sprite, Color? color = null, float size = 48f)
    {
        Image icon = Image(parent, name, sprite, color);
        icon.Node.SizeDelta = new Vector2(size, size);
        icon.PreserveAspect = true;
        // Keeps the icon out of pointer hit tests, so it doesn't catch a press meant for the
        // button it lies on.
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>A button with a background ("Background" is the button's own image) and a "Label" child, optionally an "Icon".</summary>
    public Button Button(RectNode parent, string name, string text, ButtonStyle style = ButtonStyle.Primary, string? icon = null)
    {
        (Color face, Color ink) = style switch
        {
            ButtonStyle.Primary => (Palette.Primary, Palette.Text),
            ButtonStyle.Accent => (Palette.Accent, Palette.TextOnAccent),
            ButtonStyle.Success => (Palette.Success, Palette.Text),
            ButtonStyle.Danger => (Palette.Danger, Palette.Text),
            _ => (Palette.PanelRaised, Palette.Text),
        };
        // Secondary and Flat both take the last arm of the switch and so share their colours; only
        // the sprite chosen here tells them apart.
        Image background = Image(parent, name, style == ButtonStyle.Flat ? "button_flat" : "button", face);
        background.Node.SizeDelta = new Vector2(280f, 88f);
        // The behaviour sits on the background's own object, so the returned button's node is the
        // visible face, and resizing it carries the stretched label along.
        var button = background.SceneObject.AddBehaviour(new Button());
        button.TargetGraphic = background;

        Label label = Label(background.Node, "Label", text, 32f, ink, Alignment.Center, bold: true);
        label.Node.Stretch(16f, 8f, 16f, 4f);
        label.BestFitMinSize = 18f;
        if (icon is not null)
        {
            Image i = Icon(background.Node, "Icon", icon, ink, 40f);
            i.Node.Place(new Vector2(0f, 0.5f), new Vector2(28f, 2f), new Vector2(40f, 40f), new Vector2(0f, 0.5f));
            // Replaces the insets set above to make room for the icon. The icon covers 28 to 68
            // from the left edge, so starting at 76 leaves a gap of 8; at the default width of 280
            // the text keeps 280 - 76 - 16 = 188.
            label.Node.Stretch(76f, 8f, 16f, 4f);
        }

        return button;
    }

    /// <summary>A round icon-only button.</summary>
    public Button IconButton(RectNode parent, string name, string icon, Color? color = null, float size = 72f)
    {
        Image background = Image(parent, name, "circle", color ?? Palette.PanelRaised);
        background.Node.SizeDelta = new Vector2(size, size);
        var button = background.SceneObject.AddBehaviour(new Button());
        button.TargetGraphic = background;
        // The icon is 55% of the button, 39.6 for the default 72. The figure is worked out once,
        // so resizing the button's node later doesn't resize the icon; pass the wanted size in
        // instead.
        Image i = Icon(background.Node, "Icon", icon, Palette.Text, size * 0.55f);
        i.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
        return button;
    }

    /// <summary>A checkbox ("Box" with a "Checkmark") and a "Label" to its right.</summary>
    public Toggle Toggle(RectNode parent, string name, string text, bool isOn = false)
    {
        RectNode node = Node(parent, name);
        node.SizeDelta = new Vector2(360f, 64f);
        // An invisible image over the whole 360 x 64 row gives the toggle's own object a graphic
        // to hit, so the area beyond the small box can respond too.
        node.SceneObject.AddBehaviour(new Image { Color = Color.Clear });
        Image box = Image(node, "Box", "panel_flat", Palette.Track);
        box.Node.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52f, 52f), new Vector2(0f, 0.5f));
        Image frame = Image(box.Node, "Frame", "checkbox", Palette.Border);
        frame.Node.Stretch();
        frame.BorderScale = 0.5f;
        Image check = Image(box.Node, "Checkmark", "icon_check", Palette.Accent);
        check.Node.Stretch(6f, 6f, 6f, 6f);
        check.RaycastTarget = false;
        Label label = Label(node, "Label", text, 30f, Palette.Text, Alignment.Left);
        // The box is 52 wide at the left edge, so an inset of 68 leaves 16 between it and the
        // text. Change the two together.
        label.Node.Stretch(68f, 0f, 0f, 0f);

        var toggle = node.SceneObject.AddBehaviour(new Toggle { Checkmark = check, TargetGraphic = box });
        // Set after the checkmark is wired, so the starting state has something to show on, and
        // through the setter that doesn't notify, since building isn't a user's change.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: "Track" with a "Fill", and a round "Handle".</summary>
    public Slider Slider(RectNode parent, string name, float min = 0f, float max = 1f, float value = 0.5f)
    {
        RectNode node = Node(parent, name);
        node.SizeDelta = new Vector2(420f, 56f);
        // Invisible hit area of the full 56 height, much easier to grab than the 16 high track.
        // The images inside turn their raycasts off, so the pointer lands on the object that
        // carries the slider.
        node.SceneObject.AddBehaviour(new Image { Color = Color.Clear });
        Image track = Image(node, "Track", "pill", Palette.Track);
        track.Node.AnchorMin = new Vector2(0f, 0.5f);
        track.Node.AnchorMax = new Vector2(1f, 0.5f);
        // The anchors span the parent's width at mid height, so a width of 0 here means exactly as
        // wide as the slider, and 16 is the real height.
        track.Node.SizeDelta = new Vector2(0f, 16f);
        track.RaycastTarget = false;
        Image fill = Image(track.Node, "Fill", "pill", Palette.Primary);
        // Zero removes the default 100 x 100, so the fill is no larger than the span of its
        // anchors. The slider gets this node as its Fill.
        fill.Node.SizeDelta = Vector2.Zero;
        fill.RaycastTarget = false;
        RectNode area = Node(node, "HandleArea").Stretch(0f, 0f, 0f, 0f);
        Image handle = Image(area, "Handle", "circle", Palette.Text);
        handle.Node.SizeDelta = new Vector2(44f, 44f);
        handle.RaycastTarget = false;
        Image dot = Image(handle.Node, "Dot", "circle", Palette.Primary);
        dot.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 18f));
        dot.RaycastTarget = false;

        var slider = node.SceneObject.AddBehaviour(new Slider { MinValue = min, MaxValue = max, Fill = fill.Node, Handle = handle.Node, TargetGraphic = handle });
        // The range went in with the initializer, so the value is set against the final limits.
        // The default of 0.5 suits the default range of 0 to 1; pass a value along with any other
        // range.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A progress bar: "Track", its "Fill", and a centred "Label".</summary>
    public ProgressBar ProgressBar(RectNode parent, string name, float value = 0f, Color? color = null, bool caption = true)
    {
        Image track = Image(parent, name, "pill", Palette.Track);
        track.Node.SizeDelta = new Vector2(420f, 36f);
        Image fill = Image(track.Node, "Fill", "pill", color ?? Palette.Success);
        fill.Node.SizeDelta = Vector2.Zero;
        var bar = track.SceneObject.AddBehaviour(new ProgressBar { Fill = fill.Node });
        if (caption)
        {
            Label label = Label(track.Node, "Label", "", 22f, Palette.Text, Alignment.Center, bold: true);
            label.Node.Stretch();
            label.OutlineColor = new Color(0f, 0f, 0f, 0.45f);
            label.OutlineWidth = 1.5f;
            bar.Caption = label;
        }

        // Assigned last, when the fill and the optional caption are both attached, so the first
        // value can reach them. Without a caption, bar.Caption is simply left unset.
        bar.Value = value;
        return bar;
    }

    /// <summary>A scroll view: a masked "Viewport" holding the "Content", laid out as a column (or a row) sized to its children.</summary>
    public ScrollView ScrollView(RectNode parent, string name, bool horizontal = false, bool vertical = true, float spacing = 12f)
    {
        Image frame = Image(parent, name, "panel_flat", Palette.Track);
        frame.BorderScale = 0.5f;
        var view = frame.SceneObject.AddBehaviour(new ScrollView { Horizontal = horizontal, Vertical = vertical });
        RectNode viewport = Node(frame.Node, "Viewport").Stretch(8f, 8f, 8f, 8f);
        viewport.SceneObject.AddBehaviour(new RectMask());
        RectNode content = Node(viewport, "Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = horizontal ? new Vector2(0f, 1f) : new Vector2(1f, 1f);
        // With the pivot at the top left corner, content that changes size grows right and down
        // while its start stays in place.
        content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = Vector2.Zero;
        // Only a purely horizontal view gets a row; every other combination of the two flags gets
        // the column.
        if (horizontal && !vertical)
        {
            content.AnchorMax = new Vector2(0f, 1f);
            // Anchored along the viewport's left edge from bottom to top, so the row is as tall as
            // the viewport, while the fitter below sets its width from the children.
            content.AnchorMin = new Vector2(0f, 0f);
            content.SceneObject.AddBehaviour(new HorizontalLayoutGroup { Spacing = spacing, Padding = Padding.All(8f), ControlChildWidth = false, ControlChildHeight = true, ChildForceExpandHeight = true });
            content.SceneObject.AddBehaviour(new ContentSizeFitter { Horizontal = FitMode.PreferredSize });
        }
        else
        {
            // Children are stretched to the column's width but keep their own heights, so each one
            // must be given a height; the fitter then sizes the content to their sum with spacing
            // and padding.
            content.SceneObject.AddBehaviour(new VerticalLayoutGroup { Spacing = spacing, Padding = Padding.All(8f), ControlChildWidth = true, ChildForceExpandWidth = true, ControlChildHeight = false });
            content.SceneObject.AddBehaviour(new ContentSizeFitter { Vertical = FitMode.PreferredSize });
        }

        view.Viewport = viewport;
        view.Content = content;
        return view;
    }

    /// <summary>A tab bar: a row of tab buttons named after their captions' index ("Tab0", "Tab1", ...).</summary>
    public TabBar TabBar(RectNode parent, string name, params string[] captions)
    {
        Image frame = Image(parent, name, "pill", Palette.Track);
        // Allows 160 for each caption plus 16: three give 496. Padding takes 12 of that and the
        // two gaps another 12, which leaves 472, or about 157 for each tab when shared evenly.
        frame.Node.SizeDelta = new Vector2(160f * captions.Length + 16f, 72f);
        frame.SceneObject.AddBehaviour(new HorizontalLayoutGroup { Padding = Padding.All(6f), Spacing = 6f, ChildForceExpandWidth = true, ChildForceExpandHeight = true });
        var bar = frame.SceneObject.AddBehaviour(new TabBar
        {
            SelectedColor = Palette.Primary,
            IdleColor = new Color(1f, 1f, 1f, 0f),
            SelectedTextColor = Palette.Text,
            IdleTextColor = Palette.TextMuted,
        });
        for (int i = 0; i < captions.Length; i++)
        {
            Image tab = Image(frame.Node, "Tab" + i, "pill", Palette.Primary);
            var button = tab.SceneObject.AddBehaviour(new Button { TargetGraphic = tab });
            Label label = Label(tab.Node, "Label", captions[i], 28f, Palette.Text, Alignment.Center, bold: true);
            label.Node.Stretch(8f, 0f, 8f, 0f);
            label.BestFitMinSize = 16f;
            // Tabs are added in caption order, so a tab's position in the bar matches the number
            // in its object name.
            bar.AddTab(button, tab, label);
        }

        // Runs after the loop, when the whole row is known to the bar, and without notifying.
        bar.SelectWithoutNotify(0);
        return bar;
    }

    /// <summary>A text field: "Area" (masked) holding "Text" with its "Caret", and a "Placeholder".</summary>
    public TextInput TextInput(RectNode parent, string name, string placeholder, bool multiLine = false)
    {
        Image frame = Image(parent, name, "panel_flat", Palette.Track);
        frame.BorderScale = 0.5f;
        frame.Node.SizeDelta = new Vector2(420f, multiLine ? 200f : 68f);
        Image border = Image(frame.Node, "Border", "checkbox", Palette.Border);
        border.Node.Stretch();
        border.BorderScale = 0.5f;
        // The border covers the whole frame, so it must let the pointer through to the frame,
        // which carries the input. It still serves as the target graphic, so state changes show on
        // the outline and not on the background.
        border.RaycastTarget = false;
        RectNode area = Node(frame.Node, "Area").Stretch(18f, 10f, 18f, 10f);
        area.SceneObject.AddBehaviour(new RectMask());
        Alignment alignment = multiLine ? Alignment.TopLeft : Alignment.Left;
        Label hint = Label(area, "Placeholder", placeholder, 28f, Palette.TextMuted, alignment);
        hint.Node.Stretch();
        hint.Wrap = multiLine;
        Label text = Label(area, "Text", "", 28f, Palette.Text, alignment);
        text.Node.Stretch();
        // A single line isn't wrapped; text longer than the field runs on and is clipped by the
        // mask on Area.
        text.Wrap = multiLine;
        // Typed text must appear exactly as entered, so markup in it is not interpreted.
        text.RichText = false;
        // A child of the text node and not of Area, so the caret is placed in the same space as
        // the text and moves with it.
        Image caret = Image(text.Node, "Caret", null, Palette.Accent);
        caret.RaycastTarget = false;
        // Replaces the opaque accent passed above with the same colour at zero alpha, so no caret
        // shows on a newly built field.
        caret.Color = Palette.Accent with { A = 0f };

        var input = frame.SceneObject.AddBehaviour(new TextInput
        {
            TextLabel = text,
            Placeholder = hint,
            Caret = caret,
            MultiLine = multiLine,
            TargetGraphic = border,
        });
        input.SetTextWithoutNotify("");
        return input;
    }

    /// <summary>A dropdown: its caption "Label" and an "Arrow"; the option list opens over the canvas.</summary>
    public Dropdown Dropdown(RectNode parent, string name, IReadOnlyList<string> options, int value = 0)
    {
        Image frame = Image(parent, name, "button_flat", Palette.PanelRaised);
        frame.Node.SizeDelta = new Vector2(420f, 72f);
        Label caption = Label(frame.Node, "Label", "", 30f, Palette.Text, Alignment.Left);
        // The right inset of 72 keeps the caption off the arrow, which is 36 wide and ends 20 from
        // the edge: 20 + 36 = 56, leaving a gap of 16.
        caption.Node.Stretch(24f, 0f, 72f, 0f);
        Image arrow = Icon(frame.Node, "Arrow", "icon_chevron_down", Palette.TextMuted, 36f);
        arrow.Node.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(36f, 36f), new Vector2(1f, 0.5f));
        var dropdown = frame.SceneObject.AddBehaviour(new Dropdown { Caption = caption, TargetGraphic = frame });
        // Options go in before the value, because the value is an index into them. The caption was
        // created empty and depends on both.
        dropdown.SetOptions(options);
        dropdown.SetValueWithoutNotify(value);
        return dropdown;
    }

    /// <summary>A small round badge with a number or word, for counters on buttons.</summary>
    public Image Badge(RectNode parent, string name, string text, Color? color = null)
    {
        Image badge = Image(parent, name, "badge", color ?? Palette.Danger);
        // The badge stays 44 x 44 whatever the text; the label starts at 22 and has 12 as its
        // smallest size, so keep the text short.
        badge.Node.SizeDelta = new Vector2(44f, 44f);
        badge.RaycastTarget = false;
        Label label = Label(badge.Node, "Label", text, 22f, Palette.Text, Alignment.Center, bold: true);
        label.Node.Stretch(2f, 2f, 2f, 4f);
        label.BestFitMinSize = 12f;
        return badge;
    }

    /// <summary>
    /// Children keep their own sizes and are only positioned. No size fitter is added, unlike the
    /// content of ScrollView, so the row itself stays 100 x 100 until the caller sizes its node.
    /// </summary>
    public HorizontalLayoutGroup Row(RectNode parent, string name, float spacing = 16f)
    {
        RectNode node = Node(parent, name);
        return node.SceneObject.AddBehaviour(new HorizontalLayoutGroup { Spacing = spacing, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Left });
    }

    /// <summary>
    /// Works as Row does, but downwards from the top: children need their own sizes, and the caller
    /// sizes the column.
    /// </summary>
    public VerticalLayoutGroup Column(RectNode parent, string name, float spacing = 16f)
    {
        RectNode node = Node(parent, name);
        return node.SceneObject.AddBehaviour(new VerticalLayoutGroup { Spacing = spacing, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Top });
    }

    /// <summary>
    /// The cell size is given here and not taken from the children. A column count of 0 is passed
    /// on as it is, which leaves its handling to the layout group.
    /// </summary>
    public GridLayoutGroup Grid(RectNode parent, string name, Vector2 cell, Vector2 spacing, int columns = 0)
    {
        RectNode node = Node(parent, name);
        return node.SceneObject.AddBehaviour(new GridLayoutGroup { CellSize = cell, Spacing = spacing, Columns = columns });
    }
}

/// <summary>The looks a builder gives buttons.</summary>
public enum ButtonStyle
{
    Primary,
    Accent,
    Success,
    Danger,
    /// <summary>
    /// Has no arm of its own in UIBuilder.Button and falls to the default one, as would any style
    /// added here without a matching arm.
    /// </summary>
    Secondary,
    Flat,
}
