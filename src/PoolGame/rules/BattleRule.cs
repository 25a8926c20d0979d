namespace PoolGame.Rules;

/// <summary>One entry of a battle's rule sequence: the kind of rule and the content it plays (a table layout id).</summary>
public sealed class BattleRule
{
    public int Id { get; set; }
    public BattleRuleType Type { get; set; }

    public BattleRule() { }

    public BattleRule(int id, BattleRuleType type)
    {
        Id = id;
        Type = type;
    }

    /// <summary>
    /// Makers of the tutorial's rule objects, which the tutorial registers; the tutorial rules share the data records
    /// of the rules they vary.
    /// </summary>
    public static readonly Dictionary<BattleRuleType, Func<IBattleRule>> TutorialControllers = new();

    /// <summary>A new, empty rule data object of this rule's kind.</summary>
    public IBattleRuleData CreateData() => Type switch
    {
        BattleRuleType.Combination or BattleRuleType.TutorialCombination => new CombinationRuleData(),
        BattleRuleType.Draw or BattleRuleType.TutorialDraw => new DrawRuleData(),
        BattleRuleType.Pool or BattleRuleType.TutorialPool => new PoolRuleData(),
        BattleRuleType.DrawLoading => new DrawLoadingRuleData(),
        _ => throw new InvalidDataException("Unknown rule: " + (int)Type),
    };

    /// <summary>A new rule object of this rule's kind.</summary>
    public IBattleRule CreateController() => Type switch
    {
        BattleRuleType.Combination => new CombinationRule(),
        BattleRuleType.Draw => new DrawRule(),
        BattleRuleType.Pool => new PoolRule(),
        BattleRuleType.DrawLoading => new DrawLoadingRule(),
        BattleRuleType.TutorialCombination or BattleRuleType.TutorialDraw or BattleRuleType.TutorialPool =>
            TutorialControllers.TryGetValue(Type, out Func<IBattleRule>? create)
                ? create()
                : throw new InvalidOperationException($"The tutorial rule {Type} is not available."),
        _ => throw new InvalidDataException("Unknown rule: " + (int)Type),
    };
}
