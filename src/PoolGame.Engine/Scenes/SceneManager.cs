using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;

namespace PoolGame.Engine.Scenes;

/// <summary>Scenes by name, built by code: registration, single and additive loading, step-wise asynchronous loading.</summary>
/// <remarks>
/// Loads take effect at the end of the frame that requested them, after deferred destruction, so no scene changes
/// under a running update. A step-wise builder yields its progress and runs one step per frame. Loads are processed
/// in request order. Objects built into a scene become live only when the scene is activated.
/// </remarks>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds the objects kept across scene loads.</summary>
    public const string PersistentSceneName = "Persistent";

    /// <summary>Name of the empty scene active before the first load.</summary>
    public const string StartSceneName = "Start";

    private readonly AppHost host;
    private readonly Dictionary<string, Func<Scene, IEnumerator<float>>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly Queue<SceneLoad> pending = new();
    private readonly List<Scene> pendingUnloads = [];

    internal SceneManager(AppHost host)
    {
        this.host = host;
        Persistent = new Scene(host, PersistentSceneName);
        Persistent.SetLoaded(true);
        Active = new Scene(host, StartSceneName);
        Active.SetLoaded(true);
        loaded.Add(Active);
    }

    /// <summary>The scene new objects go to: the last scene loaded in single mode.</summary>
    public Scene Active { get; private set; }

    /// <summary>The scene of the objects that survive scene loads; always loaded.</summary>
    public Scene Persistent { get; }

    /// <summary>Loaded scenes in load order (the persistent scene excluded).</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>True while a load is queued or building.</summary>
    public bool IsLoading => pending.Count > 0;

    /// <summary>Raised after a scene has been activated.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Registers a scene built in one go.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        RegisterStepwise(name, scene => Once(build, scene));
    }

    /// <summary>Registers a scene built over several frames; each yielded value is the progress so far in [0, 1].</summary>
    public void RegisterStepwise(string name, Func<Scene, IEnumerator<float>> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == PersistentSceneName) throw new ArgumentException($"'{name}' is reserved.", nameof(name));
        builders[name] = build;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Loads a scene at the end of this frame, building it completely.</summary>
    public SceneLoad Load(string name, SceneLoadMode mode = SceneLoadMode.Single) => Enqueue(name, mode, stepwise: false);

    /// <summary>Loads a scene over the next frames, one building step per frame, reporting progress.</summary>
    public SceneLoad LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Single) => Enqueue(name, mode, stepwise: true);

    /// <summary>Destroys a scene's objects at the end of this frame.</summary>
    public void Unload(Scene scene)
    {
        if (scene == Persistent) throw new InvalidOperationException("The persistent scene cannot be unloaded.");
        if (!pendingUnloads.Contains(scene)) pendingUnloads.Add(scene);
    }

    /// <summary>The first loaded scene with this name, or null.</summary>
    public Scene? GetLoaded(string name)
    {
        foreach (var scene in loaded)
        {
            if (scene.Name == name) return scene;
        }
        return null;
    }

    /// <summary>The object at a path ("A/B/C") in any loaded scene: the active scene first, the persistent scene last.</summary>
    public SceneObject? Find(string path)
    {
        if (Active.Find(path) is { } inActive) return inActive;
        foreach (var scene in loaded)
        {
            if (scene != Active && scene.Find(path) is { } found) return found;
        }
        return Persistent.Find(path);
    }

    /// <summary>The first active object with the tag in any loaded scene, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in loaded)
        {
            if (FindWithTag(scene, tag) is { } found) return found;
        }
        return FindWithTag(Persistent, tag);
    }

    /// <summary>Every object, in every loaded scene and the persistent one, in tree order.</summary>
    public void CollectObjects(List<SceneObject> results)
    {
        foreach (var scene in loaded) Collect(scene.RootList, results);
        Collect(Persistent.RootList, results);
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene.RootList.Remove(root);
        Persistent.RootList.Add(root);
        root.SetScene(Persistent);
        root.RefreshActive();
    }

    /// <summary>Runs queued unloads and loads; called by the host at the end of every frame.</summary>
    internal void ProcessPending()
    {
        if (pendingUnloads.Count > 0)
        {
            var unloads = pendingUnloads.ToArray();
            pendingUnloads.Clear();
            foreach (var scene in unloads) UnloadNow(scene);
        }
        while (pending.Count > 0)
        {
            var load = pending.Peek();
            if (!Advance(load)) return;
            pending.Dequeue();
        }
    }

    private SceneLoad Enqueue(string name, SceneLoadMode mode, bool stepwise)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"Unknown scene: {name}", nameof(name));
        var load = new SceneLoad(name, mode, stepwise);
        pending.Enqueue(load);
        return load;
    }

    /// <summary>Builds (one step or all) and activates when done; true when the load has completed.</summary>
    private bool Advance(SceneLoad load)
    {
        if (load.Scene is null)
        {
            load.Scene = new Scene(host, load.SceneName);
            load.Steps = builders[load.SceneName](load.Scene);
        }
        while (!load.Built)
        {
            try
            {
                if (load.Steps!.MoveNext()) load.Progress = Math.Clamp(load.Steps.Current, 0f, 0.9f);
                else load.Built = true;
            }
            catch (Exception exception)
            {
                // A broken builder must not hang the game on a loading screen: activate what was built.
                Log.Exception(exception, $"Building scene '{load.SceneName}' failed");
                load.Built = true;
            }
            if (load.Stepwise && !load.Built) return false;
        }
        load.Progress = 0.9f;
        if (!load.AllowActivation) return false;
        Activate(load);
        return true;
    }

    private void Activate(SceneLoad load)
    {
        var scene = load.Scene!;
        if (load.Mode == SceneLoadMode.Single)
        {
            for (var i = loaded.Count - 1; i >= 0; i--) UnloadNow(loaded[i]);
        }
        loaded.Add(scene);
        if (load.Mode == SceneLoadMode.Single) Active = scene;
        scene.SetLoaded(true);
        Log.Debug($"Scene loaded: {scene.Name} ({load.Mode})");
        EventGuard.Raise(SceneLoaded, scene, load.Mode, nameof(SceneLoaded));
        load.Complete();
    }

    private void UnloadNow(Scene scene)
    {
        if (!loaded.Remove(scene)) return;
        for (var i = scene.RootList.Count - 1; i >= 0; i--)
        {
            if (i < scene.RootList.Count) scene.RootList[i].DestroyNow();
        }
        scene.SetLoaded(false);
        scene.RootList.Clear();
        if (Active == scene) Active = loaded.Count > 0 ? loaded[^1] : Persistent;
        EventGuard.Raise(SceneUnloaded, scene, nameof(SceneUnloaded));
    }

    private static IEnumerator<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    private static SceneObject? FindWithTag(Scene scene, string tag)
    {
        foreach (var root in scene.RootList)
        {
            if (FindWithTag(root, tag) is { } found) return found;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject node, string tag)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.Tag == tag) return node;
        foreach (var child in node.ChildList)
        {
            if (FindWithTag(child, tag) is { } found) return found;
        }
        return null;
    }

    private static void Collect(List<SceneObject> nodes, List<SceneObject> results)
    {
        foreach (var node in nodes)
        {
            if (node.IsDestroyed) continue;
            results.Add(node);
            Collect(node.ChildList, results);
        }
    }
}
