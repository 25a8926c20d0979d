/*
 * Draws straight through the renderer each frame and holds no child nodes, so what shows is
 * whatever the driver's Hud, Data and LastResult say at that moment. Draw lays out the two player
 * panels, then the shared rack, the message and the result, so a later piece covers an earlier
 * one. The only state kept between frames is the current message and its start time; DrawMessage
 * pulls the next one from the driver's window when the old one has run out. Sizes are design units
 * multiplied by the scale factor, while the panels' right edge and the centred boxes come from the
 * renderer's real width and height.
 */
using PoolGame.Core.Localization;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Rules;
using PoolGame.Screens.Battle;

namespace PoolGame.DevTools;

/// <summary>
/// The table scene's small battle HUD, drawn over the table: both players' panels with the turn timer and their ball
/// rows, the shared rack of the open table, the game messages one after another, and the result between matches.
/// </summary>
internal sealed class TableSceneHud(TableMatchDriver driver) : Graphic
{
    /// <summary>
    /// Full life of one message on the Time.GameTime clock, both fades included; DrawMessage
    /// divides by it, so it must stay above zero.
    /// </summary>
    private const float MessageTime = 1.8f;
    private static readonly Color Panel = new(0.05f, 0.07f, 0.09f, 0.93f);
    private static readonly Color Accent = Color.FromHex("#3FBF6A");
    private static readonly Color Muted = Color.FromHex("#9AA6B2");
    /// <summary>
    /// Indexed by (n - 1) % 8, so a stripe shares the colour of the solid eight below it: 1 and 9
    /// both use entry 0. The order is therefore the ball numbering, and the last entry serves ball
    /// 8 alone.
    /// </summary>
    private static readonly Color[] BallColors =
    [
        Color.FromHex("#F2C230"), Color.FromHex("#1D4FA8"), Color.FromHex("#C8302C"), Color.FromHex("#5B2C83"),
        Color.FromHex("#E8772E"), Color.FromHex("#1E7A44"), Color.FromHex("#7A2A22"), Color.FromHex("#151515"),
    ];

    /// <summary>
    /// Null means nothing is on screen, and DrawMessage then asks the window for a message every
    /// frame.
    /// </summary>
    private GameMessage? message;
    private float messageStart;

    protected override void OnCreate()
    {
        // The HUD covers the table, so it must not catch pointer hits meant for what lies below.
        RaycastTarget = false;
        // Called for its effect only; Text later reads its keys through Locale.Instance, not
        // through the value returned here.
        DevSceneTexts.Of(Host);
    }

    public override void Draw(UIDrawContext context)
    {
        IRenderer r = context.Renderer;
        Font? font = context.Theme.RegularFont, bold = context.Theme.BoldFont;
        // Leaving here also skips DrawMessage, so no message is taken, and lost, while it could
        // not be drawn.
        if (font == null || bold == null || driver.Data == null)
            return;
        float s = context.ScaleFactor;
        float width = r.Width;
        GameHUD hud = driver.Hud;
        BattleData data = driver.Data;
        DrawPlayer(r, font, bold, s, new Rect(24f * s, 20f * s, 560f * s, 112f * s), hud.Mine, Text("TABLE_SCENE_PLAYER"), false);
        // Mirror of the left box: 584 is the 24 margin plus the 560 width, which leaves the same
        // 24 margin at the right edge.
        DrawPlayer(r, font, bold, s, new Rect(width - 584f * s, 20f * s, 560f * s, 112f * s), hud.Other, Text("TABLE_SCENE_BOT"), true);
        if (hud.IsSharedRackShown && hud.SharedRack.Count > 0)
            DrawRack(r, s, hud.SharedRack, new Vector2(width * 0.5f, 58f * s));
        DrawMessage(r, bold, font, s, (float)Time.GameTime);
        if (driver.LastResult > -2 && !driver.IsRunning)
            DrawResult(r, bold, font, s);
    }

    private static string Text(string key) => Locale.Instance.GetLocale(key);

