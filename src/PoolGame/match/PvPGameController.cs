using PoolGame.Engine.Logging;
using PoolGame.Server;

namespace PoolGame.Match;

/// <summary>
/// The friend challenge coordinator: one outgoing and one incoming call, exchanged over the game server and the push
/// channel, and the battle of an accepted call started straight in the room that the server named. One call at a time:
/// an invitation rejects a call being shown, an acceptance withdraws the player's own call, and incoming calls are
/// ignored while the player waits for a friend's answer.
/// </summary>
public sealed class PvPGameController
{
    private readonly IPvPCallHost host;
    private readonly PvPOutgoingCallController _outGoingCallController;
    private readonly PvPIncomingCallController _incomingCallController;

    /// <summary>Over a host that only logs.</summary>
    public PvPGameController()
        : this(new LoggedPvPCallHost())
    {
    }

    /// <summary>Over the host among the given services (the wiring adds the running game's), else one that only logs.</summary>
    public PvPGameController(Engine.Hosting.ServiceRegistry services)
        : this(services.TryGet<IPvPCallHost>() ?? new LoggedPvPCallHost())
    {
    }

    public PvPGameController(IPvPCallHost host)
    {
        this.host = host;
        _outGoingCallController = new PvPOutgoingCallController(host);
        _incomingCallController = new PvPIncomingCallController(host, this);
    }

    /// <summary>Raised for each pushed step on arrival, with its name ("incomingCall", "outgoingCallAccepted", "incomingCallRecalled", "outgoingCallRejected") and call.</summary>
    public event Action<string, PvPCallStructure>? PushedStep;

    /// <summary>The game of the latest pushed acceptance, whether or not it started a battle.</summary>
    public GameInfo? AcceptedGame { get; private set; }

    public PvPOutgoingCallController Outgoing => _outGoingCallController;

    public PvPIncomingCallController Incoming => _incomingCallController;

    /// <summary>True while either call is in progress.</summary>
    public bool Active => _outGoingCallController.Active || _incomingCallController.Active;

    /// <summary>Calls a friend to a match in the arena: a call being shown is rejected first.</summary>
    public void SendGameRequest(int arenaId, string friendId)
    {
        _incomingCallController.Cancel();
        _outGoingCallController.SendGameRequest(arenaId, friendId, OnSendGameRequestCompleted, null);
    }

    public void OnSendGameRequestCompleted() => _incomingCallController.Cancel();

    public void AcceptGameRequest(string callRequestId)
    {
        _outGoingCallController.Cancel();
        _incomingCallController.AcceptGameRequest(callRequestId);
    }

    public void RejectGameRequest(string callRequestId) => _incomingCallController.RejectGameRequest(callRequestId);

    /// <summary>A friend calls this player; ignored while the player's own call waits for an answer.</summary>
    public void OnPvPIncomingCall(PvPCallStructure call)
    {
        Pushed("incomingCall", call);
        if (_outGoingCallController.Active)
        {
            Log.Info($"Incoming call {call.PvPRequestId} ignored: an own call is in progress");
            return;
        }
        _incomingCallController.Process(call);
    }

    /// <summary>The friend accepted this player's call: its battle starts, for the player's own call only and never over a running battle.</summary>
    public void OutgoingCallAccepted(PvPCallStructure call, GameInfo gameInfo)
    {
        AcceptedGame = gameInfo;
        Pushed("outgoingCallAccepted", call);
        if (!IsOwnCall(call, _outGoingCallController.OwnCallId))
            return;
        if (RefusedByRunningBattle(call))
        {
            _outGoingCallController.Complete();
            return;
        }
        _incomingCallController.Cancel();
        _outGoingCallController.CallAccepted(call);
        StartAcceptedBattle(call.ArenaId, gameInfo);
    }

    /// <summary>The friend rejected this player's open call.</summary>
    public void OutgoingCallRejected(PvPCallStructure call)
    {
        Pushed("outgoingCallRejected", call);
        string? open = _outGoingCallController.Active ? _outGoingCallController.PvpCallStructure.PvPRequestId : null;
        if (IsOwnCall(call, open))
            _outGoingCallController.CallRejected(call);
    }

    /// <summary>The server's answer to this player's acceptance: the battle starts unless one runs already.</summary>
    public void IncomingCallAccepted(PvPFriendAcceptResponse reply)
    {
        _outGoingCallController.Cancel();
        if (reply.GameInfo is not { } gameInfo)
        {
            Log.Error("On accept incoming call error! The answer holds no game");
            return;
        }
        if (!RefusedByRunningBattle(reply.PvpCallStructure))
            StartAcceptedBattle(reply.PvpCallStructure.ArenaId, gameInfo);
    }

    /// <summary>The caller withdrew its call.</summary>
    public void IncomingCallRecalled(PvPCallStructure call)
    {
        Pushed("incomingCallRecalled", call);
        _incomingCallController.IncomingCallRecalled(call);
    }

    private static bool IsOwnCall(PvPCallStructure call, string? ownId)
    {
        if (ownId is not null && string.Equals(call.PvPRequestId, ownId, StringComparison.Ordinal))
            return true;
        Log.Warning($"Pushed answer to call {call.PvPRequestId} ignored: not this player's open call");
        return false;
    }

    private bool RefusedByRunningBattle(PvPCallStructure call)
    {
        if (!host.IsBattleRunning)
            return false;
        Log.Warning($"Accepted call {call.PvPRequestId} refused: a battle is running");
        return true;
    }

    private void StartAcceptedBattle(int arenaId, GameInfo gameInfo)
    {
        var startInfo = new StartGameInfo();
        startInfo.FillData(arenaId, gameInfo);
        host.StartBattleWithoutMatchmaking(startInfo);
    }

    private void Pushed(string step, PvPCallStructure call)
    {
        Log.Info($"Friend challenge {step}: call {call.PvPRequestId}, player {call.UserId}, arena {call.ArenaId}");
        PushedStep?.Invoke(step, call);
    }
}
