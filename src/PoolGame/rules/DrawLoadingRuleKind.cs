namespace PoolGame.Rules;

/// <summary>The pause between a drawn race and its tie-break: no table, no shots, nothing counted.</summary>
public sealed class DrawLoadingRuleKind(BattleRuleType type, Func<IBattleRule>? createRule)
    : RuleKind<DrawLoadingRuleData>(type, createRule, null);
