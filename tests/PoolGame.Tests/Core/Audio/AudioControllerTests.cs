/*
 * Checks AudioController against a NullAudioDevice, covering pool limits, looping, the sound and
 * music switches, and types with no configured event. The constructor points the static
 * PreferencesStore at a fresh temporary folder before it builds and initialises the controller,
 * and Dispose shuts the controller down before deleting that folder. Time does not pass by itself:
 * a test calls device.Update and then audio.Update to let plays end.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Engine.Audio;

namespace PoolGame.Tests.Core.Audio;

[Collection(GameStaticsCollection.Name)]
public sealed class AudioControllerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "audio-" + Guid.NewGuid().ToString("N"));
    private readonly NullAudioDevice device = new();
    private readonly AudioController audio;

    public AudioControllerTests()
    {
        Directory.CreateDirectory(folder);
        // xUnit builds a new instance for each test, so each one gets its own preferences file and
        // cannot see a switch stored by another.
        PreferencesStore.Backend = new PoolGame.Engine.Storage.Preferences(Path.Combine(folder, "prefs.json"));
        AudioClip clip = device.CreateClip("c", new short[100], SoundSynth.SampleRate);
        // BallHit is capped at two plays and UiClick sets no cap. Win and Game are left out on
        // purpose, because UnknownTypesAreIgnored needs types without an event.
        audio = new AudioController(device, new AudioSettings
        {
            soundEvents =
            [
                (SoundType.BallHit, new SoundEvent { AudioClips = [clip], MaxPool = 2 }),
                (SoundType.UiClick, new SoundEvent { AudioClips = [clip], Layer = AudioLayer.UI }),
            ],
            musicEvents = [(MusicType.Menu, new MusicEvent { AudioClip = clip, Volume = 0.5f })],
        });
        audio.Init();
    }

    public void Dispose()
    {
        audio.DeInit();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ALimitedSoundPlaysUpToItsPoolAndFreesAPlaceWhenAPlayEnds()
    {
        // Three plays against a MaxPool of 2 leave two counted. The two updates then end both, so
        // the next play brings the count to 1.
        for (int i = 0; i < 3; i++)
            audio.PlaySound(SoundType.BallHit);
        Assert.Equal(2, audio.PlayingCount(SoundType.BallHit));
        device.Update();
        audio.Update();
        audio.PlaySound(SoundType.BallHit);
        Assert.Equal(1, audio.PlayingCount(SoundType.BallHit));
    }

    [Fact]
    public void ALoopingSoundCountsUntilStopped()
    {
        audio.PlaySound(SoundType.BallHit, isLoop: true);
        // The same pair of updates that ends a one-shot play must leave the loop counted; it takes
        // StopSound and another update to reach 0.
        device.Update();
        audio.Update();
        Assert.Equal(1, audio.PlayingCount(SoundType.BallHit));
        audio.StopSound(SoundType.BallHit);
        audio.Update();
        Assert.Equal(0, audio.PlayingCount(SoundType.BallHit));
    }

    [Fact]
    public void SwitchesStartOnAreStoredAndSilenceTheirMixer()
    {
        Assert.True(audio.SoundEnabled && audio.MusicEnabled);
        audio.ToggleSound("test");
        // The default of 1 differs from the expected 0, so this passes only if the switch was
        // really stored.
        Assert.Equal(0, PreferencesStore.GetInt(Constants.PrefNames.SoundEnabled, 1));
        Assert.Equal(1, PreferencesStore.GetInt(Constants.PrefNames.MusicEnabled, 1));
        Assert.Equal(MixerGroups.SilenceDecibels, device.GetGroupVolume(AudioSettings.SoundVolume));
        audio.PlaySound(SoundType.UiClick);
        Assert.Equal(0, audio.PlayingCount(SoundType.UiClick));

        audio.ToggleMusic("test");
        Assert.Equal(0, PreferencesStore.GetInt(Constants.PrefNames.MusicEnabled, 1));
        audio.ToggleSound("test");
        Assert.Equal(1, PreferencesStore.GetInt(Constants.PrefNames.SoundEnabled, 0));
        Assert.Equal(0, PreferencesStore.GetInt(Constants.PrefNames.MusicEnabled, 1));
        audio.ToggleSound("test");
        // Music requested while its switch is off still becomes the current music and is silenced
        // at the mixer, unlike a sound, which is not counted at all.
        audio.PlayMusic(MusicType.Menu);
        Assert.Equal(MusicType.Menu, audio.CurrentMusic);
        Assert.Equal(MixerGroups.SilenceDecibels, device.GetGroupVolume(AudioSettings.MusicVolume));
    }

    [Fact]
    public void UnknownTypesAreIgnored()
    {
        audio.PlaySound(SoundType.Win);
        audio.PlayMusic(MusicType.Game);
        Assert.Equal(MusicType.None, audio.CurrentMusic);
    }
}
