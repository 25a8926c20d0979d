namespace PoolGame.Core.UI;

/// <summary>Sound and music; created and initialised by the main controller. Playback arrives with the audio part of the UI framework.</summary>
public sealed class AudioController
{
    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;

    public void DeInit() => IsInitialized = false;
}
