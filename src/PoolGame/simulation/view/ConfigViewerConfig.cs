/*
 * Looks up each value in the configuration tables at the time of the call and turns a missing
 * entry into a fallback: null for a link, the default cue's path, or zero for spin and chalk
 * power. Cue spin and cue power both go through Level, which checks the cue and its grade first.
 */
using PoolGame.Core.Content;
using PoolGame.Data.Configs;

namespace PoolGame.Simulation.View;

/// <summary>The viewer's and the shooter's reading of the configuration tables.</summary>
public sealed class ConfigViewerConfig(ConfigManager configs, float minForceModule) : IViewerConfig, IShooterGear
{
    public const string MaxCueForceKey = "maxCueForce";

    public IShooterGear Gear => this;

    public float MaxCueForce => configs.ConstantsConfig.GetFloat(MaxCueForceKey);

    public float MinForceModule => minForceModule;

    public string? GetCustomizationLink(int elementId) =>
        configs.customizations.customise.Find(e => e._id == elementId)?.resourceLink;

    public string? GetEventLink(int eventId) => configs.events.GetEvent(eventId)?.resourceLink;

    public string GetCueTemplatePath(int cueId)
    {
        OneCueConfig? cue = configs.CuesConfig.GetCueConfig(cueId);
        return cue == null ? ArtCatalogue.DefaultCue : "Cues/" + cue.GetTemplateName();
    }

    public float GetCueSpin(int cueId, int cueLevel) => Level(cueId, cueLevel)?.Spin ?? 0f;

    public float GetChalkSpin(int chalkId) => configs.ChalkConfig.GetChalkConfig(chalkId)?.Spin ?? 0f;

    /// <summary>
    /// An unknown cue or level falls back to the minimum force, not to zero as spin does.
    /// </summary>
    public float GetCuePower(int cueId, int cueLevel) => Level(cueId, cueLevel)?.CuePower ?? MinForceModule;

    public float GetChalkPower(int chalkId) => configs.ChalkConfig.GetChalkConfig(chalkId)?.Power ?? 0f;

    /// <summary>
    /// Levels count from 1: with a top grade of 5, levels 0 and 6 give null.
    /// </summary>
    private CueLevelParam? Level(int cueId, int cueLevel)
    {
        OneCueConfig? cue = configs.CuesConfig.GetCueConfig(cueId);
        return cue != null && cueLevel >= 1 && cueLevel <= cue.GetMaxGrade() ? cue.GetGradeParam(cueLevel) : null;
    }
}
