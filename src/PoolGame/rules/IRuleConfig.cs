using PoolGame.Data.Configs;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>What the rules read of the configuration tables.</summary>
public interface IRuleConfig
{
    /// <summary>The table layout (eight-ball rack or trick-shot puzzle) of that id, or none.</summary>
    OneCombinationConfig? GetCombination(int id);

    /// <summary>Length of a turn for the player: the base turn time plus the extra time of the player's cue at its level.</summary>
    float GetTurnDuration(BattlePlayerData player);

    /// <summary>Seconds after the start of aiming within which a pot counts as quick.</summary>
    float NiceTime { get; }

    /// <summary>The icon of the strongest of the turn events, or none.</summary>
    string? TryGetMaxTurnEventIcon(List<TurnEvent> events, bool withAnalytics);

    /// <summary>The bot's difficulty record of that index, or none.</summary>
    PoolBotSettings.BotSettings? GetPoolBotSettings(int index);
}
