using PoolGame.Core;
using PoolGame.Engine.Collision;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation.View;

/// <summary>
/// The cue behind the cue ball: it lies along the aim, pulls back with the force, shifts with the spin, tilts up when
/// its butt would pass over a cushion, plays the strike and carries the first-person camera point.
/// </summary>
public sealed class Cue
{
    /// <summary>0.7 ball radii: how far the tip moves off the centre at full spin.</summary>
    public const float DisplacementScale = 0.019740041f;
    public const float Length = 1.45f;
    /// <summary>Gap between the tip and the ball at rest, and the pull-back at full force.</summary>
    public const float RestGap = 0.012f;
    public const float MaxPullBack = 0.3f;
    /// <summary>The shaft's radius at the tip and at the butt.</summary>
    public const float TipRadius = 0.0062f, ButtRadius = 0.0145f;
    /// <summary>The cue's rise over the cloth at rest, degrees.</summary>
    public const float RestElevation = 5f;
    /// <summary>Steepest the cue climbs to pass over a ball behind the cue ball, degrees.</summary>
    public const float MaxElevation = 30f;
    /// <summary>Air kept between the shaft and a ball it passes over.</summary>
    private const float Clearance = 0.002f;

    private readonly CollisionWorld? world;
    private float strikeTime = -1f;
    private float strikeFrom;

    public Cue(CollisionWorld? world) => this.world = world;

    public float HitTime { get; init; } = 0.18f;
    /// <summary>Length of the cushion test behind the cue.</summary>
    public float DistanceToBoard { get; init; } = 1.1f;
    /// <summary>Largest upward tilt, degrees.</summary>
    public float BoardAngle { get; init; } = 14f;

    public Vector3 Position { get; set; }
    /// <summary>The aim (world x, world z).</summary>
    public Vector2 Rotation { get; private set; } = new(1f, 0f);
    public float Force { get; private set; }
    public Vector2 Displacement { get; private set; }
    /// <summary>The model pivot's local position: (up offset, 0, minus the sideways offset).</summary>
    public Vector3 ModelPivotLocal { get; private set; }
    public Vector3 ShadowOffset { get; private set; }
    public int CueId { get; private set; } = -1;
    public string TemplatePath { get; private set; } = "";
    public bool IsShown { get; set; }
    /// <summary>The upward tilt of this frame, degrees (0 or negative turns about the forward axis: the butt rises).</summary>
    public float Tilt { get; private set; }
    public bool IsStriking => strikeTime >= 0f;

    /// <summary>Centres of the balls on the table other than the cue ball, refilled by the viewer every frame: the cue
    /// climbs over those lying on its line, as a player lifts the butt, instead of running through them.</summary>
    public List<Vector3> ObjectBalls { get; } = new();

    /// <summary>The cue's rise over the cloth this frame, degrees: the rest angle, the cushion's tilt or the climb over a ball.</summary>
    public float Elevation(float now)
    {
        float elevation = RestElevation - Tilt;
        // The tip moves with the angle; two passes settle it within a small share of a degree.
        for (int pass = 0; pass < 2; pass++)
            elevation = MathF.Max(elevation, ClimbOverBalls(TipAt(elevation, now)));
        return MathF.Min(elevation, MathF.Max(MaxElevation, RestElevation - Tilt));
    }

    /// <summary>The least elevation, degrees, at which the shaft from <paramref name="tip"/> passes over every ball on its line.</summary>
    private float ClimbOverBalls(Vector3 tip)
    {
        const float ToDegrees = 180f / MathF.PI;
        Vector3 back = -Forward, side = Side;
        float least = 0f;
        foreach (Vector3 ball in ObjectBalls)
        {
            Vector3 d = ball - tip;
            float along = d.X * back.X + d.Z * back.Z;
            if (along <= 0f || along > Length + AimMath.BallRadius)
                continue;
            float across = MathF.Abs(Vector3.Dot(d, side));
            float reach = AimMath.BallRadius + TipRadius + (ButtRadius - TipRadius) * MathF.Min(along / Length, 1f) + Clearance;
            if (across >= reach)
                continue;
            // The shaft's axis must pass this far over the ball's centre in the vertical plane of the aim.
            float over = MathF.Sqrt(reach * reach - across * across);
            float distance = MathF.Sqrt(along * along + d.Y * d.Y);
            float needed = over >= distance ? 90f : (MathF.Atan2(d.Y, along) + MathF.Asin(over / distance)) * ToDegrees;
            least = MathF.Max(least, needed);
        }
        return least;
    }

