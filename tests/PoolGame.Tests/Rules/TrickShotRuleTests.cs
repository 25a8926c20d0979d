using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Rules;

/// <summary>The race's and the tie-break's rules that the whole-game tests do not reach.</summary>
public class TrickShotRuleTests
{
    [Fact]
    public void After_a_race_time_out_the_turn_analytics_report_the_timed_out_turn()
    {
        var h = new RuleHarness([new(TestLayouts.TwoBallRace, BattleRuleType.Combination)], TestLayouts.All());
        foreach (RuleTestClient c in h.Clients)
            c.TurnDuration = 3f;
        // A pots the first ball and keeps the turn, then lets the turn run out.
        h.A.Script(ScriptedShot.At(1, force: 0.25f));
        h.Start();
        h.RunUntil(() => h.A.TurnCompletes.Count >= 2);
        Assert.Equal(false, h.A.TurnCompletes[0]["penalty"]);

        Assert.Equal("TurnEvent_Pot", h.A.TurnCompletes[0]["hit_name"]);
        Assert.Equal("ordinary_hit", h.A.TurnCompletes[1]["hit_name"]);
        var data = (CombinationRuleData)h.A.Data.RuleData!;
        // One stroke and one time-out: two points, one stroke.
        Assert.Equal(2, data.Players[0].Points);
        Assert.Equal(1, data.Players[0].TurnIndex);
        Assert.Equal(1, h.A.Data.CurrentPlayerIndex);
        Assert.Equal("2", h.B.Data.TransitionData[TransitionConstants.CombinationPlayerPoints1]);
    }

    [Theory]
    [InlineData("7", "7", 7, 7)]
    [InlineData("12", "x9", 12, 0)]
    [InlineData("1,5", "", 0, 0)]
    public void The_tie_break_loading_rule_reads_the_race_points_and_removes_them(string first, string second, int mine, int theirs)
    {
        var h = new RuleHarness([new(0, BattleRuleType.DrawLoading), new(TestLayouts.TieBreak, BattleRuleType.Draw)], TestLayouts.All());
        foreach (RuleTestClient c in h.Clients)
        {
            c.Data.TransitionData[TransitionConstants.CombinationPlayerPoints1] = first;
            c.Data.TransitionData[TransitionConstants.CombinationPlayerPoints2] = second;
        }
        h.Start();
        h.RunUntil(() => h.A.DrawLoadingWindows.Count > 0 && h.B.DrawLoadingWindows.Count > 0);
        Assert.Equal((mine, theirs), (h.A.DrawLoadingWindows[0].MyTurns, h.A.DrawLoadingWindows[0].OpponentTurns));
        Assert.Equal((theirs, mine), (h.B.DrawLoadingWindows[0].MyTurns, h.B.DrawLoadingWindows[0].OpponentTurns));
        Assert.Empty(h.A.Data.TransitionData);
        Assert.Empty(h.B.ProtocolErrors);
    }

    [Fact]
    public void A_tie_break_time_out_scores_nothing_and_loses_to_any_shot_that_keeps_the_cue_ball()
    {
        var h = new RuleHarness([new(TestLayouts.TieBreak, BattleRuleType.Draw)], TestLayouts.All());
        foreach (RuleTestClient c in h.Clients)
            c.TurnDuration = 2f;
        // A lets the time run out (0); B pots the cue ball (-1).
        h.B.Script(ScriptedShot.Along(0f, 1f, force: 0.6f));
        h.Start();
        h.RunUntilEnded();
        Assert.Equal([(1, EndGameType.Default)], h.A.Results);
        Assert.Equal([(0, EndGameType.Default)], h.B.Results);
        var data = (DrawRuleData)h.B.Data.RuleData!;
        Assert.Equal((0, -1), (data.Players[0].Points, data.Players[1].Points));
        Assert.True(data.Players[0].IsHit);
    }
}
