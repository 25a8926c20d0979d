
namespace PoolGame.Rules.Bots;

/// <summary>Table questions the gesture actions ask to decide whether a feint makes sense.</summary>
public static class NodeRuleUtils
{
    public static bool IsPool(BattleData data) => Kind(data)?.IsEightBall == true;

    /// <summary>The shooter has one legal ball left (or none).</summary>
    public static bool CheckLastBall(BattleData data) => Kind(data)?.HasLastBall(data.RuleData, data.CurrentPlayerIndex) == true;

    /// <summary>Eight-ball with no ball pocketed yet, the cue ball included.</summary>
    public static bool CheckFullPyramid(BattleData data) => Kind(data)?.IsFullRack(data.RuleData) == true;

    private static RuleKind? Kind(BattleData data) => RuleKinds.Current(data.Rules, data.CurrentRuleIndex);
}
