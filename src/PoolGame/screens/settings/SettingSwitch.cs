using PoolGame.Core.Localization;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Settings;

/// <summary>One switch row of the settings: its icon, caption and the on and off markers of its switch.</summary>
public sealed record SettingSwitch(Button Button, SceneObject OnMarker, SceneObject OffMarker)
{
    public static readonly Color OnColor = Color.FromHex("#3FBF6A");
    public static readonly Color OffColor = Color.FromHex("#3A4A62");

    public void Show(bool on)
    {
        OnMarker.SetActive(on);
        OffMarker.SetActive(!on);
    }

    /// <summary>A row of the given height: the icon on the left, the caption, and the switch on the right; the whole row toggles.</summary>
    public static SettingSwitch Build(UIBuilder ui, RectNode parent, string name, string key, Sprite icon, Action toggle, float width, float height = 96f)
    {
        Image face = ui.Image(parent, name, "button", Color.FromHex("#13233A"));
        face.Node.SizeDelta = new Vector2(width, height);
        var button = face.SceneObject.AddBehaviour(new Button { TargetGraphic = face });
        ScreenKit.Sounding(button, toggle);
        Image glyph = ui.Image(face.Node, "Icon", null, ScreenKit.Gold);
        glyph.Sprite = icon;
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        glyph.Node.Place(Anchors.Left, new Vector2(18f, 0f), new Vector2(height * 0.6f, height * 0.6f), Anchors.Left);
        UILocale caption = ScreenKit.Text(ui, face.Node, "Caption", key, height * 0.34f, ScreenKit.Ink, Alignment.Left, bold: true);
        caption.Rect().Stretch(height * 0.6f + 36f, 0f, 150f, 0f);
        RectNode track = ui.Node(face.Node, "Switch").Place(Anchors.Right, new Vector2(-20f, 0f), new Vector2(112f, 56f), Anchors.Right);
        return new SettingSwitch(button, Marker(ui, track, "On", OnColor, 1f), Marker(ui, track, "Off", OffColor, 0f));
    }

    /// <summary>A switch face: its track in the state's colour with the knob at one end.</summary>
    private static SceneObject Marker(UIBuilder ui, RectNode track, string name, Color color, float side)
    {
        Image pill = ui.Image(track, name, "pill", color);
        pill.Node.Stretch();
        pill.RaycastTarget = false;
        Image knob = ui.Image(pill.Node, "Knob", "circle", ScreenKit.Ink);
        knob.Node.Place(new Vector2(side, 0.5f), new Vector2(side > 0.5f ? -6f : 6f, 0f), new Vector2(46f, 46f), new Vector2(side, 0.5f));
        knob.RaycastTarget = false;
        return pill.SceneObject;
    }
}
