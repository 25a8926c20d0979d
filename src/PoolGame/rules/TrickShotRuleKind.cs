/*
 * Answers per-player questions about a trick-shot table by first resolving the player through one
 * bounds-checked lookup. Data that yields no table, or an index outside the player list, gives
 * null, which callers turn into no count, false or no table.
 */
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>The trick-shot kinds (race and tie-break): each player has a copy of the table and counts on it.</summary>
public abstract class TrickShotRuleKind<TData, TPlayer>(BattleRuleType type, Func<IBattleRule>? createRule, BattleRuleType? varies)
    : RuleKind<TData>(type, createRule, varies)
    where TData : TrickShotRuleData<TPlayer>, new()
    where TPlayer : TrickShotPlayerData, new()
{
    public override void CountViewChange(IBattleRuleData? data, int player)
    {
        if (!IsTutorial && Player(data, player) is { } p)
            p.CountChangeView++;
    }

    /// <summary>
    /// Exactly one object ball must remain, so a cleared copy gives false.
    /// </summary>
    public override bool HasLastBall(IBattleRuleData? data, int player) =>
        Player(data, player) is { } p && p.Balls.Count(b => !b.IsInPocket && !b.IsCueball) == 1;

    /// <summary>
    /// The balls are the player's own copy, but the cue ball is looked up in the shared table.
    /// </summary>
    public override (IReadOnlyList<BallData> Balls, BallData? Cueball)? PlayerTable(IBattleRuleData? data, int player) =>
        Player(data, player) is { } p ? (p.Balls, Of(data)!.Cueball) : null;

    protected static TPlayer? Player(IBattleRuleData? data, int player) =>
        Of(data) is { } table && player >= 0 && player < table.Players.Count ? table.Players[player] : null;
}
