using PoolGame.Engine.Mathematics;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Rules;

/// <summary>
/// Eight-ball situations played by A from scripted positions through the real physics on two clients, and judged
/// alike on both: who shoots next, whether with the ball in hand, the message shown, or who won.
/// </summary>
public class PoolSituationTests
{
    private static readonly Vector2 Far1 = new(-6.7f, 3.6f);
    private static readonly Vector2 Far2 = new(-6.7f, 4.2f);
    private static readonly Vector2 Far3 = new(-6.8f, 3.9f);

    [Theory]
    // The 8 drops together with A's last solid: A loses.
    [InlineData("eight with the last own ball", "B wins", false, nameof(GameMessageType.EightballInPocket))]
    // A pots a solid and the cue ball follows it in: B shoots with the ball in hand, the solid stays down.
    [InlineData("scratch potting an own ball", "B", true, nameof(GameMessageType.CueballInPocketPool))]
    // On the black, A touches the 8 first but nothing reaches a cushion: a foul.
    [InlineData("eight first without a cushion", "B", true, nameof(GameMessageType.WrongPoolTurn))]
    // A's solid knocks in one of B's stripes and no ball reaches a cushion: a foul, though no message names it.
    [InlineData("only an opponent's ball with no cushion", "B", true, "")]
    [InlineData("own ball potted", "A", false, "")]
    [InlineData("eight on the open table", "B wins", false, nameof(GameMessageType.EightballInPocket))]
    [InlineData("eight on the black", "A wins", false, "")]
    [InlineData("soft break", "B", true, nameof(GameMessageType.WrongPoolBreakdown))]
    public void ASituationIsJudgedAlikeOnBothClients(string situation, string next, bool ballInHand, string message)
    {
        var h = new RuleHarness([new(TestLayouts.EightBall, BattleRuleType.Pool)], TestLayouts.All());
        (PoolPosition? position, int target, float force) = situation switch
        {
            "eight with the last own ball" => (Group(new Vector2(-6.0f, 3.70f), new() { [3] = new(-6.0f, 4.15f), [8] = new(-6.0f, 4.30f), [12] = Far1 }), 3, 0.35f),
            "scratch potting an own ball" => (Group(new Vector2(-6.0f, 4.05f), new() { [3] = new(-6.0f, 4.25f), [5] = Far3, [8] = Far2, [12] = Far1 }), 3, 0.6f),
            "eight first without a cushion" => (new PoolPosition(new Vector2(-6.3f, 3.88f), new() { [8] = new(-6.1f, 3.88f), [12] = Far1 },
                PoolPosition.Black, PoolPosition.Stripes), 8, 0.1f),
            "only an opponent's ball with no cushion" => (Group(new Vector2(-6.0f, 3.70f),
                new() { [3] = new(-6.0f, 4.00f), [12] = new(-6.0f, 4.33f), [5] = Far3, [8] = Far1, [14] = Far2 }), 3, 0.15f),
            "own ball potted" => (Group(new Vector2(-6.0f, 3.70f), new() { [3] = new(-6.0f, 4.20f), [5] = Far3, [8] = Far2, [12] = Far1 }), 3, 0.25f),
            "eight on the open table" => (new PoolPosition(new Vector2(-6.0f, 3.70f), new() { [3] = Far3, [8] = new(-6.0f, 4.20f), [12] = Far1 },
                PoolPosition.Open, PoolPosition.Open), 8, 0.25f),
            "eight on the black" => (new PoolPosition(new Vector2(-6.0f, 3.70f), new() { [8] = new(-6.0f, 4.20f), [12] = Far1 },
                PoolPosition.Black, PoolPosition.Stripes), 8, 0.25f),
            _ => ((PoolPosition?)null, 1, 0.3f),
        };
        if (position != null)
            h.StartFrom(position);
        else
            h.Start();
        h.A.Script(ScriptedShot.At(target, force));
        h.RunUntil(() => h.Clients.All(c => c.Results.Count > 0)
            || h.Clients.All(c => c.Log.Contains("Hit") && (c.Data.RuleData as PoolRuleData)?.TurnState == TurnState.Aiming));

        foreach (RuleTestClient client in h.Clients)
        {
            Assert.Empty(client.ProtocolErrors);
            var data = (PoolRuleData)client.Data.RuleData!;
            List<string> shown = client.Log.SkipWhile(l => l != "Hit").Where(l => l.StartsWith("Message ", StringComparison.Ordinal)).ToList();
            Assert.Equal(message == "" ? [] : ["Message " + message], shown);
            // The shot did what the situation says.
            int[] potted = situation switch
            {
                "eight with the last own ball" => [3, 8],
                "scratch potting an own ball" => [0, 3],
                "own ball potted" => [3],
                "eight on the open table" or "eight on the black" => [8],
                "only an opponent's ball with no cushion" => [12],
                _ => [],
            };
            // The referee puts a potted 8 back, so the pockets are read from what the view was shown.
            Assert.Equal(potted.Select(id => "Pocket " + id).Order(), client.Log.SkipWhile(l => l != "Hit").Where(l => l.StartsWith("Pocket ", StringComparison.Ordinal)).Order());
            if (next.EndsWith(" wins", StringComparison.Ordinal))
            {
                bool aWins = next == "A wins";
                int won = (client == h.A) == aWins ? 1 : 0;
                Assert.Equal([(won, EndGameType.Default)], client.Results);
                continue;
            }
            Assert.Empty(client.Results);
            Assert.Equal(next == "A" ? 0 : 1, client.Data.CurrentPlayerIndex);
            Assert.Equal(ballInHand, data.IsFreeBall);
            Assert.False(data.Cueball!.IsInPocket);
        }
        Assert.Equal(Table(h.A), Table(h.B));
    }

    private static List<(int, Vector3, bool)> Table(RuleTestClient client) =>
        ((PoolRuleData)client.Data.RuleData!).Balls.Values.Select(b => (b.Id, b.Position, b.IsInPocket)).ToList();

    /// <summary>The group phase: A on the solids, B on the stripes.</summary>
    private static PoolPosition Group(Vector2 cue, Dictionary<int, Vector2> balls) =>
        new(cue, balls, PoolPosition.Solids, PoolPosition.Stripes);
}
