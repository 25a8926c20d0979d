/*
 * Keeps a player's current quests inside the "QuestsData" part of the player data. RefreshIfDue
 * replaces the whole list with randomly drawn quests and sets the next due time; Progress then
 * raises the counters as other game code reports actions, and QuestCalls pays a quest once its
 * counter reaches the goal. Both methods store a new array in the part, and RefreshIfDue must have
 * filled the list before Progress has anything to count.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>The server's quests: three current quests of kinds drawn from a fixed list, progress by game actions, a daily refresh.</summary>
public static class QuestRules
{
    public const int CollectChest = 1, SpendMoney = 2, GetRating = 3, UseChalk = 4, CollectMoney = 5, WinGame = 6, CollectCard = 7,
        PlayOnArena = 9, WinOnArena = 10, PlayGame = 11, WatchVideo = 12, DailyShop = 13;

    public const int MaxPoints = 100;
    public const int QuestCount = 3;
    public const int RefreshSeconds = 24 * 3600;

    /// <summary>
    /// Min and Max bound the goal, both inclusive; Points and Soft become the reward. The two arena
    /// kinds are left out because they can only be drawn for a player with an unlocked arena.
    /// </summary>
    private static readonly (int Type, int Min, int Max, int Points, int Soft)[] Kinds =
    [
        (PlayGame, 3, 6, 20, 50), (WinGame, 2, 4, 30, 80), (CollectChest, 1, 3, 20, 40), (CollectMoney, 100, 300, 20, 40),
        (UseChalk, 1, 3, 20, 40), (CollectCard, 5, 15, 20, 40), (WatchVideo, 1, 2, 10, 30), (SpendMoney, 100, 300, 20, 40),
        (GetRating, 20, 60, 30, 60), (DailyShop, 1, 1, 20, 40),
    ];

    /// <summary>Adds progress to every current quest of the kind (and of the arena, for arena quests).</summary>
    public static void Progress(PlayerData player, int type, int additional, int amount)
    {
        var quests = player.Part("QuestsData");
        var list = quests.Arr("currentQuests");
        var changed = false;
        foreach (var quest in list.OfType<JsonObject>())
        {
            if (quest.Int("type") != type || quest.Bool("rewardCollected"))
                continue;
            // Arena quests count only in the arena they were drawn for; for other kinds the
            // additional value is ignored.
            if (type is PlayOnArena or WinOnArena && quest.Int("additionalValue") != additional)
                continue;
            // Capped at the goal: with a goal of 4 and progress of 3, an amount of 5 gives 4.
            var progress = Math.Min(quest.Int("maxProgress"), quest.Int("currentProgress") + amount);
            if (progress != quest.Int("currentProgress"))
            {
                quest["currentProgress"] = progress;
                changed = true;
            }
        }
        if (changed)
            quests["currentQuests"] = list.DeepClone();
    }

    /// <summary>Draws new quests once the refresh time has come.</summary>
    public static bool RefreshIfDue(ConfigTables config, PlayerData player, int now)
    {
        var quests = player.Part("QuestsData");
        // An empty list is filled at once, even when the refresh time is still ahead.
        if (quests.Int("nextRefreshTime") > now && quests.Arr("currentQuests").Count > 0)
            return false;
        var arenas = config.List("arenas.json", "poolArenas").OfType<JsonObject>().Select(a => a.Int("id"))
            .Where(player.ArenaUnlocked).ToList();
        var kinds = Kinds.ToList();
        // Without an unlocked arena these kinds stay out, which also keeps the arena draw below
        // from calling GetInt32 with 0, which throws.
        if (arenas.Count > 0)
        {
            kinds.Add((PlayOnArena, 2, 4, 20, 50));
            kinds.Add((WinOnArena, 1, 3, 30, 80));
        }
        var list = new JsonArray();
        for (var i = 0; i < QuestCount && kinds.Count > 0; i++)
        {
            var kind = kinds[RandomNumberGenerator.GetInt32(kinds.Count)];
            // A drawn kind leaves the pool, so the quests of one refresh all differ in kind.
            kinds.Remove(kind);
            // The id joins the last five digits of the time with the index: at 1700012345, index 2
            // gives 123452. GetInt32 excludes its upper bound, so the added 1 lets the goal reach
            // Max: for 3 to 6 it adds 0 to 3.
            list.Add(new JsonObject
            {
                ["id"] = now % 100000 * 10 + i,
                ["type"] = kind.Type,
                ["currentProgress"] = 0,
                ["maxProgress"] = kind.Min + RandomNumberGenerator.GetInt32(kind.Max - kind.Min + 1),
                ["additionalValue"] = kind.Type is PlayOnArena or WinOnArena ? arenas[RandomNumberGenerator.GetInt32(arenas.Count)] : 0,
                ["rewards"] = new JsonObject { ["questPoints"] = kind.Points, ["soft"] = kind.Soft, ["hard"] = 0, ["cards"] = new JsonArray() },
                ["rewardCollected"] = false,
            });
        }
        quests["currentQuests"] = list;
        quests["maxPoints"] = MaxPoints;
        // Counted from this refresh and not from the missed due time, so a late player still gets
        // a full day.
        quests["nextRefreshTime"] = now + RefreshSeconds;
        return true;
    }
}
