using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;

namespace PoolGame.Data.Controllers;

/// <summary>Joins the cue table with the player's cues: parameters at a level, template paths, unlocked count.</summary>
public sealed class CueController(CuesConfig config, CueData data)
{
    public CuesConfig config { get; set; } = config;

    /// <summary>A copy of the cue's parameters at a level (from 1), or none (logged) for an unknown cue.</summary>
    public CueLevelParam? GetCueParamByLevel(int cueId, int level)
    {
        OneCueConfig? cue = config.GetCueConfig(cueId);
        if (cue == null)
        {
            Log.Error("No cue id = " + cueId + " in configs");
            return null;
        }

        return cue.GetGradeParam(level).Clone();
    }

    public CueLevelParam? GetCueCurrentParam(int cueId) => GetCueParamByLevel(cueId, data.GetCueLevel(cueId));

    public string GetCueTemplatePath(int cueId)
    {
        OneCueConfig? cue = config.GetCueConfig(cueId);
        if (cue == null)
        {
            Log.Error("No cue id = " + cueId + " in configs");
            return "Cues/cue_001";
        }

        return "Cues/" + cue.GetTemplateName();
    }

    public int GetUnlockedCuesCount() => data.cuesData?.Values.Count(c => c.level > 0) ?? 0;
}

/// <summary>One cue of a cue list: its table entry, the player's entry (none when not owned) and whether it is selected.</summary>
public sealed class OneCueContainer(OneCueData? data, OneCueConfig config, bool isSelected)
{
    public OneCueConfig Config { get; } = config;

    public OneCueData? Data { get; } = data;

    public bool IsSelected { get; } = isSelected;
}
