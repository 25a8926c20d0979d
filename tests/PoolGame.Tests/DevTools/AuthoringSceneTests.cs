/*
 * Drives the authoring scene's game without a window or real time and checks its physics steps,
 * turn history and saved replay. Game builds a scene from table-frame ball offsets and hands it a
 * clock that reads the now field, so time moves only when a test moves it. A typical test aims,
 * calls AddImpulse to start the shot, then lets RollToRest advance the clock until IsHit clears;
 * only then are positions and turns compared. Other tests call Simulate or MoveBall directly to
 * look at a single frame or step.
 */
using PoolGame.Data.Configs;
using PoolGame.DevTools.Authoring;
using PoolGame.Engine.Mathematics;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Simulation;
using PoolGame.Tests.Data;
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.DevTools;

/// <summary>The authoring scene's own stepping, its recorded turns, their undoing and the replay file it writes.</summary>
public sealed class AuthoringSceneTests : IDisposable
{
    /// <summary>
    /// Loaded once and shared by the tests, while xUnit builds a new instance of the class for each
    /// test, so the folder, host and clock below start fresh.
    /// </summary>
    private static readonly TableGeometry Geometry = TableGeometry.LoadDefault(Path.Combine(AppContext.BaseDirectory, "content", "app"));
    private const float R = CombinationBall.Radius;

    private readonly string folder = Directory.CreateTempSubdirectory("poolgame-authoring-").FullName;
    private readonly TestHost test = new();
    /// <summary>
    /// The game's Clock closes over this field, so a change here is seen at its next reading. It is
    /// in seconds.
    /// </summary>
    private double now = 100.0;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A scene with balls at table-frame offsets from the centre (first the cue ball).</summary>
    private CombinationGame Game(params (float X, float Z)[] balls)
    {
        var table = new TableObject(Geometry);
        var physics = new PhysicsCalculator(table);
        // The replay test reads these values back: combination 7 in the file name, cue 1 at level
        // 2 in the record's start cue.
        var data = new CombinationEditorData { MaxCueForce = 5f, RealtiveCueForce = 0.5f, CombinationId = 7, StartCueId = 1, StartCues = { [1] = 2 }, CurrentCueId = 1 };
        var game = test.Create("Authoring").AddBehaviour(new CombinationGame(data, table, physics) { Clock = () => now });
        game.Init(new OneCombinationConfig
        {
            Id = 7,
            Balls = balls.Select((b, i) => new CombinationBallConfig { IsCue = i == 0, ModelId = i, X = b.X, Z = b.Z }).ToList(),
        });
        return game;
    }

    /// <summary>The world position of a table-frame offset, on the balls' plane.</summary>
    private static Vector3 World(CombinationGame game, float x, float z) => TableFrame.ToWorld(game.Table.Center, x, z) + new Vector3(0f, PoolReferee.BallRadius, 0f);

    /// <summary>Turns the editor's cue toward a world direction.</summary>
    private static void Aim(CombinationGame game, Vector3 direction) =>
        game.Data.CueRotation = MathF.Atan2(-direction.Z, direction.X) * 180f / MathF.PI;

    /// <summary>Runs the scene's clock until the shot has ended.</summary>
    private void RollToRest(CombinationGame game)
    {
        // The bound is 7200 frames of a sixtieth, two minutes of game time, so a shot that never
        // settles fails the assertion below instead of hanging the run.
        for (int frame = 0; frame < 60 * 120 && game.Data.IsHit; frame++)
        {
            // The clock moves before the call, so the time passed to Simulate and the one the game
            // reads from Clock agree.
            now += 1.0 / 60.0;
            game.Simulate(now);
        }
        Assert.False(game.Data.IsHit, "the shot did not end");
    }

