/*
 * Plays tutorial lessons in which one client drives both the learner (player 0) and the bot
 * (player 1) with scripted shots. Lesson builds the harness with a step already showing; the tests
 * then script shots, start the battle, step frames until a turn state or the end, and check
 * results, points and log. A result is 1 for a win, 0 for a loss and -1 for a draw. Race points
 * count strokes and penalties, so fewer is better, while in the tie-break more is better. Reload
 * tests call Controller.Start a second time and wait for a different CurrentRule object.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Rules;

/// <summary>The tutorial's trick-shot race and tie-break against the bot.</summary>
public class TutorialTrickShotRuleTests
{
    private static readonly BattleRule[] Race =
    [
        new(TestLayouts.Race, BattleRuleType.TutorialCombination),
        new(0, BattleRuleType.DrawLoading),
        new(TestLayouts.TieBreak, BattleRuleType.TutorialDraw),
    ];

    /// <summary>
    /// Opens directly on the tie-break, so its tests need no level race first.
    /// </summary>
    private static readonly BattleRule[] TieBreak = [new(TestLayouts.TieBreak, BattleRuleType.TutorialDraw)];

    /// <summary>
    /// The default sequence 2 goes with the race; tie-break tests pass 3. The 90 degree cue angle
    /// is what the opening rotation is checked against.
    /// </summary>
    private static RuleHarness Lesson(BattleRule[] rules, int sequence = 2)
    {
        var h = new RuleHarness(rules, TestLayouts.All(), againstBot: true);
        h.A.Tutorial.Show(1, sequence, cueAngle: 90f);
        return h;
    }

    private static T? Data<T>(RuleHarness h) where T : class => h.A.Data.RuleData as T;

    /// <summary>
    /// Reads the state through the interface that race and tie-break data share. It is null while
    /// there is no such data, so a wait on a state just keeps stepping frames.
    /// </summary>
    private static TurnState? State(RuleHarness h) => (h.A.Data.RuleData as ITableRuleData)?.TurnState;

    private static void RunFrames(RuleHarness h, double seconds)
    {
        // A fractional frame count rounds up, so at least the requested time passes.
        for (int i = 0; i < seconds / RuleHarness.FrameTime; i++)
            h.Frame();
    }

    [Fact]
    public void ClearingTheCopyWinsAtOnceInTheFirstPersonViewWithoutCountdownOrReplay()
    {
        RuleHarness h = Lesson(Race);
        // The player's own 2D preference is set before the start, so the later check shows that
        // the rule overrides it.
        h.A.Data.Players[h.A.Data.MyId].IsCamera2D = true;
        h.A.TurnDuration = 1f;
        h.A.Script(ScriptedShot.At(1, force: 0.4f));
        h.Start();
        h.RunUntil(() => State(h) == TurnState.Aiming);
        Assert.False(h.A.Data.IsCamera2D);
        // The rotation holds the X and Z direction. The cosine of 90 degrees is not exactly zero
        // in floats, so it is computed here rather than written as 0.
        Assert.Equal(new Vector2(MathF.Cos(MathF.PI / 2f), 1f), h.A.Controller.CurrentRule!.GetCueStartRotation());
        h.RunUntilEnded();

        Assert.Equal([(1, EndGameType.Default)], h.A.Results);
        // Still rule 0: the win ended the battle inside the race, without the loading rule or the
        // tie-break.
        Assert.Equal(0, h.A.Data.CurrentRuleIndex);
        Assert.Contains("TutorialMetaPlayer", h.A.Log);
        Assert.Equal(1, h.A.Tutorial.OverlayShown);
        Assert.Equal(0, h.A.ReplaySaves);
        Assert.Equal(1, h.A.Tutorial.StepMemory(BattleRuleType.TutorialCombination).TutorStep);
    }

    [Fact]
    public void TheBotClearingFirstWithTheLocalPlayerNoBetterLoses()
    {
        RuleHarness h = Lesson(Race);
        h.A.Script(ScriptedShot.Along(-1f, 0f, force: 0.2f));
        h.A.BotScript(ScriptedShot.At(1, force: 0.3f));
        h.Start();
        h.RunUntilEnded();

        Assert.Equal([(0, EndGameType.Default)], h.A.Results);
        Assert.Contains("TutorialMetaViewer", h.A.Log);
        List<PlayerCombinationData> players = Data<CombinationRuleData>(h)!.Players;
        // The learner's miss and the bot's clearing stroke cost one point each. With no lead in
        // points left to defend, the learner loses at once.
        Assert.Equal((1, 1), (players[0].Points, players[1].Points));
    }

    [Fact]
    public void TheBotClearingAheadOfAPlayerWithFewerPointsLeavesThePlayerEveryTurnUntilItClears()
    {
        RuleHarness h = Lesson(Race);
        ScriptedShot miss = ScriptedShot.Along(-1f, 0f, force: 0.2f), scratch = ScriptedShot.Along(0.94f, 0.66f, force: 0.7f);
        h.A.Script(miss, miss, miss, miss, ScriptedShot.At(1, force: 0.3f));
        // Two scratches (a stroke and a penalty each), then the bot clears ahead: 5 points against the player's 3.
        h.A.BotScript(scratch, scratch, ScriptedShot.At(1, force: 0.3f));
        // Subscribed before the start so that the first turn is recorded too; one entry is added
        // per aiming phase.
        var shooters = new List<int>();
        h.A.Dispatcher.RuleTurnStateChanged.Add(state =>
        {
            if (state == TurnState.Aiming)
                shooters.Add(h.A.Data.CurrentPlayerIndex);
        });
        h.Start();
        h.RunUntilEnded();

        // The learner's fourth miss and clearing stroke raise 3 points to 5, level with the bot's
        // 2 + 2 + 1. Clearing on equal points still wins.
        Assert.Equal([(1, EndGameType.Default)], h.A.Results);
        // After the player's miss behind the cleared bot, the turn passes it and comes straight back.
        Assert.Equal([0, 1, 0, 1, 0, 1, 0, 0], shooters);
        List<PlayerCombinationData> players = Data<CombinationRuleData>(h)!.Players;
        Assert.Equal((5, 5), (players[0].Points, players[1].Points));
    }

    [Fact]
    public void APottedCueBallCostsAPointComesBackAndPassesTheTurn()
    {
        RuleHarness h = Lesson(Race);
        // Into the corner pocket past the object ball.
        h.A.Script(ScriptedShot.Along(0.94f, 0.66f, force: 0.7f));
        h.Start();
        h.RunUntil(() => h.A.Data.CurrentPlayerIndex == 1 && State(h) == TurnState.Intro);

        PlayerCombinationData me = Data<CombinationRuleData>(h)!.Players[0];
        // One point for the stroke and one for the penalty.
        Assert.Equal(2, me.Points);
        Assert.Contains("battle_penalty", h.A.AnalyticsEvents);
        Assert.False(me.Balls.Single(b => b.IsCueball).IsInPocket);
        // The height is borrowed from a ball on the table, so the comparison is about the spot in
        // X and Z.
        Assert.True((me.Balls.Single(b => b.IsCueball).Position - new Vector3(-6.0f, me.Balls[0].Position.Y, 3.70f)).Length < 0.1f);
        Assert.Equal(true, h.A.TurnCompletes.Single()["penalty"]);
    }

    [Fact]
    public void AReloadDuringTheShotTakesTheStrokeBackAndStartsTheTurnAgainAtTheRememberedStep()
    {
        RuleHarness h = Lesson(Race);
        // Two identical strokes are scripted because the reload interrupts the first and the turn
        // is then played again.
        h.A.Script(ScriptedShot.Along(-1f, 0f, force: 0.2f), ScriptedShot.Along(-1f, 0f, force: 0.2f));
        h.Start();
        h.RunUntil(() => State(h) == TurnState.Rolling);
        // Points and turn index already include the stroke while the balls roll, which is why a
        // reload has to take both back.
        Assert.Equal((1, 1), (Data<CombinationRuleData>(h)!.Players[0].Points, Data<CombinationRuleData>(h)!.Players[0].TurnIndex));
        h.A.Tutorial.Show(5, 2);

        IBattleRule before = h.A.Controller.CurrentRule!;
        h.A.Controller.Start();
        // Comparing the rule object keeps the wait from ending on the rule that was running before
        // the reload.
        h.RunUntil(() => h.A.Controller.CurrentRule != before && State(h) == TurnState.Intro, seconds: 5);

        PlayerCombinationData me = Data<CombinationRuleData>(h)!.Players[0];
        Assert.Equal((0, 0), (me.Points, me.TurnIndex));
        Assert.Equal("0", h.A.Data.TransitionData["CombinationPlayerPoints1"]);
        // The tutorial had moved on to step 5; the single jump goes back to step 1, remembered
        // from the interrupted turn.
        Assert.Equal([1], h.A.Tutorial.Jumps);
        Assert.Equal(0, h.A.Data.CurrentPlayerIndex);
        Assert.Empty(h.A.ProtocolErrors);
    }

    [Fact]
    public void WithoutAShownStepTheCueOpensAlongTheTable()
    {
        RuleHarness h = Lesson(Race);
        h.A.Script(ScriptedShot.Timeout);
        h.Start();
        h.RunUntil(() => State(h) == TurnState.Aiming);
        h.A.Tutorial.Finish();
        // Finishing the tutorial takes the step's angle away, and the rotation falls back to the X
        // direction.
        Assert.Equal(new Vector2(1f, 0f), h.A.Controller.CurrentRule!.GetCueStartRotation());
        RunFrames(h, 2);
        Assert.DoesNotContain("Break", h.A.Log);
    }

    /// <summary>
    /// In the second row the bot plays along X and scores 0, while the learner strikes along Z at
    /// 0.6, pots the cue ball and gets -1, so the result is 0, a loss. The third row swaps the
    /// roles and gives 1.
    /// </summary>
    [Theory]
    // bot shot, local shot -> result: equal points draw; a potted cue ball is worth -1.
    [InlineData(0.2f, 0f, 0.2f, 0f, -1)]
    [InlineData(0.2f, 0f, 0.6f, 1f, 0)]
    [InlineData(0.6f, 1f, 0.2f, 0f, 1)]
    public void TheTieBreakLetsTheBotShootFirstAndTheLocalShotDecides(float botForce, float botAlongZ, float force, float alongZ, int result)
    {
        RuleHarness h = Lesson(TieBreak, sequence: 3);
        // The Z share is 0 or 1 and X gets the rest, so each shot runs purely along one axis.
        h.A.BotScript(ScriptedShot.Along(1f - botAlongZ, botAlongZ, force: botForce));
        h.A.Script(ScriptedShot.Along(1f - alongZ, alongZ, force: force));
        h.Start();
        h.RunUntil(() => State(h) == TurnState.Aiming);
        Assert.Equal(1, h.A.Data.CurrentPlayerIndex);
        h.RunUntilEnded();

        Assert.Equal([(result, EndGameType.Default)], h.A.Results);
        List<PlayerDrawData> players = Data<DrawRuleData>(h)!.Players;
        Assert.Equal((alongZ > 0f ? -1 : 0, botAlongZ > 0f ? -1 : 0), (players[0].Points, players[1].Points));
    }

    [Fact]
    public void TheTieBreaksScriptedShotWritesThePlayersPowerBackAndKeepsIt()
    {
        RuleHarness h = Lesson(TieBreak, sequence: 3);
        h.A.BotScript(ScriptedShot.Along(1f, 0f, force: 0.2f));
        h.Start();
        h.RunUntil(() => State(h) == TurnState.Aiming && h.A.Data.CurrentPlayerIndex == 0);
        // Set only once the learner is aiming, after the bot's shot is over. The step strikes
        // along -X at 0.25, whereas the learner's own stroke below, +Z at 0.6, is the one that
        // pots the cue ball in the theory above.
        h.A.Tutorial.CustomHit = (0.25f, 2f, Vector2.Zero, new Vector3(-1f, 0f, 0f));
        h.A.Script(ScriptedShot.Along(0f, 1f, force: 0.6f));
        h.RunUntilEnded();

        var rule = (TutorialDrawRule)h.A.Controller.CurrentRule!;
        // The rule keeps the learner's 0.6 aside while the step's 0.25 is struck, then puts it
        // back as the force value.
        Assert.Equal(0.6f, rule.oldForceValue);
        Assert.Equal(0.6f, h.A.Data.ForceValue);
        // The step's direction kept the cue ball out of the side pocket: both scored nothing.
        Assert.Equal([(-1, EndGameType.Default)], h.A.Results);
    }

    [Fact]
    public void AReloadDuringTheTieBreakShotClearsItsPoints()
    {
        RuleHarness h = Lesson(TieBreak, sequence: 3);
        h.A.BotScript(ScriptedShot.Along(1f, 0f, force: 0.2f));
        h.Start();
        h.RunUntil(() => State(h) == TurnState.Rolling);
        // Points the rolling shot has triggered so far.
        Data<DrawRuleData>(h)!.Players[1].Points = 3;
        IBattleRule before = h.A.Controller.CurrentRule!;
        // The interrupted stroke used up the first script, so the bot needs another for the turn
        // that starts again.
        h.A.BotScript(ScriptedShot.Along(1f, 0f, force: 0.2f));
        h.A.Controller.Start();
        h.RunUntil(() => h.A.Controller.CurrentRule != before && State(h) == TurnState.Intro, seconds: 5);
        Assert.Equal(0, Data<DrawRuleData>(h)!.Players[1].Points);
        Assert.Equal(1, h.A.Data.CurrentPlayerIndex);
    }

    [Fact]
    public void AReleasedTieBreakLeavesNoDelayedHitBehind()
    {
        RuleHarness h = Lesson(TieBreak, sequence: 3);
        h.A.BotScript(ScriptedShot.Along(1f, 0f, force: 0.2f));
        h.Start();
        // Waiting for a pending timer matters: without one, the zero count after DeInit would
        // prove nothing.
        h.RunUntil(() => State(h) == TurnState.Hit && h.A.Timers.Count > 0);
        h.A.Controller.CurrentRule!.DeInit();
        Assert.Equal(0, h.A.Timers.Count);
    }
}
