using PoolGame.Data.Configs;

namespace PoolGame.Rules;

/// <summary>
/// The table of rule kinds, one per <see cref="BattleRuleType"/>, and the rule sequence an arena plays. A new kind is
/// a new entry here; a tutorial kind becomes playable by giving its entry the rule's maker.
/// </summary>
public static class RuleKinds
{
    private static readonly Dictionary<BattleRuleType, RuleKind> table = Index(
    [
        new CombinationRuleKind(BattleRuleType.Combination, static () => new CombinationRule()),
        new DrawRuleKind(BattleRuleType.Draw, static () => new DrawRule()),
        new PoolRuleKind(BattleRuleType.Pool, static () => new PoolRule()),
        new DrawLoadingRuleKind(BattleRuleType.DrawLoading, static () => new DrawLoadingRule()),
        new CombinationRuleKind(BattleRuleType.TutorialCombination, static () => new TutorialCombinationRule(), BattleRuleType.Combination),
        new DrawRuleKind(BattleRuleType.TutorialDraw, static () => new TutorialDrawRule(), BattleRuleType.Draw),
        new PoolRuleKind(BattleRuleType.TutorialPool, static () => new TutorialPoolRule(), BattleRuleType.Pool),
    ]);

    public static IReadOnlyCollection<RuleKind> All => table.Values;

    /// <summary>The kind of a rule type; an unknown value (a corrupt record) is refused.</summary>
    public static RuleKind Get(BattleRuleType type) =>
        table.TryGetValue(type, out RuleKind? kind) ? kind : throw new InvalidDataException("Unknown rule: " + (int)type);

    /// <summary>The kind of a rule type, or none for an unknown value.</summary>
    public static RuleKind? Find(BattleRuleType type) => table.GetValueOrDefault(type);

    /// <summary>The kind of the battle's current rule; none before the first rule or past the last.</summary>
    public static RuleKind? Current(IReadOnlyList<BattleRule> rules, int index) =>
        index >= 0 && index < rules.Count ? Find(rules[index].Type) : null;

    /// <summary>The kind to play for a plain kind: the tutorial's variant of it while the tutorial runs.</summary>
    public static BattleRuleType Variant(BattleRuleType plain, bool tutorial)
    {
        if (!tutorial)
            return plain;
        foreach (RuleKind kind in table.Values)
        {
            if (kind.Varies == plain)
                return kind.Type;
        }
        return plain;
    }

    /// <summary>
    /// The rules a battle in an arena of this type plays, in order: a trick-shot race with its tie-break (entered through
    /// the loading pause), or one eight-ball game. None for an arena type without rules.
    /// </summary>
    public static List<BattleRule>? ForArena(ArenaRuleType? arena, int combinationId, int drawCombinationId, bool tutorial) => arena switch
    {
        ArenaRuleType.Trickshot =>
        [
            new BattleRule(combinationId, Variant(BattleRuleType.Combination, tutorial)),
            new BattleRule(0, BattleRuleType.DrawLoading),
            new BattleRule(drawCombinationId, Variant(BattleRuleType.Draw, tutorial)),
        ],
        ArenaRuleType.Pool => [new BattleRule(combinationId, Variant(BattleRuleType.Pool, tutorial))],
        _ => null,
    };

    private static Dictionary<BattleRuleType, RuleKind> Index(RuleKind[] kinds)
    {
        var index = new Dictionary<BattleRuleType, RuleKind>(kinds.Length);
        foreach (RuleKind kind in kinds)
        {
            if (!index.TryAdd(kind.Type, kind))
                throw new InvalidOperationException($"The rule kind {kind.Type} is listed twice.");
        }
        return index;
    }
}
