/*
 * Checks which pocket, if any, BattleViewer.ChoosePocketView picks for a shot, and how
 * BallPocketAnimation moves a ball once it drops. The shot tests go through Rig: balls are placed
 * first, then Shoot turns a direction and force into a movement and asks the viewer for a view,
 * with null meaning that no pocket view was chosen. The fall tests need no table; they call Play
 * once and then step Update by hand until IsFinished or a frame limit.
 */
using PoolGame.Core;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Timing;
using PoolGame.Rules.Stage;
using PoolGame.Rules;
using PoolGame.Simulation;
using PoolGame.Simulation.View;
using PoolGame.Tests.Rules.Stage;

namespace PoolGame.Tests.Simulation.View;

/// <summary>The pocket camera's choice of pocket from a shot, and a potted ball's fall.</summary>
public class PocketTests
{
    /// <summary>
    /// Builds a fresh table, calculator and viewer for one test, so balls placed by one case cannot
    /// stand in the way of another. The listener hooks do nothing and the timer clock stays at 0,
    /// so the tests call the viewer directly instead of waiting for updates.
    /// </summary>
    private sealed class Rig
    {
        public Rig()
        {
            Table = new TableObject(TestTables.Shipped());
            Calculator = new PhysicsCalculator(Table);
            Rule = new FakePoolRule();
            // PlayersOrder and Players both hold id 1, so index 0 of the order leads to a player
            // entry that exists.
            var data = new BattleData(1) { PlayersOrder = [1], CurrentPlayerIndex = 0 };
            data.Players[1] = new BattlePlayerData { Id = 1 };
            var time = new FrameTime();
            var services = new ViewerServices
            {
                Scene = new TableScene(Table),
                Camera = new CameraController(Table),
                Calculator = Calculator,
                Controls = static () => null,
                Config = null!,
                Timers = new TimerController(() => 0),
                Time = time,
                AddUpdateListener = _ => { },
                RemoveUpdateListener = _ => { },
                AddLateListener = _ => { },
                RemoveLateListener = _ => { },
            };
            Viewer = new BattleViewer(data, Rule, services, static () => null, static () => null);
        }

        public TableObject Table { get; }
        public PhysicsCalculator Calculator { get; }
        public FakePoolRule Rule { get; }
        public BattleViewer Viewer { get; }

        /// <summary>
        /// The rig keeps no reference to the ball; Calculator, handed to Init, links it to later
        /// shots. Place balls before calling Shoot.
        /// </summary>
        public void Ball(int index, float x, float z) => new BattleBall().Init(index, Calculator, null!, new Vector3(x, TestTables.Y, z), Quaternion.Identity);

        /// <summary>
        /// The cue ball is not placed as a ball: its start is only the point handed to
        /// ChoosePocketView.
        /// </summary>
        public BattleViewer.PocketShot? Shoot(float fromX, float fromZ, float dirX, float dirZ, float force = 1.2f)
        {
            var from = new Vector3(fromX, TestTables.Y, fromZ);
            BallMovementInfo m0 = Calculator.GetBallMovementInfoAfterHit(new Vector3(dirX, 0f, dirZ), Vector2.Zero, force);
            return Viewer.ChoosePocketView(m0, from);
        }
    }

    [Theory]
    [InlineData(1, -6.000079f, 4.25f)] // the north side pocket
    [InlineData(4, -6.000079f, 3.51f)] // the south side pocket
    public void ABallStruckStraightAtASidePocketGetsItsView(int pocket, float ballX, float ballZ)
    {
        var rig = new Rig();
        rig.Ball(1, ballX, ballZ);
        // Both rows start at z 3.88028, about 0.37 from the ball. Pocket 1's ball is at 4.25, so
        // the shot goes towards +z; pocket 4's is at 3.51, so it goes towards −z.
        float towards = pocket == 1 ? 1f : -1f;
        BattleViewer.PocketShot? shot = rig.Shoot(ballX, 3.88028f, 0f, towards);
        Assert.NotNull(shot);
        Vector3 expected = rig.Table.PocketCenters[pocket];
        Assert.Equal(expected.X, shot.Value.Position.X, 3);
        Assert.Equal(expected.Z, shot.Value.Position.Z, 3);
        Assert.True(shot.Value.Time > 0f && float.IsFinite(shot.Value.Time));
    }

