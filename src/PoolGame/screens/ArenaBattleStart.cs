using PoolGame.Core;

namespace PoolGame.Screens;

/// <summary>Where the arena choice hands its match over to the battle flow.</summary>
public static class ArenaBattleStart
{
    /// <summary>Records the arena and event of the coming match for the battle flow.</summary>
    public static void SetHandOver(int arenaId, int eventId)
    {
        LastArenaId = arenaId;
        LastEventId = eventId;
    }

    public static int LastArenaId { get; private set; }
    public static int LastEventId { get; private set; } = -1;

    /// <summary>Starts matchmaking on an arena; the callback runs once it has started or failed.</summary>
    public static void Start(int arenaId, Action? started) => MainController.Instance?.StartBattle(arenaId, started);
}
