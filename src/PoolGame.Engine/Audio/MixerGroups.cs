namespace PoolGame.Engine.Audio;

/// <summary>Volumes of named mixer groups in decibels, and their linear gain.</summary>
public sealed class MixerGroups
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilenceDecibels = -80f;

    private readonly Dictionary<string, float> decibels = new(StringComparer.Ordinal);

    public float Get(string group) => decibels.GetValueOrDefault(group, 0f);

    public void Set(string group, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mixer volume must be finite.");
        decibels[group] = Math.Min(value, 20f);
    }

    /// <summary>The linear factor of a group: 10^(dB/20), 0 at or below -80 dB.</summary>
    public float Gain(string group)
    {
        var value = Get(group);
        return value <= SilenceDecibels ? 0f : MathF.Pow(10f, value / 20f);
    }
}
