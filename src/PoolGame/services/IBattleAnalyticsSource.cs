using PoolGame.Services.Analytics;

namespace PoolGame.Services;

/// <summary>What the battle's analytics read of the battle and the player, and where they send.</summary>
public interface IBattleAnalyticsSource
{
    /// <summary>The player's rating in the arena; -1 when the arena has none.</summary>
    int GetArenaRate(int arenaId);

    bool IsFriendArena(int arenaId);

    /// <summary>The count of the arena's entry price; 0 for an arena the tables do not know.</summary>
    int EntryPrice(int arenaId);

    int FreeChestSlots();

    bool IsTutorStarted();

    /// <summary>The room name of the running battle.</summary>
    string BattleId();

    void Send(string eventName, Dictionary<string, object> parameters);

    void SendInner(InnerEvent type, Dictionary<string, object> parameters);
}
