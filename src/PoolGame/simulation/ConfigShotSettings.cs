using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;

namespace PoolGame.Simulation;

/// <summary>
/// Shot values from the configuration tables: cue power and guide length by cue and level, chalk bonuses, the base
/// guide values of the constants table and the tutorial's scripted force. An id the tables do not know (it may come
/// from the opponent) gets the weakest cue or no chalk, logged once per id, rather than failing the frame.
/// </summary>
public sealed class ConfigShotSettings : IShotSettings
{
    private readonly CuesConfig cues;
    private readonly ChalkConfig chalks;
    private readonly Func<float?> customForceModule;
    private readonly HashSet<(int, int)> reportedCues = new();
    private readonly HashSet<int> reportedChalks = new();

    public ConfigShotSettings(CuesConfig cues, ChalkConfig chalks, ConstantsConfig constants, Func<float?>? customForceModule = null)
    {
        this.cues = cues;
        this.chalks = chalks;
        this.customForceModule = customForceModule ?? (() => null);
        BaseTrajectoryLength = constants.GetFloat("BaseTrajectoryLength");
        BaseConusAngle = constants.GetFloat("BaseConusAngle");
    }

    public float BaseTrajectoryLength { get; }
    public float BaseConusAngle { get; }
    public float? CustomForceModule => customForceModule();

    public CueShotValues GetCue(int cueId, int cueLevel)
    {
        OneCueConfig? cue = cues.GetCueConfig(cueId);
        if (cue != null && cueLevel >= 1 && cueLevel <= cue.GetMaxGrade())
        {
            CueLevelParam level = cue.GetGradeParam(cueLevel);
            return new CueShotValues(level.CuePower, level.Trajectory);
        }
        if (reportedCues.Add((cueId, cueLevel)))
            Log.Error($"Shot: no cue {cueId} at level {cueLevel}; the weakest cue values are used.");
        return new CueShotValues(cues.GetMinValueByType(CueLevelParam.CueParamType.CuePower),
            cues.GetMinValueByType(CueLevelParam.CueParamType.Trajectory));
    }

    public ChalkShotValues GetChalk(int chalkId)
    {
        OneChalkConfig? chalk = chalks.GetChalkConfig(chalkId);
        if (chalk != null)
            return new ChalkShotValues(chalk.Power, chalk.BoardTrajectory, chalk.ConusAngle);
        if (reportedChalks.Add(chalkId))
            Log.Error($"Shot: no chalk {chalkId}; the shot takes no chalk bonus.");
        return default;
    }
}
