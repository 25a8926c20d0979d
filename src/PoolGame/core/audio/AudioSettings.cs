/*
 * Holds the tables that the audio controller indexes at start-up, and builds a default set from
 * synthesised clips. The controller calls CreateDefault when its settings list no sounds, then
 * reads the arrays through the dictionary getters and plays from those copies. Mixer names tie the
 * two together: a layer's group decides where a voice plays, and musicMixer and soundMixer name
 * the groups whose volume is switched.
 */
using PoolGame.Engine.Audio;
using PoolGame.Engine.UI.Animation;

namespace PoolGame.Core.Audio;

/// <summary>
/// Which clip, volume, pitch, limit and layer every sound and track has, the mixer groups, and the curves that turn
/// an impact's strength into a volume scale.
/// </summary>
public sealed class AudioSettings
{
    public const string MusicVolume = "MusicVolume";
    public const string SoundVolume = "SoundVolume";

    /// <summary>
    /// Each type may appear once; a duplicate makes ToDictionary throw when the controller starts.
    /// </summary>
    public (SoundType Type, SoundEvent Event)[] soundEvents = [];
    public (MusicType Type, MusicEvent Event)[] musicEvents = [];
    /// <summary>
    /// Game and UI share one group, so a single sound switch silences both.
    /// </summary>
    public (AudioLayer Layer, string MixerGroup)[] mixers =
        [(AudioLayer.Music, MusicVolume), (AudioLayer.Game, SoundVolume), (AudioLayer.UI, SoundVolume)];

    /// <summary>
    /// Has to name the same group as the Music entry in mixers, because tracks play on that entry's
    /// group while the music switch changes this one. The same holds for soundMixer and the other
    /// two layers.
    /// </summary>
    public string musicMixer = MusicVolume;
    public string soundMixer = SoundVolume;

    /// <summary>
    /// Impact strength runs along the curve and volume scale is its value: a ball hit of 6 lies
    /// halfway from 0 to 12 and gives 0.05 + 0.95 / 2 = 0.525. The lowest value is above 0, so the
    /// weakest touch is still faintly heard.
    /// </summary>
    public AnimationCurve ballCollisionVolumeScale = AnimationCurve.Linear(0f, 0.05f, 12f, 1f);
    public AnimationCurve boardCollisionVolumeScale = AnimationCurve.Linear(0f, 0.05f, 10f, 1f);
    public AnimationCurve objectCollisionVolumeScale = AnimationCurve.Linear(0f, 0.1f, 10f, 1f);
    /// <summary>
    /// Covers strengths from 0 to 1, unlike the collision curves above, so a half-strength hit
    /// gives 0.2 + 0.8 / 2 = 0.6.
    /// </summary>
    public AnimationCurve cueHitVolumeScale = AnimationCurve.Linear(0f, 0.2f, 1f, 1f);

    public float GetBallCollisionVolumeScale(float magnitude) => ballCollisionVolumeScale.Evaluate(magnitude);
    public float GetBoardCollisionVolumeScale(float magnitude) => boardCollisionVolumeScale.Evaluate(magnitude);
    public float GetObjectCollisionVolumeScale(float magnitude) => objectCollisionVolumeScale.Evaluate(magnitude);
    public float GetCueHitVolumeScale(float magnitude) => cueHitVolumeScale.Evaluate(magnitude);

    /// <summary>
    /// Builds a new dictionary per call; changing the arrays later does not reach a controller that
    /// has already been initialised.
    /// </summary>
    public Dictionary<AudioLayer, string> GetMixers() => mixers.ToDictionary(m => m.Layer, m => m.MixerGroup);
    public Dictionary<SoundType, SoundEvent> GetSoundEvents() => soundEvents.ToDictionary(e => e.Type, e => e.Event);
    public Dictionary<MusicType, MusicEvent> GetMusicEvents() => musicEvents.ToDictionary(e => e.Type, e => e.Event);
    public string GetMusicMixer() => musicMixer;
    public string GetSoundMixer() => soundMixer;

