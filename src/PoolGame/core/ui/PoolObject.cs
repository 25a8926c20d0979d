using PoolGame.Engine.Hosting;
using PoolGame.Engine.Scenes;

namespace PoolGame.Core.UI;

/// <summary>One pool: ready copies of a template, reused by slot through a queue of free slots.</summary>
public sealed class PoolObject
{
    public int count;
    public string template = "";
    public readonly List<SceneObject> pool = new();
    public readonly Queue<int> availableObjects = new();

    private AppHost? host;

    public PoolObject()
    {
    }

    public PoolObject(string template, int count)
    {
        this.template = template;
        this.count = count;
    }

    /// <summary>The identity of a template: its resource path.</summary>
    public static string GetTemplateHash(string template) => template;

    public void Init(AppHost host)
    {
        this.host = host;
        for (int i = 0; i < count; i++)
        {
            if (MakeCopy() is { } copy)
                AddToPool(copy);
        }
    }

    /// <summary>A pool of one copy, made on demand for a template asked to be pooled.</summary>
    public void Init(AppHost host, string template)
    {
        this.template = template;
        count = 1;
        Init(host);
    }

    internal SceneObject? MakeCopy()
    {
        SceneObject? copy = host?.Templates.Instantiate(template);
        if (copy is null)
            return null;
        copy.AddBehaviour(new PoolMarker { hash = GetTemplateHash(template) });
        return copy;
    }

    public void AddToPool(SceneObject copy)
    {
        copy.SetActive(false);
        availableObjects.Enqueue(pool.Count);
        pool.Add(copy);
    }

    /// <summary>The next free copy; slots whose copy is in use are dropped from the queue.</summary>
    public SceneObject? GetInstance()
    {
        while (availableObjects.Count > 0)
        {
            SceneObject candidate = pool[availableObjects.Dequeue()];
            if (!candidate.IsDestroyed && !candidate.ActiveInHierarchy)
                return candidate;
        }

        return null;
    }

    /// <summary>Takes a copy back when it belongs to this pool.</summary>
    public bool TryDestroy(SceneObject copy)
    {
        int slot = pool.IndexOf(copy);
        if (slot < 0)
            return false;
        copy.SetActive(false);
        availableObjects.Enqueue(slot);
        return true;
    }

    /// <summary>Destroys every copy, except those still in use, which only stop being pooled.</summary>
    public void DestroyAll()
    {
        foreach (SceneObject copy in pool)
        {
            if (copy.IsDestroyed)
                continue;
            if (copy.ActiveInHierarchy)
            {
                if (copy.GetBehaviour<PoolMarker>() is { } marker)
                    copy.RemoveBehaviour(marker);
            }
            else
            {
                copy.Destroy();
            }
        }

        pool.Clear();
        availableObjects.Clear();
    }
}
