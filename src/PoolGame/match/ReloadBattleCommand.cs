using PoolGame.Core;
using PoolGame.Core.Startup;
using PoolGame.Core.UI;
using PoolGame.Engine.Logging;
using PoolGame.Server;

namespace PoolGame.Match;

/// <summary>
/// Start-up command: settles the player's game as the server last knew it. While the tutorial's first battle or its
/// trick-shot lesson is pending the interrupted game is dropped; otherwise the server's game status decides whether
/// the waiting matchmaking is cancelled, a matched game is started, a running game is resumed, or the results of an
/// ended game are shown. It finishes at once; what it
/// started goes on by itself.
/// </summary>
public sealed class ReloadBattleCommand : BaseCommand
{
    public override void Start()
    {
        ClientController? client = MainController.ClientController;
        MainController? main = MainController.Instance;
        if (client == null || main == null)
        {
            Log.Error("No server client to settle an interrupted battle with");
            Finish();
            return;
        }
        // A new player's tutorial leads from the lobby into its battle (arena -1), and a player in the middle of the
        // trick-shot lesson starts it again: either way an interrupted game is dropped, never resumed.
        var tutorial = MainController.TutorialController;
        if (tutorial?.IsNeedStartTutor() == true)
            client.PurgeGame(static () => Log.Info("Interrupted game dropped: the tutorial's first battle comes from the lobby"));
        else if (tutorial?.IsSequenceComplete(3) == false)
            client.PurgeGame(static () => Log.Info("Interrupted game dropped: the trick-shot lesson is not complete"));
        else
            Settle(client, arena => main.StartBattle(arena, null), main.ReconnectBattle, static message => Utils.ShowServerErrorMessage(message), WhenUIUp);
        Finish();
    }

    /// <summary>The status decision: asks the server for the game status and settles the game it names.</summary>
    public static void Settle(ClientController client, Action<int> startBattle, Action<StartGameInfo> reconnectBattle, Action<string> showError, Action<Action> whenUIUp) =>
        client.CheckGameStatus(status =>
        {
            Log.Info("Game status at start-up: " + status);
            switch (status)
            {
                case GameStatus.InQueue:
                    client.CancelMatchmaking(null, showError);
                    break;
                case GameStatus.OpponentFinded:
                case GameStatus.GameInited:
                    startBattle(0);
                    break;
                case GameStatus.RoomCreated:
                case GameStatus.AllJoined:
                    client.StartGame(0, 0, (_, gameInfo) => reconnectBattle(gameInfo), showError);
                    break;
                case GameStatus.Finished:
                case GameStatus.MatchmakingCancelled:
                    whenUIUp(client.GetGameResults);
                    break;
            }
        }, true);

    /// <summary>Runs the action once the window manager's UI is up; without a window manager the UI counts as up.</summary>
    private static void WhenUIUp(Action action)
    {
        WindowManager? windows = WindowManager.Instance;
        if (windows == null || windows.IsUIInited)
        {
            action();
            return;
        }
        void OnUIReady()
        {
            windows.EventUIInited.Remove(OnUIReady);
            action();
        }
        windows.EventUIInited.Add(OnUIReady);
    }
}
