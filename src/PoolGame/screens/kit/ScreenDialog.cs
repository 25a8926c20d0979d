/*
 * Builds the common frame of modal popups on top of ScreenKit and the sizes in ScreenMetrics.
 * Popup makes the window root, places a centred panel of the requested size, adds the header and a
 * close button wired to the window, then returns window, root and panel so the caller can add its
 * own content. Header can also be called alone by windows that build their own panel, provided
 * that panel already has its size.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.Screens.Kit;

/// <summary>The header band of the screens' dialogs: an icon and a localized title over a raised band.</summary>
public static class ScreenDialog
{
    public static void Header(UIBuilder ui, RectNode panel, string key, string iconName)
    {
        Image band = ui.Image(panel, "HeaderBand", "panel_flat", ui.Palette.PanelRaised);
        // The width comes from the panel's SizeDelta, so the panel must be placed before this
        // runs: a panel 1180 wide gives a band of 1180 - 2 * 12 = 1156.
        band.Node.Place(Anchors.Top, new Vector2(0f, -ScreenMetrics.HeaderInset), new Vector2(panel.SizeDelta.X - 2f * ScreenMetrics.HeaderInset, ScreenMetrics.HeaderHeight), Anchors.Top);
        band.RaycastTarget = false;
        const float icon = ScreenMetrics.HeaderIconSize;
        ui.Icon(band.Node, "Icon", iconName, ScreenKit.Gold, icon).Node.Place(Anchors.Left, new Vector2(ScreenMetrics.HeaderIconInset, 0f), new Vector2(icon, icon), Anchors.Left);
        var title = ScreenKit.Text(ui, band.Node, "Header", key, ScreenMetrics.HeaderTitleSize, ScreenKit.Gold, bold: true);
        // The icon ends at 36 + 56 = 92, so an inset of 110 clears it by 18; the same inset on the
        // right keeps the title centred.
        title.Rect().Stretch(ScreenMetrics.HeaderTitleInset, 0f, ScreenMetrics.HeaderTitleInset, 0f);
    }

    /// <summary>A modal popup's root and its centred panel with the header band and the close button in the top right corner.</summary>
    public static (T Window, RectNode Root, RectNode Panel) Popup<T>(AppHost host, SceneObject? parent, WindowTemplate template, Vector2 size, string headerKey, string iconName)
        where T : BaseWindow, new()
    {
        var ui = new UIBuilder(host);
        (T window, RectNode root) = ScreenKit.Root<T>(host, parent, template, TypeWindow.Modal, WindowTemplates.PopupPriority, ScreenKit.Fade(0.18f), ScreenKit.Fade(0.12f));
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, Vector2.Zero, size);
        Header(ui, panel.Node, headerKey, iconName);
        Button close = ScreenKit.IconButton(ui, panel.Node, "Close", "icon_close", window.Close, ui.Palette.Danger, ScreenMetrics.CloseButtonSize);
        close.Node.Place(Anchors.TopRight, ScreenMetrics.CloseButtonOffset, new Vector2(ScreenMetrics.CloseButtonSize, ScreenMetrics.CloseButtonSize), Anchors.TopRight);
        return (window, root, panel.Node);
    }
}