    /// <summary>
    /// The heights are non-zero so that the zero-height check has something to remove. Some
    /// components sit near the grid's edges: -0.00011 is about -0.9 of a 1/8192 step, and 0.000977
    /// is just over 8 steps.
    /// </summary>
    public static TheoryData<float, float, float, float> Impulses => new()
    {
        { 1.234567f, 0.3f, -0.7654321f, 0.1f },
        { -0.00011f, 2f, 0.9999f, -3f },
        { 3.3f, -1f, 0.000977f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Impulses))]
    public void DirectionsAfterAnImpulseLieOnMultiplesOfOne8192thWithNoHeight(float x, float y, float z, float spin)
    {
        CombinationGame game = Game((0f, 0f));
        CombinationBall ball = game.Balls[0];
        ball.AddImpulse(new BallMovementInfo(new Vector3(x, y, z), new Vector3(spin, 1f, -spin), 0.4f, 0.8f));
        foreach (Vector3 v in new[] { ball.currentLinearVelocity, ball.currentRelativeVelocity })
        {
            Assert.Equal(0f, v.Y);
            // 8192 is a power of two, so the product in double is exact and equals its own
            // truncation only when the velocity is a whole number of steps.
            Assert.Equal(Math.Truncate(v.X * 8192.0), v.X * 8192.0);
            Assert.Equal(Math.Truncate(v.Z * 8192.0), v.Z * 8192.0);
        }
    }

    [Fact]
    public void ABallStruckAtRestMovesInTheSameStep()
    {
        // The object ball waits a millimetre ahead of the cue ball along the table.
        CombinationGame game = Game((0f, -0.3f), (0f, -0.3f + 2f * R + 0.001f));
        Vector3 start = game.Balls[1].Position;
        Aim(game, World(game, 0f, 1f) - World(game, 0f, 0f));
        game.AddImpulse();
        // One and a half steps of time leave exactly one whole step due, so any movement of the
        // object ball must come from the step that struck it.
        game.Simulate(now + CombinationGame.Step * 1.5);

        Assert.Equal(1, game.StepCount);
        Assert.True(game.Balls[1].IsMove);
        Assert.True((game.Balls[1].Position - start).Length > 0.001f, "the struck ball did not move in its step");
    }

    [Fact]
    public void MissedStepsAreCaughtUpWithinOneFrame()
    {
        CombinationGame game = Game((0f, -0.4f), (0.1f, 0.3f));
        game.Data.RealtiveCueForce = 0.8f;
        game.AddImpulse();
        double start = game.moveTime;

        // One long frame of half a second: every step it owes runs in it, at 1/60 s each.
        game.Simulate(start + 0.5);

        // As a float, a sixtieth rounds slightly upward, so thirty steps need a little more than
        // half a second and only 29 fit.
        Assert.Equal(29, game.StepCount);
        // The step clock advances by whole steps and not to the frame's time; the remainder stays
        // owed to the next frame.
        Assert.Equal(start + 29 * (double)CombinationGame.Step, game.moveTime, 6);
        Assert.True(game.Data.IsHit);
    }

    [Fact]
    public void ASweepShorterThanATenthOfAMillimetreLeavesTheBallInPlaceButStillAnswersTheContact()
    {
        // The gap between the surfaces is 0.04 mm, below the tenth of a millimetre under which the
        // cue ball is not moved.
        CombinationGame game = Game((0f, 0f), (0f, 2f * R + 0.00004f));
        CombinationBall cue = game.Balls[0];
        Vector3 start = cue.Position;
        Vector3 along = (game.Balls[1].Position - start).Normalized;
        cue.AddImpulse(new BallMovementInfo(along * 0.002f, along * 0.002f, 0.01f, 0.02f));

        // Called directly, past Simulate and its clock, so exactly one ball's sweep is examined.
        int struck = cue.MoveBall(CombinationGame.Step, game.Balls, game.Bodies);

        Assert.Equal(1, struck);
        Assert.Equal(start, cue.Position);
        Assert.True(game.Balls[1].IsMove, "the struck ball took no impulse");
    }

    [Fact]
    public void CancelTakesBackTheLastShotAndResetGoesBackToTheFirstBothDoNothingWithoutShots()
    {
        CombinationGame game = Game((0f, -0.4f), (0.1f, 0.3f));
        Vector3 first = game.Balls[0].Position;
        game.CancelTurn();
        game.ResetCombination();
        Assert.Equal(first, game.Balls[0].Position);

        Aim(game, World(game, 0.2f, 1f) - World(game, 0f, 0f));
        game.Data.RealtiveCueForce = 0.2f;
        game.AddImpulse();
        RollToRest(game);
        Vector3 second = game.Balls[0].Position;
        Assert.NotEqual(first, second);
        // Chalk is set before the second shot only, which is why the count below holds a single
        // use of chalk 4.
        game.Data.CurrentUseChalk = true;
        game.Data.CurrentChalkId = 4;
        game.AddImpulse();
        RollToRest(game);
        Assert.Equal(2, game.GetCountTurns());
        Assert.Equal(new Dictionary<int, int> { [4] = 1 }, game.GetUsedChalks());

        // Switched off first, so that finding it on again after CancelTurn proves the cancelled
        // turn's setting was restored.
        game.Data.CurrentUseChalk = false;
        game.CancelTurn();
        Assert.Equal(second, game.Balls[0].Position);
        Assert.Equal(1, game.GetCountTurns());
        Assert.True(game.Data.CurrentUseChalk);

        game.ResetCombination();
        Assert.Equal(first, game.Balls[0].Position);
        Assert.Equal(0, game.GetCountTurns());
    }

    [Fact]
    public void APocketedCueBallIsAFaultAndComesBackWhereItStoodBeforeTheShot()
    {
        CombinationGame game = Game((0f, 0f), (0.3f, 0.5f));
        // The cue ball stands at the table's centre, so the pocket nearest to the centre gives it
        // the shortest way in.
        Vector3 pocket = game.Table.PocketCenters.OrderBy(p => (p - game.Table.Center).LengthSquared).First();
        Vector3 towards = new Vector3(pocket.X - game.Table.Center.X, 0f, pocket.Z - game.Table.Center.Z).Normalized;
        Vector3 start = game.Balls[0].Position;
        Aim(game, towards);
        game.Data.RealtiveCueForce = 0.8f;
        // Capture has to begin before the shot, since the foul is logged while it plays out.
        using var log = new LogCapture();

        game.AddImpulse();
        RollToRest(game);

        Assert.True(game.Turns[0].Fault);
        Assert.Equal(1, game.GetFault());
        Assert.False(game.Balls[0].InPocket);
        Assert.Equal(start, game.Balls[0].Position);
        Assert.True(log.HasError("FOUL Pocket"));
    }

    [Fact]
    public void TheReplayFileNamesTheBestOfItsTurnsAndReadsBackThroughTheGamesReplayReader()
    {
        CombinationGame game = Game((0f, -0.4f), (0.1f, 0.3f));
        game.Data.RealtiveCueForce = 0.05f;
        // The best turn is the middle one, so a name built from the first or last turn's count
        // would show 1 or 2 instead of 3.
        foreach (int potted in new[] { 1, 3, 2 })
        {
            game.AddImpulse();
            // Pots are reported by hand between the shot's start and its end, so they count
            // towards the turn in progress.
            for (int i = 0; i < potted; i++)
                game.OnBallInPocket(false);
            RollToRest(game);
        }

        string? path = game.SaveReplay(folder, new DateTime(2026, 12, 28, 15, 4, 5));

        Assert.Equal("replay_0_7_28122026_150405_turns_3_best_3.bin", Path.GetFileName(path));
        // The file holds Base64 text, which must be decoded before either reader can take it.
        byte[] bytes = Convert.FromBase64String(File.ReadAllText(path!));
        ReplayRecord record = ReplayRecord.Read(bytes);
        Assert.Equal(3, record.Turns.Count);
        Assert.Equal((1, 2), (record.StartCueId, record.StartCueLevel));
        Assert.Equal(game.Turns[0].HitInfo, record.Turns[0].HitInfo);
        Assert.Equal(game.Turns[2].Positions[0], record.Turns[2].BallPositions[0]);
        var reader = new ReplayController(() => null, () => null);
        reader.Load(bytes);
        Assert.False(reader.IsEmptyPlay(2));
    }

    [Fact]
    public void SettingATurnPlacesTheRecordedBallsSendsTheOthersOffAndKeepsTheError()
    {
        CombinationGame game = Game((0f, 0f), (0.1f, 0.3f), (-0.1f, 0.3f));
        Vector3 moved = game.Balls[0].Position + new Vector3(0.01f, 0f, 0f);
        // Ball 0 is recorded a centimetre from where it stands and ball 1 exactly in place; ball 2
        // is left out, so it must end at the world origin.
        game.SetTurnInfo(new PoolGame.Rules.Bots.ReplayTurn(default, new Dictionary<int, Vector3> { [0] = moved, [1] = game.Balls[1].Position }, 0.5f, Vector2.Zero, 1, 1, false, 0));
        Assert.Equal(moved, game.Balls[0].Position);
        Assert.Equal(Vector3.Zero, game.Balls[2].Position);
        Assert.Equal(0.1f, game.LastTurnError, 3);
    }
}
