using System.Text.Json.Serialization;

namespace PoolGame.Data.Configs;

/// <summary>The kind of a prepared table.</summary>
public enum CombinationType
{
    /// <summary>A trick-shot puzzle.</summary>
    Default = 0,

    /// <summary>A tie-break table.</summary>
    Draw = 1,

    /// <summary>The eight-ball rack of the pool arenas.</summary>
    Rack = 2,
}

/// <summary>The trick-shot puzzle table ("combinations.json").</summary>
public sealed class CombinationsConfig
{
    public List<OneCombinationConfig> Combinations = [];

    public OneCombinationConfig? GetCombinationById(int id) => Combinations.Find(c => c.Id == id);
}

/// <summary>One prepared table: its balls and table items.</summary>
public sealed class OneCombinationConfig
{
    public int Id;
    public List<CombinationBallConfig> Balls = [];
    public List<CombinationObjectConfig> Objects = [];
    public CombinationType Type;
}

/// <summary>One ball of a prepared table.</summary>
public sealed class CombinationBallConfig
{
    public bool IsCue;
    public int ModelId;
    public float X;
    public float Z;
}

/// <summary>One table item of a prepared table.</summary>
public sealed class CombinationObjectConfig
{
    [JsonPropertyName("PrefabPath")]
    public string ModelPath = "";

    public float X;
    public float Z;
    public float DirectionX;
    public float DirectionZ;
    public float ScaleX;
    public float ScaleY;
    public float ScaleZ;
}
