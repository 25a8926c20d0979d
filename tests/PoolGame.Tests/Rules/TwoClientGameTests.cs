using PoolGame.Engine.Mathematics;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Rules;

/// <summary>Two rule controllers playing whole battles through the room hub with the real physics.</summary>
public class TwoClientGameTests
{
    private static readonly BattleRule[] EightBall = [new(TestLayouts.EightBall, BattleRuleType.Pool)];

    private static readonly BattleRule[] TrickShot =
    [
        new(TestLayouts.Race, BattleRuleType.Combination),
        new(0, BattleRuleType.DrawLoading),
        new(TestLayouts.TieBreak, BattleRuleType.Draw),
    ];

    private static RuleHarness Harness(BattleRule[] rules) => new(rules, TestLayouts.All());

    private static void AssertResults(RuleHarness h, int a, int b)
    {
        Assert.Empty(h.A.ProtocolErrors);
        Assert.Empty(h.B.ProtocolErrors);
        Assert.Equal([(a, EndGameType.Default)], h.A.Results);
        Assert.Equal([(b, EndGameType.Default)], h.B.Results);
    }

    [Fact]
    public void AnEightBallGameEndsWhenTheEightDropsOnTheOpenTable()
    {
        RuleHarness h = Harness(EightBall);
        // A breaks softly into ball 1; B takes the ball in hand and pots the 8 too early, which loses.
        h.A.Script(ScriptedShot.At(1, force: 0.3f));
        h.B.Script(ScriptedShot.At(8, force: 0.4f, place: new Vector3(-6.0f, 0.0282f, 3.95f)));
        h.Start();
        h.RunUntilEnded();

        AssertResults(h, a: 1, b: 0);
        var a = (PoolRuleData)h.A.Data.RuleData!;
        var b = (PoolRuleData)h.B.Data.RuleData!;
        Assert.True(b.Players[1].Lose);
        Assert.Equal(a.FullSerialize(), b.FullSerialize());
        Assert.Contains("Message " + GameMessageType.EightballInPocket, h.A.Log);
        Assert.Contains("Message " + GameMessageType.EightballInPocket, h.B.Log);
        // The turn master stores the match state on the server at every checkpoint.
        Assert.NotEmpty(h.A.SavedGames);
        Assert.NotEmpty(h.B.SavedGames);
    }

    [Fact]
    public void ARaceIsWonAtOnceWhenTheOtherPlayerCannotCatchUp()
    {
        RuleHarness h = Harness(TrickShot);
        h.A.Script(ScriptedShot.At(1, force: 0.4f));
        h.B.Script(ScriptedShot.Along(-1f, 0f, force: 0.2f));
        h.Start();
        h.RunUntilEnded();

        AssertResults(h, a: 1, b: 0);
        Assert.Equal(0, h.A.Data.CurrentRuleIndex);
        // The race ended in B's turn: B's client judged it, and B's player had not cleared the table, so no replay is saved.
        Assert.Equal(0, h.A.ReplaySaves);
        Assert.Equal(0, h.B.ReplaySaves);
    }

