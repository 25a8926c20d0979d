using PoolGame.Rules;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Rules;

/// <summary>A race stroke that pots a ball and the cue ball with it is a penalty: the point is added and the turn passes.</summary>
public class RacePenaltyTests
{
    [Fact]
    public void APotWithTheCueBallFollowingItInPassesTheTurnWithAPenalty()
    {
        var h = new RuleHarness(
            [new(TestLayouts.TwoBallRace, BattleRuleType.Combination), new(0, BattleRuleType.DrawLoading), new(TestLayouts.TieBreak, BattleRuleType.Draw)],
            TestLayouts.All());
        // Full on the ball in front of the side pocket, hard enough that the cue ball follows it in.
        h.A.Script(ScriptedShot.At(1, force: 1f));
        h.Start();
        h.RunUntil(() => h.Clients.All(c => c.Data.CurrentPlayerIndex == 1 && (c.Data.RuleData as CombinationRuleData)?.TurnState == TurnState.Aiming));

        foreach (RuleTestClient client in h.Clients)
        {
            PlayerCombinationData a = ((CombinationRuleData)client.Data.RuleData!).Players[0];
            Assert.True(a.Balls.Single(b => b.Id == 1).IsInPocket, client.Name + ": the object ball stayed on the table");
            Assert.False(a.Balls.Single(b => b.IsCueball).IsInPocket);
            Assert.Equal(2, a.Points);
        }
        Assert.Empty(h.A.ProtocolErrors);
        Assert.Empty(h.B.ProtocolErrors);
    }
}
