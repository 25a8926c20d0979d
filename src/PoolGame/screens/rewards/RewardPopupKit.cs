/*
 * Builds the common shell of the small reward popups through static helpers that hold no state. A
 * window's build step calls Root for the window and its root node, hands that node to Frame, and
 * then puts pictures or an amount on the panel Frame returns. The helpers create and position
 * nodes; showing, hiding and filling them stays with the calling window.
 */
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Rewards;

/// <summary>The frame the small reward popups share: a panel with a title band, a glow behind the reward and an OK button.</summary>
public static class RewardPopupKit
{
    /// <summary>
    /// Returns the title's locale as well as the panel, so the caller can change the header text
    /// later. The height applies to the panel alone; glow and button keep their sizes.
    /// </summary>
    public static (RectNode Panel, UILocale Title) Frame(UIBuilder ui, RectNode root, string titleKey, Action ok, float height = 660f)
    {
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(900f, height));
        ScreenDialog.Header(ui, panel.Node, titleKey, "icon_gift");
        // Finds the title by node path, so the path must match the names ScreenDialog.Header gives
        // its nodes.
        UILocale title = panel.SceneObject.Find("HeaderBand/Header")!.GetBehaviour<UILocale>()!;
        Image glow = ui.Image(panel.Node, "Glow", null, ScreenKit.Gold with { A = 0.45f });
        glow.Sprite = ChestArt.Glow(ui.Host);
        glow.Node.Place(Anchors.Center, new Vector2(0f, 40f), new Vector2(520f, 420f));
        // The glow is decoration and must not catch the pointer.
        glow.RaycastTarget = false;
        Button button = ScreenKit.Button(ui, panel.Node, "OK", "MESSAGE_OK", ok, ButtonStyle.Success);
        button.Node.Place(Anchors.Bottom, new Vector2(0f, 44f), new Vector2(320f, 100f), Anchors.Bottom);
        return (panel.Node, title);
    }

    /// <summary>A big currency picture in the popup's middle.</summary>
    public static Image Picture(UIBuilder ui, RectNode panel, string name, string sprite, float y = 100f, float size = 220f)
    {
        Image picture = ui.Image(panel, name, null, Color.White);
        picture.Sprite = ItemIcons.Get(ui.Host, sprite);
        picture.Node.Place(Anchors.Center, new Vector2(0f, y), new Vector2(size, size));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        return picture;
    }

    /// <summary>The amount on a pill under the picture.</summary>
    public static UniversalResourceDrawer Amount(UIBuilder ui, RectNode panel, float y = -50f)
    {
        UniversalResourceDrawer drawer = ScreenKit.Price(ui, panel, "RewardCount", 84f, 320f);
        drawer.Rect().Place(Anchors.Center, new Vector2(0f, y), new Vector2(320f, 84f));
        return drawer;
    }

    /// <summary>
    /// Popups rooted here share modal type, priority and fades, so a change reaches them all.
    /// </summary>
    public static (T Window, RectNode Root) Root<T>(AppHost host, Engine.Scenes.SceneObject? parent, WindowTemplate template) where T : BaseWindow, new() =>
        ScreenKit.Root<T>(host, parent, template, TypeWindow.Modal, WindowTemplates.PopupPriority, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
}
