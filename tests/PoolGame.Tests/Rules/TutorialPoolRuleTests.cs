using PoolGame.Engine.Mathematics;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Simulation;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Rules;

/// <summary>The tutorial eight-ball game against the bot: countdown, scripted shot, step memory, reload and ball in hand.</summary>
public class TutorialPoolRuleTests
{
    private static readonly BattleRule[] Rules = [new(TestLayouts.EightBall, BattleRuleType.TutorialPool)];

    /// <summary>A against the bot, the tutorial showing step 2 of sequence 0.</summary>
    private static RuleHarness Lesson(bool tutorial = true)
    {
        var h = new RuleHarness(Rules, TestLayouts.All(), againstBot: true);
        if (tutorial)
            h.A.Tutorial.Show(2);
        return h;
    }

    private static PoolRuleData Data(RuleHarness h) => (PoolRuleData)h.A.Data.RuleData!;

    private static TurnState? State(RuleHarness h) => (h.A.Data.RuleData as PoolRuleData)?.TurnState;

    private static bool Aiming(RuleHarness h, int player) =>
        h.A.Data.RuleData is PoolRuleData { TurnState: TurnState.Aiming } && h.A.Data.CurrentPlayerIndex == player;

    private static void RunFrames(RuleHarness h, double seconds)
    {
        for (int i = 0; i < seconds / RuleHarness.FrameTime; i++)
            h.Frame();
    }

    [Fact]
    public void NoCountdownRunsWhileTheTutorialLeadsAndItsEndArmsTheAimedTurnAtOnce()
    {
        RuleHarness h = Lesson();
        h.A.TurnDuration = 1f;
        h.A.Script(ScriptedShot.Timeout);
        h.Start();
        h.RunUntil(() => Aiming(h, 0));

        RunFrames(h, 3);
        Assert.Equal(1f, Data(h).Timer);
        Assert.DoesNotContain("Break", h.A.Log);

        h.A.Tutorial.Finish();
        RunFrames(h, 1.5);
        Assert.Contains("Break", h.A.Log);
        Assert.Empty(h.A.ProtocolErrors);
    }

    [Fact]
    public void TheTutorialsEndOutsideAimingLeavesTheCountdownToTheNextAiming()
    {
        RuleHarness h = Lesson();
        h.A.TurnDuration = 1f;
        h.A.Script(ScriptedShot.At(1, force: 0.3f));
        h.Start();
        h.RunUntil(() => State(h) == TurnState.Rolling);
        h.A.Tutorial.Finish();
        // The break rolls out and is judged; no time-out breaks into the rolling shot.
        h.RunUntil(() => State(h) == TurnState.Ending);
        Assert.DoesNotContain("Break", h.A.Log);
    }

    [Fact]
    public void AScriptedShotStrikesAsTheStepSaysAndLeavesThePlayersOwnPowerBehind()
    {
        RuleHarness h = Lesson();
        h.A.Tutorial.CustomHit = (0.7f, 3f, new Vector2(0.2f, -0.1f), new Vector3(1f, 0f, 0f));
        // The player pulls 0.3 toward +z; the step sends the break along +x at 0.7.
        h.A.Script(ScriptedShot.Along(0f, 1f, force: 0.3f));
        h.Start();
        h.RunUntil(() => State(h) == TurnState.Rolling);

        BallHitData hit = Data(h).HitInfo;
        Assert.True(hit.LinearVelocity.X > 0f);
        Assert.Equal(0f, hit.LinearVelocity.Z, 4);
        Assert.Equal(new Vector2(1f, 0f), h.A.Data.CueRotation);
        Assert.Equal(new Vector2(0.2f, -0.1f), h.A.Data.CueDisplacement);
        Assert.Equal(0.3f, h.A.Data.ForceValue);
    }

    [Fact]
    public void EveryTurnStateRemembersTheStepAndTheFirstAfterAReloadReturnsToIt()
    {
        RuleHarness h = Lesson();
        h.A.Tutorial.Show(4);
        h.A.Script(ScriptedShot.Timeout);
        h.Start();
        h.RunUntil(() => Aiming(h, 0));
        TutorialStepMemory memory = h.A.Tutorial.StepMemory(BattleRuleType.TutorialPool);
        Assert.Equal(4, memory.TutorStep);
        Assert.Empty(h.A.Tutorial.Jumps);

        // The tutorial has moved on when the battle is reloaded.
        h.A.Tutorial.Show(7);
        IBattleRule before = h.A.Controller.CurrentRule!;
        h.A.Controller.Start();
        h.RunUntil(() => h.A.Tutorial.Jumps.Count > 0, seconds: 5);
        RunFrames(h, 0.5);

        Assert.Equal([4], h.A.Tutorial.Jumps);
        Assert.Equal(4, h.A.Tutorial.CurrentStep!.Id);
        Assert.False(memory.NeedRestore);
        Assert.Empty(h.A.ProtocolErrors);
    }

