/*
 * Turns the data of a results reply into the object that GameResultsRequest puts in its response.
 * Read walks the nested operation objects, nets gains against losses into signed amounts, then
 * copies the opponent, event and chest values. Missing nested objects count as zero change, so a
 * reply without them still gives a result.
 */
using PoolGame.Data.Configs;

namespace PoolGame.Server;

/// <summary>The outcome of the player's last game, handed to the end-of-match windows and the game-end event.</summary>
public sealed class GameResults
{
    /// <summary>1 the player won, 0 lost, -1 draw.</summary>
    public int GameEndStatus { get; set; }

    /// <summary>
    /// Rarity numbers, not chest ids; Read adds at most one.
    /// </summary>
    public List<int> Chests { get; set; } = [];

    public Resource Resource { get; set; } = new();

    public int Rating { get; set; }

    public int ArenaId { get; set; }

    public string? OpponentName { get; set; }

    public string? OpponentAvatar { get; set; }

    public Resource? OpponentReward { get; set; }

    public int OpponentAvatarId { get; set; }

    public int EventId { get; set; }

    /// <summary>Converts the "data" of a results reply.</summary>
    public static GameResults Read(ReplyReader data)
    {
        var operation = data.Object("operation");
        var resources = operation?.Object("resources");
        var up = resources?.Object("up");
        var down = resources?.Object("down");
        // Net change, not a total: up 0 and down 12 give a Rating of -12.
        var rating = operation?.Object("ratingArena");
        var results = new GameResults
        {
            ArenaId = data.Int("arenaId"),
            GameEndStatus = data.Int("winStatus"),
            Rating = (rating?.Int("up") ?? 0) - (rating?.Int("down") ?? 0),
        };

        // One amount only: a hard change hides a soft one.
        var hard = (up?.Int("hardResource") ?? 0) - (down?.Int("hardResource") ?? 0);
        var soft = (up?.Int("softResource") ?? 0) - (down?.Int("softResource") ?? 0);
        // Hard +3 with soft -50 yields hard 3; hard 5 up and 5 down nets to 0, so soft is used,
        // even when it is 0 too.
        results.Resource = hard != 0
            ? new Resource(ResourceType.hard, hard)
            : new Resource(ResourceType.soft, soft);
        results.OpponentName = data.String("opponentName");
        results.OpponentAvatar = data.String("opponentAvatar");
        results.OpponentAvatarId = data.Int("opponentAvatarId");
        // Null means the reply had no reward object, unlike Resource, which Read always sets.
        results.OpponentReward = data.Object("opponentReward") is { } reward ? ReadResource(reward) : null;
        results.EventId = data.Int("eventId");
        if (data.Object("chestData") is { } chest)
        {
            results.Chests.Add(chest.Int("rarity"));
        }

        return results;
    }

    internal static Resource ReadResource(ReplyReader item) => new(item.Int("type"), item.Int("count"));
}
