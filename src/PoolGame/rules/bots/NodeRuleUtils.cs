using PoolGame.Simulation;

namespace PoolGame.Rules.Bots;

/// <summary>Table questions the gesture actions ask to decide whether a feint makes sense.</summary>
public static class NodeRuleUtils
{
    public static BattleRuleType? CurrentRuleType(BattleData data) =>
        data.CurrentRuleIndex >= 0 && data.CurrentRuleIndex < data.Rules.Count ? data.Rules[data.CurrentRuleIndex].Type : null;

    public static bool IsPool(BattleData data) => CurrentRuleType(data) is BattleRuleType.Pool or BattleRuleType.TutorialPool;

    /// <summary>The shooter has one legal ball left (or none).</summary>
    public static bool CheckLastBall(BattleData data)
    {
        switch (data.RuleData)
        {
            case PoolRuleData pool when IsPool(data) && data.CurrentPlayerIndex < pool.Players.Count:
                PlayerPoolData player = pool.Players[data.CurrentPlayerIndex];
                if (player.MinBallIndex >= player.MaxBallIndex)
                    return true;
                int left = 0;
                foreach (BallData ball in pool.Balls.Values)
                {
                    if (!ball.IsInPocket && ball.Id >= player.MinBallIndex && ball.Id <= player.MaxBallIndex)
                        left++;
                }
                return left <= 1;
            case CombinationRuleData race when data.CurrentPlayerIndex < race.Players.Count:
                return CountOnTable(race.Players[data.CurrentPlayerIndex].Balls) == 1;
            case DrawRuleData draw when data.CurrentPlayerIndex < draw.Players.Count:
                return CountOnTable(draw.Players[data.CurrentPlayerIndex].Balls) == 1;
            default:
                return false;
        }
    }

    /// <summary>Eight-ball with no ball pocketed yet, the cue ball included.</summary>
    public static bool CheckFullPyramid(BattleData data) =>
        IsPool(data) && data.RuleData is PoolRuleData pool && pool.Balls.Values.All(b => !b.IsInPocket);

    private static int CountOnTable(List<BallData> balls) => balls.Count(b => !b.IsInPocket && !b.IsCueball);
}
