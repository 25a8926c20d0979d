using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>Emits flying reward icons on one canvas: named icon templates, layers to fly in, and the shared named start and end points.</summary>
public sealed class UiEmitterController : Behaviour
{
    private static UiEmitterController? instance;
    private static readonly Dictionary<string, SceneObject> sourceTransforms = new(StringComparer.Ordinal);

    static UiEmitterController() => ResetRegistry.Register(nameof(UiEmitterController), static () =>
    {
        instance = null;
        sourceTransforms.Clear();
    });

    public bool isSingletone;
    public List<SceneObject> layers = [];

    /// <summary>Icon templates: template path and the name windows ask for ("money", "crystal", ...).</summary>
    public List<(string Template, string EmitterName)> emitters = [];

    public static UiEmitterController? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected override void OnCreate()
    {
        if (isSingletone) MakeShared();
    }

    /// <summary>Makes this the shared controller (for controllers built in code, after <see cref="isSingletone"/> is set).</summary>
    public void MakeShared()
    {
        isSingletone = true;
        instance = this;
        Host.Services.Add(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Host.Services.Remove(this);
    }

    public UiEmitter? EmitUiCanvas(UiEmitterParams p, params object?[]? parameters)
    {
        Vector2 start = p.startPosition is { } s ? UiEmitter.WorldPosition(s) : Vector2.Zero;
        SceneObject? copy = ObjectPool.Instantiate(Host, p.template, new Vector3(start.X, start.Y, 0f), Quaternion.Identity, false);
        if (copy is null) return null;
        if (p.layer >= 0 && p.layer < layers.Count) copy.SetParent(layers[p.layer]);
        copy.SetActive(true);
        UiEmitter? emitter = copy.GetBehaviour<UiEmitter>();
        if (emitter is null)
        {
            Engine.Logging.Log.Error($"Template {p.template} has no flying icon");
            ObjectPool.Destroy(copy);
            return null;
        }
        emitter.Init(p, parameters);
        return emitter;
    }

    public List<UiEmitter> EmitElementsUiCanvas(int count, OneVisualElementConfig config, UiEmitterParams p, params object?[]? parameters) =>
        EmitElementsUiCanvas(config.GetElementsCount(count), config.ElementsInterval, p, parameters);

    public List<UiEmitter> EmitElementsUiCanvas(int elementsCount, float interval, UiEmitterParams p, params object?[]? parameters)
    {
        var list = new List<UiEmitter>(Math.Max(elementsCount, 0));
        for (int i = 0; i < elementsCount; i++)
        {
            var one = new UiEmitterParams(p) { delay = p.delay + i * interval };
            if (EmitUiCanvas(one, parameters) is { } emitter) list.Add(emitter);
        }
        return list;
    }

    public static void RegisterTransform(string name, SceneObject source) => sourceTransforms[name] = source;

    /// <summary>The point registered under a name; an unknown name is a programming error.</summary>
    public static SceneObject GetNamedPosition(string name) => sourceTransforms.TryGetValue(name, out SceneObject? source)
        ? source
        : throw new KeyNotFoundException($"No emitter point is registered as \"{name}\".");

    /// <summary>A random template among those of a name; an unknown name is a programming error.</summary>
    public string GetNamedTemplate(string name)
    {
        var matching = emitters.Where(e => e.EmitterName == name).ToList();
        if (matching.Count == 0) throw new KeyNotFoundException($"No emitter template is named \"{name}\".");
        return matching[Random.Shared.Next(matching.Count)].Template;
    }
}

/// <summary>Registers its object as a named start or end point of flying icons.</summary>
public sealed class UIEmitterSource : Behaviour
{
    public string sourceName = "";

    protected override void OnStart()
    {
        if (sourceName.Length > 0) UiEmitterController.RegisterTransform(sourceName, SceneObject);
    }
}
