using System.Text.Json.Serialization;
using PoolGame.Engine.Logging;

namespace PoolGame.Data.Configs;

/// <summary>How players are matched on an arena.</summary>
public enum ArenaMatchmakingType
{
    regular = 0,
    friend = 1,
    tutorial = 2,
}

/// <summary>The two rule families an arena is played with.</summary>
public enum ArenaRuleType
{
    Trickshot = 0,
    Pool = 1,
}

/// <summary>An entry of an arena id list.</summary>
public interface IArenaConfig
{
    int GetID();
}

/// <summary>The arena table ("arenas.json"): every arena, and which of them are eight-ball and trick-shot arenas.</summary>
public sealed class ArenaConfig
{
    /// <summary>The loading picture used when an arena has none.</summary>
    public const string defaultArenaLoadingIconName = "default_back";

    public List<OneArenaConfig> arenas = [];
    public List<OnePoolArenaConfig> poolArenas = [];
    public List<OneTrickshotArenaConfig> trickshotArenas = [];

    public OneArenaConfig? GetArenaById(int id) => arenas.Find(a => a.id == id);

    public bool IsFriendArena(int arenaId) => GetArenaById(arenaId)?.matchmakingType == ArenaMatchmakingType.friend;

    /// <summary>The visible arenas of one rule family, by their sort order.</summary>
    public List<int> GetArenaIds(ArenaRuleType ruleType)
    {
        IEnumerable<IArenaConfig> list = ruleType switch
        {
            ArenaRuleType.Pool => poolArenas,
            ArenaRuleType.Trickshot => trickshotArenas,
            _ => throw new ArgumentOutOfRangeException(nameof(ruleType), ruleType, "unknown arena rule type"),
        };

        var visible = new List<(int Id, int Order)>();
        foreach (IArenaConfig entry in list)
        {
            OneArenaConfig? arena = GetArenaById(entry.GetID());
            if (arena != null && arena.scriptableConfig.IsVisibleInList())
            {
                visible.Add((arena.id, arena.scriptableConfig.GetSortOrder()));
            }
        }

        return [.. visible.OrderBy(v => v.Order).Select(v => v.Id)];
    }

    public List<int> GetFriendArenaIds() => GetArenaIds(ArenaRuleType.Pool).FindAll(IsFriendArena);

    public ArenaRuleType GetArenaRuleType(int id)
    {
        if (poolArenas.Exists(a => a.id == id))
        {
            return ArenaRuleType.Pool;
        }

        if (trickshotArenas.Exists(a => a.id == id))
        {
            return ArenaRuleType.Trickshot;
        }

        throw new KeyNotFoundException($"Arena {id} is neither a pool nor a trick-shot arena");
    }

    /// <summary>True when one of the two arena lists holds the id.</summary>
    public bool HasRuleType(int id) => poolArenas.Exists(a => a.id == id) || trickshotArenas.Exists(a => a.id == id);

    public string GetEnvironmentTemplatePath(int arenaId)
    {
        OneArenaConfig? arena = GetArenaById(arenaId);
        if (arena == null)
        {
            Log.Error("No arena id = " + arenaId + " in configs");
            return "Environment/environment_001";
        }

        return "Environment/" + arena.scriptableConfig.GetEnvironmentTemplateName();
    }

    public string GetTableTemplatePath(int arenaId)
    {
        OneArenaConfig? arena = GetArenaById(arenaId);
        if (arena == null)
        {
            Log.Error("No arena id = " + arenaId + " in configs");
            return "Tables/table_001";
        }

        return "Tables/" + arena.scriptableConfig.GetTableTemplateName();
    }
}

/// <summary>The id of one eight-ball arena.</summary>
public sealed class OnePoolArenaConfig : IArenaConfig
{
    public int id;

    public int GetID() => id;
}

/// <summary>The id of one trick-shot arena.</summary>
public sealed class OneTrickshotArenaConfig : IArenaConfig
{
    public int id;

    public int GetID() => id;
}

/// <summary>One arena: entry price, reward, rating rules, bots and its visual record.</summary>
public sealed class OneArenaConfig
{
    public int id;
    public Resource enterMatchPrice = new();
    public Resource reward = new();
    public int requiredRate;
    public int winRate;
    public int looseRate;
    public int maxRate;
    public int botBehaviour;
    public string resourceLink = "default";
    public ArenaMatchmakingType matchmakingType;

    private ArenaAssetConfig? asset;

    /// <summary>The arena's built-in visual record, found by its resource link on first use.</summary>
    [JsonIgnore]
    public ArenaAssetConfig scriptableConfig => asset ??= ArenaAssetConfig.Load(resourceLink);

    /// <summary>True when the arena's environment comes from a downloadable bundle listed in the asset map.</summary>
    public bool IsInBundle(Func<string, bool> assetMapHas) => assetMapHas(scriptableConfig.GetEnvironmentAssetName());
}
