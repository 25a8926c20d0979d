using PoolGame.Core;

namespace PoolGame.Screens.Lobby;

/// <summary>The arena and event of the coming match as the arena choice handed it over, among the host's services.</summary>
public sealed class ArenaHandOver
{
    /// <summary>The arena of the last hand-over; each match start sets it again.</summary>
    public int LastArenaId { get; private set; }

    /// <summary>The event of the last hand-over (-1: none); each match start sets it again.</summary>
    public int LastEventId { get; private set; } = -1;

    public void Set(int arenaId, int eventId)
    {
        LastArenaId = arenaId;
        LastEventId = eventId;
    }
}

/// <summary>Where the arena choice hands its match over to the battle flow.</summary>
public static class ArenaBattleStart
{
    /// <summary>The hand-over of the given services' host.</summary>
    public static ArenaHandOver HandOver(GameServices services) => services.Registry.GetOrAdd(static () => new ArenaHandOver());

    /// <summary>Records the arena and event of the coming match for the battle flow.</summary>
    public static void SetHandOver(GameServices services, int arenaId, int eventId) => HandOver(services).Set(arenaId, eventId);

    /// <summary>Starts matchmaking on an arena; the callback runs once it has started or failed.</summary>
    public static void Start(GameServices services, int arenaId, Action? started) => services.Main?.StartBattle(arenaId, started);
}
