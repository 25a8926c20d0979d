using PoolGame.Data.Configs;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>What a battle reads of the player data and the configuration tables.</summary>
public interface IBattleProfile
{
    /// <summary>The signed-in player's id.</summary>
    int UserId { get; }

    /// <summary>The arena's rule type; none for an arena the tables do not know.</summary>
    ArenaRuleType? GetArenaRuleType(int arenaId);

    /// <summary>The local player's record: id, name, avatar, avatar id and the summed rating of the rule type.</summary>
    BattlePlayerData CreateLocalPlayer(ArenaRuleType? ruleType);

    /// <summary>Fills the local player's cue (the event's cue above event 0) and customization.</summary>
    void FillOwnRecord(BattlePlayerData record, int eventId);

    /// <summary>Fills the bot's cue (the event's cue above event 0) and customization from the default bot.</summary>
    void FillBotRecord(BattlePlayerData record, int eventId);

    NetworkSettings Network { get; }

    /// <summary>The arena's table entry, or none.</summary>
    OneArenaConfig? GetArena(int arenaId);

    bool IsFriendArena(int arenaId);

    /// <summary>The player's rating in the arena (-1 without an entry).</summary>
    int GetArenaRate(int arenaId);
}
