using PoolGame.Engine.Logging;
using PoolGame.Server;

namespace PoolGame.Match;

/// <summary>The running battle. This build has no battle flow yet: matchmaking never starts a battle.</summary>
public sealed class BattleController(int arenaId)
{
    public int ArenaId { get; } = arenaId;

    public bool IsFinished { get; private set; }

    public void StartMatchmaking(int arenaId, Action? started) =>
        Log.Warning($"Matchmaking for arena {arenaId} is not available in this build");

    public void StartMatchmaking(int arenaId, int eventId, Action? started) =>
        Log.Warning($"Matchmaking for arena {arenaId}, event {eventId} is not available in this build");

    public void StartWithoutMatchmaking(StartGameInfo gameInfo) =>
        Log.Warning($"Battle in arena {gameInfo.ArenaId} is not available in this build");

    public void Reconnect(StartGameInfo gameInfo) =>
        Log.Warning($"Reconnection to arena {gameInfo.ArenaId} is not available in this build");

    public void Finish() => IsFinished = true;
}
