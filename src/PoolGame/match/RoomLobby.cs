/*
 * Drives the room set-up as a chain of callbacks, with a different start for each role. The master
 * connects at once, creates the room, reports it and polls the game status until everyone is in;
 * the other player polls first, connects when the room is reported as created, joins it and
 * reports that. Outcomes reach the caller through the listener, which is set in StartLobby and
 * cleared in DeInit. A null listener therefore marks a closed lobby, and late status answers check
 * it before they go on.
 */
using PoolGame.Engine.Logging;
using PoolGame.Platform.Rooms;
using PoolGame.Server;

namespace PoolGame.Match;

/// <summary>
/// Takes a battle from the server's pairing to both players in one room: connects to the region the server named,
/// joins the service's lobby, creates (master) or joins the room by name, reports it to the game server and polls the
/// game status until both players are in; afterwards it passes on lost connections and players leaving and coming.
/// </summary>
public sealed class RoomLobby
{
    /// <summary>
    /// The pause between a status answer and the next poll. The timer is set only from the answer,
    /// so polls of one loop don't overlap.
    /// </summary>
    public const float WaitOpponentTimeout = 0.5f;
    public const float CreateRetryTimeout = 1f;

    private readonly BattleServices services;
    private readonly BattleFlowAnalytics analytics;
    private IRoomLobbyListener? listener;
    private string roomName = string.Empty;
    private bool master;
    private int region;
    private bool connected;

    public RoomLobby(BattleServices services, BattleFlowAnalytics analytics, IRoomClient client)
    {
        this.services = services;
        this.analytics = analytics;
        Client = client;
    }

    public IRoomClient Client { get; }

    public int Region => region;

    /// <summary>
    /// Sets the fields before it subscribes or connects, because the handlers read them. Pair each
    /// call with DeInit: a second call without it would subscribe the handlers twice, and each
    /// event would then be handled twice.
    /// </summary>
    public void StartLobby(string room, bool isMaster, int serverId, IRoomLobbyListener roomListener)
    {
        listener = roomListener;
        roomName = room;
        master = isMaster;
        region = RoomRegion.Normalize(serverId);
        Log.Info($"Init as {RoomRegion.Name(region)} server");
        analytics.Lobby("battle_load", "battle_load_2", master, region);
        Client.Connected += OnConnected;
        Client.ConnectFailed += OnConnectFailed;
        Client.Disconnected += OnDisconnected;
        Client.JoinedLobby += OnJoinedLobby;
        Client.JoinedRoom += OnJoinedRoom;
        Client.CreateRoomFailed += OnCreateRoomFailed;
        Client.JoinRoomFailed += OnJoinRoomFailed;
        Client.PlayerEntered += OnPlayerEntered;
        Client.PlayerLeft += OnPlayerLeft;
        // Joining goes by name, so the joining player holds back until the server reports that the
        // room exists.
        if (master)
            Connect();
        else
            WaitForRoom();
    }

    /// <summary>Forgets the listener, pushes what is still queued and leaves the room service.</summary>
    public void DeInit()
    {
        // Cancelling timers can't recall a status request already sent; its answer finds the null
        // listener and stops the polling there.
        listener = null;
        services.Timers.CancelTimer(WaitForOpponent);
        services.Timers.CancelTimer(WaitForRoom);
        // This is the retry timer set by OnCreateRoomFailed, which reuses the lobby handler as its
        // callback.
        services.Timers.CancelTimer(OnJoinedLobby);
        Client.Connected -= OnConnected;
        Client.ConnectFailed -= OnConnectFailed;
        Client.Disconnected -= OnDisconnected;
        Client.JoinedLobby -= OnJoinedLobby;
        Client.JoinedRoom -= OnJoinedRoom;
        Client.CreateRoomFailed -= OnCreateRoomFailed;
        Client.JoinRoomFailed -= OnJoinRoomFailed;
        Client.PlayerEntered -= OnPlayerEntered;
        Client.PlayerLeft -= OnPlayerLeft;
        // The handlers are already detached here, so the Disconnect below isn't reported as a lost
        // connection.
        if (Client.IsConnected)
            Client.Flush();
        Client.Disconnect();
    }

    private void Connect()
    {
        string version = services.Profile.Network.gameVersion;
        Client.Connect(region, services.RoomAppId, version);
    }

    private void OnConnected()
    {
        connected = true;
        analytics.Lobby("battle_load", "battle_load_4", master, region);
        listener?.OnConnected();
        Client.JoinLobby();
    }

    /// <summary>
    /// Runs both on the lobby event and on the create retry timer. The client may have left the
    /// lobby while the timer ran, and the state check then drops the attempt.
    /// </summary>
    private void OnJoinedLobby()
    {
        if (Client.State != RoomClientState.InLobby)
            return;
        analytics.Lobby("battle_load", "battle_load_5", master, region);
        if (master)
            Client.CreateRoom(roomName);
        else
            Client.JoinRoom(roomName);
    }

