using PoolGame.Engine.Audio;

namespace PoolGame.Core.Audio;

/// <summary>One sound: its clips (one picked at random per play), how many may play at once, volume, pitch and layer.</summary>
public sealed class SoundEvent
{
    public AudioClip[] AudioClips { get; init; } = [];

    /// <summary>The most plays of this type at once; 0 or less is no limit.</summary>
    public int MaxPool { get; init; }

    public float Volume { get; init; } = 1f;
    public float Pitch { get; init; } = 1f;
    public AudioLayer Layer { get; init; } = AudioLayer.Game;
}

/// <summary>One music track.</summary>
public sealed class MusicEvent
{
    public AudioClip? AudioClip { get; init; }
    public float Volume { get; init; } = 1f;
    public float Pitch { get; init; } = 1f;
}
