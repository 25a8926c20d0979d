using System.Text.Json;
using System.Text.Json.Serialization;

namespace PoolGame.Rules;

/// <summary>The eight-ball bot's difficulty records, picked by the bot player's settings index.</summary>
public sealed class PoolBotSettings
{
    [JsonPropertyName("Settings")]
    public List<BotSettings> Settings { get; init; } = [];

    /// <summary>The record at that index, or none.</summary>
    public BotSettings? Get(int index) => index >= 0 && index < Settings.Count ? Settings[index] : null;

    /// <summary>Reads the asset record and checks every record; a record the planner cannot use is refused.</summary>
    /// <exception cref="InvalidDataException">The text is malformed or a record breaks a rule.</exception>
    public static PoolBotSettings Parse(string json, string source)
    {
        PoolBotSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize<PoolBotSettings>(json) ?? throw new InvalidDataException($"{source}: the file is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
        if (settings.Settings.Count == 0)
            throw new InvalidDataException($"{source}: no bot settings record.");
        for (int i = 0; i < settings.Settings.Count; i++)
        {
            BotSettings s = settings.Settings[i];
            if (!(s.PrecisionDistanceMax > s.PrecisionDistanceMin))
                throw new InvalidDataException($"{source}: record {i}: PrecisionDistanceMax must exceed PrecisionDistanceMin.");
            if (!(s.DirectionDistanceMax > s.DirectionDistanceMin))
                throw new InvalidDataException($"{source}: record {i}: DirectionDistanceMax must exceed DirectionDistanceMin.");
            if (s.BackSpinProbability is < 0f or > 1f || !float.IsFinite(s.PrecisionAngle) || !float.IsFinite(s.DirectionMaxAngle))
                throw new InvalidDataException($"{source}: record {i}: an angle or the back-spin probability is out of range.");
        }
        return settings;
    }

    public static PoolBotSettings Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>One difficulty record: the bot's cue and the parameters of its shot planner (angles in degrees).</summary>
    public sealed class BotSettings
    {
        public int CueId { get; init; }
        public int CueLevel { get; init; }
        public bool IsMirrorHit { get; init; }
        public bool IsMirrorTouch { get; init; }
        public float PrecisionDistanceMin { get; init; }
        public float PrecisionDistanceMax { get; init; } = 1f;
        public float PrecisionAngle { get; init; }
        public float DirectionDistanceMin { get; init; }
        public float DirectionDistanceMax { get; init; } = 1f;
        public float DirectionMaxAngle { get; init; }
        public float BackSpinProbability { get; init; }
    }
}
