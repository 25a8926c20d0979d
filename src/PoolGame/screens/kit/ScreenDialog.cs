using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;

namespace PoolGame.Screens.Kit;

/// <summary>The header band of the screens' dialogs: an icon and a localized title over a raised band.</summary>
public static class ScreenDialog
{
    public static void Header(UIBuilder ui, RectNode panel, string key, string icon)
    {
        Image band = ui.Image(panel, "HeaderBand", "panel_flat", ui.Palette.PanelRaised);
        band.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(panel.SizeDelta.X - 24f, 110f), new Vector2(0.5f, 1f));
        band.RaycastTarget = false;
        ui.Icon(band.Node, "Icon", icon, ScreenKit.Gold, 56f).Node.Place(new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(56f, 56f), new Vector2(0f, 0.5f));
        var title = ScreenKit.Text(ui, band.Node, "Header", key, 46f, ScreenKit.Gold, bold: true);
        title.Rect().Stretch(110f, 0f, 110f, 0f);
    }
}
