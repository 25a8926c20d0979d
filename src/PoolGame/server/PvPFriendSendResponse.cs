using PoolGame.Match;

namespace PoolGame.Server;

/// <summary>Answer of an invitation: the call, or the server's reason for refusing it.</summary>
public sealed class PvPFriendSendResponse : OutcomeResponse
{
    public PvPCallStructure PvPCallStructure { get; set; }

    public string? Error { get; set; }
}
