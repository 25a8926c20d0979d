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

    /// <summary>What the game knows of this rule's kind; an unknown kind (a corrupt record) is refused.</summary>
    public RuleKind Kind => RuleKinds.Get(Type);

    /// <summary>A new, empty rule data object of this rule's kind.</summary>
    public IBattleRuleData CreateData() => Kind.CreateData();

    /// <summary>A new rule object of this rule's kind.</summary>
    public IBattleRule CreateController() => Kind.CreateRule();
}
