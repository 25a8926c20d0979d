/*
 * Checks the actions that act out opening the cue and chalk windows, by the UI commands they raise
 * and by the cue or chalk the player ends up with. FakeReplay supplies the recorded turn that says
 * what to choose, Setup joins it to a battle and services, and Run moves the clock and the action
 * together until the action ends. Commands reach the raised list through the dispatcher, in order.
 * FakeClockTime provides the frame time the services work with.
 */
using PoolGame.Core;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Simulation;
using Xunit;
using static PoolGame.Tests.Rules.Bots.BotKit;

namespace PoolGame.Tests.Rules.Bots;

/// <summary>A loaded replay of fixed turns.</summary>
internal sealed class FakeReplay : IBotReplay
{
    public Dictionary<int, ReplayTurn> Turns { get; } = new();
    public List<(int CueId, int Level)> StartCues { get; } = [(1, 1), (4, 3), (9, 2)];
    /// <summary>
    /// Ids run from 1 to 12 in list order, so chalk 10 is the entry at index 9.
    /// </summary>
    public List<(int ChalkId, int Count)> Chalks { get; } = Enumerable.Range(1, 12).Select(i => (i, i)).ToList();

    public bool IsEmptyPlay(int turnIndex) => !Turns.ContainsKey(turnIndex);
    /// <summary>
    /// Gives null for a turn that was not added, in step with IsEmptyPlay.
    /// </summary>
    public ReplayTurn? GetTurnInfo(int turnIndex) => Turns.GetValueOrDefault(turnIndex);
    public IReadOnlyList<(int CueId, int Level)> GetStartCues() => StartCues;
    /// <summary>
    /// Differs on purpose from level 2 listed for cue 9 in StartCues, so a test can tell which
    /// source the level came from.
    /// </summary>
    public int GetStartCueLevel(int turnIndex) => 3;
    public IReadOnlyList<(int ChalkId, int Count)> GetTurnChalks(int turnIndex) => Chalks;

    public static ReplayTurn Turn(int cueId = 1, bool chalk = false, int chalkId = 0, IReadOnlyDictionary<int, Vector3>? positions = null) =>
        new(new BallMovementInfo { LinearComponent = new Vector3(0.3f, 0f, 0.4f) }, positions ?? new Dictionary<int, Vector3>(), 0.5f, new Vector2(0.1f, -0.2f), cueId, 1, chalk, chalkId);
}

public class WindowActionTests
{
    private readonly List<(string Command, string Parameter)> raised = new();
    private readonly EventDispatcher dispatcher = new();
    private readonly FakeClockTime clock = new();

    /// <summary>
    /// The test framework builds a new instance for each test, so the raised list starts empty and
    /// holds the commands of one test.
    /// </summary>
    public WindowActionTests() => dispatcher.BattleUiCommandReceived.Add((c, p) => raised.Add((c, p)));

    /// <summary>
    /// A draws function replaces the seeded random numbers when a test needs a known draw.
    /// </summary>
    private (BattleData Data, BotServices Services) Setup(FakeReplay replay, Func<double>? draws = null)
    {
        var rule = new CombinationRuleData { CueballId = 0 };
        BattleData data = Battle(BattleRuleType.Combination, rule);
        BotServices services = MakeServices(Chain(), draws == null ? new BotRandom(1) : new BotRandom(draws), dispatcher, clock.Time, replay: replay);
        return (data, services);
    }

    /// <summary>
    /// The clock moves before the action, so frame time and the delta passed to Update advance by
    /// the same step. The loop stops after 1000 frames, about 17 s, and the assert then reports an
    /// action that did not end.
    /// </summary>
    private void Run(INodeRule action, float duration)
    {
        action.Init(duration);
        for (int i = 0; i < 1000 && !action.IsFinished(); i++)
        {
            clock.Step(1f / 60f);
            action.Update(1f / 60f);
        }
        Assert.True(action.IsFinished());
    }

