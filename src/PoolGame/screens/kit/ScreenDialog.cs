using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;

namespace PoolGame.Screens.Kit;

/// <summary>The header band of the screens' dialogs: an icon and a localized title over a raised band.</summary>
public static class ScreenDialog
{
    public static void Header(UIBuilder ui, RectNode panel, string key, string iconName)
    {
        Image band = ui.Image(panel, "HeaderBand", "panel_flat", ui.Palette.PanelRaised);
        band.Node.Place(Anchors.Top, new Vector2(0f, -ScreenMetrics.HeaderInset), new Vector2(panel.SizeDelta.X - 2f * ScreenMetrics.HeaderInset, ScreenMetrics.HeaderHeight), Anchors.Top);
        band.RaycastTarget = false;
        const float icon = ScreenMetrics.HeaderIconSize;
        ui.Icon(band.Node, "Icon", iconName, ScreenKit.Gold, icon).Node.Place(Anchors.Left, new Vector2(ScreenMetrics.HeaderIconInset, 0f), new Vector2(icon, icon), Anchors.Left);
        var title = ScreenKit.Text(ui, band.Node, "Header", key, ScreenMetrics.HeaderTitleSize, ScreenKit.Gold, bold: true);
        title.Rect().Stretch(ScreenMetrics.HeaderTitleInset, 0f, ScreenMetrics.HeaderTitleInset, 0f);
    }
}
