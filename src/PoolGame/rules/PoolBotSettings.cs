namespace PoolGame.Rules;

/// <summary>One difficulty record of the eight-ball bot: its cue and level, and the aiming parameters the bot reads.</summary>
public sealed class PoolBotSettings
{
    public int CueId { get; init; }
    public int CueLevel { get; init; }
    /// <summary>Aiming parameters by name, read by the bot's shot planner.</summary>
    public IReadOnlyDictionary<string, float> Parameters { get; init; } = new Dictionary<string, float>();
}
