using PoolGame.Core.UI;

namespace PoolGame.Screens.Battle;

/// <summary>Open data of the tie-break loading window: the opponent's profile and both players' race points.</summary>
public sealed class DrawLoadingWindowData : BaseWindowData
{
    public string OpponentName { get; set; } = string.Empty;
    public string OpponentAvatar { get; set; } = string.Empty;
    public int OpponentAvatarId { get; set; }
    public int OpponentRating { get; set; }
    public int EventId { get; set; }
    /// <summary>The local player's race points.</summary>
    public int MyTurns { get; set; }
    public int OpponentTurns { get; set; }
}
