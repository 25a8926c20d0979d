/*
 * Turns requests for a sound or track into voices on an audio device and tracks the voices it
 * started. Init picks the device, indexes the settings into dictionaries and reads the player's
 * switches, so it has to run before anything can be heard; DeInit undoes its subscriptions.
 * PlaySound adds to a busy list and a per-type counter, and Update takes finished voices out of
 * both, so limits free up only while Update keeps being called. Advertisement events just set
 * flags, which the next Update turns into mixer volumes.
 */
using System.Collections;
using PoolGame.Engine.Audio;
using PoolGame.Engine.Logging;
using PoolGame.Services;

namespace PoolGame.Core.Audio;

/// <summary>
/// Plays sounds by <see cref="SoundType"/> on voices limited per type, and one looping music track; the player's
/// switches and advertisements act through the two mixer volumes.
/// </summary>
public sealed class AudioController
{
    /// <summary>
    /// Holds limited and unlimited voices alike, from PlaySound until the Update that finds them
    /// finished.
    /// </summary>
    private readonly List<(AudioVoice Source, SoundType Type)> soundBusySources = new();
    /// <summary>
    /// Has a key only for types whose MaxPool is above 0; a missing key means the type is
    /// unlimited.
    /// </summary>
    private readonly Dictionary<SoundType, int> soundsPool = new();
    private readonly IAudioDevice? explicitDevice;
    private readonly Random random = new();
    private IAudioDevice device = new NullAudioDevice();
    private Dictionary<AudioLayer, string> mixers = new();
    private Dictionary<SoundType, SoundEvent> sounds = new();
    private Dictionary<MusicType, MusicEvent> musics = new();
    private AudioSettings audioSettings = new();
    private AudioVoice? musicSource;
    private MusicType currentMusic;
    /// <summary>
    /// Set by the advertisement handlers and cleared by Update. If a start and a finish arrive
    /// between two updates, the later one decides newMuteStatus and the earlier has no effect.
    /// </summary>
    private bool needMuteChange;
    private bool newMuteStatus;
    private bool subscribed;

    public AudioController()
    {
    }

    /// <summary>A controller on a given device and settings (tests); otherwise the host's device and the synthesised sounds.</summary>
    public AudioController(IAudioDevice device, AudioSettings? settings = null)
    {
        explicitDevice = device;
        if (settings is not null)
            audioSettings = settings;
    }

    public bool IsInitialized { get; private set; }
    public bool MusicEnabled { get; private set; }
    public bool SoundEnabled { get; private set; }
    public MusicType CurrentMusic => currentMusic;
    public AudioSettings AudioSettings => audioSettings;

    /// <summary>Voices playing now, per sound type (for the limits).</summary>
    public int PlayingCount(SoundType type) => soundBusySources.Count(b => b.Type == type);

    /// <summary>
    /// The device and settings come first because the dictionaries and ApplySwitches read them.
    /// Settings without a single sound are replaced whole, their tracks and curves included;
    /// settings that have sounds are kept, so a second Init does not synthesise the defaults again.
    /// </summary>
    public void Init()
    {
        device = explicitDevice ?? MainController.Instance?.Host.Audio ?? new NullAudioDevice();
        if (audioSettings.soundEvents.Length == 0)
            audioSettings = AudioSettings.CreateDefault(device);
        mixers = audioSettings.GetMixers();
        sounds = audioSettings.GetSoundEvents();
        musics = audioSettings.GetMusicEvents();
        soundsPool.Clear();
        foreach ((SoundType type, SoundEvent e) in sounds)
        {
            if (e.MaxPool > 0)
                soundsPool[type] = 0;
        }

        // Back to None, so the first PlayMusic after a restart is not taken for the track already
        // playing.
        currentMusic = MusicType.None;
        // Defaults to 1, so music is on until the player has switched it off; a stored value other
        // than 1 reads as off.
        MusicEnabled = PreferencesStore.GetInt(Constants.PrefNames.MusicEnabled, 1) == 1;
        SoundEnabled = PreferencesStore.GetInt(Constants.PrefNames.SoundEnabled, 1) == 1;
        ApplySwitches();
        if (MainController.EventDispatcher is { } dispatcher)
        {
            dispatcher.AdsStart.Add(OnAdsStart);
            dispatcher.AdsFinished.Add(OnAdsFinished);
        }

        // Without a main controller (tests, tools) the owner calls Update itself.
        subscribed = MainController.Instance is not null;
        if (subscribed)
            MainController.EventUpdate += Update;
        IsInitialized = true;
    }

    /// <summary>
    /// Does nothing before Init or on a second call. The counters in soundsPool stay as they are,
    /// since Init clears them.
    /// </summary>
    public void DeInit()
    {
        if (!IsInitialized)
            return;
        if (MainController.EventDispatcher is { } dispatcher)
        {
            dispatcher.AdsStart.Remove(OnAdsStart);
            dispatcher.AdsFinished.Remove(OnAdsFinished);
        }

        if (subscribed)
            MainController.EventUpdate -= Update;
        subscribed = false;
        foreach ((AudioVoice source, _) in soundBusySources)
            source.Stop();
        soundBusySources.Clear();
        musicSource?.Stop();
        musicSource = null;
        IsInitialized = false;
    }

