using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;

namespace PoolGame.Core.UI;

/// <summary>
/// Ready, inactive copies of often used templates (flying icons, balloons, list entries), taken and returned without
/// making or destroying objects; without a pool, or for a template that is not pooled, plain copies are made.
/// </summary>
public sealed class ObjectPool
{
    private readonly AppHost host;
    private readonly Dictionary<string, PoolObject> optimizedObjects = new();

    public ObjectPool(AppHost host, IEnumerable<PoolObject> objects)
    {
        this.host = host;
        host.Services.Add(this);
        foreach (PoolObject pool in objects)
        {
            pool.Init(host);
            optimizedObjects[PoolObject.GetTemplateHash(pool.template)] = pool;
        }
    }

    /// <summary>The pool of a host, if one was built there.</summary>
    public static ObjectPool? Of(AppHost host) => host.Services.TryGet<ObjectPool>();

    public static SceneObject? Instantiate(AppHost host, string template) => Instantiate(host, template, Vector3.Zero, Quaternion.Identity, false);

    public static SceneObject? Instantiate(AppHost host, string template, Vector3 position, Quaternion rotation, bool forcePoolCreate)
    {
        // A pool serves the host it lives in; another host's copies would never run here.
        if (Of(host) is { } pool)
            return pool._Instantiate(template, position, rotation, forcePoolCreate);
        SceneObject? copy = host.Templates.Instantiate(template);
        if (copy is null)
        {
            Log.Error("Cannot instantiate " + template);
            return null;
        }

        Place(copy, position, rotation);
        return copy;
    }

    public static T? Instantiate<T>(AppHost host, string template) where T : class => Instantiate(host, template)?.GetBehaviour<T>();

    public static void Destroy(SceneObject copy)
    {
        if (Of(copy.Host) is { } pool)
            pool._Destroy(copy);
        else
            copy.Destroy();
    }

    public SceneObject? _Instantiate(string template, Vector3 position, Quaternion rotation, bool forcePoolCreate)
    {
        string hash = PoolObject.GetTemplateHash(template);
        SceneObject? copy;
        if (optimizedObjects.TryGetValue(hash, out PoolObject? pool))
        {
            copy = pool.GetInstance();
            if (copy is null && pool.MakeCopy() is { } extra)
            {
                copy = extra;
                // Only a forced pool grows; other overflow copies are destroyed when returned.
                if (forcePoolCreate)
                    pool.pool.Add(extra);
            }
        }
        else if (forcePoolCreate)
        {
            var created = new PoolObject();
            created.Init(host, template);
            optimizedObjects[hash] = created;
            copy = created.GetInstance() ?? host.Templates.Instantiate(template);
        }
        else
        {
            copy = host.Templates.Instantiate(template);
        }

        if (copy is null)
        {
            Log.Error("Cannot instantiate " + template);
            return null;
        }

        Place(copy, position, rotation);
        return copy;
    }

    public void _Destroy(SceneObject copy)
    {
        if (copy.GetBehaviour<PoolMarker>() is not { } marker)
        {
            copy.Destroy();
            return;
        }

        if (!optimizedObjects.TryGetValue(marker.hash, out PoolObject? pool))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Try delete pool-marked object {0} (hash {1}), but cannot find such pool", copy.Name, marker.hash));
            copy.Destroy();
            return;
        }

        if (!pool.TryDestroy(copy))
            copy.Destroy();
    }

    /// <summary>Empties every pool and leaves the host; copies in use live on unpooled.</summary>
    public void Destoy()
    {
        host.Services.Remove(this);
        foreach (PoolObject pool in optimizedObjects.Values)
            pool.DestroyAll();
        optimizedObjects.Clear();
    }

    private static void Place(SceneObject copy, Vector3 position, Quaternion rotation)
    {
        copy.SetActive(true);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
    }
}
