using PoolGame.Core;
using PoolGame.Engine.Logging;
using PoolGame.Simulation;

namespace PoolGame.Rules.Bots;

/// <summary>Makes the rules' shooters: the bots from their services, the local player's shooter through the battle flow.</summary>
public sealed class BotShooterFactory(BotServices services, Func<BattleData, IBattleRule, Action, IBattlePlayerController?> localShooter) : IShooterFactory
{
    public IBattlePlayerController? CreateLocalShooter(BattleData data, IBattleRule rule, Action onHit) => localShooter(data, rule, onHit);

    public IBattlePlayerController? CreatePoolBot(BattleData data, PoolRuleData ruleData, IPoolRule rule, Action onHit, PoolBotSettings.BotSettings? settings)
    {
        if (settings == null)
            Log.Error("Pool bot without a settings record: it plays with the default record");
        return new PoolBotController(services, data, ruleData, (IBattleRule)rule, onHit, settings ?? new PoolBotSettings.BotSettings());
    }

    public IBattlePlayerController? CreateCombinationBot(BattleData data, IBattleRule rule, int turnIndex, Action onHit, Action<BallMovementInfo> onReplayHit) =>
        new CombinationBotController(services, data, rule, turnIndex, onHit, onReplayHit);

    /// <summary>The authored bot records from the content folder; a record or graph that breaks a rule stops the load.</summary>
    /// <exception cref="InvalidDataException">A file is missing, malformed or breaks a rule.</exception>
    public static (PoolBotSettings Pool, BotBehaviourSettings Behaviours) LoadAssets(string contentFolder)
    {
        string pool = Path.Combine(contentFolder, Constants.AssetRecordPaths.PoolBotSettings + ".json");
        string behaviours = Path.Combine(contentFolder, Constants.AssetRecordPaths.BotBehaviourSettings + ".json");
        try
        {
            return (PoolBotSettings.Load(pool), BotBehaviourSettings.Load(behaviours));
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"Cannot read the bot records: {e.Message}", e);
        }
    }
}