    /// <summary>
    /// Drops the request silently when sounds are off or the type is at its limit: with a MaxPool
    /// of 4 and four voices counted, the fifth is not played. The event's volume is multiplied by
    /// volumeScale, so 0.8 at a scale of 0.5 plays at 0.4.
    /// </summary>
    public void PlaySound(SoundType type, bool isLoop = false, float volumeScale = 1f)
    {
        if (!SoundEnabled)
            return;
        if (!sounds.TryGetValue(type, out SoundEvent? e) || e.AudioClips.Length == 0)
        {
            Log.Warning("Unknown sound type: " + type);
            return;
        }

        bool limited = soundsPool.TryGetValue(type, out int playing);
        if (limited && playing >= e.MaxPool)
            return;
        AudioClip clip = e.AudioClips[random.Next(e.AudioClips.Length)];
        AudioVoice voice = device.Play(clip, Group(e.Layer), e.Volume * volumeScale, e.Pitch, isLoop);
        soundBusySources.Add((voice, type));
        if (limited)
            soundsPool[type] = playing + 1;
    }

    /// <summary>
    /// Leaves the entries in the list, because removing them inside the foreach would throw; Update
    /// drops them and gives back their places once they report that they no longer play.
    /// </summary>
    public void StopSound(SoundType type)
    {
        if (!sounds.ContainsKey(type))
        {
            Log.Warning("Unknown sound type: " + type);
            return;
        }

        foreach ((AudioVoice source, SoundType t) in soundBusySources)
        {
            if (t == type)
                source.Stop();
        }
    }

    /// <summary>
    /// Asking for the current track changes nothing, so it is not restarted. An unknown type leaves
    /// the old track running. The music switch is not tested here: the track starts even when
    /// muted, and switching music on makes it audible through the mixer.
    /// </summary>
    public void PlayMusic(MusicType type)
    {
        if (type == currentMusic)
            return;
        if (!musics.TryGetValue(type, out MusicEvent? e) || e.AudioClip is null)
        {
            Log.Warning("Unknown music type: " + type);
            return;
        }

        musicSource?.Stop();
        musicSource = device.Play(e.AudioClip, Group(AudioLayer.Music), e.Volume, e.Pitch, loop: true);
        currentMusic = type;
    }

    /// <summary>Lowers the music to silence over <paramref name="time"/> seconds; the track plays on at volume 0.</summary>
    public void FadeOutMusic(float time)
    {
        if (musicSource is null)
            return;
        if (MainController.Instance is { } main)
            main.StartRoutine(FadeOut(musicSource, time));
        else
            musicSource.Volume = 0f;
    }

    /// <summary>
    /// The step is a share of the starting volume, which makes the fade linear: from 0.35 over 2
    /// seconds, a frame of 0.02 seconds takes off 0.0035, so silence comes after about 100 frames.
    /// A time of 0 or less silences the voice in the first step.
    /// </summary>
    private static IEnumerator FadeOut(AudioVoice source, float time)
    {
        float start = source.Volume;
        while (source.Volume > 0f)
        {
            float step = time > 0f ? start * (MainController.Instance?.Time.DeltaTime ?? 1f) / time : start;
            source.Volume = Math.Max(0f, source.Volume - step);
            yield return null;
        }
    }

    public void ToggleMusic(string eventSource)
    {
        MusicEnabled = !MusicEnabled;
        PreferencesStore.SetInt(Constants.PrefNames.MusicEnabled, MusicEnabled ? 1 : 0);
        ApplySwitches();
        AnalyticsController.Instance.SendEvent("ui_music_change_action", new Dictionary<string, object> { ["is_enabled"] = MusicEnabled, ["source_"] = eventSource });
    }

    public void ToggleSound(string eventSource)
    {
        SoundEnabled = !SoundEnabled;
        PreferencesStore.SetInt(Constants.PrefNames.SoundEnabled, SoundEnabled ? 1 : 0);
        ApplySwitches();
        AnalyticsController.Instance.SendEvent("ui_sound_change_action", new Dictionary<string, object> { ["is_enabled"] = SoundEnabled, ["source_"] = eventSource });
    }

    /// <summary>Frees finished voices and applies a pending mute; the main controller's per-frame event calls it.</summary>
    public void Update()
    {
        // Runs backwards, so RemoveAt shifts only entries that were already checked.
        for (int i = soundBusySources.Count - 1; i >= 0; i--)
        {
            (AudioVoice source, SoundType type) = soundBusySources[i];
            if (source.IsPlaying)
                continue;
            soundBusySources.RemoveAt(i);
            if (soundsPool.TryGetValue(type, out int count))
                soundsPool[type] = Math.Max(0, count - 1);
        }

        if (!needMuteChange)
            return;
        needMuteChange = false;
        if (newMuteStatus)
        {
            device.SetGroupVolume(audioSettings.GetMusicMixer(), MixerGroups.SilenceDecibels);
            device.SetGroupVolume(audioSettings.GetSoundMixer(), MixerGroups.SilenceDecibels);
        }
        else
        {
            // Unmuting goes back to the player's switches, so music that was switched off stays
            // silent after an advertisement.
            ApplySwitches();
        }
    }

    private void OnAdsStart()
    {
        needMuteChange = true;
        newMuteStatus = true;
    }

    private void OnAdsFinished(bool _)
    {
        needMuteChange = true;
        newMuteStatus = false;
    }

    /// <summary>
    /// Works on whole mixer groups, so voices already playing are affected too; 0 leaves a group at
    /// its normal level.
    /// </summary>
    private void ApplySwitches()
    {
        device.SetGroupVolume(audioSettings.GetMusicMixer(), MusicEnabled ? 0f : MixerGroups.SilenceDecibels);
        device.SetGroupVolume(audioSettings.GetSoundMixer(), SoundEnabled ? 0f : MixerGroups.SilenceDecibels);
    }

    /// <summary>
    /// A layer without a mixer entry falls back to the sound group, where the sound switch still
    /// controls it.
    /// </summary>
    private string Group(AudioLayer layer) => mixers.TryGetValue(layer, out string? group) ? group : audioSettings.GetSoundMixer();
}
