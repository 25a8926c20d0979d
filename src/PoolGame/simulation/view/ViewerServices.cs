using PoolGame.Core.Audio;
using PoolGame.Data.Configs;
using PoolGame.Core;
using PoolGame.Engine.Timing;
using PoolGame.Simulation.Controls;

namespace PoolGame.Simulation.View;

/// <summary>What a battle viewer reaches on its client: the scene it fills, the camera, physics predictions, controls, sounds and tables.</summary>
public sealed class ViewerServices
{
    public required TableScene Scene { get; init; }
    public required CameraController Camera { get; init; }
    public required PhysicsCalculator Calculator { get; init; }
    public required Func<IShotControls?> Controls { get; init; }
    public required IViewerConfig Config { get; init; }
    public required TimerController Timers { get; init; }
    public required FrameTime Time { get; init; }
    public required Action<Action> AddUpdateListener { get; init; }
    public required Action<Action> RemoveUpdateListener { get; init; }
    public required Action<Action> AddLateListener { get; init; }
    public required Action<Action> RemoveLateListener { get; init; }
    public IViewerSounds Sounds { get; init; } = NoViewerSounds.Instance;
    public Action<VibroActions>? Vibrate { get; init; }
    public Func<bool> IsTutorStarted { get; init; } = static () => false;
    /// <summary>The tutorial step's prescribed guide line: (start ball id, end ball id, angle in degrees), or none.</summary>
    public Func<(int StartId, int EndId, float Angle)?>? TutorialGuide { get; init; }
}

/// <summary>The tables the viewer reads: customization and event art names, cue templates and the cue's force scale.</summary>
public interface IViewerConfig
{
    /// <summary>The <c>resourceLink</c> of a customization element, or none.</summary>
    string? GetCustomizationLink(int elementId);

    /// <summary>The <c>resourceLink</c> of an event, or none.</summary>
    string? GetEventLink(int eventId);

    string GetCueTemplatePath(int cueId);

    IShooterGear Gear { get; }
}

/// <summary>The viewer's sounds and their volume curves.</summary>
public interface IViewerSounds
{
    void Play(SoundType type, bool loop = false, float volumeScale = 1f);
    void Stop(SoundType type);
    AudioSettings? Settings { get; }
}

/// <summary>No sound at all (headless tests).</summary>
public sealed class NoViewerSounds : IViewerSounds
{
    public static readonly NoViewerSounds Instance = new();
    public void Play(SoundType type, bool loop = false, float volumeScale = 1f) { }
    public void Stop(SoundType type) { }
    public AudioSettings? Settings => null;
}

/// <summary>The viewer's sounds through the audio controller.</summary>
public sealed class AudioViewerSounds(AudioController audio) : IViewerSounds
{
    public void Play(SoundType type, bool loop = false, float volumeScale = 1f) => audio.PlaySound(type, loop, volumeScale);
    public void Stop(SoundType type) => audio.StopSound(type);
    public AudioSettings? Settings => audio.AudioSettings;
}
