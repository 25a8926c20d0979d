/*
 * Answers a battle's questions about arenas, cues and cosmetic items from the configuration tables
 * and the signed-in player's data. The user data and id come through delegates run on each call,
 * so a replaced container is seen by the next call, while the tables object is fixed at
 * construction. CreateLocalPlayer builds a new record without cue or table items; FillOwnRecord
 * and FillBotRecord write those into a record the caller passes in.
 */
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Match;
using PoolGame.Simulation;

namespace PoolGame.Core.Wiring;

/// <summary>The battle's view of the signed-in player's data and the loaded configuration tables.</summary>
public sealed class MainBattleProfile(ConfigManager configs, Func<UserDataContainer?> userData, Func<int> userId) : IBattleProfile
{
    public int UserId => userId();

    public NetworkSettings Network => configs.NetworkSettings;

    /// <summary>
    /// HasRuleType is asked first, so an arena without a rule type yields null and GetArenaRuleType
    /// is called only for one that has it.
    /// </summary>
    public ArenaRuleType? GetArenaRuleType(int arenaId) =>
        configs.ArenaConfig.HasRuleType(arenaId) ? configs.ArenaConfig.GetArenaRuleType(arenaId) : null;

    /// <summary>
    /// Works before user data is loaded: the texts are then empty and the avatar id and rating are
    /// 0. The rating also stays 0 when ruleType is null.
    /// </summary>
    public BattlePlayerData CreateLocalPlayer(ArenaRuleType? ruleType)
    {
        UserDataContainer? data = userData();
        return new BattlePlayerData
        {
            Id = UserId,
            Name = data?.PlayerData?.Username ?? string.Empty,
            Avatar = data?.PlayerData?.Avatar ?? string.Empty,
            AvatarId = data?.Customization?.TryGetFirstItemByType(CustomizeElemType.Avatars) ?? 0,
            Rating = ruleType is { } type && data != null ? data.ArenaData.GetSumRate(type, configs.ArenaConfig) : 0,
            GameDataInited = true,
        };
    }

    public void FillOwnRecord(BattlePlayerData record, int eventId)
    {
        UserDataContainer? data = userData();
        // An event's cue wins over the player's own. With eventId 0, or an id the events table
        // does not know, the selected cue is used; without cue data the record keeps the cue it
        // came with.
        if (eventId > 0 && configs.events.GetEvent(eventId) is { } battleEvent)
        {
            record.CueId = battleEvent.CueId;
            record.CueLevel = battleEvent.CueLevel;
        }
        else if (data?.CueData is { } cues)
        {
            record.CueId = cues.selectedCue;
            record.CueLevel = cues.GetSelectedCueData()?.level ?? 1;
        }
        CustomizationData? customization = data?.Customization;
        record.CueBallId = customization?.TryGetFirstItemByType(CustomizeElemType.CueBall) ?? 0;
        record.BallsId = customization?.TryGetFirstItemByType(CustomizeElemType.Balls) ?? 0;
        record.TableId = customization?.TryGetFirstItemByType(CustomizeElemType.Table) ?? 0;
    }

    public void FillBotRecord(BattlePlayerData record, int eventId)
    {
        OneBotConfig? bot = configs.BotsConfig.GetBotById(configs.BotsConfig.DefaultBotId);
        // A missing bot is only logged. The event cue can still apply, and the three item ids
        // below become 0.
        if (bot == null)
            Log.Error($"No default bot {configs.BotsConfig.DefaultBotId} in the bots table");
        if (eventId > 0 && configs.events.GetEvent(eventId) is { } battleEvent)
        {
            record.CueId = battleEvent.CueId;
            record.CueLevel = battleEvent.CueLevel;
        }
        else if (bot != null)
        {
            record.CueId = bot.CueId;
            record.CueLevel = bot.CueLevel;
        }
        record.CueBallId = bot?.CueballId ?? 0;
        record.BallsId = bot?.BallsId ?? 0;
        record.TableId = bot?.TableId ?? 0;
    }

    public OneArenaConfig? GetArena(int arenaId) => configs.ArenaConfig.GetArenaById(arenaId);

    public bool IsFriendArena(int arenaId) => configs.ArenaConfig.IsFriendArena(arenaId);

    /// <summary>
    /// Returns -1 when no user data is present.
    /// </summary>
    public int GetArenaRate(int arenaId) => userData()?.ArenaData.GetArenaRate(arenaId) ?? -1;
}
