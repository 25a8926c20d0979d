using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>The shooter of a turn: the local player's input or a bot. Released by the rule with <see cref="DeInit"/>.</summary>
public interface IBattlePlayerController
{
    void DeInit();
}

/// <summary>Makes the shooters of the table rules; the battle flow supplies the local input and the bots.</summary>
public interface IShooterFactory
{
    /// <summary>A turn index past every recorded race: a trick-shot bot made with it plans its own strokes.</summary>
    const int NoReplayTurn = int.MaxValue;

    /// <summary>The local player's shooter on the client whose turn it is; <paramref name="onHit"/> fires the shot.</summary>
    IBattlePlayerController? CreateLocalShooter(BattleData data, IBattleRule rule, Action onHit);

    /// <summary>The eight-ball bot on the turn master in the bot's turn.</summary>
    IBattlePlayerController? CreatePoolBot(BattleData data, PoolRuleData ruleData, IPoolRule rule, Action onHit, PoolBotSettings.BotSettings? settings);

    /// <summary>The trick-shot bot, replaying a recorded race from <paramref name="turnIndex"/> or planning its own shots.</summary>
    IBattlePlayerController? CreateCombinationBot(BattleData data, IBattleRule rule, int turnIndex, Action onHit, Action<BallMovementInfo> onReplayHit);
}
