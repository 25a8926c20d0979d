using PoolGame.Engine.Collision;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation;

/// <summary>
/// A trick-shot table item; this base is the foul zone, a trigger that vanishes when a ball crosses it. An item that
/// is hidden leaves the collision world until it is shown again.
/// </summary>
public class TableItemBase
{
    private CollisionWorld? world;
    private int shape = -1;

    public bool IsActive { get; set; } = true;
    public bool IsTriggered { get; set; }
    /// <summary>Whether the item is shown (and takes part in collisions).</summary>
    public bool IsShown { get; private set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Catalogue key the item was built from.</summary>
    public string ModelPath { get; set; } = string.Empty;
    public ITableItemFeedback? Feedback { get; set; }

    public virtual TableItemType Type => TableItemType.Faul;

    /// <summary>Ties the item to its shape in the collision world.</summary>
    public void Attach(CollisionWorld collisionWorld, int shapeHandle)
    {
        world = collisionWorld;
        shape = shapeHandle;
        world.SetActive(shape, IsShown);
    }

    /// <summary>Takes the item's shape out of the collision world for good.</summary>
    public void Detach()
    {
        if (world != null && shape >= 0)
            world.Remove(shape);
        world = null;
        shape = -1;
    }

    public void Reset()
    {
        IsActive = true;
        IsTriggered = false;
        Show(true);
    }

    public void Disable() => IsActive = false;

    public virtual void OnTrigger()
    {
        Show(false);
        IsTriggered = true;
    }

    public virtual void Enable(bool isEnable)
    {
        if (!IsTriggered)
            Show(isEnable);
    }

    protected void Show(bool shown)
    {
        IsShown = shown;
        if (world != null && shape >= 0)
            world.SetActive(shape, shown);
    }
}
