/*
 * Builds a fixed explanation of the tie-break targets: a drawn table with numbered rings and a cue
 * ball, a text below it and a button that closes the popup. All content is set in Build from
 * constants and text keys, so the popup needs no open data and has no filling step of its own.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Battle;

/// <summary>The tie-break rules the tutorial shows before its tie-break lesson: a table of point targets and how they decide the match; closed by its button.</summary>
public sealed class DrawRulePopup : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.DrawRulePopup, "UI/Windows/DrawRulePopup", Build);

    /// <summary>
    /// X and Y are offsets from the cloth's centre. A ring is 78 across and the cloth 760 by 260,
    /// so a centre must stay within 341 sideways and 91 up or down to keep its ring on the cloth.
    /// </summary>
    private static readonly (float X, float Y, int Points)[] Targets = [(-230f, 40f, 1), (-60f, -30f, 3), (120f, 50f, 2), (250f, -20f, 5)];

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (DrawRulePopup popup, RectNode _, RectNode panel) = ScreenDialog.Popup<DrawRulePopup>(host, parent, Template, new Vector2(1100f, 780f), "DrawRules_Header", "icon_star");
        // A small table with its point targets and the cue ball.
        Image cloth = ui.Image(panel, "Table", "panel", ScreenKit.Felt);
        cloth.Node.Place(Anchors.Top, new Vector2(0f, -150f), new Vector2(760f, 260f), Anchors.Top);
        cloth.RaycastTarget = false;
        foreach ((float x, float y, int points) in Targets)
        {
            Image ring = ui.Image(cloth.Node, "Target" + points, "circle", ScreenKit.Gold with { A = 0.9f });
            ring.Node.Place(Anchors.Center, new Vector2(x, y), new Vector2(78f, 78f));
            ring.RaycastTarget = false;
            Label value = ui.Label(ring.Node, "Points", points.ToString(System.Globalization.CultureInfo.InvariantCulture), 36f, ScreenKit.Night, Alignment.Center, bold: true);
            value.Node.Stretch();
        }
        Image ball = ui.Image(cloth.Node, "CueBall", "circle", Color.White);
        // Measured from the cloth's left edge, the ball covers 60 to 104, which is -320 to -276
        // from the centre; the leftmost ring starts at -269, so only 7 units part them.
        ball.Node.Place(Anchors.Left, new Vector2(60f, -10f), new Vector2(44f, 44f), Anchors.Left);
        ball.RaycastTarget = false;
        // The text covers 170 to 340 above the panel's bottom, between the button's top at 150 and
        // the cloth's lower edge at 370.
        ScreenKit.Text(ui, panel, "Body", "DrawRules_Body", 34f, ScreenKit.Ink).Rect().Place(Anchors.Bottom, new Vector2(0f, 170f), new Vector2(960f, 170f), Anchors.Bottom);
        Button ok = ScreenKit.Button(ui, panel, "Ok", "DrawRules_Ok", popup.Close, ButtonStyle.Success, null);
        ok.Node.Place(Anchors.Bottom, new Vector2(0f, 40f), new Vector2(360f, 110f), Anchors.Bottom);
        return popup.SceneObject;
    }
}
