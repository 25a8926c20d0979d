using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Rules;

/// <summary>A slow frame on either client changes nothing the rules judge: ball events are stamped in simulation time.</summary>
public class SlowFrameTests
{
    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    public void ACushionAfterContactInsideOneSlowFrameStillCounts(string stalled)
    {
        var h = new RuleHarness([new(TestLayouts.EightBall, BattleRuleType.Pool)], TestLayouts.All());
        // Off the near cushion into ball 3, and back to the cushion a tenth of a second later: a legal shot.
        h.StartFrom(new PoolPosition(new Vector2(-6.11f, 3.44f), new() { [3] = new(-6.02f, 3.467f), [8] = new(-5.6f, 4.1f) },
            PoolPosition.Open, PoolPosition.Open));
        h.A.Script(ScriptedShot.Along(0.77f, -0.64f, force: 0.166f));
        RuleTestClient slow = stalled == "A" ? h.A : h.B;
        h.RunUntil(() => (slow.Data.RuleData as PoolRuleData)?.TurnState == TurnState.Rolling);
        // One frame that spans the whole contact sequence, as a hitch on a slow machine.
        h.Stall(slow, 0.5);
        h.RunUntil(() => h.Clients.All(c => c.Data.CurrentPlayerIndex == 1 && (c.Data.RuleData as PoolRuleData)?.TurnState == TurnState.Aiming));

        foreach (RuleTestClient client in h.Clients)
        {
            Assert.DoesNotContain("Message " + GameMessageType.WrongPoolTurn, client.Log);
            Assert.False(((PoolRuleData)client.Data.RuleData!).IsFreeBall, client.Name + " gave ball in hand");
            List<TurnEvent> events = ((PoolRule)client.Controller.CurrentRule!).Statistics[0].GetLastTurnEvents()!;
            Assert.Contains(new TurnEvent(TurnEventType.FirstBallTouch, 3), events);
            Assert.Contains(events, e => e.Type == TurnEventType.BoardTouchAfterBall);
        }
        Assert.Empty(h.A.ProtocolErrors);
        Assert.Empty(h.B.ProtocolErrors);
    }
}