    public float GetHitAnimationTime() => HitTime;

    public void SetRotation(Vector2 rotation)
    {
        if (rotation.LengthSquared > 1e-10f && float.IsFinite(rotation.X) && float.IsFinite(rotation.Y))
            Rotation = rotation.Normalized;
    }

    public void SetForce(float force)
    {
        if (!IsStriking)
            Force = Math.Clamp(force, 0f, 1f);
    }

    public void SetDisplacement(Vector2 d)
    {
        Displacement = d;
        ModelPivotLocal = new Vector3(d.Y * DisplacementScale, 0f, -d.X * DisplacementScale);
        ShadowOffset = new Vector3(0f, 0f, -d.X * DisplacementScale);
    }

    public void ChangeCueModel(int cueId, string templatePath)
    {
        CueId = cueId;
        TemplatePath = templatePath;
    }

    public void AnimateHit(float now)
    {
        strikeTime = now;
        strikeFrom = Force;
    }

    /// <summary>The aim in the table plane.</summary>
    public Vector3 Forward => new(Rotation.X, 0f, Rotation.Y);

    /// <summary>The shooter's right, seen from behind the cue (the camera's right for a camera looking along the aim).</summary>
    public Vector3 Side => PhysicsCalculator.ShootersRight(Forward);

    /// <summary>The spin window's eye: a point up the cue behind the ball.</summary>
    public Vector3 GetAnchor() => Position - Forward * 0.35f + Vector3.Up * 0.05f;

    /// <summary>The world point the tip touches the ball at when struck: the centre shifted by the spin.</summary>
    public Vector3 TipOffset => Side * (-ModelPivotLocal.Z) + Vector3.Up * ModelPivotLocal.X;

    /// <summary>Gap between the tip and the ball this frame: the pull-back, or the strike's forward stroke.</summary>
    public float TipGap(float now)
    {
        if (!IsStriking)
            return RestGap + Force * MaxPullBack;
        float t = HitTime > 0f ? Math.Clamp((now - strikeTime) / HitTime, 0f, 1f) : 1f;
        float back = RestGap + strikeFrom * MaxPullBack;
        return back + (-0.004f - back) * t * t;
    }

    /// <summary>The cushion test: the nearer a cushion behind the cue, the steeper the butt rises.</summary>
    public void UpdateTilt()
    {
        Tilt = 0f;
        if (world == null || DistanceToBoard <= 0f)
            return;
        Vector3 origin = new(Position.X, Position.Y, Position.Z);
        if (world.Raycast(origin, -Forward, DistanceToBoard, Constants.Layers.AllBoardMask, out CollisionHit hit))
            Tilt = BoardAngle * (hit.Distance / DistanceToBoard - 1f);
    }

    /// <summary>Where the tip and the butt are this frame, at the elevation of <see cref="Elevation"/>.</summary>
    public (Vector3 Tip, Vector3 Butt) Segment(float now)
    {
        float elevation = Elevation(now);
        Vector3 tip = TipAt(elevation, now);
        return (tip, tip + Back(elevation) * Length);
    }

    /// <summary>The first-person camera's need: how much the shaft rises for each metre back from the tip this frame.</summary>
    public float Rise(float now) => MathF.Tan(Elevation(now) * MathF.PI / 180f);

    private Vector3 Back(float elevation)
    {
        float radians = elevation * MathF.PI / 180f;
        return -Forward * MathF.Cos(radians) + Vector3.Up * MathF.Sin(radians);
    }

    private Vector3 TipAt(float elevation, float now) => Position + TipOffset - Forward * AimMath.BallRadius + Back(elevation) * TipGap(now);
}
