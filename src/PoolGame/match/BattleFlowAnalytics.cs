using PoolGame.Platform.Rooms;
using PoolGame.Server;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>
/// Every analytics event of the battle flow in one place: the loading and handshake steps, the lobby's steps and
/// the match-start and room-failure events, which go out as plain events until the analytics service takes them.
/// </summary>
public sealed class BattleFlowAnalytics(BattleServices services, BattleData data, Func<bool> isMaster)
{
    public void Init(string step) => Step("battle_init", step);

    public void Event(string eventName) => Send(eventName, Common());

    public void Step(string eventName, string step) => Send(eventName, Step(step));

    /// <summary>A step of the room lobby; the status parameters say "unknown" unless given.</summary>
    public void Lobby(string eventName, string step, bool master, int region, string status = "unknown")
    {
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

    public void LogMatchmakingFinished(StartGameInfo gameInfo, int waitingTime) => Send("battle_matchmaking_finished", new Dictionary<string, object>
    {
        ["arena_id"] = gameInfo.ArenaId,
        ["event_id"] = gameInfo.EventId,
        ["opponent_type"] = gameInfo.OpponentId == BattlePlayerData.BotId ? "bot" : "player",
        ["waiting_time"] = waitingTime,
    });

    public void LogSpendingMoneyOnStart(int arenaId)
    {
        if (services.Profile.GetArena(arenaId) is { } arena && arena.enterMatchPrice.count > 0)
        {
            Send("battle_spending_money", new Dictionary<string, object>
            {
                ["arena_id"] = arenaId,
                ["type"] = (int)arena.enterMatchPrice.type,
                ["count"] = arena.enterMatchPrice.count,
            });
        }
    }

    public void LogRoomConnectingFail(string cause) => Send("battle_room_connecting_fail", new Dictionary<string, object> { ["reason_"] = cause });

    public void LogRoomConnectionFail(string cause) => Send("battle_room_connection_fail", new Dictionary<string, object> { ["reason_"] = cause });

    public void Send(string eventName, Dictionary<string, object> parameters) => services.SendAnalytics(eventName, parameters);

    private Dictionary<string, object> Step(string step)
    {
        Dictionary<string, object> parameters = Common();
        parameters["step_name"] = step;
        return parameters;
    }

    private Dictionary<string, object> Common() => new()
    {
        ["is_master_string"] = isMaster() ? "True" : "False",
        ["battle_id"] = data.RoomName,
    };
}
