/*
 * Shows a short popup with the reason a friend call ended. Build creates the panel with a
 * placeholder text and a clock icon; CreateWindow then uses the open data to pick the icon and the
 * message, and puts the friend's name into it. KeyOf maps the reason to a text key, and the name
 * comes from the lookup that the ringing windows use as well.
 */
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Match;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Friends;

/// <summary>One line that tells why a friend challenge call ended: the wait ran out, the friend rejected it, or the caller withdrew it.</summary>
public sealed class PvPCallInfoWindow : BaseWindow<PvPCallInfoWindow.PvPCallInfoWindowData>
{
    /// <summary>
    /// Ties the window id and its path to Build; Build passes the same template on when it creates
    /// the root.
    /// </summary>
    public static readonly WindowTemplate<PvPCallInfoWindow.PvPCallInfoWindowData> Template = new(WindowId.PvPCallInfoWindow, "UI/Windows/PvPCallInfo", Build);

    public UILocale _text { get; private set; } = null!;
    public Image reasonIcon { get; private set; } = null!;

    /// <summary>Open data of the window: the call and why it ended.</summary>
    public sealed class PvPCallInfoWindowData : PvPWindowData
    {
        /// <summary>
        /// Selects the text through KeyOf and the icon in CreateWindow, so a new reason needs a
        /// case in KeyOf to get its own message.
        /// </summary>
        public PvPCallInfoType InfoType { get; set; }
    }

    /// <summary>The text of each reason; "{0}" takes the friend's name.</summary>
    public static string? KeyOf(PvPCallInfoType type) => type switch
    {
        PvPCallInfoType.InviteCanceled => "PVP_CALL_CANCELED",
        PvPCallInfoType.Reject => "PVP_CALL_REJECTED",
        PvPCallInfoType.TimeIsUp => "PVP_CALL_WAIT_TIME_EXPIRED",
        _ => null,
    };

    /// <summary>
    /// Without data, or with a reason KeyOf does not know, the window keeps the header text and
    /// clock icon from Build.
    /// </summary>
    public override void CreateWindow()
    {
        base.CreateWindow();
        if (Data is not { } data || KeyOf(data.InfoType) is not { } key)
            return;
        // The clock stands for a wait that ran out, the cross for the other two reasons. If there
        // is no atlas or it yields no sprite, the icon already set stays.
        reasonIcon.Sprite = UISystem.For(Host).Theme.Atlas?[data.InfoType == PvPCallInfoType.TimeIsUp ? "icon_clock" : "icon_close"] ?? reasonIcon.Sprite;
        _text.SetNewToken(key);
        // The key is set first, then the name that fills its "{0}". A friend who is not in the
        // fetched list gets the empty record's name.
        _text.SetParams(PvPCallWindow.Friend(Services, data.PvPCallStructure.UserId).Name);
    }

    /// <summary>
    /// Creates the window's nodes and returns the root object, as the template expects; no call
    /// data is read here.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (PvPCallInfoWindow window, RectNode root) = ScreenKit.Root<PvPCallInfoWindow>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority + 30, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(900f, 400f));
        ScreenDialog.Header(ui, panel.Node, "PVP_CALL_HEADER", "icon_info");
        Image badge = ui.Image(panel.Node, "Reason", "circle", ui.Palette.PanelRaised);
        badge.Node.Place(Anchors.Center, new Vector2(0f, -10f), new Vector2(96f, 96f));
        badge.RaycastTarget = false;
        window.reasonIcon = ui.Icon(badge.Node, "Icon", "icon_clock", ScreenKit.Gold, 56f);
        window.reasonIcon.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(56f, 56f));
        // The header key is a placeholder that CreateWindow replaces once the reason is known.
        window._text = ScreenKit.Text(ui, panel.Node, "Text", "PVP_CALL_HEADER", 38f, ScreenKit.Ink);
        window._text.Rect().Place(Anchors.Bottom, new Vector2(0f, 40f), new Vector2(800f, 100f), Anchors.Bottom);
        Button close = ScreenKit.IconButton(ui, panel.Node, "Close", "icon_close", window.Close, ui.Palette.Danger, ScreenMetrics.CloseButtonSize);
        close.Node.Place(Anchors.TopRight, new Vector2(-20f, -20f), new Vector2(76f, 76f), Anchors.TopRight);
        return root.SceneObject;
    }
}
