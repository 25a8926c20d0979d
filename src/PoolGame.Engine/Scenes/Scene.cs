using PoolGame.Engine.Hosting;

namespace PoolGame.Engine.Scenes;

/// <summary>A loaded (or loading) scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal Scene(AppHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public AppHost Host { get; }

    public string Name { get; }

    /// <summary>True once the scene has been activated and until it is unloaded; objects are live only in loaded scenes.</summary>
    public bool IsLoaded { get; private set; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    internal List<SceneObject> RootList { get; } = [];

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string name) => Host.CreateObject(name, this);

    /// <summary>The object at a path from this scene's roots ("A/B/C"); null when absent.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        foreach (var root in RootList)
        {
            if (root.IsDestroyed || !rootName.SequenceEqual(root.Name)) continue;
            if (slash < 0) return root;
            if (root.Find(path.AsSpan(slash + 1)) is { } found) return found;
        }
        return null;
    }

    internal void SetLoaded(bool loaded)
    {
        if (IsLoaded == loaded) return;
        IsLoaded = loaded;
        // Over a copy: a root that moves itself to the persistent scene as it comes to life would make an index loop
        // skip the next root. Roots that activation hooks create activate themselves.
        foreach (var root in RootList.ToArray())
        {
            if (root.Scene == this) root.RefreshActive();
        }
    }

    public override string ToString() => Name;
}
