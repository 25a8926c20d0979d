/*
 * Answers queries about a trick-shot race from the player's synchronised record, falling back to 0
 * or to no tally when there is no record.
 */
namespace PoolGame.Rules;

/// <summary>The trick-shot race: strokes count, the fewest points win.</summary>
public sealed class CombinationRuleKind(BattleRuleType type, Func<IBattleRule>? createRule, BattleRuleType? varies = null)
    : TrickShotRuleKind<CombinationRuleData, PlayerCombinationData>(type, createRule, varies)
{
    public override bool ReplaysRecordedRace => !IsTutorial;

    public override int TurnOrder(IBattleRuleData? data, int player) => Player(data, player)?.TurnIndex ?? 0;

    public override int ScoreSoFar(IBattleRuleData? data, int player) => Player(data, player)?.Points ?? 0;

    /// <summary>
    /// The ball figure is one below the list length, so 16 entries give 15; a result other than 1
    /// reads "Lose".
    /// </summary>
    public override RuleTally? Tally(IBattleRuleData? data, int player, int result) =>
        Player(data, player) is { } p ? new RuleTally(p.TurnIndex, p.Points, p.CountChangeView, p.Balls.Count - 1, result == 1 ? "Win" : "Lose") : null;
}
