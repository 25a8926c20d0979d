namespace PoolGame.Match;

/// <summary>A friend challenge call as the server relays it; copied by value.</summary>
public struct PvPCallStructure
{
    /// <summary>Id of the call; the key of cancel, accept and reject.</summary>
    public string PvPRequestId { get; set; }

    /// <summary>Unix seconds, server clock, at which the call lapses.</summary>
    public int ExpirationTime { get; set; }

    /// <summary>The other player of the call, by the id of the friend list.</summary>
    public string UserId { get; set; }

    public int ArenaId { get; set; }
}
