using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;

namespace PoolGame.Data.Controllers;

/// <summary>Holds the drop-group table and draws weighted entries from it.</summary>
public static class DropGroupController
{
    /// <summary>The drop-group table; each start-up loads it again before any draw, so a restart needs no reset.</summary>
    private static DropGroupsConfig? config;

    /// <summary>The source of draws when the caller gives none: an integer r with 0 ≤ r &lt; the given bound.</summary>
    private static readonly Func<int, int> NextRandom = Random.Shared.Next;

    public static void Init(DropGroupsConfig dropConfig) => config = dropConfig;

    /// <summary>Draws the main group with that id; an unknown id logs and gives none.</summary>
    public static List<IWeightedObject?>? GetElemetsFromGroup(int id)
    {
        OneDropGroupConfig? group = config?.GetGroupById(id);
        if (group == null)
        {
            Log.Error("There is no group with id = " + id);
            return null;
        }

        return GetElemetsFromGroup(group);
    }

    /// <summary>Draws a group: elements then nested groups, nested groups drawn in turn, cut to itemCount when it is set.</summary>
    public static List<IWeightedObject?> GetElemetsFromGroup(OneDropGroupConfig groupConfig, Func<int, int>? random = null)
    {
        random ??= NextRandom;
        List<IWeightedObject?> candidates = [.. groupConfig.elements, .. groupConfig.nestedGroups];
        if (groupConfig.itemCount > 0)
        {
            candidates = GetListObjectByWeight(candidates, groupConfig.itemCount, groupConfig.uniqueElements, random);
        }

        var result = new List<IWeightedObject?>();
        foreach (IWeightedObject? candidate in candidates)
        {
            if (candidate is OneDropGroupConfig nested)
            {
                result.AddRange(GetElemetsFromGroup(nested, random));
            }
            else
            {
                result.Add(candidate);
            }
        }

        if (groupConfig.itemCount > 0 && result.Count > groupConfig.itemCount)
        {
            result.RemoveRange(groupConfig.itemCount, result.Count - groupConfig.itemCount);
        }

        return result;
    }

    /// <summary><paramref name="count"/> weighted draws; a unique draw removes each drawn entry first. A place is none when its draw gave none.</summary>
    public static List<T?> GetListObjectByWeight<T>(List<T?> list, int count, bool unique, Func<int, int>? random = null)
        where T : class, IWeightedObject
    {
        random ??= NextRandom;
        List<T?> pool = unique ? [.. list] : list;
        var result = new List<T?>(count);
        for (int i = 0; i < count; i++)
        {
            T? drawn = GetOneObjectByWeight(pool, random);
            result.Add(drawn);
            if (unique && drawn != null)
            {
                pool.Remove(drawn);
            }
        }

        return result;
    }

    /// <summary>One entry drawn in proportion to its weight; none for an empty list or all weights 0.</summary>
    public static T? GetOneObjectByWeight<T>(List<T?> list, Func<int, int>? random = null)
        where T : class, IWeightedObject
    {
        random ??= NextRandom;
        int sum = 0;
        foreach (T? entry in list)
        {
            sum += entry?.GetWeight() ?? 0;
        }

        int r = sum > 0 ? random(sum) : 0;
        int total = 0;
        foreach (T? entry in list)
        {
            int weight = entry?.GetWeight() ?? 0;
            if (r < weight + total)
            {
                return entry;
            }

            total += weight;
        }

        return null;
    }
}
