using PoolGame.Server;

namespace PoolGame.Match;

/// <summary>Hears how the game server's search for an opponent goes.</summary>
public interface IMatchmakingListener
{
    void OnMatchmakingStarted(bool inQueue);

    void OnMatchmakingFinished(StartGameInfo gameInfo);

    void OnMatchmakingFailed(string errorMessage);
}

/// <summary>Hears how the room join goes and who comes and goes afterwards.</summary>
public interface IRoomLobbyListener
{
    void OnJoinRoomFailed();

    void OnConnectionFailed();

    void OnAllJoined();

    void OnConnected();

    void OnPlayerStatusChanged(bool isConnected);

    void OnJoinInFinishedRoom();
}
