namespace PoolGame.Core.Audio;

/// <summary>The sounds the window framework plays itself, through the audio controller when one runs.</summary>
internal static class WindowSounds
{
    public static void Play(SoundType type) => MainController.AudioController?.PlaySound(type, false, 1f);
}
