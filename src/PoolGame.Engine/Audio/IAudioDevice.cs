namespace PoolGame.Engine.Audio;

/// <summary>The sound output: clips, voices, mixer groups with volumes in decibels, and a per-frame update.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for the silent device used when no sound device opens (and in tests).</summary>
    bool IsAvailable { get; }

    /// <summary>Loads a sound file (WAV, OGG, MP3); <paramref name="streamed"/> for music.</summary>
    AudioClip LoadClip(string path, bool streamed = false);

    /// <summary>A clip from mono 16-bit samples generated in code.</summary>
    AudioClip CreateClip(string name, ReadOnlySpan<short> samples, int sampleRate);

    /// <summary>Starts playing a clip on a new voice.</summary>
    AudioVoice Play(AudioClip clip, string group, float volume = 1f, float pitch = 1f, bool loop = false);

    /// <summary>Sets a mixer group's volume in decibels; -80 and below is silence.</summary>
    void SetGroupVolume(string group, float decibels);

    /// <summary>A mixer group's volume in decibels (0 for a group never set).</summary>
    float GetGroupVolume(string group);

    /// <summary>Feeds streams and retires finished voices; the host calls it once per frame.</summary>
    void Update();
}
