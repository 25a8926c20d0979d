namespace PoolGame.Simulation;

/// <summary>
/// The configuration values a shot is computed from: the power and aim-guide length of a cue at a level, a chalk's
/// bonuses, the base aim-guide values and a scripted tutorial force.
/// </summary>
public interface IShotSettings
{
    CueShotValues GetCue(int cueId, int cueLevel);
    ChalkShotValues GetChalk(int chalkId);
    float BaseTrajectoryLength { get; }
    float BaseConusAngle { get; }
    /// <summary>The force module of a scripted tutorial shot, or null when the shot is the player's.</summary>
    float? CustomForceModule { get; }
}

/// <summary>What a cue at a level gives a shot: its power (force module at full slider) and its aim-guide length.</summary>
public readonly record struct CueShotValues(float Power, float Trajectory);

/// <summary>What an applied chalk adds: power, the after-cushion guide length and a narrower guide cone.</summary>
public readonly record struct ChalkShotValues(float Power, float BoardTrajectory, float ConusAngle);

/// <summary>Shot settings with one cue for everyone and no chalk bonuses; for tools, tests and bots' what-ifs.</summary>
public sealed class FixedShotSettings(float cuePower, float cueTrajectory = 0f) : IShotSettings
{
    public CueShotValues GetCue(int cueId, int cueLevel) => new(cuePower, cueTrajectory);
    public ChalkShotValues GetChalk(int chalkId) => default;
    public float BaseTrajectoryLength { get; init; } = 4f;
    public float BaseConusAngle { get; init; }
    public float? CustomForceModule { get; init; }
}