    /// <summary>
    /// With right set the layout is mirrored: avatar at the outer edge, name aligned right, and
    /// timer and balls running from the right inwards.
    /// </summary>
    private void DrawPlayer(IRenderer r, Font font, Font bold, float s, Rect box, HudPanel panel, string name, bool right)
    {
        r.FillRoundedRect(box, 22f * s, Panel);
        if (panel.IsTurn)
            r.DrawRectOutline(new Rect(box.X - 2f, box.Y - 2f, box.Width + 4f, box.Height + 4f), 3f * s, Accent);
        float avatarX = right ? box.X + box.Width - 62f * s : box.X + 62f * s;
        var avatar = new Vector2(avatarX, box.Y + box.Height * 0.5f);
        r.FillCircle(avatar, 40f * s, right ? Color.FromHex("#C8302C") : Color.FromHex("#1D4FA8"));
        r.DrawCircleOutline(avatar, 40f * s, 3f * s, Color.White.WithAlpha(0.8f));
        string initial = name.Length > 0 ? name[..1].ToUpperInvariant() : "?";
        Vector2 im = r.MeasureText(bold, initial, 40f * s);
        r.DrawText(bold, initial, avatar - im * 0.5f, 40f * s, Color.White);

        float textX = right ? box.X + 24f * s : box.X + 124f * s;
        // 148 is the 124 on the avatar's side plus 24 on the other, so at scale 1 a 560 box leaves
        // 412 for the name and bar.
        float textWidth = box.Width - 148f * s;
        Vector2 nm = r.MeasureText(bold, name, 34f * s);
        r.DrawText(bold, name, new Vector2(right ? textX + textWidth - nm.X : textX, box.Y + 12f * s), 34f * s, Color.White);

        // The turn timer: a bar that runs down, red in the last ten seconds.
        var bar = new Rect(textX, box.Y + 56f * s, textWidth, 10f * s);
        r.FillRoundedRect(bar, 5f * s, new Color(1f, 1f, 1f, 0.12f));
        if (panel.IsTurn && panel.TimerMax > 0f)
        {
            // The TimerMax check above keeps this from dividing by zero, and the clamp holds the
            // fill inside the bar. At scale 1, 7.5 left of 30 gives a share of 0.25 and a fill 103
            // wide.
            float share = Math.Clamp(panel.Timer / panel.TimerMax, 0f, 1f);
            Color fill = panel.Timer <= 10f ? Color.FromHex("#E5533B") : Accent;
            float w = bar.Width * share;
            r.FillRoundedRect(new Rect(right ? bar.X + bar.Width - w : bar.X, bar.Y, w, bar.Height), 5f * s, fill);
        }
        // The ball row.
        int count = panel.Slots.Count;
        for (int i = 0; i < count; i++)
        {
            float x = right ? bar.X + bar.Width - 14f * s - i * 34f * s : bar.X + 14f * s + i * 34f * s;
            DrawBall(r, new Vector2(x, box.Y + 90f * s), 13f * s, panel.Slots[i]);
        }
    }

    private static void DrawRack(IRenderer r, float s, List<string?> rack, Vector2 centre)
    {
        float step = 30f * s;
        // The box grows with the rack: 15 balls at scale 1 take 15 * 30 + 28 = 478. Each ball sits
        // in the middle of its 30-wide step, hence the half added to the index below.
        var box = new Rect(centre.X - step * rack.Count * 0.5f - 14f * s, centre.Y - 22f * s, step * rack.Count + 28f * s, 44f * s);
        r.FillRoundedRect(box, 22f * s, Panel);
        for (int i = 0; i < rack.Count; i++)
            DrawBall(r, new Vector2(box.X + 14f * s + step * (i + 0.5f), centre.Y), 11f * s, rack[i]);
    }

