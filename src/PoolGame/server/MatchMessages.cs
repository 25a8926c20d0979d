namespace PoolGame.Server;

/// <summary>Leaves the matchmaking queue.</summary>
public sealed class CancelMatchmakingRequest(Action<CancelMatchmakingResponse>? callback) : GameServerRequest<CancelMatchmakingResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pool", "breakQueue");

    internal override void Read(CancelMatchmakingResponse response, ReplyReader body, ZazuziVerarServer server) =>
        response.IsSuccess = body.Data().Bool("abort");
}

/// <summary>Polls the server's state of the player's game.</summary>
public sealed class CheckGameStatusRequest(bool isReconnect, Action<GameStatusResponse>? callback) : GameServerRequest<GameStatusResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pool", "status");

    public bool IsReconnect { get; } = isReconnect;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("isReconnect", IsReconnect);

    internal override void Read(GameStatusResponse response, ReplyReader body, ZazuziVerarServer server) =>
        response.GameStatus = (GameStatus)body.Data().Int("status", (int)GameStatus.Unknown);
}

/// <summary>Clears the player's game on the server.</summary>
public sealed class ClearGameRequest(Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pool", "clearGame");
}

/// <summary>Reports the end of the game with its result.</summary>
public sealed class EndGameRequest(int winnerIndex, Action<OutcomeResponse>? callback, string? fault = null) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pool", "end");

    /// <summary>1 the local player won, 0 lost, -1 draw.</summary>
    public int WinnerIndex { get; } = winnerIndex;

    /// <summary>Why the other side's messages ended this player's battle, making the match a no-contest; none for a played result.</summary>
    public string? Fault { get; } = fault;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server)
    {
        parameters.AddField("win", WinnerIndex);
        if (!string.IsNullOrEmpty(Fault))
            parameters.AddField("fault", Fault);
    }
}

/// <summary>Fetches the results of the player's last game.</summary>
public sealed class GameResultsRequest(Action<GameResultsResponse>? callback) : GameServerRequest<GameResultsResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pool", "result");

    internal override void Read(GameResultsResponse response, ReplyReader body, ZazuziVerarServer server) => response.Results = GameResults.Read(body.Data());
}

/// <summary>Loads the saved state of the running match.</summary>
public sealed class LoadGameDataRequest(Action<LoadGameDataResponse>? callback) : GameServerRequest<LoadGameDataResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pool", "getturn") { Patch = PatchSource.Dropped };

    internal override void Read(LoadGameDataResponse response, ReplyReader body, ZazuziVerarServer server) => response.Data = body.Data().String("match");
}

/// <summary>Purges the player's game on the server.</summary>
public sealed class PurgeGameRequest(Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pool", "purge") { Patch = PatchSource.Dropped };
}

/// <summary>Reports the real-time room as created (master).</summary>
public sealed class RoomCreatedRequest(Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pool", "createRoom");
}

/// <summary>Reports the real-time room as joined.</summary>
public sealed class RoomJoinedRequest(Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pool", "connectRoom");
}

/// <summary>Stores the running match's state.</summary>
public sealed class SaveGameDataRequest(string data, int countBalls, Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pool", "setturn");

    /// <summary>Base64 of the battle data's full binary form.</summary>
    public string Data { get; } = data;

    public int CountBalls { get; } = countBalls;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) =>
        parameters.AddField("data", Data).AddField("balls", CountBalls);
}

/// <summary>Asks for access to an arena.</summary>
public sealed class SelectArenaRequest(int arenaId, Action<SelectArenaResponse>? callback) : GameServerRequest<SelectArenaResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pool", "accessArena") { Patch = PatchSource.Dropped };

    public int ArenaId { get; } = arenaId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("arenaId", ArenaId);

    internal override void Read(SelectArenaResponse response, ReplyReader body, ZazuziVerarServer server) => response.IsSuccess = body.Data().Bool("access");
}

/// <summary>Starts or queues a game in an arena.</summary>
public sealed class StartGameRequest(int arenaId, int eventId, int serverId, Action<StartGameResponse>? callback) : GameServerRequest<StartGameResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pool", "init");

    public int ArenaId { get; } = arenaId;

    public int EventId { get; } = eventId;

    /// <summary>The room-service region code stored as the best region.</summary>
    public int serverId { get; } = serverId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server)
    {
        parameters.AddField("arenaId", ArenaId).AddField("serverId", serverId);
        if (EventId > 0)
        {
            parameters.AddField("event_id", EventId);
        }
    }

    internal override void Read(StartGameResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        var info = GameInfo.Read(body.Data());
        response.IsInQueue = info.IsInQueue;
        response.GameInfo.FillData(ArenaId, info);
    }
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
