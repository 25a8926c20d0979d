using System.Text.Json;
using System.Text.Json.Serialization;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules.Bots;

namespace PoolGame.DevTools.Authoring;

/// <summary>
/// The authoring scene's editor values: the shot to strike (force, cue rotation, spin), the gear it is recorded with,
/// the puzzle, and the replay turns to place or play. Read from an editor-data file, checked before anything is taken.
/// </summary>
public sealed class CombinationEditorData
{
    public List<BallModel> Models = [];
    public float MaxCueForce = 5f;
    /// <summary>The share of <see cref="MaxCueForce"/> a shot uses, 0 to 1.</summary>
    public float RealtiveCueForce = 0.5f;
    /// <summary>Degrees about the vertical axis.</summary>
    public float CueRotation;
    /// <summary>The hit point offset on the cue ball, inside the unit circle.</summary>
    public Vector2 Displacement;
    /// <summary>Written by the scene: the real force of the current settings.</summary>
    public string DebugString = "";
    public int TrajectoryDepth = 1;
    public float TrajectorySpeedThreshold;
    /// <summary>Written by the scene: a shot is in motion.</summary>
    public bool IsHit;
    public int CombinationId;
    /// <summary>The table of a puzzle of its own; none takes the puzzle <see cref="CombinationId"/> of the combinations table.</summary>
    public List<CombinationBallConfig>? Balls;
    public List<CombinationObjectConfig>? Objects;
    /// <summary>The turns of a loaded replay, placed by set-turn and played by a replayed shot; the scene fills it.</summary>
    [JsonIgnore]
    public List<ReplayTurn> Replay = [];
    public int CurrentReplayTurn;
    public Dictionary<int, int> StartCues = [];
    public Dictionary<int, int> StartChalks = [];
    public int StartCueId;
    public int CurrentCueId;
    public int CurrentChalkId;
    public bool CurrentUseChalk;

    /// <summary>Largest distance of a ball from the table centre the file may ask for, in metres.</summary>
    private const float MaxOffset = 3f;

    public int StartCueLevel => StartCues.GetValueOrDefault(StartCueId);

    public int CueLevelOf(int cueId) => StartCues.GetValueOrDefault(cueId);

    /// <summary>The first model with that id; none, with an error, when there is none.</summary>
    public string? GetBallModelById(int modelId)
    {
        BallModel? model = Models.Find(m => m.Id == modelId);
        if (model is null)
            Log.Error("Ball model with id " + modelId + " not defined");
        return model?.ModelTemplate;
    }

    /// <summary>The id of the first model of that name; -1, with an error, when there is none.</summary>
    public int GetModelId(string objectName)
    {
        BallModel? model = Models.Find(m => m.ModelTemplate == objectName);
        if (model is null)
            Log.Error("Ball model with name " + objectName + " not defined");
        return model?.Id ?? -1;
    }

    /// <summary>The puzzle this data describes, its own or the table's; none when the table has no such puzzle.</summary>
    public OneCombinationConfig? Puzzle(CombinationsConfig table) =>
        Balls is not null ? new OneCombinationConfig { Id = CombinationId, Balls = Balls, Objects = Objects ?? [], Type = CombinationType.Default }
        : table.GetCombinationById(CombinationId);

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new Vector2Converter() },
    };

    /// <summary>The editor data of a file; none, with a logged error naming the file and the fault, when it cannot be taken.</summary>
    public static CombinationEditorData? Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Editor data {path}: {e.Message}; nothing loaded");
            return null;
        }
        return Parse(text, path);
    }

    public static CombinationEditorData? Parse(string json, string source)
    {
        CombinationEditorData? data;
        try
        {
            data = JsonSerializer.Deserialize<CombinationEditorData>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"Editor data {source}: {e.Message}; nothing loaded");
            return null;
        }
        string? fault = data is null ? "the file holds no editor data" : data.Fault();
        if (fault is null)
            return data;
        Log.Error($"Editor data {source}: {fault}; nothing loaded");
        return null;
    }

    /// <summary>The first value the scene cannot work with, or none.</summary>
    public string? Fault()
    {
        if (!float.IsFinite(MaxCueForce) || MaxCueForce <= 0f)
            return $"MaxCueForce {MaxCueForce} is not a positive number";
        if (!float.IsFinite(RealtiveCueForce) || RealtiveCueForce < 0f || RealtiveCueForce > 1f)
            return $"RealtiveCueForce {RealtiveCueForce} is not between 0 and 1";
        if (!float.IsFinite(CueRotation))
            return "CueRotation is not a number";
        if (!float.IsFinite(Displacement.X) || !float.IsFinite(Displacement.Y) || Displacement.LengthSquared > 1f)
            return "Displacement lies outside the cue ball";
        if (CombinationId < 0)
            return $"CombinationId {CombinationId} is negative";
        if (StartCues.Values.Any(level => level < 1) || StartChalks.Values.Any(count => count < 0))
            return "StartCues need levels from 1 and StartChalks counts from 0";
        if (Balls is not null)
        {
            if (Balls.Count(b => b.IsCue) != 1)
                return "Balls need exactly one cue ball";
            if (Balls.Exists(b => !Near(b.X) || !Near(b.Z)))
                return "a ball lies off the table";
            if (Objects?.Exists(o => !Near(o.X) || !Near(o.Z) || !float.IsFinite(o.DirectionX) || !float.IsFinite(o.DirectionZ)
                || !float.IsFinite(o.ScaleX) || !float.IsFinite(o.ScaleY) || !float.IsFinite(o.ScaleZ)) == true)
                return "a table item lies off the table";
        }
        return null;
    }

    private static bool Near(float value) => float.IsFinite(value) && MathF.Abs(value) <= MaxOffset;

    /// <summary>A 2D vector as [x, y].</summary>
    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float[]? values = JsonSerializer.Deserialize<float[]>(ref reader, options);
            return values is { Length: 2 } ? new Vector2(values[0], values[1]) : throw new JsonException("a 2D vector is [x, y]");
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }
}