    [Fact]
    public void ABallStruckAtACornerPocketGetsItsView()
    {
        var rig = new Rig();
        Vector3 corner = rig.Table.PocketCenters[2];
        var ball = new Vector3(-5.3f, TestTables.Y, 4.15f);
        Vector3 dir = new Vector3(corner.X - ball.X, 0f, corner.Z - ball.Z).Normalized;
        rig.Ball(1, ball.X, ball.Z);
        // Starting 0.3 behind the ball on the line from ball to corner makes the contact head-on,
        // so the ball is sent straight at the pocket.
        BattleViewer.PocketShot? shot = rig.Shoot(ball.X - dir.X * 0.3f, ball.Z - dir.Z * 0.3f, dir.X, dir.Z);
        Assert.NotNull(shot);
        Assert.Equal(corner.X, shot.Value.Position.X, 3);
    }

    [Theory]
    [InlineData(0f, 1f)] // nothing in the way: the cue ball meets the cushion
    [InlineData(1f, 0f)]
    public void AShotThatMeetsNoBallFirstGetsTheOpponentView(float dirX, float dirZ)
    {
        var rig = new Rig();
        Assert.Null(rig.Shoot(-6.4f, 3.88f, dirX, dirZ));
    }

    [Fact]
    public void AStillCueBallNeverDividesByZero()
    {
        var rig = new Rig();
        // The ball stands 0.37 straight ahead, so the null comes from the zero force and not from
        // an empty path. Float division by zero throws nothing in C#, it gives infinity or NaN,
        // hence the check on the result.
        rig.Ball(1, -6f, 4.25f);
        Assert.Null(rig.Shoot(-6f, 3.88f, 0f, 1f, force: 0f));
    }

    [Fact]
    public void AFallingBallBouncesInsideTheRimAtThreeQuartersAndIsGoneBelowThePocket()
    {
        var ball = new BallData { Id = 3, Position = new Vector3(0.04f, 0.0282f, 0f) };
        var fall = new BallPocketAnimation(ball);
        // Moving away from the pocket point at the origin: the rim turns it back.
        fall.Play(new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 1f));
        float radius = fall.PocketRadius;
        int frames = 0;
        // 600 frames of 1/60 are ten seconds, a limit that keeps a fall that never finishes from
        // hanging the run.
        while (!fall.IsFinished && frames < 600)
        {
            fall.Update(1f / 60f);
            // The pocket point is the origin, so the length of (X, Z) is the ball's distance from
            // it.
            var flat = new Vector2(fall.Position.X, fall.Position.Z);
            Assert.True(flat.Length <= radius + 1e-4f, $"outside the rim at frame {frames}");
            frames++;
        }
        Assert.True(fall.IsFinished);
        // The end must lie more than four ball radii below the starting height of 0.0282.
        Assert.True(fall.Position.Y < -BallPocketAnimation.BallRadius * 4f + 0.0282f);
    }

    [Theory]
    [InlineData(0f, 0f)] // on the pocket point
    [InlineData(0.01f, 0f)] // nearer than a radius: a negative rim
    public void ABallAtOrPastThePocketPointStillFallsWithoutNaNs(float x, float z)
    {
        var fall = new BallPocketAnimation(new BallData { Position = new Vector3(x, 0.0282f, z) });
        // Zero velocity and a zero last vector leave the animation no direction to work from, on
        // top of the awkward start.
        fall.Play(Vector3.Zero, Vector3.Zero, Vector3.Zero);
        Assert.True(fall.PocketRadius > 0f);
        // The fall has 120 frames, two seconds, to finish; running out of them fails the last
        // assertion.
        for (int i = 0; i < 120 && !fall.IsFinished; i++)
        {
            fall.Update(1f / 60f);
            Assert.True(fall.Position.IsFinite);
        }
        Assert.True(fall.IsFinished);
    }
}
