using PoolGame.Simulation;
using PoolGame.Core.Audio;

namespace PoolGame.Core.Wiring;

/// <summary>The turn timer's warning through the game's audio controller.</summary>
public sealed class AudioTurnTimerSound : ITurnTimerSound
{
    public void PlayTimeout() => MainController.AudioController?.PlaySound(SoundType.Timeout, false, 1f);

    public void StopTimeout() => MainController.AudioController?.StopSound(SoundType.Timeout);
}
