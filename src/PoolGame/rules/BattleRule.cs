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
    /// Makers of the empty rule data of each kind. Each rule registers its own when its type is loaded, so the records
    /// can be read without this type knowing every rule.
    /// </summary>
    public static readonly Dictionary<BattleRuleType, Func<IBattleRuleData>> DataFactories = new();

    /// <summary>A new, empty rule data object of this rule's kind.</summary>
    public IBattleRuleData CreateData()
    {
        if (!Enum.IsDefined(Type))
            throw new InvalidDataException("Unknown rule: " + (int)Type);
        if (!DataFactories.TryGetValue(Type, out Func<IBattleRuleData>? create))
            throw new InvalidDataException($"Rule data of {Type} cannot be read: no rule of that kind is registered.");
        return create();
    }
}
