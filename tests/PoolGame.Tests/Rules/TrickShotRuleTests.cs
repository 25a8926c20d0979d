/*
 * Checks the race, the tie-break, the cue's starting direction and the layout conversion. Most
 * tests script shots for two clients, A and B, in a RuleHarness, start it, run until a condition
 * holds and then read what each client recorded. The race's arithmetic needs no game, so its cases
 * call the static methods of CombinationRule directly. Points count strokes and time-outs in the
 * race, where fewer is better, but are a score in the tie-break, where more is better.
 */
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Rules;

/// <summary>The race's and the tie-break's rules that the whole-game tests do not reach.</summary>
public class TrickShotRuleTests
{
    [Fact]
    public void AfterARaceTimeOutTheTurnAnalyticsReportTheTimedOutTurn()
    {
        var h = new RuleHarness([new(TestLayouts.TwoBallRace, BattleRuleType.Combination)], TestLayouts.All());
        // Both clients get the same short turn, so the time-out that ends A's second turn comes
        // after 3 seconds of game time.
        foreach (RuleTestClient c in h.Clients)
            c.TurnDuration = 3f;
        // A pots the first ball and keeps the turn, then lets the turn run out.
        h.A.Script(ScriptedShot.At(1, force: 0.25f));
        h.Start();
        // Two completions are needed: the first reports the pot, the second the turn that ran out.
        h.RunUntil(() => h.A.TurnCompletes.Count >= 2);
        Assert.Equal(false, h.A.TurnCompletes[0]["penalty"]);

        Assert.Equal("TurnEvent_Pot", h.A.TurnCompletes[0]["hit_name"]);
        // The second report must describe its own turn; repeating TurnEvent_Pot here would mean
        // that the pot's data was carried over.
        Assert.Equal("ordinary_hit", h.A.TurnCompletes[1]["hit_name"]);
        var data = (CombinationRuleData)h.A.Data.RuleData!;
        // One stroke and one time-out: two points, one stroke.
        Assert.Equal(2, data.Players[0].Points);
        // TurnIndex counts strokes only, so it stays at 1 while the time-out raises Points from 1
        // to 2 and hands the turn to player 1.
        Assert.Equal(1, data.Players[0].TurnIndex);
        Assert.Equal(1, h.A.Data.CurrentPlayerIndex);
        // The points reach the next rule as text, and B's own copy must hold them too.
        Assert.Equal("2", h.B.Data.TransitionData[TransitionConstants.CombinationPlayerPoints1]);
    }

    /// <summary>
    /// Text that is not a whole number reads as 0 instead of failing: "x9", "1,5" and the empty
    /// string all give 0, while "12" gives 12.
    /// </summary>
    [Theory]
    [InlineData("7", "7", 7, 7)]
    [InlineData("12", "x9", 12, 0)]
    [InlineData("1,5", "", 0, 0)]
    public void TheTieBreakLoadingRuleReadsTheRacePointsAndRemovesThem(string first, string second, int mine, int theirs)
    {
        var h = new RuleHarness([new(0, BattleRuleType.DrawLoading), new(TestLayouts.TieBreak, BattleRuleType.Draw)], TestLayouts.All());
        // Each client reads its own transition data, so both copies are filled, and before the
        // start, because the loading rule consumes them.
        foreach (RuleTestClient c in h.Clients)
        {
            c.Data.TransitionData[TransitionConstants.CombinationPlayerPoints1] = first;
            c.Data.TransitionData[TransitionConstants.CombinationPlayerPoints2] = second;
        }
        h.Start();
        h.RunUntil(() => h.A.DrawLoadingWindows.Count > 0 && h.B.DrawLoadingWindows.Count > 0);
        Assert.Equal((mine, theirs), (h.A.DrawLoadingWindows[0].MyTurns, h.A.DrawLoadingWindows[0].OpponentTurns));
        // B sees the same pair mirrored: for "12" and "x9" A's window shows (12, 0) and B's shows
        // (0, 12).
        Assert.Equal((theirs, mine), (h.B.DrawLoadingWindows[0].MyTurns, h.B.DrawLoadingWindows[0].OpponentTurns));
        Assert.Empty(h.A.Data.TransitionData);
        Assert.Empty(h.B.ProtocolErrors);
    }

    [Fact]
    public void ATieBreakTimeOutScoresNothingAndLosesToAnyShotThatKeepsTheCueBall()
    {
        var h = new RuleHarness([new(TestLayouts.TieBreak, BattleRuleType.Draw)], TestLayouts.All());
        foreach (RuleTestClient c in h.Clients)
            c.TurnDuration = 2f;
        // A lets the time run out (0); B pots the cue ball (-1).
        h.B.Script(ScriptedShot.Along(0f, 1f, force: 0.6f));
        h.Start();
        h.RunUntilEnded();
        // The higher score wins the tie-break: A's 0 beats B's -1, so A records 1 (won) and B
        // records 0 (lost).
        Assert.Equal([(1, EndGameType.Default)], h.A.Results);
        Assert.Equal([(0, EndGameType.Default)], h.B.Results);
        var data = (DrawRuleData)h.B.Data.RuleData!;
        Assert.Equal((0, -1), (data.Players[0].Points, data.Players[1].Points));
        // A never struck the ball, yet its attempt is marked as taken; the time-out uses it up.
        Assert.True(data.Players[0].IsHit);
    }
}

