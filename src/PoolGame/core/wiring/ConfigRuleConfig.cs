using PoolGame.Core.Content;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Core.Wiring;

/// <summary>What the rules read of the configuration tables, over the loaded <see cref="ConfigManager"/>.</summary>
public sealed class ConfigRuleConfig : IRuleConfig
{
    private readonly ConfigManager configs;
    private readonly Action<TurnEventSettings>? hitTypeReport;
    private readonly Func<int, PoolBotSettings.BotSettings?> botSettings;

    /// <param name="hitTypeReport">Sends the analytics of one matched turn event on the acting player's client.</param>
    /// <param name="botSettings">The eight-ball bot's difficulty records, supplied with the bots.</param>
    public ConfigRuleConfig(ConfigManager configs, Action<TurnEventSettings>? hitTypeReport = null, Func<int, PoolBotSettings.BotSettings?>? botSettings = null)
    {
        this.configs = configs;
        this.hitTypeReport = hitTypeReport;
        this.botSettings = botSettings ?? (_ => null);
    }

    public OneCombinationConfig? GetCombination(int id) => configs.Combinations.GetCombinationById(id);

    public float GetTurnDuration(BattlePlayerData player)
    {
        float duration = configs.GeneralGameConfig.baseTurnDuration;
        OneCueConfig? cue = configs.CuesConfig.GetCueConfig(player.CueId);
        if (cue == null || player.CueLevel < 1 || player.CueLevel > cue.GetMaxGrade())
        {
            // A cue the table does not know gives no extra time rather than a turn without a timer.
            Log.Error($"Turn time: cue {player.CueId} at level {player.CueLevel} is not in the cue table");
            return duration;
        }
        return duration + cue.GetGradeParam(player.CueLevel).AdditionalTime;
    }

    public float NiceTime => configs.TurnEvents.NiceTime;

    public string? TryGetMaxTurnEventIcon(List<TurnEvent> events, bool withAnalytics) =>
        configs.TurnEvents.TryGetMaxTurnEventIcon(events, withAnalytics ? hitTypeReport : null);

    public PoolBotSettings.BotSettings? GetPoolBotSettings(int index) => botSettings(index);
}
