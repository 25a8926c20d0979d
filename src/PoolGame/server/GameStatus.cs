namespace PoolGame.Server;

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
