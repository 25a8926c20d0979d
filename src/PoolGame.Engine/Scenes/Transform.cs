using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.Scenes;

/// <summary>Position, rotation and scale of a scene object relative to its parent, with world-space views.</summary>
/// <remarks>World values are computed on demand from the parent chain; trees here are shallow, so no cache is kept.</remarks>
public sealed class Transform
{
    private readonly SceneObject owner;

    internal Transform(SceneObject owner) => this.owner = owner;

    public Vector3 LocalPosition { get; set; } = Vector3.Zero;

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>The parent's transform, or null for a root object.</summary>
    public Transform? Parent => owner.Parent?.Transform;

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => Parent is { } parent ? parent.TransformPoint(LocalPosition) : LocalPosition;
        set => LocalPosition = Parent is { } parent ? parent.InverseTransformPoint(value) : value;
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get => Parent is { } parent ? parent.Rotation * LocalRotation : LocalRotation;
        set => LocalRotation = Parent is { } parent ? parent.Rotation.Inverse * value : value;
    }

    /// <summary>Scale in world space, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale => Parent is { } parent ? Vector3.Scale(parent.LossyScale, LocalScale) : LocalScale;

    public Vector3 Forward => Rotation * Vector3.Forward;

    public Vector3 Right => Rotation * Vector3.Right;

    public Vector3 Up => Rotation * Vector3.Up;

    /// <summary>A point given in this object's space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var point = LocalRotation * Vector3.Scale(LocalScale, local) + LocalPosition;
        return Parent is { } parent ? parent.TransformPoint(point) : point;
    }

    /// <summary>A world-space point in this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var point = Parent is { } parent ? parent.InverseTransformPoint(world) : world;
        var unrotated = LocalRotation.Inverse * (point - LocalPosition);
        return new Vector3(Divide(unrotated.X, LocalScale.X), Divide(unrotated.Y, LocalScale.Y), Divide(unrotated.Z, LocalScale.Z));
    }

    /// <summary>A direction given in this object's space, in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Rotation * local;

    private static float Divide(float value, float scale) => scale == 0f ? 0f : value / scale;
}
