using PoolGame.Engine.Scenes;

namespace PoolGame.Engine.Hosting;

/// <summary>Templates by resource path ("UI/WindowManager"): factories registered in code that build an object tree.</summary>
public sealed class TemplateRegistry
{
    private readonly AppHost host;
    private readonly Dictionary<string, Func<AppHost, SceneObject?, SceneObject>> factories = new(StringComparer.Ordinal);

    internal TemplateRegistry(AppHost host) => this.host = host;

    /// <summary>Registers (or replaces) the factory of a path; it gets the host and the parent to build under.</summary>
    public void Register(string path, Func<AppHost, SceneObject?, SceneObject> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(factory);
        factories[path] = factory;
    }

    public bool Contains(string path) => factories.ContainsKey(path);

    /// <summary>Builds the template under a parent (or as a root of the active scene); null when no template has this path.</summary>
    public SceneObject? Instantiate(string path, SceneObject? parent = null)
    {
        if (!factories.TryGetValue(path, out var factory)) return null;
        var built = factory(host, parent);
        if (built.Parent != parent) built.SetParent(parent);
        return built;
    }
}
