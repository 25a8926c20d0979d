/*
 * Turns moments of a battle, from paying the entry price and finishing matchmaking to hits, cue
 * changes and chalk use, into named events with parameter dictionaries. The logging methods take
 * an IBattleAnalyticsSource that both supplies facts such as prices, ratings and the battle id and
 * sends the result; the replay drift event instead goes through the global AnalyticsController.
 * FillAndResetTurnParams sends nothing: it adds to a dictionary its caller owns. The free-hand
 * flag is the one piece of state kept between calls, set from outside and cleared when the turn
 * parameters are filled.
 */
using PoolGame.Server;
using PoolGame.Services.Analytics;

namespace PoolGame.Services;

/// <summary>The battle's analytics events, so that the battle flow, the rules and the shooters report them alike.</summary>
public static class BattleAnalitycs
{
    /// <summary>
    /// Matched against StartGameInfo.OpponentId to tell a bot from a player, so it must equal the
    /// id the matchmaking result carries for bots.
    /// </summary>
    public const int BotOpponentId = -3;
    public const string RoomConnectingFailEvent = "Dev_FailedConnectToPhoton";
    public const string RoomConnectionFailEvent = "Dev_PhotonConnectionFailed";

    /// <summary>Whether the player placed the cue ball by hand in this turn; the next turn event reads and clears it. It belongs to one turn, so a restart need not reset it.</summary>
    public static bool wasFreeHandUse { get; set; }

    /// <summary>Design events go to the facade's design-event service.</summary>
    private static void SendDesignEvent(string name, float value) => AnalyticsController.Instance.Services.Design.AddDesignEvent(name, value);

    /// <summary>
    /// Reports one payment twice, through Send and SendInner. The price is read once so both agree,
    /// and an arena with price 0 still produces both events.
    /// </summary>
    public static void LogSpendingMoneyOnStart(IBattleAnalyticsSource source, int arenaId)
    {
        int price = source.EntryPrice(arenaId);
        source.Send("spending_coins", new Dictionary<string, object>
        {
            ["reason"] = source.IsFriendArena(arenaId) ? "battleWithFriends" : "startBattle",
            ["amount"] = price,
        });
        // Here "amount" counts one play and the coins go in "price", whereas in the event above
        // "amount" is the coins.
        source.SendInner(AnalyticsController.ConvertResourceToSpendInnerEvent(0), new Dictionary<string, object>
        {
            ["purchaseType"] = "play",
            ["purchaseId"] = arenaId,
            ["amount"] = 1,
            ["price"] = price,
        });
    }

    /// <summary>
    /// Waiting time is rounded to whole seconds with halves going to the even number: 2.5 is sent
    /// as 2 and 3.5 as 4. A missing room name is sent as an empty battle id.
    /// </summary>
    public static void LogMatchmakingFinished(IBattleAnalyticsSource source, StartGameInfo gameInfo, double matchmakingTime)
    {
        bool bot = gameInfo.OpponentId == BotOpponentId;
        int arenaRating = source.GetArenaRate(gameInfo.ArenaId);
        string battleId = gameInfo.RoomName ?? "";
        source.Send("battle_start1", new Dictionary<string, object>
        {
            ["arena_id"] = gameInfo.ArenaId,
            ["waiting_time"] = (int)Math.Round(matchmakingTime, MidpointRounding.ToEven),
            ["opponent_type"] = bot ? "replay" : "player",
            ["chest_slot"] = source.FreeChestSlots(),
            ["game_type"] = source.IsFriendArena(gameInfo.ArenaId) ? "friend" : "regular",
            ["battle_id"] = battleId,
            ["is_tutorial"] = source.IsTutorStarted(),
            ["combination_id"] = gameInfo.CombinationId,
            ["arena_rating"] = arenaRating,
            ["bot_id"] = bot ? gameInfo.BotSettingsIndex : -1,
            ["region_matchmaking"] = RegionName(gameInfo.ServerId),
        });
        // Repeats the battle id and the rating read above, so the two start events can be matched
        // to each other.
        source.Send("battle_start2", new Dictionary<string, object>
        {
            ["battle_id"] = battleId,
            ["arena_rating"] = arenaRating,
        });
    }

