using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Tests.Rules.Harness;

/// <summary>
/// A scripted eight-ball position for player A to shoot: the break is over, each player has a range of balls, the
/// cue ball and the listed balls stand where given (world x, z) and every other object ball is already pocketed.
/// </summary>
internal sealed record PoolPosition(Vector2 Cue, Dictionary<int, Vector2> Balls, (int Min, int Max) ShooterRange, (int Min, int Max) OpponentRange)
{
    public static readonly (int, int) Open = (1, 15);
    public static readonly (int, int) Solids = (1, 7);
    public static readonly (int, int) Stripes = (9, 15);
    public static readonly (int, int) Black = (8, 8);

    public void ApplyTo(PoolRuleData data)
    {
        data.IsBreakdown = false;
        data.IsFreeBall = false;
        data.IsFreeBallActive = false;
        (data.Players[0].MinBallIndex, data.Players[0].MaxBallIndex) = ShooterRange;
        (data.Players[1].MinBallIndex, data.Players[1].MaxBallIndex) = OpponentRange;
        foreach (BallData ball in data.Balls.Values)
        {
            Vector2? at = ball.IsCueball ? Cue : Balls.TryGetValue(ball.Id, out Vector2 p) ? p : null;
            ball.IsInPocket = at == null;
            if (at is Vector2 spot)
                ball.Position = new Vector3(spot.X, ball.Position.Y, spot.Y);
        }
        data.FreeBallPosition = data.Cueball!.Position;
        data.OldBalls.Clear();
        foreach ((int id, BallData ball) in data.Balls)
            data.OldBalls.Add(id, ball.CreateCopy());
    }
}
