using PoolGame.Engine.Collision;

namespace PoolGame.Tutorial;

/// <summary>A table object the tutorial cuts a hole around: its collision bounds make the hole and take scene clicks.</summary>
public sealed class TutorTargetObject(string id, Func<CollisionBounds?> targetCollider)
{
    private bool destroyed;

    public string ID { get; } = id;

    /// <summary>The bounds of the target's collision volume, none while it has none.</summary>
    public CollisionBounds? Bounds => destroyed ? null : targetCollider();

    /// <summary>A destroyed target no longer counts as registered.</summary>
    public bool IsDestroyed => destroyed;

    public void Destroy() => destroyed = true;
}
