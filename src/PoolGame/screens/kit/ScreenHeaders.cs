using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;

namespace PoolGame.Screens.Kit;

/// <summary>The event pictures of the battle screens: an event's header under a holder and its background, painted in its colour.</summary>
public static class ScreenHeaders
{
    public const string HeaderName = "EventHeader";

    /// <summary>The event of a match in the tables of a host's services, or none for an id of 0 or less or an id the table does not know.</summary>
    public static OneEventConfig? Event(GameServices services, int eventId) => eventId > 0 ? services.ConfigManager?.events.GetEvent(eventId) : null;

    public static Color EventColor(OneEventConfig e)
    {
        float[] c = e.scriptableConfig.transitionColor;
        return new Color(c[0], c[1], c[2], 1f);
    }

    /// <summary>The background "Events\{link}\arenaBack" of an event.</summary>
    public static Sprite Back(AppHost host, OneEventConfig e) => ScreenArt.ByPath(host, "Events\\" + e.resourceLink + "\\arenaBack", EventColor(e));

    /// <summary>Replaces what the holder shows with the header of the match's event; clears it for a match of no event.</summary>
    public static void Fill(AppHost host, RectNode holder, int eventId)
    {
        holder.SceneObject.Find(HeaderName)?.Destroy();
        if (Event(GameServices.Of(host), eventId) is not { } e)
            return;
        var ui = new UIBuilder(host);
        Image ribbon = ui.Image(holder, HeaderName, "button", EventColor(e));
        ribbon.Node.Stretch();
        ribbon.RaycastTarget = false;
        ribbon.Shadow = new ImageShadow(ui.Sprite("shadow"), new Color(0f, 0f, 0f, 0.5f), 18f, new Vector2(0f, -6f));
        Image star = ui.Icon(ribbon.Node, "Star", "icon_trophy", ScreenKit.Ink, 72f);
        star.Node.Place(Anchors.Left, new Vector2(40f, 0f), new Vector2(72f, 72f), Anchors.Left);
        var title = ScreenKit.Text(ui, ribbon.Node, "Title", "event_title_" + e.id, 52f, ScreenKit.Ink, bold: true, outline: true);
        title.Rect().Stretch(130f, 10f, 40f, 10f);
    }
}
