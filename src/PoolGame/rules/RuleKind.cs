using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>
/// One kind of rule as the rest of the battle asks about it: its records, its rule object, the player counts the
/// analytics report and the table questions the bots ask. <see cref="RuleKinds"/> holds one per
/// <see cref="BattleRuleType"/>; nothing else switches on the type.
/// </summary>
public abstract class RuleKind
{
    private readonly Func<IBattleRule>? createRule;

    /// <param name="createRule">The rule object's maker; none for a tutorial kind whose rule this build does not have yet.</param>
    /// <param name="varies">The kind a tutorial kind varies: it shares that kind's records and counts.</param>
    protected RuleKind(BattleRuleType type, Func<IBattleRule>? createRule, BattleRuleType? varies)
    {
        Type = type;
        this.createRule = createRule;
        Varies = varies;
    }

    public BattleRuleType Type { get; }

    /// <summary>The plain kind this tutorial kind varies; none for a plain kind.</summary>
    public BattleRuleType? Varies { get; }

    public bool IsTutorial => Varies != null;

    /// <summary>The rule object can be made in this build.</summary>
    public bool IsAvailable => createRule != null;

    /// <summary>The eight-ball kinds, whose table the bots read as a rack with groups.</summary>
    public virtual bool IsEightBall => false;

    /// <summary>The bot repeats a recorded race of another player in this kind; the tutorial's bot does not.</summary>
    public virtual bool ReplaysRecordedRace => false;

    /// <summary>The tie-break shot (the turn analytics' "draw_turn"); the tutorial's is not reported as one.</summary>
    public virtual bool IsTieBreakTurn => false;

    /// <summary>A new, empty rule data object of this kind.</summary>
    public abstract IBattleRuleData CreateData();

    /// <summary>A new rule object of this kind.</summary>
    public IBattleRule CreateRule() =>
        createRule?.Invoke() ?? throw new InvalidOperationException($"The tutorial rule {Type} is not available.");

    /// <summary>The player's number in the turn analytics' "order_number": the stroke or hit count so far.</summary>
    public virtual int TurnOrder(IBattleRuleData? data, int player) => 0;

    /// <summary>What the player has scored so far; zero before the battle's first hit ("battle_first_hit").</summary>
    public virtual int ScoreSoFar(IBattleRuleData? data, int player) => 0;

    /// <summary>The player's counts for the end-of-battle analytics at result 1 won, 0 lost, -1 drawn; none without them.</summary>
    public virtual RuleTally? Tally(IBattleRuleData? data, int player, int result) => null;

    /// <summary>Counts a camera switch of the player into the record; the tutorial kinds do not count them.</summary>
    public virtual void CountViewChange(IBattleRuleData? data, int player) { }

    /// <summary>The shooter has one legal ball left (or none).</summary>
    public virtual bool HasLastBall(IBattleRuleData? data, int player) => false;

    /// <summary>The player's own copy of a trick-shot table and the cue ball of the turn; none where players share the table.</summary>
    public virtual (IReadOnlyList<BallData> Balls, BallData? Cueball)? PlayerTable(IBattleRuleData? data, int player) => null;

    /// <summary>No ball is pocketed yet, the cue ball included.</summary>
    public virtual bool IsFullRack(IBattleRuleData? data) => false;

    public override string ToString() => Type.ToString();
}

/// <summary>A player's counts in a rule as the end-of-battle analytics report them.</summary>
public readonly record struct RuleTally(int Shots, int ShotsTotal, int ChangeView, int BallsAtStart, string ResultText);

/// <summary>A rule kind over one record type: the typed reads every kind's answers start from.</summary>
public abstract class RuleKind<TData>(BattleRuleType type, Func<IBattleRule>? createRule, BattleRuleType? varies)
    : RuleKind(type, createRule, varies) where TData : class, IBattleRuleData, new()
{
    public sealed override IBattleRuleData CreateData() => new TData();

    /// <summary>The record when it is this kind's.</summary>
    protected static TData? Of(IBattleRuleData? data) => data as TData;
}
