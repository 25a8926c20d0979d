using System.Text.Json.Serialization;

namespace PoolGame.Data.Configs;

/// <summary>The two currencies of the game.</summary>
public enum ResourceType
{
    /// <summary>Coins.</summary>
    soft = 0,

    /// <summary>Crystals.</summary>
    hard = 1,
}

/// <summary>An amount of one currency: the unit of every price and reward.</summary>
public sealed class Resource
{
    [JsonPropertyName("type")]
    public ResourceType type;

    [JsonPropertyName("count")]
    public int count;

    /// <summary>An empty amount: no coins.</summary>
    public Resource()
    {
    }

    public Resource(ResourceType type, int count)
    {
        this.type = type;
        this.count = count;
    }

    /// <summary>From a stored integer currency: 0 is coins, anything else crystals.</summary>
    public Resource(int type, int count)
        : this(type == 0 ? ResourceType.soft : ResourceType.hard, count)
    {
    }

    public Resource(Resource other)
        : this(other.type, other.count)
    {
    }

    public override string ToString() => $"ResourceType: {type}, Count: {count}";
}