    public static void LogRoomConnectingFail(IBattleAnalyticsSource source, string cause) =>
        source.Send(RoomConnectingFailEvent, new Dictionary<string, object> { ["cause"] = cause });

    public static void LogRoomConnectionFail(IBattleAnalyticsSource source, string cause) =>
        source.Send(RoomConnectionFailEvent, new Dictionary<string, object> { ["cause"] = cause });

    /// <summary>
    /// Rating and battle id are asked of the source at the moment of the call, so call this while
    /// the source still describes the battle being played.
    /// </summary>
    public static void LogHitWithSpin(IBattleAnalyticsSource source, int arenaId, int combinationId) => source.Send("battle_spin_use", new Dictionary<string, object>
    {
        ["arena_id"] = arenaId,
        ["arena_rating"] = source.GetArenaRate(arenaId),
        ["combination_id"] = combinationId,
        ["battle_id"] = source.BattleId(),
    });

    public static void LogFailHit(IBattleAnalyticsSource source, int arenaId, int combinationId) => source.Send("battle_penalty", new Dictionary<string, object>
    {
        ["battle_id"] = source.BattleId(),
        ["arena_id"] = arenaId,
        ["combination_id"] = combinationId,
        ["arena_rating"] = source.GetArenaRate(arenaId),
        ["reason"] = "CueballInPocket",
    });

    /// <summary>
    /// A win takes precedence if both flags are set; with neither set the result is "restore".
    /// </summary>
    public static void LogEightBallFailHit(IBattleAnalyticsSource source, bool isWin, bool isLoose) => source.Send("battle_black8_in_pocket", new Dictionary<string, object>
    {
        ["battle_id"] = source.BattleId(),
        ["result_text"] = isWin ? "win" : isLoose ? "loose" : "restore",
    });

    /// <summary>The trick-shot bot's table left the recorded positions; the value is the squared drift times 1e7.</summary>
    public static void LogReplayError(int replayId, int turnIndex, float errorValue) =>
        SendDesignEvent(FormattableString.Invariant($"replay_error:replay{replayId}:turn{turnIndex}"), errorValue);

    /// <summary>
    /// The two ids are not compared, so a call with equal ids is also reported; the caller decides
    /// what counts as a change.
    /// </summary>
    public static void LogChangeCue(IBattleAnalyticsSource source, int arenaId, int combinationId, int oldCueId, int cueId) => source.Send("battle_change_cue", new Dictionary<string, object>
    {
        ["arena_id"] = arenaId,
        ["combination_id"] = combinationId,
        ["arena_rating"] = source.GetArenaRate(arenaId),
        ["cue_id_before"] = oldCueId,
        ["cue_id_after"] = cueId,
        ["battle_id"] = source.BattleId(),
    });

    public static void LogUseChalk(IBattleAnalyticsSource source, int arenaId, int combinationId, int chalkId) => source.Send("battle_chalk_use", new Dictionary<string, object>
    {
        ["arena_id"] = arenaId,
        ["combination_id"] = combinationId,
        ["arena_rating"] = source.GetArenaRate(arenaId),
        ["chalk_id"] = chalkId,
        ["battle_id"] = source.BattleId(),
    });

    /// <summary>
    /// Call once per turn event: after a placement by hand the first call writes true, and a second
    /// call on the same dictionary would overwrite it with false.
    /// </summary>
    public static void FillAndResetTurnParams(Dictionary<string, object> eventParams)
    {
        eventParams["cue_ball_position_set"] = wasFreeHandUse;
        wasFreeHandUse = false;
    }

    /// <summary>The room service's region as the services receive it: its code's name.</summary>
    public static RoomRegionCode RegionName(int code) => Enum.IsDefined((RoomRegionCode)code) ? (RoomRegionCode)code : RoomRegionCode.none;
}

/// <summary>The room service's region codes as the analytics services receive them.</summary>
public enum RoomRegionCode
{
    /// <summary>
    /// The numbers are the integer codes that RegionName casts, so reordering or renumbering
    /// changes the reported region: 3 gives jp, while an undefined 12 gives none, as 4 does. The @
    /// only escapes the C# keyword; the member's name is "in".
    /// </summary>
    eu = 0, us = 1, asia = 2, jp = 3, none = 4, au = 5, usw = 6, sa = 7, cae = 8, kr = 9, @in = 10, ru = 11,
}
