/*
 * Carries one match result into the end-of-match windows and maps the server's status to the
 * window that shows it. From turns the status into win and draw flags and replaces missing
 * opponent fields, so readers need no null checks on them.
 */
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Server;

namespace PoolGame.Screens.Endgame;

/// <summary>Open data of the three end-of-match windows, built from the server's results of the match.</summary>
public sealed class EndGameWindowData : BaseWindowData
{
    public bool CanAddChest { get; init; }
    /// <summary>The chest won, 1-based rarity; 0 for none.</summary>
    public int Rarity { get; init; }
    /// <summary>
    /// False together with IsDraw means a loss, or a status that is not recognised.
    /// </summary>
    public bool IsWinner { get; init; }
    public bool IsDraw { get; init; }
    public Resource Resource { get; init; } = new();
    public int Rating { get; init; }
    /// <summary>
    /// May be negative; NextMatch can map such an id to a playable arena.
    /// </summary>
    public int ArenaId { get; init; }
    public string OpponentName { get; init; } = "";
    public string OpponentAvatar { get; init; } = "";
    public int OpponentAvatarId { get; init; }
    public Resource OpponentReward { get; init; } = new();
    public int GameEndStatus { get; init; }
    /// <summary>
    /// Above 0 for an event match; 0 or less selects the normal layout.
    /// </summary>
    public int EventId { get; init; }

    /// <summary>
    /// Only the first chest is used, even if the results list several. With chests 3 and 1, Rarity
    /// is 3; with an empty list it is 0 and CanAddChest is false.
    /// </summary>
    public static EndGameWindowData From(GameResults results) => new()
    {
        CanAddChest = results.Chests.Count > 0,
        Rarity = results.Chests.Count > 0 ? results.Chests[0] : 0,
        IsWinner = results.GameEndStatus == 1,
        IsDraw = results.GameEndStatus == -1,
        Resource = results.Resource,
        Rating = results.Rating,
        ArenaId = results.ArenaId,
        OpponentName = results.OpponentName ?? "",
        OpponentAvatar = results.OpponentAvatar ?? "",
        OpponentAvatarId = results.OpponentAvatarId,
        OpponentReward = results.OpponentReward ?? new Resource(),
        GameEndStatus = results.GameEndStatus,
        EventId = results.EventId,
    };

    /// <summary>The window of a result status: win 3, loss 3002, draw 3001; none for another status.</summary>
    public static WindowId? WindowFor(int gameEndStatus) => gameEndStatus switch
    {
        1 => WindowId.EndGameWindow,
        0 => WindowId.EndGameWindow_Loose,
        -1 => WindowId.EndGameWindow_Draw,
        _ => null,
    };
}
