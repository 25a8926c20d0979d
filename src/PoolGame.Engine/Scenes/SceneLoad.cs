using PoolGame.Engine.Hosting;
using PoolGame.Engine.Routines;

namespace PoolGame.Engine.Scenes;

/// <summary>One requested scene load: its progress, its completion and the scene it produced.</summary>
/// <remarks>Yield it from a routine to wait until the scene is loaded.</remarks>
public sealed class SceneLoad : IWaitCondition
{
    internal SceneLoad(string sceneName, SceneLoadMode mode, bool stepwise)
    {
        SceneName = sceneName;
        Mode = mode;
        Stepwise = stepwise;
    }

    public string SceneName { get; }

    public SceneLoadMode Mode { get; }

    /// <summary>Building progress in [0, 1]; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    bool IWaitCondition.IsComplete => IsDone;

    /// <summary>While false a built scene waits before activation (progress stays below 1).</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The scene, once its building has started.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once, after the scene has been activated and the scene-loaded event raised.</summary>
    public event Action<SceneLoad>? Completed;

    internal bool Stepwise { get; }

    internal IEnumerator<float>? Steps { get; set; }

    internal bool Built { get; set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        EventGuard.Raise(Completed, this, nameof(Completed));
    }
}
