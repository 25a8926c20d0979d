using PoolGame.Engine.Logging;
using PoolGame.Server;

namespace PoolGame.Match;

/// <summary>
/// The friend challenge coordinator. The push channel hands it the four pushed steps of a call; the call controllers,
/// their windows and the battle start of an accepted call come with the battle flow's friend challenges.
/// </summary>
public sealed class PvPGameController
{
    /// <summary>Raised for each pushed step, with its name ("incomingCall", "outgoingCallAccepted", "incomingCallRecalled", "outgoingCallRejected") and call.</summary>
    public event Action<string, PvPCallStructure>? PushedStep;

    /// <summary>The game of the latest accepted outgoing call, which the battle starts with.</summary>
    public GameInfo? AcceptedGame { get; private set; }

    /// <summary>A friend calls this player.</summary>
    public void OnPvPIncomingCall(PvPCallStructure call) => Step("incomingCall", call);

    /// <summary>The friend accepted this player's call; the game that it starts.</summary>
    public void OutgoingCallAccepted(PvPCallStructure call, GameInfo gameInfo)
    {
        AcceptedGame = gameInfo;
        Step("outgoingCallAccepted", call);
    }

    /// <summary>The caller withdrew the call shown to this player.</summary>
    public void IncomingCallRecalled(PvPCallStructure call) => Step("incomingCallRecalled", call);

    /// <summary>The friend rejected this player's call.</summary>
    public void OutgoingCallRejected(PvPCallStructure call) => Step("outgoingCallRejected", call);

    private void Step(string step, PvPCallStructure call)
    {
        Log.Info($"Friend challenge {step}: call {call.PvPRequestId}, player {call.UserId}, arena {call.ArenaId}");
        PushedStep?.Invoke(step, call);
    }
}