    /// <summary>The game's own sounds, synthesised on the device: knocks, clicks, chimes and two short music loops.</summary>
    public static AudioSettings CreateDefault(IAudioDevice device)
    {
        // Passes the rate the samples were rendered at; another rate would change both pitch and
        // length.
        AudioClip Clip(string name, short[] samples) => device.CreateClip(name, samples, SoundSynth.SampleRate);
        AudioClip knock = Clip("knock", SoundSynth.Knock(2600f, 0.05f));
        AudioClip knockLow = Clip("knock_low", SoundSynth.Knock(1900f, 0.06f));
        AudioClip cue = Clip("cue", SoundSynth.Knock(900f, 0.08f));
        AudioClip cushion = Clip("cushion", SoundSynth.Thump(170f, 0.12f));
        AudioClip pocket = Clip("pocket", SoundSynth.Thump(95f, 0.3f));
        AudioClip click = Clip("click", SoundSynth.Click());
        // Rises from 420 to 760 Hz, while the close sound below falls from 700 to 380 Hz, so
        // opening and closing can be told apart by ear.
        AudioClip pop = Clip("pop", SoundSynth.Sweep(420f, 760f, 0.09f));
        AudioClip close = Clip("close", SoundSynth.Sweep(700f, 380f, 0.09f));
        // A chime lasts its step times the number of notes plus 0.35 seconds of ringing: 2 × 0.07
        // + 0.35 = 0.49 seconds here, and 4 × 0.13 + 0.35 = 0.87 for the win.
        AudioClip coin = Clip("coin", SoundSynth.Chime([1318.5f, 1760f], 0.07f));
        AudioClip win = Clip("win", SoundSynth.Chime([523.3f, 659.3f, 784f, 1046.5f], 0.13f));
        AudioClip lose = Clip("lose", SoundSynth.Chime([392f, 349.2f, 311.1f, 261.6f], 0.16f));
        AudioClip prize = Clip("prize", SoundSynth.Chime([784f, 988f, 1174.7f, 1568f], 0.09f));
        AudioClip buzz = Clip("foul", SoundSynth.Buzz(150f, 0.35f));
        AudioClip tick = Clip("tick", SoundSynth.Chime([1046.5f], 0.06f));
        AudioClip chest = Clip("chest", SoundSynth.Thump(130f, 0.2f));

        // Gives each interface sound a limit of two voices, so quick repeated clicks overlap at
        // most once.
        static SoundEvent Ui(AudioClip clip, float volume = 0.7f) => new() { AudioClips = [clip], Volume = volume, Layer = AudioLayer.UI, MaxPool = 2 };
        // Asks for the limit explicitly, since it differs by event: 1 for a cue hit, 3 for
        // cushions, which can be struck almost together.
        static SoundEvent Game(AudioClip clip, int maxPool, float volume = 1f) => new() { AudioClips = [clip], Volume = volume, Layer = AudioLayer.Game, MaxPool = maxPool };

        // Gives every SoundType an entry, so a new enum value needs one here or PlaySound logs it
        // as unknown. Limits count types, not clips: CrownHit and EventNiceshot share the prize
        // clip and can still sound together. BallHit is written out because the helper takes one
        // clip, and its two knocks vary repeated hits. The music loops have four roots of two
        // seconds each, so they repeat every 8 seconds. Mixers and curves keep their field
        // defaults.
        return new AudioSettings
        {
            soundEvents =
            [
                (SoundType.CueHit, Game(cue, 1)),
                (SoundType.BallHit, new SoundEvent { AudioClips = [knock, knockLow], MaxPool = 4, Layer = AudioLayer.Game }),
                (SoundType.BoardHit, Game(cushion, 3, 0.8f)),
                (SoundType.BallInPocket, Game(pocket, 2)),
                (SoundType.TableObjectHit, Game(knockLow, 3)),
                (SoundType.CrownHit, Game(prize, 1)),
                (SoundType.Faul, Game(buzz, 1, 0.6f)),
                (SoundType.Timeout, Game(buzz, 1, 0.6f)),
                (SoundType.SwitchMove, Game(tick, 1, 0.6f)),
                (SoundType.SwitchMoveMy, Game(coin, 1, 0.6f)),
                (SoundType.Win, Game(win, 1)),
                (SoundType.Lose, Game(lose, 1)),
                (SoundType.Ovations, Game(win, 1, 0.6f)),
                (SoundType.EventBankshot, Game(prize, 1)),
                (SoundType.EventNiceshot, Game(prize, 1)),
                (SoundType.EventTrickshot, Game(prize, 1)),
                (SoundType.BallCount, Game(tick, 2)),
                (SoundType.Motivation, Game(prize, 1)),
                (SoundType.UiClick, Ui(click)),
                (SoundType.UiPlayClick, Ui(pop)),
                (SoundType.OpenModal, Ui(pop, 0.5f)),
                (SoundType.ClosePopup, Ui(close, 0.5f)),
                (SoundType.SelectElement, Ui(click)),
                (SoundType.SelectArena, Ui(pop)),
                (SoundType.SelectChalk, Ui(click)),
                (SoundType.ChangeCue, Ui(click)),
                (SoundType.Prize, Ui(prize, 0.8f)),
                (SoundType.BuySoft, Ui(coin)),
                (SoundType.BuyHard, Ui(prize)),
                (SoundType.BuyChest, Ui(chest)),
                (SoundType.SpendCoins, Ui(coin)),
                (SoundType.CoinsCounter, Ui(coin, 0.4f)),
                (SoundType.CardsCounter, Ui(tick, 0.4f)),
                (SoundType.CustomCounter, Ui(tick, 0.4f)),
                (SoundType.ChestDrop, Ui(chest)),
                (SoundType.ChestOpen, Ui(prize)),
                (SoundType.ChestOpenIdle, Ui(tick, 0.3f)),
                (SoundType.ChestCloseIdle, Ui(tick, 0.3f)),
                (SoundType.ShowChestCard1, Ui(coin)),
                (SoundType.ShowChestCard2, Ui(coin)),
                (SoundType.ShowChestCard3, Ui(prize)),
                (SoundType.UpgradeCue, Ui(win)),
                (SoundType.UpgradeCueRow, Ui(tick)),
            ],
            musicEvents =
            [
                (MusicType.Menu, new MusicEvent { AudioClip = Clip("music_menu", SoundSynth.MusicLoop([261.6f, 220f, 174.6f, 196f])), Volume = 0.35f }),
                (MusicType.Game, new MusicEvent { AudioClip = Clip("music_game", SoundSynth.MusicLoop([196f, 164.8f, 174.6f, 130.8f])), Volume = 0.25f }),
            ],
        };
    }
}
