using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation;

/// <summary>The aim arithmetic of the local shooter as plain functions; an input that would leave no direction keeps the last aim.</summary>
public static class AimMath
{
    public const float BallRadius = 0.02820006f;
    /// <summary>(3r)²: a tap within three ball radii of a ball aims at that ball.</summary>
    public const float TapRadiusSqr = 0.0071571907f;
    private const float MinLength = 1e-5f;

    /// <summary>The aim turned by the drag from <paramref name="previous"/> to <paramref name="current"/> about the cue ball <paramref name="cue"/> (table x, z).</summary>
    /// <param name="reduced">The guide shows a struck ball: the drag turns a fifth as much.</param>
    public static Vector2 DragAim(Vector2 aim, Vector2 previous, Vector2 current, Vector2 cue, bool reduced)
    {
        Vector2 from = previous - cue, to = current - cue;
        // A drag through the cue ball has no angle to give.
        if (from.Length < MinLength || to.Length < MinLength)
            return aim;
        float angle = MathF.Atan2(Cross(from, to), Vector2.Dot(from, to));
        if (reduced)
            angle *= 0.2f;
        Vector2 turned = Rotate(aim, angle);
        return Valid(turned) ? turned.Normalized : aim;
    }

    /// <summary>
    /// Where a tap at <paramref name="tap"/> aims: at the nearest ball within three radii (on a tie the first in map
    /// order), else at the tapped point; none when the tap lies on the cue ball itself.
    /// </summary>
    public static Vector2? TapTarget(Vector2 tap, Vector2 cue, IEnumerable<BallData> balls)
    {
        BallData? pick = null;
        float best = float.MaxValue;
        foreach (BallData ball in balls)
        {
            if (ball.IsInPocket || ball.IsCueball)
                continue;
            float d = (Plane(ball.Position) - tap).LengthSquared;
            if (d <= TapRadiusSqr && d < best)
            {
                best = d;
                pick = ball;
            }
        }
        Vector2 direction = (pick != null ? Plane(pick.Position) : tap) - cue;
        return direction.Length < MinLength ? null : direction.Normalized;
    }

    /// <summary>
    /// One frame of the automatic turn toward <paramref name="target"/> at factor <paramref name="k"/>. A target almost
    /// opposite the aim is approached through the perpendicular, so the aim never passes through zero.
    /// </summary>
    public static Vector2 StepToward(Vector2 aim, Vector2 target, float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        Vector2 goal = target;
        if (Vector2.Dot(aim, target) < -0.98f)
        {
            var perpendicular = new Vector2(-aim.Y, aim.X);
            goal = Vector2.Dot(perpendicular, target) >= 0f ? perpendicular : -perpendicular;
        }
        Vector2 next = aim + (goal - aim) * k;
        return Valid(next) ? next.Normalized : aim;
    }

    /// <summary>The first-person sweep: a fast sweep turns up to a hundred times more per pixel than a slow one.</summary>
    public static (Vector2 Aim, float Delta) FirstPersonTurn(Vector2 aim, float delta, float dx, float movementCoef, float frameTime)
    {
        delta += dx;
        float k = Math.Clamp(MathF.Abs(delta) * 0.0025f, 0.01f, 1f);
        delta += (0f - delta) * Math.Clamp(3f * frameTime, 0f, 1f);
        var p = new Vector2(aim.Y, -aim.X);
        Vector2 next = aim + p * (0.0222f * dx * movementCoef * k);
        return (Valid(next) ? next.Normalized : aim, delta);
    }

    /// <summary>A spin offset limited to the allowance of the cue and chalk.</summary>
    public static Vector2 ClampSpin(Vector2 d, float limit)
    {
        limit = Math.Clamp(limit, 0f, 1f);
        if (d.Length > limit)
            d = d.Length > 0f ? d.Normalized * limit : Vector2.Zero;
        return d;
    }

    /// <summary>One frame of the zoom spring; returns the zoom and whether the spring still runs.</summary>
    public static (float Zoom, bool Spring) ZoomSpring(float zoom, float frameTime)
    {
        float k = Math.Clamp(2f * frameTime, 0f, 1f);
        if (zoom < 0.1f)
            return (zoom + (0.101f - zoom) * k, true);
        if (zoom > 0.9f)
            return (zoom + (0.899f - zoom) * k, true);
        return (zoom, false);
    }

    public static Vector2 Plane(Vector3 v) => new(v.X, v.Z);

    private static bool Valid(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && v.Length >= MinLength;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
