using System.Security.Cryptography;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>The server's chest rules: win chests and their timers, free, balls, chalk and quest chests, contents and force-open cost.</summary>
public static class ChestRules
{
    public const int WinSlots = 3;
    public const int FreeChestInterval = 4 * 3600;
    public const int ChalkChestInterval = 6 * 3600;
    public const int BallsChestInterval = 24 * 3600;

    // Drop groups of the chest kinds without a rarity; win and shop chests use their rarity as the group id.
    public const int FreeChestGroup = 11;
    public const int BallsChestGroup = 12;
    public const int QuestChestGroup = 13;

    private static readonly int[] OpeningSeconds = [3 * 3600, 8 * 3600, 12 * 3600, 24 * 3600];

    public static JsonObject WinsChests(PlayerData player) => player.Part("ChestData").Ensure("WinsChests");

    /// <summary>Puts a win chest into the first empty slot; none when every slot holds one.</summary>
    public static JsonObject? AwardWinChest(CallContext c, PlayerData player, int arenaId)
    {
        var chests = WinsChests(player);
        for (var slot = 0; slot < WinSlots; slot++)
        {
            if (chests.ContainsKey(PlayerData.Key(slot)))
                continue;
            var roll = RandomNumberGenerator.GetInt32(100);
            var rarity = roll < 70 ? 1 : roll < 93 ? 2 : roll < 99 ? 3 : 4;
            var chest = new JsonObject
            {
                ["name"] = "CHEST_NAME_" + rarity,
                ["description"] = "CHEST_DESCRIPTION_" + rarity,
                ["readyTime"] = 0,
                ["time"] = OpeningSeconds[rarity - 1],
                ["opening"] = false,
                ["arenaId"] = arenaId,
                ["index"] = slot,
                ["rarity"] = rarity,
            };
            chests[PlayerData.Key(slot)] = chest;
            return chest;
        }
        return null;
    }

    public static void AddBalls(CallContext c, PlayerData player, int balls)
    {
        var chest = player.Part("ChestData").Ensure("BallsChests");
        var required = RequiredBalls(c.Config);
        chest["ballsCount"] = Math.Min(required, chest.Int("ballsCount") + balls);
    }

    public static int RequiredBalls(ConfigTables config) =>
        Math.Max(1, config["client_chests.json"].Obj("settings").Obj("params").Int("requiredBallsCount", 10));

    /// <summary>Crystals (or coins) that open a chest at once, from the cost curve of the chest table.</summary>
    public static (int Currency, int Cost) ForceOpenCost(ConfigTables config, int time)
    {
        var points = config["client_chests.json"].Arr("chestCostIntervals").OfType<JsonObject>().ToList();
        if (points.Count == 0)
            return (PlayerData.Hard, Math.Max(1, (time + 599) / 600));
        static int Type(JsonObject p) => p.Int("Resourse_id") == 0 ? PlayerData.Soft : PlayerData.Hard;
        if (time < points[0].Int("Time_in_sec"))
            return (Type(points[0]), points[0].Int("Gems"));
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var (lower, upper) = (points[i], points[i + 1]);
            if (time >= upper.Int("Time_in_sec"))
                continue;
            var x = ((float)time - lower.Int("Time_in_sec")) / (float)(upper.Int("Time_in_sec") - lower.Int("Time_in_sec"));
            var cost = (1 - x) * lower.Int("Gems") + x * upper.Int("Gems");
            return (Type(upper), (int)MathF.Round(cost, MidpointRounding.ToEven));
        }
        return (Type(points[^1]), points[^1].Int("Gems"));
    }

    /// <summary>Draws a chest's items from its drop group, or a modest default when the table has none.</summary>
    public static List<JsonObject> Contents(ConfigTables config, int groupId, int rarity)
    {
        var items = DropGroups.Draw(config, groupId);
        if (items is { Count: > 0 })
            return items;
        var result = new List<JsonObject> { PlayerData.Item(0, 0, 25 * rarity + RandomNumberGenerator.GetInt32(10 * rarity + 1)) };
        var cues = config.List("cues.json", "cues").OfType<JsonObject>().Select(cue => cue.Int("id")).ToList();
        if (cues.Count > 0)
            result.Add(PlayerData.Item(2, cues[RandomNumberGenerator.GetInt32(cues.Count)], 2 * rarity));
        return result;
    }

    /// <summary>Gives the items to the player and returns them as the reply's "data".</summary>
    public static JsonArray Give(CallContext c, PlayerData player, List<JsonObject> items)
    {
        var data = new JsonArray();
        foreach (var item in items)
        {
            player.Grant(item, c.Config);
            if (item.Int("type") == 2)
                QuestRules.Progress(player, QuestRules.CollectCard, 0, item.Int("count"));
            data.Add(item.DeepClone());
        }
        QuestRules.Progress(player, QuestRules.CollectChest, 0, 1);
        return data;
    }
}
