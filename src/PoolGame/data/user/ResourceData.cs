/*
 * Keeps the soft and hard currency amounts as observed values and turns each real change into an
 * event, a save mark and an optional callback. A write to a counter's Value, directly or through
 * ReadFrom, runs OnResourceChanged for that currency. The two totals are carried through JSON
 * without any notification.
 */
using System.Text.Json.Nodes;
using PoolGame.Data.Configs;

namespace PoolGame.Data.User;

/// <summary>The currency counters; each raises <see cref="ChangeResourceAmount"/> only when its amount really changes.</summary>
public sealed class ResourceData : BaseUserData
{
    /// <summary>
    /// Holds the same two objects as the fields below, so lookups by type and direct use see one
    /// amount.
    /// </summary>
    public readonly Dictionary<ResourceType, ObservedValue<int>> resources = [];
    public readonly ObservedValue<int> softResource;
    public readonly ObservedValue<int> hardResource;
    public ObservedValue<int>? softResourceTotal;
    public ObservedValue<int>? hardResourceTotal;

    private readonly Action? userPropertiesChanged;

    /// <summary>Counters start at the general game table's start amounts (0 without a table).</summary>
    /// <param name="userPropertiesChanged">Called after every real change, for the analytics user properties.</param>
    public ResourceData(GeneralGameConfig? generalGame, Action? userPropertiesChanged = null)
    {
        this.userPropertiesChanged = userPropertiesChanged;
        // The start amount is set without calling the callback, so construction raises no change
        // event.
        softResource = new ObservedValue<int>(generalGame?.GetStartCoins() ?? 0, () => OnResourceChanged(ResourceType.soft));
        hardResource = new ObservedValue<int>(generalGame?.GetStartMoney() ?? 0, () => OnResourceChanged(ResourceType.hard));
        resources[ResourceType.soft] = softResource;
        resources[ResourceType.hard] = hardResource;
        Invalidate();
    }

    /// <summary>Raised with the currency whose amount changed.</summary>
    public event Action<ResourceType>? ChangeResourceAmount;

    /// <summary>
    /// A type with no entry in the dictionary throws KeyNotFoundException; the constructor
    /// registers soft and hard.
    /// </summary>
    public int GetResourceAmount(ResourceType type) => resources[type].Value;

    public bool CanUseResources(Resource resource) => CanUseResources(resource.type, resource.count);

    public bool CanUseResources(ResourceType type, int count) => GetResourceAmount(type) >= count;

    public override JsonObject ToNode() => new()
    {
        ["softResource"] = softResource.ToNode(),
        ["softResourceTotal"] = softResourceTotal?.ToNode(),
        ["hardResource"] = hardResource.ToNode(),
        ["hardResourceTotal"] = hardResourceTotal?.ToNode(),
    };

    public override void ReadFrom(JsonObject node)
    {
        // Readonly fields cannot be passed by ref here, so locals are used; the factories return
        // the existing counters, which keeps their callbacks and dictionary entries valid.
        ObservedValue<int>? soft = softResource, hard = hardResource;
        UserJson.ReadPart(node, "softResource", ref soft, () => softResource);
        UserJson.ReadPart(node, "hardResource", ref hard, () => hardResource);
        UserJson.ReadPart(node, "softResourceTotal", ref softResourceTotal, () => new ObservedValue<int>(0, null));
        UserJson.ReadPart(node, "hardResourceTotal", ref hardResourceTotal, () => new ObservedValue<int>(0, null));
    }

    private void OnResourceChanged(ResourceType type)
    {
        ChangeResourceAmount?.Invoke(type);
        Invalidate();
        userPropertiesChanged?.Invoke();
    }
}
