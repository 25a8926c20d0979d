using PoolGame.Engine.Scenes;

namespace PoolGame.Core.UI;

/// <summary>The lobby scene's list of pooled templates: builds the object pool when the scene starts and empties it when the scene goes.</summary>
public sealed class ObjectPoolSettings : Behaviour
{
    public List<PoolObject> objects = [];
    public ObjectPool? pool;

    protected override void OnCreate() => pool = new ObjectPool(Host, objects);

    protected override void OnDestroy() => pool?.Destoy();
}
