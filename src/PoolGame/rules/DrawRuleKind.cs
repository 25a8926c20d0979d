namespace PoolGame.Rules;

/// <summary>The tie-break shot of a drawn race: one shot each, the most hits win.</summary>
public sealed class DrawRuleKind(BattleRuleType type, Func<IBattleRule>? createRule, BattleRuleType? varies = null)
    : TrickShotRuleKind<DrawRuleData, PlayerDrawData>(type, createRule, varies)
{
    public override bool IsTieBreakTurn => !IsTutorial;

    public override RuleTally? Tally(IBattleRuleData? data, int player, int result) =>
        Player(data, player) is { } p
            ? new RuleTally(p.CountHits, p.CountHits, p.CountChangeView, p.Balls.Count - 1, result switch { -1 => "Draw", 1 => "WinDraw", _ => "LoseDraw" })
            : null;
}
