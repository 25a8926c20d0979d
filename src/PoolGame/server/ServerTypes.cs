/*
 * Holds the plain objects that server replies are turned into: game results, rating rows, chest
 * previews and pending rewards. The static Read methods take a ReplyReader and copy values out by
 * their JSON key, so those key strings are the contract with the server and renaming a property
 * here does not affect it. GameResults.ReadResource is shared: it reads the opponent's reward here
 * and the resources of a UserRewardData in GetUserRewardsRequest.
 */
using PoolGame.Data.Configs;

namespace PoolGame.Server;

/// <summary>The outcome of the player's last game, handed to the end-of-match windows and the game-end event.</summary>
public sealed class GameResults
{
    /// <summary>1 the player won, 0 lost, -1 draw.</summary>
    public int GameEndStatus { get; set; }

    /// <summary>
    /// Rarity numbers of the chests won; Read adds at most one and leaves the list empty without
    /// "chestData".
    /// </summary>
    public List<int> Chests { get; set; } = [];

    public Resource Resource { get; set; } = new();

    /// <summary>
    /// The net rating change of the game, negative after a loss of points, not the player's total.
    /// </summary>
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
        // The nested groups are optional: a missing one makes the lookups below it null, and the
        // amounts then fall back to 0.
        var operation = data.Object("operation");
        var resources = operation?.Object("resources");
        var up = resources?.Object("up");
        var down = resources?.Object("down");
        var rating = operation?.Object("ratingArena");
        // Gains and losses arrive as separate numbers and are netted here: "up" 0 with "down" 12
        // gives a Rating of -12.
        var results = new GameResults
        {
            ArenaId = data.Int("arenaId"),
            GameEndStatus = data.Int("winStatus"),
            Rating = (rating?.Int("up") ?? 0) - (rating?.Int("down") ?? 0),
        };

        // One amount only: a hard change hides a soft one.
        var hard = (up?.Int("hardResource") ?? 0) - (down?.Int("hardResource") ?? 0);
        var soft = (up?.Int("softResource") ?? 0) - (down?.Int("softResource") ?? 0);
        // The net amount decides, so hard 5 up and 5 down counts as no hard change and the soft
        // one is shown. With neither, the result is a soft Resource of 0, never null.
        results.Resource = hard != 0
            ? new Resource(ResourceType.hard, hard)
            : new Resource(ResourceType.soft, soft);
        results.OpponentName = data.String("opponentName");
        results.OpponentAvatar = data.String("opponentAvatar");
        results.OpponentAvatarId = data.Int("opponentAvatarId");
        // Null means that the reply had no opponent reward, which differs from a reward with a
        // count of 0.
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

/// <summary>One row of a rating table.</summary>
public sealed class RatingInfo
{
    public int UserId { get; set; }

    public int Score { get; set; }

    /// <summary>1 is the top.</summary>
    public int Position { get; set; }

    public string? Name { get; set; }

    public string? Avatar { get; set; }

    public int AvatarId { get; set; }

    /// <summary>
    /// The keys mix two spellings, "user_id" but "avatarId", and Name comes from "username"; keep
    /// them exactly as they are.
    /// </summary>
    internal static RatingInfo Read(ReplyReader row) => new()
    {
        UserId = row.Int("user_id"),
        Score = row.Int("score"),
        Position = row.Int("position"),
        Name = row.String("username"),
        Avatar = row.String("avatar"),
        AvatarId = row.Int("avatarId"),
    };
}

/// <summary>Where a previewed chest comes from.</summary>
public enum ChestSource
{
    shop = 0,
    arena = 1,
}

/// <summary>One line of a chest's drop table.</summary>
public sealed class ChestCardProbability
{
    public ChestContentType Type { get; set; }

    public int Id { get; set; }

    public float Probability { get; set; }
}

/// <summary>What a chest may hold, shown before it is bought or opened.</summary>
public sealed class ShopChestInfo
{
    public int Soft { get; set; }

    public int TotalCards { get; set; }

    public int RareCards { get; set; }

    public int EpicCards { get; set; }

    public ChestCardProbability[] GeneralProbability { get; set; } = [];

    public ChestContent[] AdCards { get; set; } = [];

    /// <summary>
    /// Amounts come from the "content" object, but both lists sit beside it, so they are read even
    /// when "content" is missing and the counts stay 0.
    /// </summary>
    internal static ShopChestInfo Read(ReplyReader data)
    {
        var info = new ShopChestInfo();
        var content = data.Object("content");
        info.Soft = content?.Int("soft") ?? 0;
        if (content?.Object("cards") is { } cards)
        {
            // Keys are rarities and values are card counts. For {"1":10,"2":3,"3":1} TotalCards is
            // 14, RareCards 3 and EpicCards 1; other rarities show up only in the total.
            foreach (var (key, value) in cards.Node)
            {
                var count = value is null ? 0 : ReplyReader.ToInt(value, "cards");
                info.TotalCards += count;
                if (key == "2")
                {
                    info.RareCards = count;
                }
                else if (key == "3")
                {
                    info.EpicCards = count;
                }
            }
        }

        info.AdCards = data.Objects("probabilityToGet")
            .Select(item => new ChestContent((ChestContentType)item.Int("typeId"), item.Int("contentId"), 0))
            .ToArray();
        // A "prob" that is absent or not a number becomes 0 instead of failing the whole preview.
        // The enum cast is unchecked, so an unknown "typeId" passes through as an undefined
        // ChestContentType.
        info.GeneralProbability = data.Objects("generalProbability")
            .Select(item => new ChestCardProbability
            {
                Type = (ChestContentType)item.Int("typeId"),
                Id = item.Int("contentId"),
                Probability = item.Node["prob"] is System.Text.Json.Nodes.JsonValue prob && prob.TryGetValue<double>(out var p) ? (float)p : 0f,
            })
            .ToArray();
        return info;
    }
}

/// <summary>One pending reward that the server granted outside the player's own calls.</summary>
public sealed class UserRewardData
{
    public string? MessageType { get; set; }

    /// <summary>
    /// Filled from the message's own nested "data" array, so one message can grant several
    /// resources.
    /// </summary>
    public List<Resource> Data { get; set; } = [];
}
