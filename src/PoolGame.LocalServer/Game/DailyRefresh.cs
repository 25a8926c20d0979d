namespace PoolGame.LocalServer.Game;

/// <summary>Time-driven upkeep run when a player's data is loaded: quests, events and the daily shop period.</summary>
public static class DailyRefresh
{
    public static void Run(Api.CallContext c, PlayerData player)
    {
        QuestRules.RefreshIfDue(c.Config, player, c.Now);
        EventCalls.Refresh(c, player);
        DailyShopCalls.RollIfDue(c, player);
    }
}
