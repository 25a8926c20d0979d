using PoolGame.Engine.Hosting;

namespace PoolGame.Engine.Scenes;

/// <summary>A named node of a scene: a transform, an active flag, a layer and a tag, child objects and behaviours.</summary>
/// <remarks>
/// Everything that lives in a scene is a scene object, UI nodes included: the UI toolkit attaches its rect node as a
/// behaviour (<c>AddBehaviour&lt;RectNode&gt;()</c>) and finds it with <see cref="GetBehaviour{T}"/>; child order
/// (<see cref="SiblingIndex"/>) is the drawing order of siblings. Nodes are found by path ("Panel/Buttons/OK").
/// Destruction is deferred to the end of the frame; <see cref="IsDestroyed"/> tells whether it has happened.
/// </remarks>
public sealed class SceneObject
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> children = [];
    private readonly List<Behaviour> behaviours = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    internal bool DestroyPending;
    internal bool Destroying;

    internal SceneObject(AppHost host, string name, Scene scene)
    {
        Host = host;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public AppHost Host { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer index in [0, 31], used by layer masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene that holds the object's root.</summary>
    public Scene Scene { get; private set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its parents are active and its scene is loaded.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>The topmost parent (the object itself for a root).</summary>
    public SceneObject Root
    {
        get
        {
            var node = this;
            while (node.Parent is not null) node = node.Parent;
            return node;
        }
    }

    /// <summary>Position among the parent's children (or the scene's roots); lower indices draw first.</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var siblings = Siblings;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    private List<SceneObject> Siblings => Parent is null ? Scene.RootList : Parent.children;

    public SceneObject GetChild(int index) => children[index];

    /// <summary>Creates a child object at the end of the children.</summary>
    public SceneObject CreateChild(string name) => Host.CreateObject(name, this);

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        RefreshActive();
    }

    /// <summary>Moves the object under another parent (null: a root of its current scene).</summary>
    /// <param name="keepWorldPose">Keep the world position and rotation instead of the local ones.</param>
    public void SetParent(SceneObject? parent, bool keepWorldPose = false)
    {
        ThrowIfDestroyed();
        if (parent == Parent) return;
        for (var node = parent; node is not null; node = node.Parent)
        {
            if (node == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
        }
        if (parent is not null && parent.Host != Host) throw new InvalidOperationException("Objects of different hosts cannot be parented.");

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        Siblings.Remove(this);
        Parent = parent;
        if (parent is null)
        {
            Scene.RootList.Add(this);
        }
        else
        {
            parent.children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        if (keepWorldPose)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
        RefreshActive();
    }

    /// <summary>Moves this object's root into the host's persistent scene, so it survives scene loads.</summary>
    public void KeepAcrossSceneLoads() => Host.Scenes.MoveToPersistent(Root);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => Host.Destroy(this);

    /// <summary>The descendant at a path of names separated by '/', relative to this object; null when absent.</summary>
    /// <remarks>Finds inactive objects too; the first child with a matching name wins at each step.</remarks>
    public SceneObject? Find(string path) => Find(path.AsSpan());

    /// <inheritdoc cref="Find(string)"/>
    public SceneObject? Find(ReadOnlySpan<char> path)
    {
        var node = this;
        var rest = path;
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (segment.IsEmpty) continue;
            node = node.FindChild(segment);
            if (node is null) return null;
        }
        return node;
    }

    /// <summary>The first direct child with this name, or null.</summary>
    public SceneObject? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in children)
        {
            if (!child.IsDestroyed && name.SequenceEqual(child.Name)) return child;
        }
        return null;
    }

    /// <summary>The names from the scene's root down to this object, separated by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public T AddBehaviour<T>() where T : Behaviour, new() => AddBehaviour(new T());

    /// <summary>Attaches a behaviour; its create and enable hooks run now when the object is active in the hierarchy.</summary>
    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        ThrowIfDestroyed();
        if (behaviour.SceneObject is not null) throw new InvalidOperationException("The behaviour is already attached to an object.");
        behaviour.SceneObject = this;
        behaviour.Hooks = BehaviourHookCache.For(behaviour.GetType());
        behaviours.Add(behaviour);
        RefreshBehaviour(behaviour);
        return behaviour;
    }

    /// <summary>The first attached behaviour of type T that is not destroyed, or null.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var behaviour in behaviours)
        {
            if (!behaviour.Destroyed && behaviour is T match) return match;
        }
        return null;
    }

    /// <summary>The first behaviour of type T on this object or a descendant (depth first), or null.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetBehaviour<T>() is { } own) return own;
        foreach (var child in children)
        {
            if (child.GetBehaviourInChildren<T>(includeInactive) is { } found) return found;
        }
        return null;
    }

    /// <summary>Adds every behaviour of type T on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetBehavioursInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var behaviour in behaviours)
        {
            if (!behaviour.Destroyed && behaviour is T match) results.Add(match);
        }
        foreach (var child in children) child.GetBehavioursInChildren(results, includeInactive);
    }

    /// <summary>Detaches and destroys one behaviour at the end of the frame.</summary>
    public void RemoveBehaviour(Behaviour behaviour)
    {
        if (behaviour.SceneObject != this || behaviour.Destroyed || behaviour.RemovalPending) return;
        Host.QueueRemoval(behaviour);
    }

    public override string ToString() => Path;

    internal List<Behaviour> BehaviourList => behaviours;

    /// <summary>Places a new object under its parent (or among its scene's roots) and activates it.</summary>
    internal void Attach(SceneObject? parent)
    {
        Parent = parent;
        if (parent is null) Scene.RootList.Add(this);
        else parent.children.Add(this);
        RefreshActive();
    }

    internal List<SceneObject> ChildList => children;

    internal void SetScene(Scene scene) => SetSceneRecursive(scene);

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in children) child.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes the hierarchy flag and runs the enable/disable hooks that follow from a change.</summary>
    internal void RefreshActive()
    {
        var active = activeSelf && !Destroying && (Parent is null ? Scene.IsLoaded : Parent.activeInHierarchy);
        if (active == activeInHierarchy) return;
        activeInHierarchy = active;
        // Index loops: hooks may add behaviours or children while we walk.
        for (var i = 0; i < behaviours.Count; i++) RefreshBehaviour(behaviours[i]);
        if (!active) StopRoutines();
        for (var i = 0; i < children.Count; i++) children[i].RefreshActive();
    }

    internal void RefreshBehaviour(Behaviour behaviour)
    {
        if (behaviour.Destroyed) return;
        if (activeInHierarchy && !behaviour.Created)
        {
            behaviour.Created = true;
            Host.Invoke(behaviour, HookKind.Create);
            if (behaviour.Destroyed || !activeInHierarchy) return;
        }
        var shouldBeLive = activeInHierarchy && behaviour.Enabled && behaviour.Created && !behaviour.RemovalPending;
        if (shouldBeLive == behaviour.Live) return;
        if (shouldBeLive) Host.Activate(behaviour);
        else Host.Deactivate(behaviour);
    }

    private void StopRoutines()
    {
        foreach (var behaviour in behaviours) behaviour.StopAllRoutines();
    }

    /// <summary>Runs the destroy hooks of the subtree, children first, and detaches it. Called by the host at end of frame.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        Destroying = true;
        RefreshActive();
        DestroyTree();
        Siblings.Remove(this);
    }

    private void DestroyTree()
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].Destroying = true;
            children[i].DestroyTree();
        }
        StopRoutines();
        foreach (var behaviour in behaviours)
        {
            if (behaviour.Destroyed) continue;
            if (behaviour.Live) Host.Deactivate(behaviour);
            behaviour.Destroyed = true;
            if (behaviour.Created) Host.Invoke(behaviour, HookKind.Destroy);
        }
        IsDestroyed = true;
    }

    internal void ForEachLiveBehaviour(Action<Behaviour> action)
    {
        if (!activeInHierarchy) return;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i].Live) action(behaviours[i]);
        }
        for (var i = 0; i < children.Count; i++) children[i].ForEachLiveBehaviour(action);
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"The object '{Name}' has been destroyed.");
    }
}