    /// <summary>
    /// Also reached by the master, whose own room is reported here before polling starts. The
    /// joining player needs no poll: once the server acknowledges the join, both are in. The
    /// listener is read when that answer comes, so after DeInit nothing is called.
    /// </summary>
    private void OnJoinedRoom()
    {
        analytics.Lobby("battle_load", "battle_load_6", master, region);
        if (master)
            services.Client.SendRoomCreated(WaitForOpponent);
        else
            services.Client.SendRoomJoined(() => listener?.OnAllJoined());
    }

    /// <summary>
    /// A failed creation isn't passed to the listener. It is tried again after each failure, with
    /// no limit on attempts, until the room exists, the client is out of the lobby or DeInit
    /// cancels the timer.
    /// </summary>
    private void OnCreateRoomFailed(short code, string message)
    {
        analytics.LobbyError("battle_load_error_1", master, region, message);
        Log.Warning($"Room {roomName} not created ({code}: {message}); trying again");
        services.Timers.AddTimer(OnJoinedLobby, CreateRetryTimeout);
    }

    /// <summary>
    /// Unlike a failed creation this isn't retried here; the listener decides what follows.
    /// </summary>
    private void OnJoinRoomFailed(short code, string message)
    {
        analytics.LobbyError("battle_load_error_2", master, region, message);
        Log.Error($"Room {roomName} not joined ({code}: {message})");
        listener?.OnJoinRoomFailed();
    }

    private void OnConnectFailed(DisconnectCause cause)
    {
        analytics.LobbyError("battle_load_error_3", master, region, cause.ToString());
        Log.Error($"Connecting to the room service failed: {cause}");
        analytics.LogRoomConnectingFail(cause.ToString());
        listener?.OnConnectionFailed();
    }

    /// <summary>
    /// Tells the listener the same as a failed connect does; only the log and the analytics event
    /// tell the two apart.
    /// </summary>
    private void OnDisconnected(DisconnectCause cause)
    {
        Log.Error($"Room connection lost: {cause}");
        analytics.LogRoomConnectionFail(cause.ToString());
        listener?.OnConnectionFailed();
    }

    private void OnPlayerLeft(int actor)
    {
        Log.Info($"Player {actor} left room {roomName}");
        listener?.OnPlayerStatusChanged(false);
    }

    private void OnPlayerEntered(int actor)
    {
        analytics.Lobby("battle_load", "battle_load_8", master, region);
        Log.Info($"Player {actor} entered room {roomName}");
        listener?.OnPlayerStatusChanged(true);
    }

    /// <summary>
    /// The master's poll. Statuses not named here, Unknown among them, count as not ready yet and
    /// schedule another poll.
    /// </summary>
    private void WaitForOpponent() => services.Client.CheckGameStatus(status =>
    {
        if (listener == null)
        {
            analytics.Lobby("battle_load", "battle_load_7", master, region, "nullListener");
            return;
        }
        switch (status)
        {
            case GameStatus.AllJoined:
                analytics.Lobby("battle_load", "battle_load_7", master, region, status.ToString());
                listener.OnAllJoined();
                break;
            case GameStatus.MatchmakingCancelled:
            case GameStatus.RoomCancelled:
                analytics.Lobby("battle_load", "battle_load_7", master, region, status.ToString());
                listener.OnJoinRoomFailed();
                break;
            default:
                services.Timers.AddTimer(WaitForOpponent, WaitOpponentTimeout);
                break;
        }
    }, false);

    /// <summary>
    /// The joining player's poll, run before any room connection exists. Unlike in the master's
    /// poll, Unknown ends the wait as a failed join, and Finished has its own listener call because
    /// the game is already over.
    /// </summary>
    private void WaitForRoom() => services.Client.CheckGameStatus(status =>
    {
        if (listener == null)
        {
            analytics.Lobby("battle_load", "battle_load_3", master, region, "nullListener");
            return;
        }
        switch (status)
        {
            case GameStatus.RoomCreated:
            // AllJoined also proves that the room was created, so it leads to the same connect.
            case GameStatus.AllJoined:
                analytics.Lobby("battle_load", "battle_load_3", master, region, status.ToString());
                Connect();
                break;
            case GameStatus.Finished:
                analytics.Lobby("battle_load", "battle_load_3", master, region, status.ToString());
                listener.OnJoinInFinishedRoom();
                break;
            case GameStatus.MatchmakingCancelled:
            case GameStatus.Unknown:
                analytics.Lobby("battle_load", "battle_load_3", master, region, status.ToString());
                listener.OnJoinRoomFailed();
                break;
            default:
                services.Timers.AddTimer(WaitForRoom, WaitOpponentTimeout);
                break;
        }
    }, false, OnStatusUnanswered);

    // The server is not reachable (down, restarting, no network): the join failed as a connection does, and is tried
    // again from the lost-connection road; the game was not cancelled, which only an answer can say.
    private void OnStatusUnanswered()
    {
        if (listener == null)
            return;
        Log.Warning($"The game server did not answer the status poll for room {roomName}; the join counts as a lost connection");
        listener.OnConnectionFailed();
    }

    /// <summary>True once the region connection was made.</summary>
    public bool HasConnected => connected;
}