    [Fact]
    public void ChoosingARecordedChalkOpensScrollsPointsTakesAndCloses()
    {
        var replay = new FakeReplay();
        replay.Turns[0] = FakeReplay.Turn(chalk: true, chalkId: 10);
        (BattleData data, BotServices services) = Setup(replay);
        Run(new OpenChalkNodeRule(data, services, 0, true), 1f);

        // Scrolling raises many commands of one name. Distinct folds them into one and leaves the
        // order of first appearance, which is what is compared.
        string[] commands = raised.Select(r => r.Command).Distinct().ToArray();
        Assert.Equal(["OpenChalkWindow", "ChalkWindow_Scroll", "ChalkGameWindowSelect", "ChalkChoose", "CloseChalkWindow"], commands);
        Assert.Contains("\"chalkData\"", raised[0].Parameter);
        var scrolls = raised.Where(r => r.Command == "ChalkWindow_Scroll").Select(r => float.Parse(r.Parameter, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The list scrolls from its first card to entry 9 of 12 (the gesture's rows: 1 - 2 * (1 / 2)), at the far end
        // of the pickers' sideways list.
        Assert.InRange(scrolls[0], 0f, 0.1f);
        // ScrollTarget(9, 12) is 0 while the raised value ends at 1, so the command's scale runs
        // opposite to the target's.
        Assert.Equal(1f, scrolls[^1], 3);
        // The command carries the chalk's id, not its index 9 in the list.
        Assert.Equal("10", raised.Single(r => r.Command == "ChalkGameWindowSelect").Parameter);
        Assert.Equal(string.Empty, raised[^1].Parameter);
        Assert.True(data.GetCurrentPlayerData().IsChalk);
        Assert.Equal(10, data.GetCurrentPlayerData().ChalkId);
    }

    [Fact]
    public void ChangingToTheRecordedCueRaisesTheCueWindowSequenceAndChangesTheCue()
    {
        var replay = new FakeReplay();
        replay.Turns[0] = FakeReplay.Turn(cueId: 9);
        (BattleData data, BotServices services) = Setup(replay);
        Run(new OpenCueNodeRule(data, services, 0, true), 1f);
        // Unlike the chalk sequence there is no separate choose command: the selection is followed
        // directly by the close.
        Assert.Equal(["OpenCueWindow", "CueWindow_Scroll", "CueGameWindowSelect", "CloseCueWindow"], raised.Select(r => r.Command).Distinct().ToArray());
        Assert.Contains("\"cueData\"", raised[0].Parameter);
        // Level 3 comes from GetStartCueLevel, not from the 2 in the start list.
        Assert.Equal((9, 3), (data.GetCurrentPlayerData().CueId, data.GetCurrentPlayerData().CueLevel));
    }

    [Fact]
    public void AChoiceNotDrawnOpensNothingWhileOpeningAloneOpensAndCloses()
    {
        var replay = new FakeReplay();
        replay.Turns[0] = FakeReplay.Turn(cueId: 9);
        (BattleData data, BotServices services) = Setup(replay, () => 0.2);
        // The last argument false leaves the choice to the draw, and a constant 0.2 turns it down,
        // although the recorded turn names another cue.
        Run(new OpenCueNodeRule(data, services, 0, false), 1f);
        Assert.Empty(raised);
        Run(new OpenCueWindowNodeRule(data, services, 0), 0.5f);
        // Compared without Distinct, so a second open or close, or any scroll, would fail.
        Assert.Equal(["OpenCueWindow", "CloseCueWindow"], raised.Select(r => r.Command).ToArray());
    }

    [Fact]
    public void WithoutARecordedTurnEveryWindowActionEndsAtOnceAndRaisesNothing()
    {
        (BattleData data, BotServices services) = Setup(new FakeReplay());
        // The true flags ask for a choice without a draw, so the missing turn is what ends these
        // actions.
        foreach (INodeRule action in new INodeRule[] { new OpenCueWindowNodeRule(data, services, 0), new OpenCueNodeRule(data, services, 0, true), new OpenChalkWindowNodeRule(data, services, 0), new OpenChalkNodeRule(data, services, 0, true) })
        {
            action.Init(1f);
            action.Update(1f / 60f);
            Assert.True(action.IsFinished());
        }
        Assert.Empty(raised);
    }

    /// <summary>
    /// The three cases fit four entries to a row, which makes three rows for 12 entries: index 9 is
    /// in row 2 and gives 1 - 2 / 2 = 0, index 3 in row 0 gives 1, index 5 in row 1 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(9, 12, 0f)]
    [InlineData(3, 12, 1f)]
    [InlineData(5, 12, 0.5f)]
    public void TheScrollTargetShowsTheRecordedRow(int k, int n, float expected) =>
        Assert.Equal(expected, ChooseInWindowNodeRule.ScrollTarget(k, n), 5);
}

/// <summary>A frame time moved by hand through a headless host.</summary>
internal sealed class FakeClockTime
{
    private readonly FakeClock clock = new();
    private readonly AppHost host;

    public FakeClockTime() => host = new AppHost(clock, new HeadlessRenderer());

    public FrameTime Time => host.Time;

    public void Step(float seconds)
    {
        // The clock must advance before the frame runs, because the host takes its new time from
        // the clock during the frame.
        clock.Advance(seconds);
        host.RunFrame();
    }
}
