using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Match;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Battle;

/// <summary>
/// What the lost-connection and lost-opponent windows share: a modal dialog with a header, a body and the countdown
/// of the time the player waits for the other side, and the battle whose events close it.
/// </summary>
public abstract class LostWindow : BaseWindow
{
    public UILocale textTimer { get; private set; } = null!;
    public int roundTimer { get; private set; }

    private BattleController? subscribed;

    /// <summary>The seconds a player is waited for, from the network settings.</summary>
    protected float WaitOpponentTime => Services.ConfigManager?.NetworkSettings.waitOpponentTime ?? 30f;

    /// <summary>Shows the whole seconds of a new countdown.</summary>
    protected void StartCountdown(double seconds)
    {
        roundTimer = ScreenText.RoundSeconds(seconds);
        textTimer.SetTimeParams(roundTimer);
    }

    /// <summary>Shows the whole seconds left when they changed (never below zero) and gives them.</summary>
    protected int ShowSecondsLeft(double seconds)
    {
        int rounded = ScreenText.RoundSeconds(seconds);
        if (rounded != roundTimer)
        {
            roundTimer = rounded;
            textTimer.SetTimeParams(Math.Max(0, rounded));
        }
        return rounded;
    }

    /// <summary>Follows the battle's events (none stops following).</summary>
    protected void Follow(BattleController? battle)
    {
        if (subscribed is not null)
            Unsubscribe(subscribed);
        subscribed = battle;
        if (battle is not null)
            Subscribe(battle);
    }

    protected abstract void Subscribe(BattleController battle);

    protected abstract void Unsubscribe(BattleController battle);

    public override void Destroy()
    {
        if (Services.BattleController is not null)
            Follow(null);
        subscribed = null;
        base.Destroy();
    }

    /// <summary>
    /// The dialog: the window's root, its panel with the header and the body of the given text keys, and the countdown
    /// row (as wide as its text needs) at <paramref name="timerBottom"/> above the panel's foot; a dim colour darkens
    /// what is behind.
    /// </summary>
    protected static (T Window, RectNode Root, RectNode Panel, RectNode Timer) BuildDialog<T>(AppHost host, SceneObject? parent, WindowTemplate template,
        int priority, (string Header, string Body, string Timer) keys, string icon, float panelHeight, float timerBottom, float timerWidth, Color? dim = null) where T : LostWindow, new()
    {
        var ui = new UIBuilder(host);
        (T window, RectNode root) = ScreenKit.Root<T>(host, parent, template, TypeWindow.Modal, priority, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        window.CloseOnMissClick = false;
        if (dim is { } color)
            ScreenKit.Backdrop(ui, root, "Dim", color);
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(980f, panelHeight));
        ScreenDialog.Header(ui, panel.Node, keys.Header, icon);
        UILocale body = ScreenKit.Text(ui, panel.Node, "Body", keys.Body, 34f, ScreenKit.Ink);
        body.Rect().Place(Anchors.Center, new Vector2(0f, 40f), new Vector2(860f, 170f));
        RectNode timer = ui.Node(panel.Node, "Timer").Place(Anchors.Bottom, new Vector2(0f, timerBottom), new Vector2(timerWidth, 70f), Anchors.Bottom);
        ui.Icon(timer, "Clock", "icon_clock", ScreenKit.Gold, 48f).Node.Place(Anchors.Left, new Vector2(20f, 0f), new Vector2(48f, 48f), Anchors.Left);
        window.textTimer = ScreenKit.Text(ui, timer, "Text", keys.Timer, 40f, ScreenKit.Gold, Alignment.Left, bold: true);
        window.textTimer.Rect().Stretch(84f, 0f, 0f, 0f);
        return (window, root, panel.Node, timer);
    }
}
