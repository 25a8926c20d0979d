/*
 * Plays sound through Raylib, with OpenOrSilent as the way to get a device. Loaded and generated
 * clips keep their native Sound or Music in BackendHandle, and Play wraps a clip in a Voice that
 * stays listed until Update finds it finished. Update has to run regularly, since it refills
 * streams, restarts loops and releases ended voices. Dispose frees voices, then clips, then the
 * device.
 */
using PoolGame.Engine.Audio;
using PoolGame.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PoolGame.Engine.Raylib;

/// <summary>Sound through Raylib's audio device: clips as sounds (each voice an alias) or music streams, mixer groups in decibels.</summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly MixerGroups groups = new();
    private readonly List<Voice> voices = [];
    private readonly List<AudioClip> clips = [];

    private RaylibAudioDevice() { }

    public bool IsAvailable => true;

    /// <summary>Opens the default sound device; falls back to the silent device, with one warning, when none opens.</summary>
    public static IAudioDevice OpenOrSilent()
    {
        try
        {
            using (AlsaErrorsHushed.Begin()) InitAudioDevice();
            // InitAudioDevice returns nothing, so a failed opening shows only here; the catch
            // below covers a missing native library.
            if (IsAudioDeviceReady()) return new RaylibAudioDevice();
        }
        catch (DllNotFoundException exception)
        {
            Log.Warning($"No sound: {exception.Message}");
            return new NullAudioDevice();
        }
        Log.Warning("No sound device could be opened; the game runs silent.");
        return new NullAudioDevice();
    }

    public AudioClip LoadClip(string path, bool streamed = false)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Sound file not found: {path}", path);
        AudioClip clip;
        if (streamed)
        {
            var music = LoadMusicStream(path);
            // Raylib reports an unreadable file as an empty result, not an exception, so zero
            // frames is the failure test.
            if (music.FrameCount == 0) throw new InvalidDataException($"'{path}' is not a readable sound file.");
            clip = new AudioClip(Path.GetFileNameWithoutExtension(path), GetMusicTimeLength(music), streamed: true) { BackendHandle = music };
        }
        else
        {
            var sound = LoadSound(path);
            if (sound.FrameCount == 0) throw new InvalidDataException($"'{path}' is not a readable sound file.");
            // Length is frames over rate: 22050 frames at 44100 Hz last 0.5 s. The floor of 1
            // keeps a zero rate from dividing by zero.
            clip = new AudioClip(Path.GetFileNameWithoutExtension(path), sound.FrameCount / (double)Math.Max(1u, sound.Stream.SampleRate), streamed: false) { BackendHandle = sound };
        }
        clips.Add(clip);
        return clip;
    }

    public AudioClip CreateClip(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Sound sound;
        fixed (short* data = samples)
        {
            // One channel of 16 bits makes each short one frame. The samples need pinning only
            // during the load, which copies them.
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = LoadSoundFromWave(wave);
        }
        var clip = new AudioClip(name, samples.Length / (double)sampleRate, streamed: false) { BackendHandle = sound };
        clips.Add(clip);
        return clip;
    }

    public AudioVoice Play(AudioClip clip, string group, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        var voice = new Voice(this, clip, group, loop);
        // Volume and pitch are set before Start, whose Apply then hands them to the native voice.
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Start();
        voices.Add(voice);
        return voice;
    }

    public void SetGroupVolume(string group, float decibels)
    {
        groups.Set(group, decibels);
        foreach (var voice in voices)
        {
            if (voice.Group == group) voice.Reapply();
        }
    }

    public float GetGroupVolume(string group) => groups.Get(group);

    public void Update()
    {
        // Runs backwards so that RemoveAt shifts only voices already visited.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            voice.Feed();
            if (voice.IsPlaying) continue;
            voice.Release();
            voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        // Aliases share their clip's sample data, so they go before the sounds that own it.
        foreach (var voice in voices) voice.Release();
        voices.Clear();
        foreach (var clip in clips)
        {
            switch (clip.BackendHandle)
            {
                case Sound sound: UnloadSound(sound); break;
                case Music music: UnloadMusicStream(music); break;
            }
        }
        clips.Clear();
        CloseAudioDevice();
    }

    private sealed class Voice(RaylibAudioDevice device, AudioClip clip, string group, bool loop) : AudioVoice(clip, group, loop)
    {
        /// <summary>
        /// Only one of these two is filled, by Clip.Streamed; until Start, both have a zero buffer.
        /// </summary>
        private Sound alias;
        private Music music;
        private bool stopped;
        private bool released;

        /// <summary>
        /// A looping sound counts as playing even in the gap between its end and the restart in
        /// Feed; otherwise Update would release it. Only Stop ends it.
        /// </summary>
        public override bool IsPlaying => !stopped && (Clip.Streamed ? (bool)IsMusicStreamPlaying(music) : IsSoundPlaying(alias) || Loop);

        public void Start()
        {
            if (Clip.Streamed)
            {
                // Unboxing copies the struct, but the copy still points at the clip's own native
                // stream.
                music = (Music)Clip.BackendHandle!;
                music.Looping = Loop;
                PlayMusicStream(music);
            }
            else
            {
                alias = LoadSoundAlias((Sound)Clip.BackendHandle!);
                // Applied before PlaySound so the first samples already have the right gain and
                // pitch.
                Apply();
                PlaySound(alias);
            }
            Apply();
        }

        public void Feed()
        {
            if (stopped) return;
            // Streams loop through Raylib's own flag and need refilling; a looping sound is
            // started again once it has run out.
            if (Clip.Streamed) UpdateMusicStream(music);
            else if (Loop && !IsSoundPlaying(alias)) PlaySound(alias);
        }

        public override void Stop()
        {
            if (stopped) return;
            // Only silences the voice; the next Update sees it as not playing and releases it.
            stopped = true;
            if (Clip.Streamed) StopMusicStream(music);
            else StopSound(alias);
        }

        public void Reapply() => Apply();

        protected override void Apply()
        {
            if (released) return;
            // The two gains multiply: volume 0.8 in a group with gain 0.5 plays at 0.4.
            var gain = Volume * device.groups.Gain(Group);
            if (Clip.Streamed)
            {
                // A zero buffer means Start has not yet set the handle, so there is nothing to
                // adjust.
                if (music.Stream.Buffer == 0) return;
                SetMusicVolume(music, gain);
                SetMusicPitch(music, Pitch);
            }
            else if (alias.Stream.Buffer != 0)
            {
                SetSoundVolume(alias, gain);
                SetSoundPitch(alias, Pitch);
            }
        }

        public void Release()
        {
            if (released) return;
            // Stop has to come before the unload, while the alias is still valid. A stream is left
            // loaded because it belongs to the clip, which Dispose unloads.
            Stop();
            released = true;
            if (!Clip.Streamed) UnloadSoundAlias(alias);
        }
    }
}
