/*
 * Tests the bots' behaviour graphs at three levels: how one node picks its next link and its
 * duration, how a controller walks a graph and fires the hit, and what the loaders accept. A link
 * carries a target id, a weight and a time limit, and it is open only while the elapsed time is
 * within that limit. The controller is stepped by hand with Update, and its hit callback must run
 * exactly once. Fixtures such as Chain, Pool and Battle come from BotKit.
 */
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using Xunit;
using static PoolGame.Tests.Rules.Bots.BotKit;

namespace PoolGame.Tests.Rules.Bots;

public class BehaviourGraphTests
{
    private static BehaviourNode Node(BotRandom random, float min, float max, params (int Next, float Weight, float Limit)[] links)
    {
        var node = new BehaviourNode(NodeType.Waiting, min, max, random);
        foreach ((int next, float weight, float limit) in links)
            node.AddLink(new BehaviourLink(next, weight, limit));
        return node;
    }

    [Fact]
    public void WeightsOneAndThreeTakeTheSecondLinkThreeTimesAsOftenAndExpiredWeightsNeverCount()
    {
        // At time 6 the links with limit 10 are open and the one with limit 5 is not, despite its
        // weight of 100. The open weights are 1 and 3, so 8000 draws should split near 2000 and
        // 6000, a ratio of 3; the band allows 10 percent for chance.
        BehaviourNode node = Node(new BotRandom(7), 0f, 1f, (1, 1f, 10f), (2, 3f, 10f), (3, 100f, 5f));
        int[] counts = new int[4];
        for (int i = 0; i < 8000; i++)
            counts[node.GetNextNode(6f)]++;
        Assert.Equal(0, counts[3]);
        Assert.InRange(counts[2] / (double)counts[1], 2.7, 3.3);
    }

    [Fact]
    public void WithEveryLinkExpiredTheLongestLivedIsTakenAndWithoutOneTheNextIdIs0()
    {
        // At time 9 all three have expired. The largest limit, 4, is shared by links 2 and 3, and
        // the earlier one wins.
        Assert.Equal(2, Node(new BotRandom(1), 0f, 1f, (1, 1f, 3f), (2, 1f, 4f), (3, 1f, 4f)).GetNextNode(9f));
        // Limits of 0 and -1 do not qualify even for this fallback, which leaves id 0.
        Assert.Equal(0, Node(new BotRandom(1), 0f, 1f, (1, 1f, 0f), (2, 1f, -1f)).GetNextNode(9f));
    }

    [Fact]
    public void AWalkThatRoundingLeavesWithoutAChoiceTakesTheLastOpenLinkNotAnExpiredFirstOne()
    {
        // A draw of exactly 1 survives the subtraction of the weights when they sum just below it.
        BehaviourNode node = Node(new BotRandom(() => 1.0), 0f, 1f, (1, 1f, 2f), (2, 0.1f, 10f), (3, 0.1f, 10f), (4, 0.1f, 10f));
        // At time 5 the first link, with limit 2, is closed, so falling back to the head of the
        // list would pick an expired link; the last open one is 4.
        Assert.Equal(4, node.GetNextNode(5f));
    }

    [Theory]
    [InlineData(1f, 2f, 0.5f, 0.5f)]   // largest limit below the minimum: exactly that limit
    [InlineData(1f, 2f, -1f, 0f)]      // limits of 0 or less: 0
    public void A_nodes_duration_never_outlasts_its_largest_link_limit(float min, float max, float limit, float expected)
    {
        Assert.Equal(expected, Node(new BotRandom(1), min, max, (1, 1f, limit)).GetDuration(0f));
        // A limit of 100 is far above the range, so here the duration is drawn between min and max
        // without a cut.
        float drawn = Node(new BotRandom(1), min, max, (1, 1f, 100f)).GetDuration(0f);
        Assert.InRange(drawn, min, max);
    }

