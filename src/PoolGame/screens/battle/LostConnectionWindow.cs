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
public sealed class LostConnectionWindow : LostWindow
{
    public static readonly WindowTemplate Template = new(WindowId.LostConection, "UI/Windows/LostConnection", Build);
    /// <summary>Above the loading screen, so that a failure during start-up shows.</summary>
    public const int CanvasOrder = 30500;

    public Button buttonReload { get; private set; } = null!;
    public SceneObject timerObject { get; private set; } = null!;

    public DateTime loseTime { get; private set; }
    public bool isNeedTimer { get; private set; }
    public bool isNeedEndGame { get; private set; }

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
    public static ReloadAction ChooseReload(bool uiReady, BattleState? battle) => !uiReady
        ? ReloadAction.CheckThenRestart
        : battle == BattleState.None ? ReloadAction.Reconnect : ReloadAction.NetworkCheck;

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
            StartCountdown(WaitOpponentTime);
        }

        Follow(battle);
        Services.Navigator.SyncLock(false);
    }

    protected override void Subscribe(BattleController battle)
    {
        battle.Connected += Close;
        battle.ReconnectOnFinished += Close;
        battle.ConnectionFailed += ShowReload;
    }

    protected override void Unsubscribe(BattleController battle)
    {
        battle.Connected -= Close;
        battle.ReconnectOnFinished -= Close;
        battle.ConnectionFailed -= ShowReload;
    }

    private void ShowReload() => buttonReload.SceneObject.SetActive(true);

    protected override void OnUpdate()
    {
        if (!isNeedTimer)
            return;
        int before = roundTimer;
        int remaining = ShowSecondsLeft(WaitOpponentTime - (Host.Clock.LocalNow - loseTime).TotalSeconds);
        if (remaining == before || remaining > 0)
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
        isNeedTimer = false;
        Services.EventDispatcher?.OnConnectionStateChanged.Raise(true);
        base.Destroy();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (LostConnectionWindow window, RectNode root, RectNode panel, RectNode timer) = BuildDialog<LostConnectionWindow>(host, parent, Template,
            // The countdown row is wide enough for its sentence on one line in every language shipped.
            WindowTemplates.PopupPriority + 60, ("LOST_CONNECTION_HEADER", "LOST_CONNECTION_BODY", "LOST_CONNECTION_TIMER"), "icon_info", 600f, 170f, 760f, new Color(0f, 0.01f, 0.03f, 0.78f));
        root.SceneObject.AddBehaviour(new Canvas()).SortOrder = CanvasOrder;
        window.timerObject = timer.SceneObject;
        window.buttonReload = ScreenKit.Button(ui, panel, "Reload", "LOST_CONNECTION_RELOAD", window.OnReloadButtonPressed, ButtonStyle.Success, "icon_arrow_right");
        window.buttonReload.Node.Place(Anchors.Bottom, new Vector2(0f, 50f), new Vector2(380f, 100f), Anchors.Bottom);
        return root.SceneObject;
    }
}