    [Fact]
    public void AReloadTakesTheStepsCameraAndReplaysARollingShotFromTheTurnStart()
    {
        RuleHarness h = Lesson();
        h.A.Tutorial.ForcedCamera2D = true;
        h.A.Script(ScriptedShot.At(1, force: 0.3f));
        h.Start();
        h.RunUntil(() => State(h) == TurnState.Rolling);
        RunFrames(h, 0.3);
        Assert.False(h.A.Data.IsCamera2D);
        string start = RecordingViewer.Describe(Data(h).OldBalls);

        IBattleRule before = h.A.Controller.CurrentRule!;
        h.A.Controller.Start();
        h.RunUntil(() => h.A.Controller.CurrentRule != before);
        Assert.True(h.A.Data.IsCamera2D);
        h.RunUntil(() => h.A.Log.Count(l => l == "Hit") == 1 && State(h) == TurnState.Rolling && h.A.Timers.Count == 0, seconds: 5);
        // The shot is simulated again from the balls of the turn's start.
        Assert.Equal(start, RecordingViewer.Describe(Data(h).OldBalls));
        h.RunUntil(() => h.A.Data.CurrentPlayerIndex == 0 && Data(h).TurnState == TurnState.Intro || h.A.Data.CurrentPlayerIndex == 1);
        Assert.Empty(h.A.ProtocolErrors);
    }

    [Theory]
    // A ball in hand: clamped into the field (behind the head string on the break), pushed 2.1 radii off a ball it
    // lands on, refused where the pushed point still touches a ball.
    [InlineData(true, -5.2f, 3.80f, -6.000079f - 0.5f, 3.80f)]
    [InlineData(true, -7.5f, 3.00f, -6.939166f, 3.4016953f)]
    [InlineData(false, -5.0f, 4.50f, -5.0609922f, 4.358864f)]
    [InlineData(false, -6.0f, 4.20f, -6.0f + 2.1f * 0.02820006f, 4.20f)]
    // Ball 2 of the parked row: pushed along +x it lands on ball 4.
    [InlineData(false, -6.85f, 4.30f, null, null)]
    public void TheBallInHandIsPlacedInsideTheFieldAndOffTheOtherBalls(bool breakPending, float x, float z, float? placedX, float? placedZ)
    {
        RuleHarness h = Lesson();
        h.A.Script(ScriptedShot.Timeout);
        h.Start();
        h.RunUntil(() => Aiming(h, 0));
        var rule = (TutorialPoolRule)h.A.Controller.CurrentRule!;
        PoolRuleData d = Data(h);
        d.IsBreakdown = breakPending;
        Vector3 before = d.Cueball!.Position;

        rule.MoveCueball(new Vector3(x, before.Y, z));

        Vector3 expected = placedX is float px ? new Vector3(px, before.Y, placedZ!.Value) : before;
        Assert.Equal(expected.X, d.Cueball.Position.X, 4);
        Assert.Equal(expected.Z, d.Cueball.Position.Z, 4);
        Assert.Equal(d.Cueball.Position, d.OldBalls[d.CueballId].Position);
    }

    [Fact]
    public void ATurnStateTheRuleHasNoStepForEndsTheBattleAsALostConnection()
    {
        RuleHarness h = Lesson();
        h.A.Script(ScriptedShot.Timeout);
        h.Start();
        h.RunUntil(() => Aiming(h, 0));
        h.A.Room.Call(PoolGame.Match.BattleNetwork.TurnStateReceived, RpcTarget.All, (int)TurnState.Break);
        h.Frame();
        Assert.Single(h.A.ProtocolErrors);
        Assert.False(h.A.IsRunning);
        Assert.Empty(h.A.Results);
    }

    [Theory]
    // who pots a solid -> the count the master saves after the judging
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheSavedBallCountIsTheLocalShootersOwnAndNoneOnTheBotsTurn(bool learnerPots, int saved)
    {
        RuleHarness h = Lesson();
        // Both may pot a ball of the open table; the learner misses by a soft stroke away from the balls when it does not.
        h.StartFrom(new PoolPosition(new Vector2(-6.0f, 3.95f), new() { [3] = new Vector2(-6.0f, 4.20f), [8] = new Vector2(-5.3f, 3.6f) }, PoolPosition.Open, PoolPosition.Open));
        h.A.Script(learnerPots ? ScriptedShot.At(3, force: 0.35f) : ScriptedShot.Along(-1f, 0f, force: 0.05f));
        // With the ball in hand after that miss, the bot puts the cue ball back where the learner's stood.
        h.A.BotScript(ScriptedShot.At(3, force: 0.35f, place: new Vector3(-6.0f, PoolTable.Center.Y + PoolReferee.BallRadius, 3.95f)));
        int shooter = learnerPots ? 0 : 1;
        h.RunUntil(() => Data(h).Balls[3].IsInPocket && State(h) == TurnState.Intro);

        // A pot keeps the turn: the one who potted shoots again.
        Assert.Equal(shooter, h.A.Data.CurrentPlayerIndex);
        Assert.Equal(saved, h.A.SavedGames.Max(g => g.Balls));
    }

    [Fact]
    public void TheLessonIsWonByPottingTheBlackAfterTheGroup()
    {
        RuleHarness h = Lesson();
        h.StartFrom(new PoolPosition(new Vector2(-6.0f, 3.95f), new() { [8] = new Vector2(-6.0f, 4.20f) }, PoolPosition.Black, PoolPosition.Stripes));
        h.A.Script(ScriptedShot.At(8, force: 0.35f));
        h.RunUntilEnded();

        Assert.Equal([(1, EndGameType.Default)], h.A.Results);
        Assert.Empty(h.A.ProtocolErrors);
    }
}