    [Theory]
    // Both shots score nothing: drawn.
    [InlineData(0.2f, 0f, 1, -1, -1)]
    // B sends the cue ball into the side pocket, which scores -1: A wins.
    [InlineData(0.6f, 1f, 0, 1, 0)]
    public void A_level_race_goes_to_the_tie_break(float bForce, float bAlongZ, float bAlongX, int a, int b)
    {
        RuleHarness h = Harness(TrickShot);
        h.A.Script(ScriptedShot.At(1, force: 0.4f), ScriptedShot.Along(1f, 0f, force: 0.2f));
        h.B.Script(ScriptedShot.At(1, force: 0.4f), ScriptedShot.Along(bAlongX, bAlongZ, force: bForce));
        h.Start();
        h.RunUntil(() => h.A.IsDrawLoadingOpen && h.B.IsDrawLoadingOpen);

        // Both clients show the same pair of race points, each from its own side; the transition entries are used up.
        Assert.Equal(h.A.DrawLoadingWindows[0].MyTurns, h.B.DrawLoadingWindows[0].OpponentTurns);
        Assert.Equal(h.A.DrawLoadingWindows[0].OpponentTurns, h.B.DrawLoadingWindows[0].MyTurns);
        Assert.Equal("Bob", h.A.DrawLoadingWindows[0].OpponentName);
        Assert.Empty(h.A.Data.TransitionData);
        double opened = h.Time;
        h.RunUntil(() => h.A.Data.CurrentRuleIndex == 2 && h.B.Data.CurrentRuleIndex == 2);
        Assert.InRange(h.Time - opened, 4.9, 5.5);
        Assert.False(h.A.IsDrawLoadingOpen);

        h.RunUntilEnded();
        AssertResults(h, a, b);
        // The race ended in B's turn with both tables cleared: B's client saved B's replay; the tie-break saves none.
        Assert.Equal(0, h.A.ReplaySaves);
        Assert.Equal(1, h.B.ReplaySaves);
    }

    [Fact]
    public void AResumedRaceSavesNoReplay()
    {
        RuleHarness h = Harness(TrickShot);
        h.A.Script(ScriptedShot.At(1, force: 0.4f), ScriptedShot.Along(1f, 0f, force: 0.2f));
        h.B.Script(ScriptedShot.At(1, force: 0.4f), ScriptedShot.Along(1f, 0f, force: 0.2f));
        h.Start();
        h.RunUntil(() => h.B.Data.CurrentPlayerIndex == 1 && (h.B.Data.RuleData as CombinationRuleData)?.TurnState == TurnState.Intro);
        h.A.Controller.Start();
        h.RunUntilEnded();
        AssertResults(h, -1, -1);
        Assert.Equal(0, h.A.ReplaySaves + h.B.ReplaySaves);
    }

    [Fact]
    public void ABattleResumedWhileTheShotRollsReplaysItFromTheTurnStartOnEveryClient()
    {
        RuleHarness plain = Harness(EightBall);
        plain.A.Script(ScriptedShot.At(1, force: 0.3f));
        plain.Start();
        plain.RunUntil(() => plain.B.Data.CurrentPlayerIndex == 1 && (plain.B.Data.RuleData as PoolRuleData)?.TurnState == TurnState.Intro);

        RuleHarness h = Harness(EightBall);
        h.A.Script(ScriptedShot.At(1, force: 0.3f));
        h.Start();
        h.RunUntil(() => (h.B.Data.RuleData as PoolRuleData)?.TurnState == TurnState.Rolling && h.B.Log.Count(l => l == "Hit") == 1);
        for (int i = 0; i < 20; i++)
            h.Frame();
        h.A.Controller.Start();
        h.RunUntil(() => h.B.Data.CurrentPlayerIndex == 1 && (h.B.Data.RuleData as PoolRuleData)?.TurnState == TurnState.Intro);

        // The interrupted break ends exactly as the uninterrupted one, on both clients.
        foreach (RuleTestClient client in h.Clients)
        {
            var balls = ((PoolRuleData)client.Data.RuleData!).Balls;
            var expected = ((PoolRuleData)plain.B.Data.RuleData!).Balls;
            Assert.Equal(expected.Values.Select(b => (b.Id, b.Position, b.IsInPocket)), balls.Values.Select(b => (b.Id, b.Position, b.IsInPocket)));
        }
        Assert.Empty(h.A.ProtocolErrors);
    }

    [Fact]
    public void TheRuleControllerReportsAReadyViewAtEveryTurn()
    {
        RuleHarness h = Harness(EightBall);
        int started = 0;
        h.B.Controller.Started += () => started++;
        h.A.Script(ScriptedShot.At(1, force: 0.3f));
        h.B.Script(ScriptedShot.At(8, force: 0.4f, place: new Vector3(-6.0f, 0.0282f, 3.95f)));
        h.Start();
        h.RunUntilEnded();
        Assert.Equal(2, started);
    }

