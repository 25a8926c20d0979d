/*
 * Drives a PoolBotController by hand to check when its behaviour graph may end in a shot. The bot
 * puts an update callback in the shared list given to MakeServices, Frames calls what is in that
 * list, and a shot shows up as a rise in the hits counter. The controller must be built before the
 * list is used, and an empty list means it has let go of its updates.
 */
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Simulation;
using Xunit;
using static PoolGame.Tests.Rules.Bots.BotKit;

namespace PoolGame.Tests.Rules.Bots;

public class BotTurnTests
{
    private sealed class Tutorial : IBotTutorial
    {
        public bool Blocked { get; set; }
        public bool IsShadowBotBlocked() => Blocked;
        public bool NeedCustomBotBehaviour() => true;
        public int GetCustomBotBehaviourIndex() => 1;
    }

    [Fact]
    public void ABotReleasedBeforeItsGraphEndsNeverShoots()
    {
        PoolRuleData rule = Pool(new(-6f, 3.7f), (1, new(-6f, 4.1f)));
        var updates = new List<Action>();
        int hits = 0;
        var bot = new PoolBotController(MakeServices(Chain((NodeType.Waiting, 0.5f, 0.5f)), updates: updates), Battle(BattleRuleType.Pool, rule), rule,
            new StubPoolRule(rule), () => hits++, new PoolBotSettings.BotSettings());
        Assert.Single(updates);
        bot.DeInit();
        Assert.Empty(updates);
        Assert.Equal(0, hits);
    }

    /// <summary>
    /// The list is copied for each frame because a bot that shoots takes its callback out of it,
    /// and changing a list inside its own foreach throws.
    /// </summary>
    private static void Frames(List<Action> updates, int count, FakeClockTime? clock = null)
    {
        for (int i = 0; i < count; i++)
        {
            clock?.Step(1f / 60f);
            foreach (Action update in updates.ToArray())
                update();
        }
    }

    [Fact]
    public void WhileTheTutorialBlocksTheBotItsGraphDoesNotAdvance()
    {
        var tutorial = new Tutorial { Blocked = true };
        PoolRuleData rule = Pool(new(-6f, 3.7f), (1, new(-6f, 4.1f)));
        BattleData battle = Battle(BattleRuleType.Pool, rule);
        var updates = new List<Action>();
        var clock = new FakeClockTime();
        BotBehaviourSettings graphs = Chain((NodeType.Waiting, 0.2f, 0.2f));
        // This lands at index 1, the index the tutorial stub returns.
        graphs.Behaviours.Add(Chain((NodeType.Waiting, 0.5f, 0.5f)).Behaviours[0]);
        BotServices services = MakeServices(graphs, time: clock.Time, updates: updates, tutorial: tutorial);
        int hits = 0;
        _ = new PoolBotController(services, battle, rule, new StubPoolRule(rule), () => hits++, new PoolBotSettings.BotSettings());

        Frames(updates, 120, clock);
        Assert.Equal(0, hits);
        tutorial.Blocked = false;
        // The tutorial's own graph (0.5 s) runs, not the arena's (0.2 s).
        Frames(updates, 20, clock);
        // Twenty frames are 0.33 s, past 0.2 s but short of 0.5 s; forty make 0.67 s.
        Assert.Equal(0, hits);
        Frames(updates, 20, clock);
        Assert.Equal(1, hits);
        Assert.Empty(updates);
    }
}
