using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>Placing the cue ball in hand: inside the playing field (behind the head string on the break) and off the other balls.</summary>
public static class BallInHand
{
    public const float FieldMinX = -6.939166f;
    public const float FieldMaxX = -5.0609922f;
    public const float FieldMinZ = 3.4016953f;
    public const float FieldMaxZ = 4.358864f;
    /// <summary>(2R)², the squared distance at which two balls touch.</summary>
    private const float TouchDistanceSquared = 0.0031809735f;
    private const float PushDistance = 2.1f * PoolReferee.BallRadius;

    /// <summary>
    /// Moves the cue ball to the point, pushed off the first ball it overlaps; a point that still overlaps a ball after
    /// that leaves everything unchanged. The placement is also written into the turn-start snapshot so that a resumed
    /// battle replays the shot from the placed ball.
    /// </summary>
    public static void Place(PoolRuleData data, Vector3 point, float xmax)
    {
        if (data.Cueball is not { } cue)
            return;
        Vector3 p = Clamp(point, xmax);
        foreach (BallData ball in data.Balls.Values)
        {
            if (ball.IsCueball || ball.IsInPocket || !Overlaps(ball.Position, p))
                continue;
            Vector3 away = p - ball.Position;
            float distance = away.Length;
            p = distance > 0f ? ball.Position + away / distance * PushDistance : ball.Position + new Vector3(PushDistance, 0f, 0f);
            break;
        }
        p = Clamp(p, xmax);
        foreach (BallData ball in data.Balls.Values)
        {
            if (!ball.IsCueball && !ball.IsInPocket && Overlaps(ball.Position, p))
                return;
        }
        data.FreeBallPosition = p;
        cue.Position = p;
        if (data.OldBalls.TryGetValue(cue.Id, out BallData? old))
            old.Position = p;
    }

    private static Vector3 Clamp(Vector3 p, float xmax) =>
        new(Math.Max(Math.Min(p.X, xmax), FieldMinX), p.Y, Math.Min(Math.Max(p.Z, FieldMinZ), FieldMaxZ));

    private static bool Overlaps(Vector3 a, Vector3 b) => (a - b).LengthSquared - float.Epsilon <= TouchDistanceSquared;
}
