using PoolGame.Match;

namespace PoolGame.Server;

/// <summary>Answer of an accepted invitation: the call and the game it starts.</summary>
public sealed class PvPFriendAcceptResponse : OutcomeResponse
{
    public PvPCallStructure PvpCallStructure { get; set; }

    public GameInfo? GameInfo { get; set; }
}