/// <summary>The race's end check and the hits-to-win message as tables of cases.</summary>
public class RaceDecisionTests
{
    /// <summary>
    /// A player who has cleared wins once the other can no longer draw level. At 5 to 5 the one
    /// still playing needs at least a sixth point, so the race is settled; at 5 to 4 a clearance
    /// with the next stroke would make it 5 to 5, so it goes on. When both have cleared, the lower
    /// count wins. With neither cleared even 9 to 1 settles nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, 5, 5, RaceOutcome.FirstWins)]
    [InlineData(true, false, 5, 4, RaceOutcome.GoesOn)]
    [InlineData(false, true, 6, 5, RaceOutcome.SecondWins)]
    [InlineData(false, true, 5, 5, RaceOutcome.SecondWins)]
    [InlineData(false, true, 4, 5, RaceOutcome.GoesOn)]
    [InlineData(true, true, 3, 4, RaceOutcome.FirstWins)]
    [InlineData(true, true, 4, 3, RaceOutcome.SecondWins)]
    [InlineData(true, true, 4, 4, RaceOutcome.Level)]
    [InlineData(false, false, 9, 1, RaceOutcome.GoesOn)]
    public void TheRaceEndsAsSoonAsTheResultIsSettled(bool firstCleared, bool secondCleared, int p0, int p1, RaceOutcome expected)
    {
        Assert.Equal(expected, CombinationRule.Decide(firstCleared, secondCleared, p0, p1));
    }

    /// <summary>
    /// The answer is one less than the gap, because the last stroke of the gap only draws level: 4
    /// behind leaves 3 strokes to win with, and 1 behind leaves 0. A gap of zero or less has no
    /// answer and gives null.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(0, null)]
    [InlineData(-2, null)]
    public void StrokesLeftAgainstAPlayerWhoHasCleared(int pointsBehind, int? expected)
    {
        Assert.Equal(expected, CombinationRule.HitsToWin(pointsBehind));
    }
}

/// <summary>Where the cue points when aiming starts.</summary>
public class CueStartRotationTests
{
    [Fact]
    public void TheBreakAimsAlongTheTableAndLaterShotsAtABallOfTheShootersRange()
    {
        var h = new RuleHarness([new(TestLayouts.EightBall, BattleRuleType.Pool)], TestLayouts.All());
        h.Start();
        h.RunUntil(() => h.A.Controller.CurrentRule is PoolRule);
        var rule = (PoolRule)h.A.Controller.CurrentRule!;
        PoolRuleData data = rule.GetData();

        PoolGame.Engine.Mathematics.Vector2 onBreak = rule.GetCueStartRotation();
        Assert.Equal(1f, onBreak.Length, 4);
        // With a length of 1, an X above 0.98 keeps the break within about 11 degrees of the
        // table's long axis.
        Assert.True(onBreak.X > 0.98f);

        data.IsBreakdown = false;
        // Narrowing the range to the 8 alone leaves one possible target, so the expected direction
        // is known exactly.
        data.Players[0].MinBallIndex = data.Players[0].MaxBallIndex = 8;
        PoolGame.Engine.Mathematics.Vector3 toEight = data.Balls[8].Position - rule.GetCuePosition();
        // Unlike the break's unit vector, this result is the plain offset from cue ball to target
        // on the table plane, not scaled to length 1.
        Assert.Equal(new PoolGame.Engine.Mathematics.Vector2(toEight.X, toEight.Z), rule.GetCueStartRotation());
    }
}

/// <summary>The puzzle tables that the race builds from the layouts.</summary>
public class PuzzleTableTests
{
    [Fact]
    public void BallsAndItemsOfALayoutShareOneFrame()
    {
        // A cue ball, a ball ahead of it and a wall between them, all on the layout's Z axis.
        var layout = new PoolGame.Data.Configs.OneCombinationConfig
        {
            Id = 3,
            Balls = [new() { IsCue = true, X = 0f, Z = -0.6f }, new() { ModelId = 2, X = 0f, Z = 0.2f }],
            Objects = [new() { ModelPath = "TableItems/Solid", X = 0f, Z = -0.05f, DirectionX = 1f, DirectionZ = 0f, ScaleX = 1.5f, ScaleY = 1f, ScaleZ = 0.4f }],
        };
        var h = new RuleHarness([new(3, BattleRuleType.Combination)], new() { [3] = layout });
        h.Start();
        // Every player gets a table of their own in the race, so the test waits until both
        // players' data exist before reading the first.
        h.RunUntil(() => h.A.Controller.CurrentRule is CombinationRule && h.A.Data.RuleData is CombinationRuleData { Players.Count: 2 });
        PlayerCombinationData player = ((CombinationRuleData)h.A.Data.RuleData!).Players[0];
        float cueX = player.Balls[0].Position.X, ballX = player.Balls[1].Position.X;
        PoolGame.Simulation.TableObjectData wall = player.Objects[0];
        // The layout's Z becomes the table's X in the same direction: -0.6, -0.05 and 0.2 must
        // come out in that order, so the wall lies between the balls. Items converted with another
        // offset or sign than the balls would fall outside.
        Assert.InRange(wall.Position.X, cueX, ballX);
        Assert.Equal(player.Balls[0].Position.Z, wall.Position.Z, 5);
        // Item ids follow the ball ids.
        Assert.Equal(2, wall.Id);
    }
}
