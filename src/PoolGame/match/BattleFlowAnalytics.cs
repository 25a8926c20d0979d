/*
 * Builds the parameter dictionaries for battle events and passes them to the battle's services.
 * Init, Event and Step start from the shared role and battle id, while the lobby and loader
 * methods fill in their own dictionaries from arguments. All of these leave through Send. The Log
 * methods instead hand this object to BattleAnalitycs as its source of profile, chest, tutorial
 * and battle data. Nothing is cached here, so each event reports the room name and role as they
 * stand when it is built.
 */
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Services.Analytics;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>
/// Every analytics event of the battle flow in one place: the loading and handshake steps, the lobby's steps and
/// the match-start and room-failure events of <see cref="BattleAnalitycs"/>, over this battle's services.
/// </summary>
public sealed class BattleFlowAnalytics(BattleServices services, BattleData data, Func<bool> isMaster) : IBattleAnalyticsSource
{
    public void Init(string step) => Step("battle_init", step);

    public void Event(string eventName) => Send(eventName, Common());

    /// <summary>
    /// The one-argument Step builds the dictionary and this one sends it. Init("x") therefore sends
    /// "battle_init" with the role, the battle id and step_name "x".
    /// </summary>
    public void Step(string eventName, string step) => Send(eventName, Step(step));

    /// <summary>A step of the room lobby; the status parameters say "unknown" unless given.</summary>
    public void Lobby(string eventName, string step, bool master, int region, string status = "unknown")
    {
        // The role comes from the caller's argument, not from isMaster(). Only status_ follows the
        // status argument; photon_status is fixed at "unknown".
        Send(eventName, new Dictionary<string, object>
        {
            ["step_name"] = step,
            ["is_master_string"] = master ? "True" : "False",
            ["region_matchmaking"] = RoomRegion.Name(region),
            ["status_"] = status,
            ["photon_status"] = "unknown",
            ["battle_id"] = data.RoomName,
        });
    }

    public void LobbyError(string step, bool master, int region, string reason)
    {
        Send("battle_load_error", new Dictionary<string, object>
        {
            ["step_name"] = step,
            ["is_master_string"] = master ? "True" : "False",
            ["region_matchmaking"] = RoomRegion.Name(region),
            ["reason_"] = reason,
            ["battle_id"] = data.RoomName,
        });
    }

    /// <summary>The loader's wait is over.</summary>
    public void LoadStep1(BattleState state, string roomName)
    {
        // The battle id is the roomName argument, not data.RoomName as in the other events, and
        // the state's text goes out under photon_status.
        Send("battle_load", new Dictionary<string, object>
        {
            ["step_name"] = "battle_load_1",
            ["is_master_string"] = "unknown",
            ["region_matchmaking"] = "unknown",
            ["status_"] = "unknown",
            ["photon_status"] = state.ToString(),
            ["battle_id"] = roomName,
        });
    }

    public void LogMatchmakingFinished(StartGameInfo gameInfo, int waitingTime) => BattleAnalitycs.LogMatchmakingFinished(this, gameInfo, waitingTime);

    public void LogSpendingMoneyOnStart(int arenaId) => BattleAnalitycs.LogSpendingMoneyOnStart(this, arenaId);

    public void LogRoomConnectingFail(string cause) => BattleAnalitycs.LogRoomConnectingFail(this, cause);

    public void LogRoomConnectionFail(string cause) => BattleAnalitycs.LogRoomConnectionFail(this, cause);

    public void Send(string eventName, Dictionary<string, object> parameters) => services.SendAnalytics(eventName, parameters);

    public void SendInner(InnerEvent type, Dictionary<string, object> parameters) => services.SendInnerAnalytics(type, parameters);

    public int GetArenaRate(int arenaId) => services.Profile.GetArenaRate(arenaId);

    public bool IsFriendArena(int arenaId) => services.Profile.IsFriendArena(arenaId);

    /// <summary>
    /// An arena the profile does not find costs 0, the same result as a free one.
    /// </summary>
    public int EntryPrice(int arenaId) => services.Profile.GetArena(arenaId)?.enterMatchPrice.count ?? 0;

    public int FreeChestSlots() => services.FreeChestSlots();

    public bool IsTutorStarted() => services.IsTutorStarted();

    public string BattleId() => data.RoomName;

    private Dictionary<string, object> Step(string step)
    {
        Dictionary<string, object> parameters = Common();
        // Common returns a new dictionary on each call, so the added key stays out of other
        // events.
        parameters["step_name"] = step;
        return parameters;
    }

    private Dictionary<string, object> Common() => new()
    {
        ["is_master_string"] = isMaster() ? "True" : "False",
        ["battle_id"] = data.RoomName,
    };
}