    [Fact]
    public void AResumedGameContinuesFromTheFullState()
    {
        RuleHarness h = Harness(EightBall);
        h.A.Script(ScriptedShot.At(1, force: 0.3f));
        h.B.Script(ScriptedShot.At(8, force: 0.4f, place: new Vector3(-6.0f, 0.0282f, 3.95f)));
        h.Start();
        // Interrupt the battle at the start of B's turn, as a reconnection would: the room master sends the whole state.
        h.RunUntil(() => h.B.Data.CurrentPlayerIndex == 1 && (h.B.Data.RuleData as PoolRuleData)?.TurnState == TurnState.Intro);
        IBattleRule before = h.B.Controller.CurrentRule!;
        h.A.Controller.Start();
        h.RunUntil(() => h.B.Controller.CurrentRule != before);
        h.RunUntilEnded();

        AssertResults(h, a: 1, b: 0);
        Assert.False(((PoolRuleData)h.A.Data.RuleData!).IsBreakdown);
    }
}

/// <summary>A battle against the bot: the one real client drives both players' turns.</summary>
public class BotGameTests
{
    [Fact]
    public void TheRealClientIsTurnMasterForTheBotAndOneConfirmationStartsTheRule()
    {
        var h = new RuleHarness([new(TestLayouts.EightBall, BattleRuleType.Pool)], TestLayouts.All(), againstBot: true);
        int starts = 0;
        h.A.Dispatcher.StartRuleReceived.Add(() => starts++);
        h.A.Script(ScriptedShot.At(1, force: 0.3f));
        h.A.BotScript(ScriptedShot.At(8, force: 0.4f, place: new Vector3(-6.0f, 0.0282f, 3.95f)));
        h.Start();
        h.RunUntilEnded();

        Assert.Equal(1, starts);
        Assert.Equal(1, h.A.PoolBotsCreated);
        Assert.Equal([(1, EndGameType.Default)], h.A.Results);
        // The bot plays with the cue of its difficulty record.
        Assert.Equal((7, 3), (h.A.Data.Players[PoolGame.Simulation.BattlePlayerData.BotId].CueId, h.A.Data.Players[PoolGame.Simulation.BattlePlayerData.BotId].CueLevel));
    }
}

/// <summary>An eight-ball turn that runs out of time.</summary>
public class PoolTimeoutTests
{
    [Fact]
    public void ABreakThatTimesOutIsPlayedAgainByTheOtherPlayerWithTheBallInHand()
    {
        var h = new RuleHarness([new(TestLayouts.EightBall, BattleRuleType.Pool)], TestLayouts.All());
        foreach (RuleTestClient c in h.Clients)
            c.TurnDuration = 2f;
        h.Start();
        h.RunUntil(() => h.B.Data.CurrentPlayerIndex == 1 && (h.B.Data.RuleData as PoolRuleData)?.TurnState == TurnState.Intro);

        foreach (RuleTestClient client in h.Clients)
        {
            var data = (PoolRuleData)client.Data.RuleData!;
            Assert.True(data.IsBreakdown);
            Assert.True(data.IsFreeBall);
            Assert.Contains("Break", client.Log);
            // A timed-out turn shows no phase message.
            Assert.DoesNotContain(client.Log, line => line.StartsWith("Message ", StringComparison.Ordinal));
        }

        // The re-break's ball in hand stays behind the head string wherever the player drags it.
        var rule = (PoolRule)h.B.Controller.CurrentRule!;
        Vector3 cue = rule.GetCuePosition();
        rule.MoveCueball(new Vector3(TestLayouts.CenterX + 0.3f, cue.Y, TestLayouts.CenterZ + 0.2f));
        Assert.Equal(rule.HomelinePosition.X, rule.GetCuePosition().X, 4);
        Assert.Equal(TestLayouts.CenterZ + 0.2f, rule.GetCuePosition().Z, 4);
    }
}
