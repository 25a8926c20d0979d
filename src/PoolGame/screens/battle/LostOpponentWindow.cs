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
using PoolGame.Rules;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Battle;

/// <summary>Shown when the opponent left the room: its countdown, on game time, ends the match as a win unless the opponent comes back.</summary>
public sealed class LostOpponentWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.LostOpponent, "UI/Windows/LostOpponent", Build);

    public UILocale textTimer = null!;
    public float timer;
    public int roundTimer;

    private BattleController? subscribed;

    public override void CreateWindow()
    {
        base.CreateWindow();
        timer = Services.ConfigManager?.NetworkSettings.waitOpponentTime ?? 30;
        roundTimer = ScreenText.RoundSeconds(timer);
        textTimer.SetTimeParams(roundTimer);
        Subscribe(Services.BattleController);
    }

    private void Subscribe(BattleController? battle)
    {
        if (subscribed is not null)
            subscribed.OpponentFinded -= OnHasOpponent;
        subscribed = battle;
        if (battle is not null)
            battle.OpponentFinded += OnHasOpponent;
    }

    private void OnHasOpponent() => Close();

    protected override void OnUpdate()
    {
        if (!IsOpen() || timer <= 0f)
            return;
        timer -= Host.Time.DeltaTime;
        int rounded = ScreenText.RoundSeconds(timer);
        if (rounded != roundTimer)
        {
            roundTimer = rounded;
            textTimer.SetTimeParams(Math.Max(0, rounded));
        }

        if (timer > 0f)
            return;
        BattleController? battle = Services.BattleController;
        Close();
        battle?.EndGame(1, EndGameType.LostOpponent);
    }

    public override void Destroy()
    {
        if (Services.BattleController is not null)
            Subscribe(null);
        subscribed = null;
        base.Destroy();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (LostOpponentWindow window, RectNode root) = ScreenKit.Root<LostOpponentWindow>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority + 40, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        window.CloseOnMissClick = false;
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(980f, 520f));
        ScreenDialog.Header(ui, panel.Node, "LOST_OPPONENT_HEADER", "icon_user");
        UILocale body = ScreenKit.Text(ui, panel.Node, "Body", "LOST_OPPONENT_BODY", 34f, ScreenKit.Ink);
        body.Rect().Place(Anchors.Center, new Vector2(0f, 20f), new Vector2(860f, 160f));
        RectNode timerRow = ui.Node(panel.Node, "Timer").Place(Anchors.Bottom, new Vector2(0f, 60f), new Vector2(600f, 80f), Anchors.Bottom);
        ui.Icon(timerRow, "Clock", "icon_clock", ScreenKit.Gold, 56f).Node.Place(Anchors.Left, new Vector2(120f, 0f), new Vector2(56f, 56f), Anchors.Left);
        window.textTimer = ScreenKit.Text(ui, timerRow, "Text", "LOST_OPPONENT_TIMER", 52f, ScreenKit.Gold, Alignment.Left, bold: true);
        window.textTimer.Rect().Stretch(200f, 0f, 0f, 0f);
        return root.SceneObject;
    }
}
