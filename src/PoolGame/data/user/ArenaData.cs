using System.Text.Json.Nodes;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;

namespace PoolGame.Data.User;

/// <summary>The player's rating and lock on each arena.</summary>
public sealed class ArenaData : BaseUserData
{
    public Dictionary<int, OneArenaData>? arenas = [];

    public bool IsArenaUnblocked(int id) => arenas != null && arenas.TryGetValue(id, out OneArenaData? arena) && !arena.isLocked;

    /// <summary>The player's rating on the arena; -1 (logged) without an entry.</summary>
    public int GetArenaRate(int id)
    {
        if (arenas != null && arenas.TryGetValue(id, out OneArenaData? arena))
        {
            return arena.currentRating;
        }

        Log.Error($"No rating for arena {id} in the player's data");
        return -1;
    }

    /// <summary>The sum of the ratings on the player's arenas of one rule family, as the loaded arena table sorts them.</summary>
    public int GetSumRate(ArenaRuleType ruleType) => GetSumRate(ruleType, PoolGame.Core.MainController.ConfigManager?.ArenaConfig ?? new ArenaConfig());

    /// <summary>The sum of the ratings on the player's arenas of one rule family, as the arena table sorts them.</summary>
    public int GetSumRate(ArenaRuleType ruleType, ArenaConfig arenaTable)
    {
        int sum = 0;
        foreach (KeyValuePair<int, OneArenaData> arena in arenas ?? [])
        {
            if (arenaTable.HasRuleType(arena.Key) && arenaTable.GetArenaRuleType(arena.Key) == ruleType)
            {
                sum += arena.Value.currentRating;
            }
        }

        return sum;
    }

    public override JsonObject ToNode() => new() { ["arenas"] = UserJson.Map(arenas) };

    public override void ReadFrom(JsonObject node) => UserJson.MergeMap(node, "arenas", ref arenas, () => new OneArenaData());
}

/// <summary>The player's state on one arena.</summary>
public sealed class OneArenaData : IJsonPart
{
    public int currentRating;
    public bool isLocked;

    public JsonObject ToNode() => new() { ["currentRating"] = currentRating, ["isLocked"] = isLocked };

    public void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "currentRating", ref currentRating);
        UserJson.Read(node, "isLocked", ref isLocked);
    }
}
