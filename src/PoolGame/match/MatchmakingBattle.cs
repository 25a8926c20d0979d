using PoolGame.Server;

namespace PoolGame.Match;

/// <summary>
/// Asks the game server for a game in an arena and, while the server keeps the player in its queue, polls the game
/// status every second until an opponent is found; then hands the start-game info to its listener.
/// </summary>
public sealed class MatchmakingBattle
{
    public const float CheckStatusTimeout = 1f;

    private readonly IMatchmakingListener listener;
    private readonly BattleServices services;
    private int arenaId;
    private int eventId;
    private double startTime;
    private bool cancelled;

    public MatchmakingBattle(IMatchmakingListener matchmakingListener, BattleServices services)
    {
        listener = matchmakingListener;
        this.services = services;
    }

    public void StartMatchmaking(int arena, int eventId)
    {
        arenaId = arena;
        this.eventId = eventId;
        startTime = services.Time.GameTime;
        cancelled = false;
        services.Client.StartGame(arenaId, eventId, (inQueue, gameInfo) =>
        {
            if (cancelled)
                return;
            listener.OnMatchmakingStarted(inQueue);
            if (inQueue)
                CheckStatus();
            else
                listener.OnMatchmakingFinished(gameInfo);
        }, message =>
        {
            if (!cancelled)
                listener.OnMatchmakingFailed(message);
        });
    }

    /// <summary>Whole seconds since the request, rounded halves to even.</summary>
    public int GetMathcmakingTime() => (int)Math.Round(services.Time.GameTime - startTime, MidpointRounding.ToEven);

    public void Cancel()
    {
        services.Timers.CancelTimer(CheckStatus);
        cancelled = true;
    }

    private void CheckStatus() => services.Client.CheckGameStatus(OnStatus, false);

    private void OnStatus(GameStatus status)
    {
        if (cancelled)
            return;
        switch (status)
        {
            case GameStatus.Unknown:
            case GameStatus.InQueue:
                services.Timers.AddTimer(CheckStatus, CheckStatusTimeout);
                break;
            case GameStatus.MatchmakingCancelled when services.Client.IsLeavingQueue:
                // The player's own cancel reached the server first: its answer ends the wait, not this poll.
                break;
            case GameStatus.OpponentFinded:
            case GameStatus.RoomCreated:
                services.Client.StartGame(arenaId, eventId, (_, gameInfo) =>
                {
                    if (!cancelled)
                        listener.OnMatchmakingFinished(gameInfo);
                }, message =>
                {
                    if (!cancelled)
                        listener.OnMatchmakingFailed(message);
                });
                break;
            default:
                listener.OnMatchmakingFailed("Unknown game status in queue: " + status);
                break;
        }
    }
}
