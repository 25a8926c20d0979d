namespace PoolGame.Server;

/// <summary>Polls the server's state of the player's game.</summary>
public sealed class CheckGameStatusRequest(bool isReconnect, Action<GameStatusResponse>? callback) : Request<GameStatusResponse>(callback)
{
    public bool IsReconnect { get; } = isReconnect;
}

/// <summary>Clears the player's game on the server.</summary>
public sealed class ClearGameRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);

/// <summary>Reports the end of the game with its result.</summary>
public sealed class EndGameRequest(int winnerIndex, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    /// <summary>1 the local player won, 0 lost, -1 draw.</summary>
    public int WinnerIndex { get; } = winnerIndex;
}

/// <summary>Purges the player's game on the server.</summary>
public sealed class PurgeGameRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);

/// <summary>Reports the real-time room as created (master).</summary>
public sealed class RoomCreatedRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);

/// <summary>Reports the real-time room as joined.</summary>
public sealed class RoomJoinedRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);

/// <summary>Stores the running match's state.</summary>
public sealed class SaveGameDataRequest(string data, int countBalls, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    /// <summary>Base64 of the battle data's full binary form.</summary>
    public string Data { get; } = data;

    public int CountBalls { get; } = countBalls;
}

/// <summary>Asks for access to an arena.</summary>
public sealed class SelectArenaRequest(int arenaId, Action<SelectArenaResponse>? callback) : Request<SelectArenaResponse>(callback)
{
    public int ArenaId { get; } = arenaId;
}

/// <summary>Starts or queues a game in an arena.</summary>
public sealed class StartGameRequest(int arenaId, int eventId, int serverId, Action<StartGameResponse>? callback) : Request<StartGameResponse>(callback)
{
    public int ArenaId { get; } = arenaId;

    public int EventId { get; } = eventId;

    /// <summary>The room-service region code stored as the best region.</summary>
    public int serverId { get; } = serverId;
}

/// <summary>Answer of leaving the matchmaking queue.</summary>
public sealed class CancelMatchmakingResponse : OutcomeResponse;

/// <summary>Answer of the results fetch.</summary>
public sealed class GameResultsResponse : OutcomeResponse
{
    public GameResults Results { get; set; } = new();
}

/// <summary>Answer of the game status poll.</summary>
public sealed class GameStatusResponse : OutcomeResponse
{
    public GameStatus GameStatus { get; set; }
}

/// <summary>Answer of the battle-state load.</summary>
public sealed class LoadGameDataResponse : OutcomeResponse
{
    /// <summary>The saved battle state, Base64.</summary>
    public string? Data { get; set; }
}

/// <summary>Answer of the arena access call.</summary>
public sealed class SelectArenaResponse : OutcomeResponse;

/// <summary>Answer of the game start.</summary>
public sealed class StartGameResponse : OutcomeResponse
{
    public StartGameInfo GameInfo { get; set; } = new();

    public bool IsInQueue { get; set; }
}

/// <summary>The server's state of the player's current game.</summary>
public enum GameStatus
{
    RoomCancelled = -2,
    Unknown = -1,
    InQueue = 0,
    OpponentFinded = 1,
    GameInited = 2,
    RoomCreated = 3,
    AllJoined = 4,
    Finished = 5,
    MatchmakingCancelled = 6,
}