    /// <summary>A ball icon ("Ball_N"): its colour, a white band for the stripes; none is the empty slot.</summary>
    private static void DrawBall(IRenderer r, Vector2 c, float radius, string? icon)
    {
        // The prefix test comes first so that AsSpan(5) cannot run past the end. "Ball_" alone,
        // "Ball_x", "Ball_0" and "Ball_16" all end up as the empty slot, as null does.
        if (icon == null || !icon.StartsWith("Ball_", StringComparison.Ordinal) || !int.TryParse(icon.AsSpan(5), out int n) || n < 1 || n > 15)
        {
            r.DrawCircleOutline(c, radius, 2f, new Color(1f, 1f, 1f, 0.25f));
            return;
        }
        Color color = BallColors[(n - 1) % 8];
        // Stripes start from an ivory disc and get their colour as a band: "Ball_11" gives (11 -
        // 1) % 8 = 2, the red of ball 3.
        r.FillCircle(c, radius, n >= 9 ? Color.FromHex("#F4F1E6") : color);
        if (n >= 9)
            r.FillRect(new Rect(c.X - radius * 0.92f, c.Y - radius * 0.45f, radius * 1.84f, radius * 0.9f), color);
        r.FillCircle(c, radius * 0.42f, Color.FromHex("#F4F1E6"));
        r.FillCircle(c + new Vector2(-radius * 0.35f, -radius * 0.4f), radius * 0.2f, new Color(1f, 1f, 1f, 0.45f));
    }

    private void DrawMessage(IRenderer r, Font bold, Font font, float s, float now)
    {
        // The replacement is taken in the same frame the old message expires, so queued messages
        // follow without a gap, and t below stays within 0 to 1.
        if (message == null || now - messageStart > MessageTime)
        {
            message = driver.Window.TakeMessage();
            messageStart = now;
        }
        if (message == null)
            return;
        float t = (now - messageStart) / MessageTime;
        // Fades in over the first 12% and out over the last 20%: t = 0.06 and t = 0.9 both give an
        // alpha of 0.5.
        float alpha = t < 0.12f ? t / 0.12f : t > 0.8f ? (1f - t) / 0.2f : 1f;
        string text = message.Parameter is { } p ? Locale.Instance.GetLocale(message.Key, p) : Text(message.Key);
        string? comment = message.CommentKey != null ? Text(message.CommentKey) : null;
        float size = 46f * s;
        Vector2 m = r.MeasureText(bold, text, size);
        float h = comment != null ? 120f * s : 84f * s;
        var box = new Rect(r.Width * 0.5f - m.X * 0.5f - 40f * s, r.Height * 0.32f - h * 0.5f, m.X + 80f * s, h);
        // The panel colour is already translucent, so the fade multiplies its alpha instead of
        // replacing it.
        r.FillRoundedRect(box, 24f * s, Panel with { A = Panel.A * alpha });
        r.DrawText(bold, text, new Vector2(r.Width * 0.5f - m.X * 0.5f, box.Y + 16f * s), size, Color.White with { A = alpha });
        if (comment != null)
        {
            Vector2 cm = r.MeasureText(font, comment, 28f * s);
            r.DrawText(font, comment, new Vector2(r.Width * 0.5f - cm.X * 0.5f, box.Y + 74f * s), 28f * s, Muted with { A = alpha });
        }
    }

    private void DrawResult(IRenderer r, Font bold, Font font, float s)
    {
        // Draw lets in only results above -2; of those, anything but 1 and 0 is titled a draw.
        string title = Text(driver.LastResult switch { 1 => "TABLE_SCENE_WON", 0 => "TABLE_SCENE_LOST", _ => "TABLE_SCENE_DRAW" });
        string next = Text("TABLE_SCENE_NEXT");
        var box = new Rect(r.Width * 0.5f - 320f * s, r.Height * 0.5f - 110f * s, 640f * s, 220f * s);
        r.FillRoundedRect(box, 30f * s, Panel);
        r.DrawRectOutline(box, 3f * s, driver.LastResult == 1 ? Accent : Color.FromHex("#E5533B"));
        Vector2 tm = r.MeasureText(bold, title, 64f * s);
        r.DrawText(bold, title, new Vector2(r.Width * 0.5f - tm.X * 0.5f, box.Y + 40f * s), 64f * s, Color.White);
        Vector2 nm = r.MeasureText(font, next, 30f * s);
        r.DrawText(font, next, new Vector2(r.Width * 0.5f - nm.X * 0.5f, box.Y + 140f * s), 30f * s, Muted);
    }
}
