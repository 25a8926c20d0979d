namespace PoolGame.Engine.Audio;

/// <summary>A sound the audio device has loaded: a short sample played from memory, or a stream for music.</summary>
public sealed class AudioClip(string name, double durationSeconds, bool streamed)
{
    public string Name { get; } = name;

    public double DurationSeconds { get; } = durationSeconds;

    /// <summary>Decoded while playing (music) rather than held in memory.</summary>
    public bool Streamed { get; } = streamed;

    /// <summary>Filled in by the device that loaded the clip.</summary>
    public object? BackendHandle { get; set; }
}
