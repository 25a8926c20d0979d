namespace PoolGame.Engine.Audio;

/// <summary>One playing instance of a clip, with its own volume, pitch and loop flag, routed to a mixer group.</summary>
public abstract class AudioVoice
{
    private float volume = 1f;
    private float pitch = 1f;

    protected AudioVoice(AudioClip clip, string group, bool loop)
    {
        Clip = clip;
        Group = group;
        Loop = loop;
    }

    public AudioClip Clip { get; }

    /// <summary>Name of the mixer group whose volume also applies.</summary>
    public string Group { get; }

    public bool Loop { get; }

    /// <summary>Linear volume in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Playback speed; 1 is the clip's own pitch.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = Math.Clamp(value, 0.01f, 4f);
            Apply();
        }
    }

    public abstract bool IsPlaying { get; }

    public abstract void Stop();

    /// <summary>Pushes volume and pitch (with the group's volume) to the backend.</summary>
    protected internal abstract void Apply();
}
