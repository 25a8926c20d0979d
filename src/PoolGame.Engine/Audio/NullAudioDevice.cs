/*
 * Stands in for a sound output: clips carry only a name and a length, and voices are flags with no
 * sound behind them. Play adds each voice to a list that Update prunes, while group volumes go to
 * a MixerGroups and can be read back.
 */
namespace PoolGame.Engine.Audio;

/// <summary>A silent audio device: clips load (sizes only), voices "play" for their clip's length of frames, mixers keep their values.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly MixerGroups groups = new();
    private readonly List<SilentVoice> voices = [];

    public bool IsAvailable => false;

    public AudioClip LoadClip(string path, bool streamed = false)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Sound file not found: {path}", path);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), 0, streamed);
    }

    /// <summary>
    /// 22050 samples at 44100 Hz give 0.5 seconds; a rate of zero or less gives a length of 0
    /// instead of a division.
    /// </summary>
    public AudioClip CreateClip(string name, ReadOnlySpan<short> samples, int sampleRate) =>
        new(name, sampleRate > 0 ? samples.Length / (double)sampleRate : 0, streamed: false);

    public AudioVoice Play(AudioClip clip, string group, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        var voice = new SilentVoice(clip, group, loop) { Volume = volume, Pitch = pitch };
        voices.Add(voice);
        return voice;
    }

    public void SetGroupVolume(string group, float decibels) => groups.Set(group, decibels);

    public float GetGroupVolume(string group) => groups.Get(group);

    /// <summary>A voice that is not looping stops at the first update after it started.</summary>
    public void Update()
    {
        // Runs backwards so that RemoveAt shifts only voices already visited. A looping voice
        // stays listed until its owner calls Stop, and the next update drops it.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (!voices[i].Loop) voices[i].Stop();
            if (!voices[i].IsPlaying) voices.RemoveAt(i);
        }
    }

    public void Dispose() => voices.Clear();

    private sealed class SilentVoice(AudioClip clip, string group, bool loop) : AudioVoice(clip, group, loop)
    {
        private bool playing = true;

        public override bool IsPlaying => playing;

        public override void Stop() => playing = false;

        protected internal override void Apply() { }
    }
}
