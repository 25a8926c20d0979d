using PoolGame.Core;

namespace PoolGame.Screens.Lobby;

/// <summary>Where the arena choice hands its match over to the battle flow.</summary>
public static class ArenaBattleStart
{
    /// <summary>Records the arena and event of the coming match for the battle flow.</summary>
    public static void SetHandOver(int arenaId, int eventId)
    {
        LastArenaId = arenaId;
        LastEventId = eventId;
    }

    /// <summary>The arena of the last hand-over; each match start sets it again, so a restart needs no reset.</summary>
    public static int LastArenaId { get; private set; }

    /// <summary>The event of the last hand-over (-1: none); each match start sets it again, so a restart needs no reset.</summary>
    public static int LastEventId { get; private set; } = -1;

    /// <summary>Starts matchmaking on an arena; the callback runs once it has started or failed.</summary>
    public static void Start(GameServices services, int arenaId, Action? started) => services.Main?.StartBattle(arenaId, started);
}
