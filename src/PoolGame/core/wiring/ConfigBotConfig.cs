/*
 * Answers the bots' questions from the configuration tables, turning unknown ids and levels into
 * neutral values instead of errors. Cue power and spin share one bounds-checked lookup.
 */
using PoolGame.Core.Content;
using PoolGame.Data.Configs;
using PoolGame.Rules.Bots;

namespace PoolGame.Core.Wiring;

/// <summary>The bots' view of the loaded cue, chalk and arena tables.</summary>
public sealed class ConfigBotConfig(ConfigManager configs) : IBotConfig
{
    /// <summary>
    /// Null tells the bot that the cue or level is unknown, unlike the spin lookups, which give 0.
    /// </summary>
    public float? GetCuePower(int cueId, int cueLevel) => Level(cueId, cueLevel)?.CuePower;

    public float GetCueSpin(int cueId, int cueLevel) => Level(cueId, cueLevel)?.Spin ?? 0f;

    public float GetChalkSpin(int chalkId) => configs.ChalkConfig.GetChalkConfig(chalkId)?.Spin ?? 0f;

    public int GetRequireCardCountForLevel(int cueId, int level)
    {
        OneCueConfig? cue = configs.CuesConfig.GetCueConfig(cueId);
        // Levels count from 1 to the cue's top grade inclusive: with a top grade of 5, levels 0
        // and 6 both give 0.
        return cue != null && level >= 1 && level <= cue.GetMaxGrade() ? cue.GetRequireCardCountForLevel(level) : 0;
    }

    public int GetBehaviourIndex(int arenaId) => configs.ArenaConfig.GetArenaById(arenaId)?.botBehaviour ?? 0;

    private CueLevelParam? Level(int cueId, int cueLevel)
    {
        OneCueConfig? cue = configs.CuesConfig.GetCueConfig(cueId);
        return cue != null && cueLevel >= 1 && cueLevel <= cue.GetMaxGrade() ? cue.GetGradeParam(cueLevel) : null;
    }
}
