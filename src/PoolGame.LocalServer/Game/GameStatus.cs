namespace PoolGame.LocalServer.Game;

/// <summary>The server's state of a player's current game, as the status call reports it.</summary>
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
