using PoolGame.Core.Localization;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Chests;

/// <summary>The pieces the free, balls and chalk chest panels are built from: the framed button, the views, pictures and the timer pill.</summary>
public static class TimedChestLook
{
    public const float Width = 230f;
    public const float Height = 214f;

    /// <summary>The panel's frame, a button, with the title along its top.</summary>
    public static (Image Frame, Button Button) Frame(UIBuilder ui, RectNode parent, string name, string titleKey, Color tint)
    {
        Image frame = ui.Image(parent, name, "panel_flat", Color.FromHex("#152842"));
        frame.Node.SizeDelta = new Vector2(Width, Height);
        frame.Shadow = new ImageShadow(ui.Sprite("shadow"), new Color(0f, 0f, 0f, 0.55f), 18f, new Vector2(0f, -6f));
        var button = frame.SceneObject.AddBehaviour(new Button());
        button.TargetGraphic = frame;
        Image band = ui.Image(frame.Node, "TitleBand", "panel_flat", tint with { A = 0.85f });
        band.Node.Place(Anchors.Top, Vector2.Zero, new Vector2(Width, 40f), Anchors.Top);
        band.RaycastTarget = false;
        ScreenKit.Text(ui, band.Node, "Title", titleKey, 24f, ScreenKit.Ink, bold: true, outline: true).Rect().Stretch(8f, 0f, 8f, 0f);
        return (frame, button);
    }

    public static SceneObject View(UIBuilder ui, RectNode parent, string name)
    {
        RectNode view = ui.Fill(parent, name);
        view.RaycastBlocking = false;
        return view.SceneObject;
    }

    /// <summary>A picture in the panel's middle; a pair sits side by side.</summary>
    public static Image Picture(UIBuilder ui, SceneObject view, string name, float x = 0f, float size = 128f)
    {
        Image picture = ui.Image(view.GetBehaviour<RectNode>()!, name, null, Color.White);
        picture.Node.Place(Anchors.Center, new Vector2(x, 8f), new Vector2(size, size * 0.86f));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        return picture;
    }

    /// <summary>The time left, with a clock, along the bottom.</summary>
    public static UILocale Timer(UIBuilder ui, SceneObject view)
    {
        Image pill = ui.Image(view.GetBehaviour<RectNode>()!, "TimerPill", "pill", new Color(0f, 0f, 0f, 0.55f));
        pill.Node.Place(Anchors.Bottom, new Vector2(0f, 10f), new Vector2(Width - 30f, 42f), Anchors.Bottom);
        pill.RaycastTarget = false;
        ui.Icon(pill.Node, "Clock", "icon_clock", ScreenKit.Muted, 28f).Node.Place(Anchors.Left, new Vector2(10f, 0f), new Vector2(28f, 28f), Anchors.Left);
        UILocale time = ScreenKit.Text(ui, pill.Node, "Timer", "ChestSlot_Time", 26f, ScreenKit.Ink, bold: true);
        time.Rect().Stretch(40f, 0f, 8f, 0f);
        return time;
    }

    /// <summary>The "open" caption of a ready chest along the bottom.</summary>
    public static void OpenCaption(UIBuilder ui, SceneObject view) =>
        ScreenKit.Text(ui, view.GetBehaviour<RectNode>()!, "Open", "ChestSlot_Open", 32f, ScreenKit.Gold, bold: true, outline: true).Rect()
            .Place(Anchors.Bottom, new Vector2(0f, 10f), new Vector2(Width - 20f, 42f), Anchors.Bottom);
}
