using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.ShotLab;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Rules;

/// <summary>
/// A slow frame on either client changes nothing the rules judge: ball events are stamped in simulation time, and the
/// table runs the same fixed steps from strike to rest whatever the frames, so both clients end every shot on the same table.
/// </summary>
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

    /// <summary>Frames of 1 ms to 500 ms, a third of them longer than the game clock lets one frame advance.</summary>
    private static readonly double[] IrregularFrames = [0.001, 0.5, 0.017, 0.5, 0.12, 0.5, 0.003, 0.45, 0.25, 0.033];

    public static TheoryData<string, string, string> Hitches()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (string shot in new[] { "break", "cushions" })
            foreach (string hitch in new[] { "stall 30 s mid-roll", "irregular frames" })
                foreach (string client in new[] { "A", "B" })
                    cases.Add(shot, hitch, client);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Hitches))]
    public void AHitchedClientEndsTheShotOnTheSameTableAsSteadyFrames(string shot, string hitch, string hitched)
    {
        (string steadyTable, List<TurnEvent> steadyEvents) = PlayOneShot(shot, null, null);

        RuleHarness h = null!;
        (string table, List<TurnEvent> events) = PlayOneShot(shot, hitch, hitched, harness => h = harness);

        Assert.Equal(steadyTable, table);
        Assert.Equal(steadyEvents, events);
        foreach (RuleTestClient client in h.Clients)
        {
            Assert.Equal(table, client.RestTables[0]);
            Assert.Equal(events, TableEvents(client));
            Assert.Empty(client.ProtocolErrors);
        }
    }

    /// <summary>A's first stroke of the position; the table and turn events as the turn master held them at the turn's end.</summary>
    private static (string Table, List<TurnEvent> Events) PlayOneShot(string shot, string? hitch, string? hitched, Action<RuleHarness>? seen = null)
    {
        var h = new RuleHarness([new(TestLayouts.EightBall, BattleRuleType.Pool)], TestLayouts.All());
        seen?.Invoke(h);
        if (shot == "break")
        {
            h.StartFrom(Rack());
            h.A.Script(ScriptedShot.Along(1f, 0f, force: 1f));
        }
        else
        {
            h.StartFrom(new PoolPosition(new Vector2(-6.7f, 3.6f), new() { [3] = new(-5.3f, 4.2f), [12] = new(-5.9f, 3.55f) },
                PoolPosition.Open, PoolPosition.Open));
            h.A.Script(ScriptedShot.Along(0.3f, 0.95f, force: 1f));
        }
        RuleTestClient? slow = hitched == null ? null : hitched == "A" ? h.A : h.B;
        if (slow != null && hitch == "irregular frames")
        {
            // From the strike on, so that the aiming time the statistics judge stays the steady one.
            h.RunUntil(() => (slow.Data.RuleData as PoolRuleData)?.TurnState is TurnState.Hit or TurnState.Rolling);
            h.Pace(slow, Enumerable.Repeat(IrregularFrames, 60).SelectMany(f => f));
        }
        h.RunUntil(() => h.Clients.All(c => (c.Data.RuleData as PoolRuleData)?.TurnState == TurnState.Rolling));
        if (slow != null && hitch == "stall 30 s mid-roll")
        {
            for (int i = 0; i < 20; i++)
                h.Frame();
            Assert.True(((PoolRuleData)slow.Data.RuleData!).TurnState == TurnState.Rolling, "the stall begins before the balls stop");
            h.Stall(slow, 30);
        }
        h.RunUntil(() => h.Clients.All(c => c.RestTables.Count > 0));
        return (h.A.RestTables[0], TableEvents(h.A));
    }

    /// <summary>The shooter's turn events that come from the table (a quick aim is judged on the client's own clock).</summary>
    private static List<TurnEvent> TableEvents(RuleTestClient client) =>
        ((PoolRule)client.Controller.CurrentRule!).Statistics[0].GetLastTurnEvents()!.Where(e => e.Type != TurnEventType.NiceAiming).ToList();

    /// <summary>The fifteen balls racked on the foot spot and the cue ball on the head spot, as the shot lab racks them.</summary>
    private static PoolPosition Rack()
    {
        LabTable lab = LabTable.LoadDefault();
        lab.RackBreak();
        Vector3 cue = lab.Rule.Balls[0].Position;
        return new PoolPosition(new Vector2(cue.X, cue.Z),
            lab.Rule.Balls.Values.Where(b => !b.IsCueball).ToDictionary(b => b.Id, b => new Vector2(b.Position.X, b.Position.Z)),
            PoolPosition.Open, PoolPosition.Open);
    }
}
