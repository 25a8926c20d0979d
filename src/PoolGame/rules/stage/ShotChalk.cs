using PoolGame.Engine.Logging;
using PoolGame.Simulation;

namespace PoolGame.Rules.Stage;

/// <summary>The chalk on the cue, spent as the local player's shot is taken.</summary>
public static class ShotChalk
{
    /// <summary>
    /// Spends the applied chalk: while the tutorial runs only locally (the tutorial reports it at its next saving step),
    /// otherwise on the server. The chalk is unselected (and that synchronised) whatever the server answers: a refused
    /// spend must not leave its bonus on every later shot for free.
    /// </summary>
    public static void Spend(BattleData data, ShooterServices services, int ruleId)
    {
        BattlePlayerData player = data.GetCurrentPlayerData();
        if (!player.IsChalk)
            return;
        int chalkId = player.ChalkId;
        IRuleTutorial tutorial = services.Rules.Tutorial;
        if (tutorial.IsTutorStarted)
        {
            tutorial.UseChalkDelay(chalkId);
            data.UnselectChalk();
        }
        else
        {
            services.UseChalk(chalkId, () => UnselectIfStill(data, chalkId), error =>
            {
                Log.Error($"The server refused chalk {chalkId}: {error}; it is taken off the cue");
                UnselectIfStill(data, chalkId);
                services.ShowServerError?.Invoke(error);
            });
        }
        services.LogUseChalk?.Invoke(data.ArenaId, ruleId, chalkId);
    }

    private static void UnselectIfStill(BattleData data, int chalkId)
    {
        BattlePlayerData player = data.GetCurrentPlayerData();
        if (player.IsChalk && player.ChalkId == chalkId)
            data.UnselectChalk();
    }
}
