using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules.Bots;

/// <summary>
/// The straight-line tests both bots plan with: a ball's way between two points past the other balls, and the
/// acceptance cone of a pocket's mouth. All tests work in the table plane; heights are ignored.
/// </summary>
public static class BotGeometry
{
    public const float BallRadius = 0.02820006f;
    public const float BallDiameter = 0.05640012f;
    public const float RadiusSquared = 0.000795243f;
    public const float DiameterSquared = 0.003180973f;

    /// <summary>The (x, z) projection of a table point.</summary>
    public static Vector2 Plane(Vector3 v) => new(v.X, v.Z);

    /// <summary>A plane point at table height 0.</summary>
    public static Vector3 Table(Vector2 v) => new(v.X, 0f, v.Y);

    /// <summary>The unit vector of <paramref name="v"/>, or <paramref name="fallback"/> when it has no length (never NaN).</summary>
    public static Vector2 Direction(Vector2 v, Vector2 fallback)
    {
        float length = v.Length;
        return length > 1e-6f && float.IsFinite(length) ? v / length : fallback;
    }

    /// <summary>True when the plane direction <paramref name="v"/>, taken from the pocket toward a ball, lies within its mouth.</summary>
    public static bool CheckPocket(Vector2 v, TablePocket pocket)
    {
        Vector3 v3 = Table(v);
        return Vector3.Dot(v3, Flat(pocket.DirectionRight)) > pocket.Dot && Vector3.Dot(v3, Flat(pocket.DirectionLeft)) > pocket.Dot;
    }

    /// <summary>Is the straight way of a ball from <paramref name="a"/> to <paramref name="b"/> clear of the obstacles?</summary>
    /// <param name="ignore">A ball that does not block (the target itself).</param>
    public static bool CheckBallTrajectory(IReadOnlyList<Vector2> obstacles, Vector2 a, Vector2 b, Vector2 ignore)
    {
        Vector2 s = b - a;
        float ss = s.LengthSquared;
        foreach (Vector2 o in obstacles)
        {
            if ((o - a).LengthSquared < RadiusSquared || (ignore - o).LengthSquared < RadiusSquared)
                continue;
            bool blocked;
            if (Vector2.Dot(o - a, s) >= 0f && Vector2.Dot(o - b, -s) >= 0f && ss > 0f)
                blocked = (a + s * (Vector2.Dot(o - a, s) / ss) - o).LengthSquared <= DiameterSquared;
            else
                blocked = (o - a).LengthSquared <= DiameterSquared || (o - b).LengthSquared <= DiameterSquared;
            if (blocked)
                return false;
        }
        return true;
    }

    /// <summary>The cue ball's way from <paramref name="cue"/> to where it touches <paramref name="ball"/> to send it to the pocket.</summary>
    public static bool CheckCueballTrajectory(IReadOnlyList<Vector2> obstacles, Vector2 cue, Vector2 ball, Vector2 pocket) =>
        CheckBallTrajectory(obstacles, cue, GhostBall(ball, pocket), ball);

    /// <summary>Both ways of a pot: the ball to the pocket, then the cue ball to the contact point.</summary>
    public static bool CheckFullTrajectory(IReadOnlyList<Vector2> obstacles, Vector2 cue, Vector2 ball, Vector2 pocket) =>
        CheckBallTrajectory(obstacles, ball, pocket, ball) && CheckCueballTrajectory(obstacles, cue, ball, pocket);

    /// <summary>Where the cue ball's centre is at contact when it sends <paramref name="ball"/> toward <paramref name="pocket"/>.</summary>
    public static Vector2 GhostBall(Vector2 ball, Vector2 pocket) =>
        ball + Direction(ball - pocket, Vector2.Zero) * BallDiameter;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
