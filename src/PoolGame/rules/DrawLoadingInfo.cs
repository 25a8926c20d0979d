namespace PoolGame.Rules;

/// <summary>What the tie-break's loading window shows: the opponent's profile and both players' race points.</summary>
public sealed class DrawLoadingInfo
{
    public string OpponentName { get; init; } = string.Empty;
    public string OpponentAvatar { get; init; } = string.Empty;
    public int OpponentAvatarId { get; init; }
    public int OpponentRating { get; init; }
    public int EventId { get; init; }
    /// <summary>The local player's race points.</summary>
    public int MyTurns { get; init; }
    public int OpponentTurns { get; init; }
}