    [Fact]
    public void TheHitFiresInTheFrameTheActionBeforeEndFinishes()
    {
        PoolRuleData rule = Pool(new(-6f, 3.7f), (1, new(-6f, 4.1f)));
        var data = Battle(BattleRuleType.Pool, rule);
        int hits = 0;
        // The graph is Start, a wait of 0.05, End. After one step of 0.03 the wait is still
        // running; the second brings it to 0.06 and fires the hit in that same Update. The third
        // shows that it does not fire again.
        var walker = new BehaviourController(MakeServices(Chain((NodeType.Waiting, 0.05f, 0.05f))), () => hits++, data, new(0f, 1f), default, 0f, 0.5f, 0, new StubPoolRule(rule));
        walker.Update(0.03f, 0f);
        Assert.Equal(0, hits);
        walker.Update(0.03f, 0f);
        Assert.Equal(1, hits);
        walker.Update(0.03f, 0f);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void WithoutAnyGraphTheBotStillShootsAtOnce()
    {
        PoolRuleData rule = Pool(new(-6f, 3.7f), (1, new(-6f, 4.1f)));
        int hits = 0;
        var walker = new BehaviourController(MakeServices(new BotBehaviourSettings()), () => hits++, Battle(BattleRuleType.Pool, rule), new(0f, 1f), default, 0f, 0.5f, 0, new StubPoolRule(rule));
        // With no graph to walk, the hit has already fired inside the constructor, before any
        // Update.
        Assert.Equal(1, hits);
        walker.Update(0.1f, 0f);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void TheAuthoredBotRecordsLoadAndEveryArenaNamesAGraphAndADifficulty()
    {
        (PoolBotSettings pool, BotBehaviourSettings behaviours) = BotShooterFactory.LoadAssets(ContentApp);
        Assert.True(pool.Settings.Count >= 3);
        var arenas = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "config", "arenas.json")));
        foreach (var arena in arenas.RootElement.GetProperty("arenas").EnumerateArray())
        {
            int index = arena.GetProperty("botBehaviour").GetInt32();
            // One index selects from both lists, so it has to fit the shorter of the two.
            Assert.InRange(index, 0, Math.Min(pool.Settings.Count, behaviours.Behaviours.Count) - 1);
        }
        // The last record must have a smaller precision angle than the first, so reordering the
        // settings file can break this.
        Assert.True(pool.Settings[^1].PrecisionAngle < pool.Settings[0].PrecisionAngle);
    }

    /// <summary>
    /// Pairs a graph with a fragment of the error it must cause. In order: two starts, a link to a
    /// missing node, a node with no way out, a node that only loops on itself, a link back into the
    /// start, a repeated id and a type that is not defined. Each graph breaks its rule in a minimal
    /// way so that the intended message is the one reported.
    /// </summary>
    public static TheoryData<string, string> BrokenGraphs => new()
    {
        { """{"Nodes":[{"Id":0,"Type":0},{"Id":1,"Type":0},{"Id":2,"Type":9}],"Links":[{"FromId":0,"ToId":2,"Probability":1,"TimeLimit":9},{"FromId":1,"ToId":2,"Probability":1,"TimeLimit":9}]}""", "Start nodes" },
        { """{"Nodes":[{"Id":0,"Type":0},{"Id":2,"Type":9}],"Links":[{"FromId":0,"ToId":5,"Probability":1,"TimeLimit":9}]}""", "does not exist" },
        { """{"Nodes":[{"Id":0,"Type":0},{"Id":1,"Type":1},{"Id":2,"Type":9}],"Links":[{"FromId":0,"ToId":1,"Probability":1,"TimeLimit":9}]}""", "has no links" },
        { """{"Nodes":[{"Id":0,"Type":0},{"Id":1,"Type":1},{"Id":2,"Type":9}],"Links":[{"FromId":0,"ToId":1,"Probability":1,"TimeLimit":9},{"FromId":1,"ToId":1,"Probability":1,"TimeLimit":9}]}""", "no End can be reached" },
        { """{"Nodes":[{"Id":0,"Type":0},{"Id":1,"Type":1},{"Id":2,"Type":9}],"Links":[{"FromId":0,"ToId":1,"Probability":1,"TimeLimit":9},{"FromId":1,"ToId":0,"Probability":1,"TimeLimit":9}]}""", "into the Start" },
        { """{"Nodes":[{"Id":0,"Type":0},{"Id":0,"Type":9}],"Links":[]}""", "used twice" },
        { """{"Nodes":[{"Id":0,"Type":0},{"Id":1,"Type":77}],"Links":[{"FromId":0,"ToId":1,"Probability":1,"TimeLimit":9}]}""", "unknown type" },
    };

    [Theory]
    [MemberData(nameof(BrokenGraphs))]
    public void AGraphThatBreaksARuleIsRefusedWhenItLoads(string graph, string message)
    {
        // In this raw string single braces are literal JSON and double braces insert the graph,
        // which becomes the only behaviour of the settings.
        var error = Assert.Throws<InvalidDataException>(() => BotBehaviourSettings.Parse($$"""{"Behaviours":[{{graph}}]}""", "test"));
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// In order: a precision distance range with equal ends, a direction range whose minimum 2
    /// exceeds its maximum 1, an empty list, and JSON that breaks off. Even the syntax error must
    /// arrive as InvalidDataException.
    /// </summary>
    [Theory]
    [InlineData("""{"Settings":[{"PrecisionDistanceMin":1,"PrecisionDistanceMax":1,"DirectionDistanceMax":1}]}""")]
    [InlineData("""{"Settings":[{"PrecisionDistanceMax":1,"DirectionDistanceMin":2,"DirectionDistanceMax":1}]}""")]
    [InlineData("""{"Settings":[]}""")]
    [InlineData("""{"Settings":""")]
    public void A_bot_record_the_planner_cannot_use_is_refused(string json) =>
        Assert.Throws<InvalidDataException>(() => PoolBotSettings.Parse(json, "test"));
}
