using System.Text.Json;
using System.Text.Json.Serialization;
using PoolGame.Data.User;

namespace PoolGame.Data.Configs;

/// <summary>The cue table ("cues.json"): every cue with its levels, and the ranges of the cue parameters.</summary>
public sealed class CuesConfig : IJsonOnDeserialized
{
    [JsonPropertyName("cues")]
    public List<OneCueConfig> cues = [];

    [JsonPropertyName("cueParamsConstants")]
    public List<CueParamsConstants> cueParamsConstants = [];

    [JsonPropertyName("startCueIds")]
    public List<int> startCueIds = [];

    private readonly IdCache<OneCueConfig> cache;
    private bool rangesRead;
    private (float Min, float Max) force, trajectory, spin, time;

    public CuesConfig() => cache = new IdCache<OneCueConfig>(id => cues.Find(c => c.id == id));

    /// <summary>A cue level without a positive power would give a shot without force (the bots divide by it): refused.</summary>
    public void OnDeserialized()
    {
        foreach (OneCueConfig cue in cues)
        {
            for (int level = 1; level <= cue.GetMaxGrade(); level++)
            {
                float power = cue.levels[level - 1].levelParam?.CuePower ?? 0f;
                if (!(power > 0f) || !float.IsFinite(power))
                    throw new JsonException($"cue {cue.id} level {level} has the power {power}; a cue power must be above 0");
            }
        }
    }

    /// <summary>The cue with that id, or none; found cues are cached.</summary>
    public OneCueConfig? GetCueConfig(int id) => cache.Get(id);

    /// <summary>In table order, the regular cues and those the signed-in player owns.</summary>
    public List<OneCueConfig> GetAvailableCues() => GetAvailableCues(PoolGame.Core.MainController.UserData?.CueData);

    /// <summary>In table order, the regular cues and those the player owns.</summary>
    public List<OneCueConfig> GetAvailableCues(CueData? playerCues) =>
        cues.FindAll(c => c.IsRegular || (playerCues?.GetCueData(c.id)?.IsOwned ?? false));

    public bool IsCueExist(int cueId) => cues.Exists(c => c.id == cueId);

    public float GetMaxValueByType(CueLevelParam.CueParamType type) => RangeOf(type).Max;

    public float GetMinValueByType(CueLevelParam.CueParamType type) => RangeOf(type).Min;

    /// <summary>The parameter's range; all four are read from the table at the first ask.</summary>
    private (float Min, float Max) RangeOf(CueLevelParam.CueParamType type)
    {
        if (!rangesRead)
        {
            (force, trajectory, spin, time) = (Range("force"), Range("Trajectory"), Range("Spin"), Range("time"));
            rangesRead = true;
        }

        return type switch
        {
            CueLevelParam.CueParamType.CuePower => force,
            CueLevelParam.CueParamType.Trajectory => trajectory,
            CueLevelParam.CueParamType.Spin => spin,
            CueLevelParam.CueParamType.AdditionalTime => time,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown cue parameter"),
        };
    }

    private (float Min, float Max) Range(string name)
    {
        CueParamsConstants constant = cueParamsConstants.Find(c => c.Name == name)
            ?? throw new InvalidOperationException("Cannot find cue constant " + name);
        return (constant.minValue, constant.maxValue);
    }
}

/// <summary>A named range of one cue parameter.</summary>
public sealed class CueParamsConstants
{
    public string Name = "";
    public float minValue;
    public float maxValue;
}

/// <summary>One cue of the cue table.</summary>
public sealed class OneCueConfig
{
    public int id;
    public string nameTemplate = "cue_name_{0}";
    public string iconTemplate = "cue_{0:D2}";

    [JsonPropertyName("visualPrefab")]
    public string visualTemplate = "cue_{0:D3}";

    public List<OneCueLevel> levels = [];
    public string lockCustomTextKey = "";
    public int rarityIndex;
    public int arenaSortingOrder;

    [JsonPropertyName("isRegular")]
    public bool IsRegular;

    public string GetNameToken() => Format(nameTemplate);

    public string GetIconName() => Format(iconTemplate);

    public string GetTemplateName() => Format(visualTemplate);

    /// <summary>The number of levels.</summary>
    public int GetMaxGrade() => levels?.Count ?? 0;

    public int GetRequireCardCountForLevel(int level) => levels[level - 1].cardCount;

    public Resource GetPriceForLevel(int level) => new(levels[level - 1].priceType, levels[level - 1].price);

    public CueLevelParam GetGradeParam(int level) => levels[level - 1].levelParam;

    private string Format(string template) => string.Format(System.Globalization.CultureInfo.InvariantCulture, template, id);
}

/// <summary>One level of a cue: its upgrade price, the cards it needs and its playing parameters.</summary>
public sealed class OneCueLevel
{
    public int price;
    public ResourceType priceType;
    public int cardCount;
    public CueLevelParam levelParam = new();
}

/// <summary>A cue's playing parameters at one level.</summary>
public sealed class CueLevelParam
{
    /// <summary>The four cue parameters.</summary>
    public enum CueParamType
    {
        Trajectory = 0,
        CuePower = 1,
        AdditionalTime = 2,
        Spin = 3,
    }

    public float Trajectory;

    [JsonPropertyName("cuePower")]
    public float CuePower;

    [JsonPropertyName("additionalTime")]
    public float AdditionalTime;

    public float Spin;

    /// <summary>A copy that callers may change without changing the table.</summary>
    public CueLevelParam Clone() => (CueLevelParam)MemberwiseClone();

    public float GetNormalizedParam(CueParamType type) => type switch
    {
        CueParamType.Trajectory => Trajectory,
        CueParamType.CuePower => CuePower,
        CueParamType.AdditionalTime => AdditionalTime,
        CueParamType.Spin => Spin,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown cue parameter"),
    };
}
