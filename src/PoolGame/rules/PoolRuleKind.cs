/*
 * Answers questions about an eight-ball game from its data alone, without a running rule. Lookups
 * go through Of and Player, so unusable data or a player index out of range gives 0, null or false
 * instead of an exception.
 */
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>Eight-ball: a shared rack, groups decided by the first pocketed ball, the black last.</summary>
public sealed class PoolRuleKind(BattleRuleType type, Func<IBattleRule>? createRule, BattleRuleType? varies = null)
    : RuleKind<PoolRuleData>(type, createRule, varies)
{
    /// <summary>The balls a player's group holds once the groups are decided, the black included.</summary>
    private const int GroupBalls = 7;

    public override bool IsEightBall => true;

    public override int TurnOrder(IBattleRuleData? data, int player) => Player(data, player)?.CountHits ?? 0;

    public override int ScoreSoFar(IBattleRuleData? data, int player) => Player(data, player)?.CountHits ?? 0;

    /// <summary>
    /// Any result other than -1 and 1, 0 included, is worded "Loose".
    /// </summary>
    public override RuleTally? Tally(IBattleRuleData? data, int player, int result) =>
        Player(data, player) is { } p
            ? new RuleTally(p.CountHits, p.CountHits, p.CountChangeView, GroupBalls, result switch { -1 => "Draw", 1 => "Win", _ => "Loose" })
            : null;

    public override void CountViewChange(IBattleRuleData? data, int player)
    {
        if (!IsTutorial && Player(data, player) is { } p)
            p.CountChangeView++;
    }

    public override bool HasLastBall(IBattleRuleData? data, int player)
    {
        if (Of(data) is not { } pool || Player(data, player) is not { } p)
            return false;
        // A range of one ball, 8 to 8, is the black alone. Otherwise unpotted balls are counted:
        // with range 1 to 7 and 1 to 6 potted, one is left and the answer is true.
        if (p.MinBallIndex >= p.MaxBallIndex)
            return true;
        int left = 0;
        foreach (BallData ball in pool.Balls.Values)
        {
            if (!ball.IsInPocket && ball.Id >= p.MinBallIndex && ball.Id <= p.MaxBallIndex)
                left++;
        }
        return left <= 1;
    }

    /// <summary>
    /// The cue ball counts too, and an empty ball map passes, as All holds for no elements.
    /// </summary>
    public override bool IsFullRack(IBattleRuleData? data) => Of(data) is { } pool && pool.Balls.Values.All(b => !b.IsInPocket);

    private static PlayerPoolData? Player(IBattleRuleData? data, int player) =>
        Of(data) is { } pool && player >= 0 && player < pool.Players.Count ? pool.Players[player] : null;
}
