using PoolGame.Core;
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

namespace PoolGame.Screens.Battle;

/// <summary>
/// Shown when the game server, the configuration download or the room connection fails: a reload button and, in a
/// running battle, the countdown of the time the player has to come back before the match is given up.
/// </summary>
public sealed class LostConnectionWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.LostConection, "UI/Windows/LostConnection", Build);
    /// <summary>Above the loading screen, so that a failure during start-up shows.</summary>
    public const int CanvasOrder = 30500;

    public Button buttonReload = null!;
    public UILocale textTimer = null!;
    public SceneObject timerObject = null!;

    public DateTime loseTime;
    public int roundTimer;
    public bool isNeedTimer;
    public bool isNeedEndGame;

    private BattleController? subscribed;

    /// <summary>What the reload button does in a situation.</summary>
    public enum ReloadAction
    {
        /// <summary>The lobby never came up: check the server, then restart the application.</summary>
        CheckThenRestart,
        /// <summary>Ask the server whether it answers; close once it does.</summary>
        NetworkCheck,
        /// <summary>Rejoin the battle's room.</summary>
        Reconnect,
    }

    /// <summary>
    /// The reload button's choice. A battle that is live (any state but none and matchmaking) gets the network check:
    /// the battle controller reconnects by itself only from its idle state and ignores the call otherwise.
    /// </summary>
    public static ReloadAction ChooseReload(bool uiInited, BattleState? battle) => !uiInited
        ? ReloadAction.CheckThenRestart
        : battle == BattleState.None ? ReloadAction.Reconnect : ReloadAction.NetworkCheck;

    private int WaitOpponentTime => Services.ConfigManager?.NetworkSettings.waitOpponentTime ?? 30;

    public override void CreateWindow()
    {
        base.CreateWindow();
        Engine.Logging.Log.Warning("Lost connection window opened");
        buttonReload.SceneObject.SetActive(true);
        isNeedEndGame = false;
        Services.EventDispatcher?.OnConnectionStateChanged.Raise(false);
        BattleController? battle = Services.BattleController;
        isNeedTimer = battle is not null && battle.State != BattleState.Matchmaking && !(Services.TutorialController?.isTutorStarted ?? false);
        timerObject.SetActive(isNeedTimer);
        if (isNeedTimer)
        {
            loseTime = Host.Clock.LocalNow;
            roundTimer = ScreenText.RoundSeconds(WaitOpponentTime);
            textTimer.SetTimeParams(roundTimer);
        }

        Subscribe(battle);
        Services.Navigator.SyncLock(false);
    }

    private void Subscribe(BattleController? battle)
    {
        if (subscribed is not null)
        {
            subscribed.Connected -= Close;
            subscribed.ReconnectOnFinished -= Close;
            subscribed.ConnectionFailed -= ShowReload;
        }

        subscribed = battle;
        if (battle is not null)
        {
            battle.Connected += Close;
            battle.ReconnectOnFinished += Close;
            battle.ConnectionFailed += ShowReload;
        }
    }

    private void ShowReload() => buttonReload.SceneObject.SetActive(true);

    protected override void OnUpdate()
    {
        if (!isNeedTimer)
            return;
        int remaining = ScreenText.RoundSeconds(WaitOpponentTime - (Host.Clock.LocalNow - loseTime).TotalSeconds);
        if (remaining == roundTimer)
            return;
        roundTimer = remaining;
        textTimer.SetTimeParams(Math.Max(0, remaining));
        if (remaining > 0)
            return;
        isNeedEndGame = true;
        CheckOurServer();
        Services.InterGameController?.LeaveGame();
        isNeedTimer = false;
        timerObject.SetActive(false);
    }

    /// <summary>The network check: not connected shows the reload button again; connected reports a given-up match once and closes.</summary>
    public void CheckOurServer()
    {
        if (Services.ClientController is not { } client)
        {
            ShowReload();
            return;
        }

        client.CheckNetwork(connected =>
        {
            if (!connected)
            {
                ShowReload();
                return;
            }

            if (isNeedEndGame)
            {
                isNeedEndGame = false;
                client.SendEndGame(0);
            }

            Close();
        });
    }

    public void OnReloadButtonPressed()
    {
        buttonReload.SceneObject.SetActive(false);
        BattleController? battle = Services.BattleController;
        switch (ChooseReload(Services.Windows?.IsUIInited ?? false, battle?.State is { } state && state != BattleState.Matchmaking ? state : null))
        {
            case ReloadAction.CheckThenRestart:
                if (Services.ClientController is not { } client)
                {
                    ShowReload();
                    return;
                }

                client.CheckNetwork(connected =>
                {
                    if (!connected)
                    {
                        ShowReload();
                        return;
                    }

                    Close();
                    SceneUtils.ShowReloadScene();
                });
                break;
            case ReloadAction.Reconnect:
                battle!.Reconnect();
                break;
            default:
                CheckOurServer();
                break;
        }
    }

    public override void Destroy()
    {
        if (Services.BattleController is not null)
            Subscribe(null);
        subscribed = null;
        isNeedTimer = false;
        Services.EventDispatcher?.OnConnectionStateChanged.Raise(true);
        base.Destroy();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (LostConnectionWindow window, RectNode root) = ScreenKit.Root<LostConnectionWindow>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority + 60, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        window.CloseOnMissClick = false;
        var canvas = root.SceneObject.AddBehaviour(new Canvas());
        canvas.SortOrder = CanvasOrder;
        ScreenKit.Backdrop(ui, root, "Dim", new Color(0f, 0.01f, 0.03f, 0.78f));
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(980f, 600f));
        ScreenDialog.Header(ui, panel.Node, "LOST_CONNECTION_HEADER", "icon_info");
        UILocale body = ScreenKit.Text(ui, panel.Node, "Body", "LOST_CONNECTION_BODY", 34f, ScreenKit.Ink);
        body.Rect().Place(Anchors.Center, new Vector2(0f, 40f), new Vector2(860f, 170f));
        // Wide enough for the countdown sentence on one line in every language shipped.
        RectNode timer = ui.Node(panel.Node, "Timer").Place(Anchors.Bottom, new Vector2(0f, 170f), new Vector2(760f, 60f), Anchors.Bottom);
        window.timerObject = timer.SceneObject;
        ui.Icon(timer, "Clock", "icon_clock", ScreenKit.Gold, 44f).Node.Place(Anchors.Left, new Vector2(20f, 0f), new Vector2(44f, 44f), Anchors.Left);
        window.textTimer = ScreenKit.Text(ui, timer, "Text", "LOST_CONNECTION_TIMER", 36f, ScreenKit.Gold, Alignment.Left, bold: true);
        window.textTimer.Rect().Stretch(80f, 0f, 0f, 0f);
        window.buttonReload = ScreenKit.Button(ui, panel.Node, "Reload", "LOST_CONNECTION_RELOAD", window.OnReloadButtonPressed, ButtonStyle.Success, "icon_arrow_right");
        window.buttonReload.Node.Place(Anchors.Bottom, new Vector2(0f, 50f), new Vector2(380f, 100f), Anchors.Bottom);
        return root.SceneObject;
    }
}
