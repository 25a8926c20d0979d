using System.Globalization;
using System.Text.Json.Serialization;

namespace PoolGame.Data.Configs;

/// <summary>The chalk table ("chalks.json"): every chalk with its bonuses and packs, and the bonus maxima.</summary>
public sealed class ChalkConfig
{
    public List<OneChalkConfig> chalks = [];
    public List<ChalkParamsConstants> chalksParamsConstants = [];

    private readonly IdCache<OneChalkConfig> cache;
    private float maxForce = -1, maxCueBall = -1, maxTargetBall = -1, maxTime = -1;

    public ChalkConfig() => cache = new IdCache<OneChalkConfig>(id => chalks.Find(c => c.id == id));

    /// <summary>The chalk with that id, or none; found chalks are cached.</summary>
    public OneChalkConfig? GetChalkConfig(int id) => cache.Get(id);

    /// <summary>The chalks sold in the chalk shop, in table order.</summary>
    public List<OneChalkConfig> GetAvailableChalks() => chalks.FindAll(c => c.IsRegular);

    public float GetMaxConstantByType(CueLevelParam.CueParamType type)
    {
        if (type is not (CueLevelParam.CueParamType.AdditionalTime or CueLevelParam.CueParamType.CuePower or CueLevelParam.CueParamType.Trajectory))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "no chalk maximum for this parameter");
        }

        if (maxForce < 0)
        {
            maxForce = Constant("maxForce");
            maxCueBall = Constant("maxCueBall");
            maxTargetBall = Constant("maxTargetBall");
            maxTime = Constant("maxTime");
        }

        return type switch
        {
            CueLevelParam.CueParamType.AdditionalTime => maxTime,
            CueLevelParam.CueParamType.CuePower => maxForce,
            _ => maxCueBall,
        };
    }

    /// <summary>The maximum of the target-ball bonus (read with the other maxima).</summary>
    public float MaxTargetBall
    {
        get
        {
            GetMaxConstantByType(CueLevelParam.CueParamType.CuePower);
            return maxTargetBall;
        }
    }

    private float Constant(string name) =>
        (chalksParamsConstants.Find(c => c.Name == name) ?? throw new InvalidOperationException("Cannot find cue constant " + name)).Value;
}

/// <summary>A named maximum of one chalk bonus.</summary>
public sealed class ChalkParamsConstants
{
    public string Name = "";
    public float Value;
}

/// <summary>One chalk: its bonuses, the parameter levels shown in the windows and the packs it is sold in.</summary>
public sealed class OneChalkConfig
{
    public int id;
    public float BoardTrajectory;

    // The table's key carries this spelling.
    [JsonPropertyName("ConusAngke")]
    public float ConusAngle;

    [JsonPropertyName("power")]
    public float Power;

    public float Spin;

    [JsonPropertyName("param1level")]
    public int Param1Level;

    [JsonPropertyName("param2level")]
    public int Param2Level;

    [JsonPropertyName("param3level")]
    public int Param3Level;

    [JsonPropertyName("param4level")]
    public int Param4Level;

    public string iconTemplate = "Chalk_{0}";
    public string nameTemplate = "chalk_{0}";

    [JsonIgnore]
    public string bigIconTemplate = "Chalk_{0}_big";

    public List<ChalkPackage> packs = [];

    [JsonPropertyName("isRegular")]
    public bool IsRegular;

    public string GetIconName() => Format(iconTemplate);

    public string GetBigIconName() => Format(bigIconTemplate);

    public string GetNameToken() => Format(nameTemplate);

    public int GetParamLevel(int paramIndex) => paramIndex switch
    {
        1 => Param1Level,
        2 => Param2Level,
        3 => Param3Level,
        4 => Param4Level,
        _ => throw new ArgumentOutOfRangeException(nameof(paramIndex), paramIndex, "chalk parameters are 1 to 4"),
    };

    public string GetParamNameToken(int paramIndex) => $"Chalk_Param{CheckIndex(paramIndex)}_Name";

    public string GetParamTooltipToken(int paramIndex) => $"Chalk_Param{CheckIndex(paramIndex)}_Tooltip";

    public float GetParam(CueLevelParam.CueParamType type) => type switch
    {
        CueLevelParam.CueParamType.CuePower => Power,
        CueLevelParam.CueParamType.Spin => Spin,
        CueLevelParam.CueParamType.Trajectory or CueLevelParam.CueParamType.AdditionalTime => 0,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown cue parameter"),
    };

    /// <summary>The chalk count of the pack with that id; an unknown pack is a caller error.</summary>
    public int GetCountByPackId(int packId) =>
        (packs.Find(p => p.pack_id == packId) ?? throw new InvalidOperationException($"Chalk {id} has no pack {packId}")).count;

    public int GetCountForPack(int i) => packs[i].count;

    public Resource GetPriceForPack(int i) => new(packs[i].type, packs[i].price);

    private static int CheckIndex(int paramIndex) =>
        paramIndex is >= 1 and <= 4 ? paramIndex : throw new ArgumentOutOfRangeException(nameof(paramIndex), paramIndex, "chalk parameters are 1 to 4");

    private string Format(string template) => string.Format(CultureInfo.InvariantCulture, template, id);
}

/// <summary>One pack in which a chalk is sold.</summary>
public sealed class ChalkPackage
{
    public int count;
    public ResourceType type;
    public int price;
    public int pack_id;
}
