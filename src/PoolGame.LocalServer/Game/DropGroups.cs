/*
 * Turns a configured group into reward items in two phases: a recursive draw over elements and
 * nested groups, then a conversion of what was drawn. Empty draws travel through the recursion as
 * nulls, and Draw drops them at the end together with items whose count is zero.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>Weighted draws from the drop-group table, turned into reward items.</summary>
public static class DropGroups
{
    /// <summary>The items a main group gives, or none when the table has no such group.</summary>
    public static List<JsonObject>? Draw(ConfigTables config, int groupId)
    {
        var group = config.List("groups.json", "mainGroups").FindBy("id", groupId);
        return group == null ? null : DrawGroup(group).OfType<JsonObject>().Select(ToItem).Where(i => i.Int("count") > 0).ToList();
    }

    private static List<JsonObject?> DrawGroup(JsonObject group)
    {
        // Elements and nested groups compete in one pool by weight. Without a positive itemCount
        // nothing is drawn and the whole pool is taken.
        var candidates = group.Arr("elements").OfType<JsonObject>().Concat(group.Arr("nestedGroups").OfType<JsonObject>()).Cast<JsonObject?>().ToList();
        var count = group.Int("itemCount");
        if (count > 0)
            candidates = DrawMany(candidates, count, group.Bool("uniqueElements"));
        var result = new List<JsonObject?>();
        foreach (var candidate in candidates)
        {
            if (candidate != null && (candidate.ContainsKey("elements") || candidate.ContainsKey("nestedGroups")))
                result.AddRange(DrawGroup(candidate));
            else
                result.Add(candidate);
        }
        // A nested group can yield several entries for one draw, so the result is cut: with
        // itemCount 2, a nested group giving 3 entries fills both places.
        return count > 0 && result.Count > count ? result[..count] : result;
    }

    private static List<JsonObject?> DrawMany(List<JsonObject?> list, int count, bool unique)
    {
        // Works on a copy because unique draws shrink the pool. Once it is used up, the remaining
        // draws add null: 3 unique draws from 2 weighted candidates give 2 entries and a null.
        var pool = list.ToList();
        var drawn = new List<JsonObject?>();
        for (var i = 0; i < count; i++)
        {
            var one = DrawOne(pool);
            drawn.Add(one);
            if (unique && one != null)
                pool.Remove(one);
        }
        return drawn;
    }

    private static JsonObject? DrawOne(List<JsonObject?> list)
    {
        var sum = list.Sum(e => Math.Max(0, e.Int("weight")));
        // GetInt32 throws on a bound of zero, so a pool without positive weight ends here.
        if (sum <= 0)
            return null;
        // With weights 5, 0 and 3, r runs from 0 to 7: 0 to 4 picks the first entry, 5 to 7 the
        // third, and the zero weight is never picked.
        var r = RandomNumberGenerator.GetInt32(sum);
        var total = 0;
        foreach (var entry in list)
        {
            var weight = Math.Max(0, entry.Int("weight"));
            if (r < weight + total)
                return entry;
            total += weight;
        }
        return null;
    }

    private static JsonObject ToItem(JsonObject element)
    {
        var min = element.Int("minCount");
        var max = Math.Max(min, element.Int("maxCount"));
        // The upper bound of GetInt32 is exclusive, hence the + 1: 2 to 5 draws 0 to 3 and adds 2.
        // A maximum below the minimum gives exactly the minimum.
        var count = min + RandomNumberGenerator.GetInt32(max - min + 1);
        return element.Str("type") switch
        {
            "card" => PlayerData.Item(2, element.Int("id"), count),
            "chalk" => PlayerData.Item(3, element.Int("id"), count),
            _ => PlayerData.Item(element.Int("resourceType") == 0 ? 0 : 1, 0, count),
        };
    }
}
