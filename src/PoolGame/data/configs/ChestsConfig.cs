using System.Text.Json.Serialization;

namespace PoolGame.Data.Configs;

/// <summary>The chest table ("client_chests.json"): the balls-chest size and the force-open cost curve.</summary>
public sealed class ChestsConfig
{
    [JsonPropertyName("settings")]
    public ChestSettings Settings = new();

    [JsonPropertyName("chestCostIntervals")]
    public ChestCostInterval[] ChestCostIntervals = [];
}

/// <summary>Chest settings.</summary>
public sealed class ChestSettings
{
    [JsonPropertyName("params")]
    public ParamsObject Params = new();
}

/// <summary>Chest parameters.</summary>
public sealed class ParamsObject
{
    /// <summary>Balls that fill the balls chest.</summary>
    [JsonPropertyName("requiredBallsCount")]
    public int DailyChestMaxProgress;
}

/// <summary>One point of the force-open cost curve: the cost of opening at once with this much time left.</summary>
public sealed class ChestCostInterval
{
    [JsonPropertyName("Time_in_sec")]
    public int Time;

    [JsonPropertyName("Resourse_id")]
    public ResourceType ResourceType;

    [JsonPropertyName("Gems")]
    public int Cost;
}
