using PoolGame.Core;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;

namespace PoolGame.Match;

/// <summary>
/// The battle's networked object: the room protocol's seventeen remote calls. Turn states and rule data are queued
/// and sent in the object's next frame in the order queued; what arrives raises the matching dispatcher event or
/// reaches the battle's handshake, but only when the stamped sender is the client allowed to send it (the turn
/// master, the room master for the rule sequence and the meta data, the named player for its own record and its own
/// quit). A call from anyone else is dropped and logged before its arguments are read; a call whose arguments cannot
/// be read is dropped and logged too, so that a peer's fault never costs the receiver its battle.
/// </summary>
public sealed class BattleNetwork : IBattleNetwork, IDisposable
{
    public const string TemplateName = "BattleNetwork";

    /// <summary>Dropped calls of one sender logged line by line; past them a flood is counted, so that it cannot flood the log.</summary>
    public const int LoggedDropsPerSender = 20;

    /// <summary>How often a counted flood is summed up in the log: every this many dropped calls of a sender.</summary>
    public const int DropSummaryEvery = 1000;

    public const string MetaDataReceived = "MetaDataReceived";
    public const string MetaDataConfirmReceived = "MetaDataConfirmReceived";
    public const string PlayerDataReceived = "PlayerDataReceived";
    public const string PlayersDataConfirmReceived = "PlayersDataConfirmReceived";
    public const string BattleReadyReceived = "BattleReady";
    public const string UiCommandReceived = "UiCommandReceived";
    public const string BattleDataSyncReceived = "BattleDataSyncReceived";
    public const string ChatMessageReceived = "ChatMessageReceived";
    public const string ChangeRuleStateReceived = "ChangeRuleStateReceived";
    public const string CurrentRuleReceived = "CurrentRuleReceived";
    public const string ReloadRuleReceived = "ReloadRuleReceived";
    public const string RuleDataReceived = "RuleDataReceived";
    public const string RuleInitConfirmReceived = "RuleInitConfirmReceived";
    public const string RuleReloadConfirmReceived = "RuleReloadConfirmReceived";
    public const string StartReloadRuleReceived = "StartReloadRuleReceived";
    public const string StartRuleReceived = "StartRuleReceived";
    public const string TurnStateReceived = "TurnStateReceived";

    private readonly IRoomClient room;
    private readonly EventDispatcher dispatcher;
    private readonly Dictionary<int, int> playerOfActor = new();
    private readonly Dictionary<int, int> actorOfPlayer = new();
    private readonly List<(string Method, RpcTarget Target, object?[] Arguments)> queue = new();
    private readonly Dictionary<int, int> callsFrom = new();
    private readonly Dictionary<int, int> dropsFrom = new();
    private int? turnMasterPlayerId;

    public BattleNetwork(IRoomClient room, EventDispatcher dispatcher)
    {
        this.room = room;
        this.dispatcher = dispatcher;
        room.CallReceived += OnCall;
    }

    public int CurrentSender { get; private set; }

    /// <summary>The room client the object lives in.</summary>
    public IRoomClient Room => room;

    /// <summary>Calls received from a room client so far, whatever became of them: a sign that it is alive.</summary>
    public int CallsFrom(int actor) => callsFrom.GetValueOrDefault(actor);

    /// <summary>The battle that takes the handshake calls; none in a room without a running battle.</summary>
    public IBattleHandshake? Handshake { get; set; }

    /// <summary>The player a room client plays, as bound from the stamped ids; 0 for a client that plays none.</summary>
    public int PlayerOf(int actor) => playerOfActor.GetValueOrDefault(actor);

    /// <summary>Number of queued calls waiting for the next frame.</summary>
    public int QueuedCount => queue.Count;

    /// <summary>Records which player a room client plays, as the room handshake learned it from the stamped sender.</summary>
    public void BindPlayer(int actor, int playerId)
    {
        playerOfActor[actor] = playerId;
        actorOfPlayer[playerId] = actor;
    }

    public void SetTurnMaster(int playerId) => turnMasterPlayerId = playerId;

    /// <summary>The object's frame: sends the queued turn states and rule data in the order queued.</summary>
    public void Update()
    {
        if (queue.Count == 0 || !room.IsConnected)
            return;
        // A handler of this frame may queue more; those leave in the next frame.
        var sending = queue.ToArray();
        queue.Clear();
        foreach ((string method, RpcTarget target, object?[] arguments) in sending)
            room.Call(method, target, arguments);
    }

    public void SendTurnState(TurnState state, RpcTarget targets) => queue.Add((TurnStateReceived, targets, [(int)state]));

    public void SendRuleData(byte[] data, TurnState state, RpcTarget targets) => queue.Add((RuleDataReceived, targets, [data, (int)state]));

    public void SendChangeRuleState(EndRuleStatus status, int masterId, RpcTarget targets)
    {
        Send(ChangeRuleStateReceived, targets, (int)status, masterId);
        room.Flush();
    }

    public void SendCurrentRule(int currentRuleIndex, RpcTarget targets) => Send(CurrentRuleReceived, targets, currentRuleIndex);

    public void SendReloadRule(byte[] data, RpcTarget targets) => Send(ReloadRuleReceived, targets, data);

    public void SendRuleInitConfirm(RpcTarget targets) => Send(RuleInitConfirmReceived, targets);

    public void SendRuleReloadConfirm(RpcTarget targets) => Send(RuleReloadConfirmReceived, targets);

    public void SendStartReloadedRule(RpcTarget targets) => Send(StartReloadRuleReceived, targets);

    public void SendStartRule(RpcTarget targets) => Send(StartRuleReceived, targets);

    public void SendMetaData(RpcTarget targets, byte[] battleData) => Send(MetaDataReceived, targets, battleData);

    public void SendMetaDataConfirm(RpcTarget targets, int playerId) => Send(MetaDataConfirmReceived, targets, playerId);

    public void SendPlayerData(RpcTarget targets, int playerId, byte[] playerData) => Send(PlayerDataReceived, targets, playerId, playerData);

    public void SendPlayersDataConfirm(RpcTarget targets, int playerId) => Send(PlayersDataConfirmReceived, targets, playerId);

    public void SendBattleReady(RpcTarget targets) => Send(BattleReadyReceived, targets);

    public void SendUiCommand(string commandName, string commandParams) => Send(UiCommandReceived, RpcTarget.Others, commandName, commandParams);

    public void SendBattleDataSync(int type, byte[] sendData) => Send(BattleDataSyncReceived, RpcTarget.Others, type, sendData);

    public void SendChatMessage(int chatItemId, int userId) => Send(ChatMessageReceived, RpcTarget.All, chatItemId, userId);

    private void Send(string method, RpcTarget target, params object?[] arguments)
    {
        if (room.IsConnected)
            room.Call(method, target, arguments);
    }

    public void Dispose()
    {
        room.CallReceived -= OnCall;
        queue.Clear();
    }

    private void OnCall(RoomCall call)
    {
        callsFrom[call.Sender] = callsFrom.GetValueOrDefault(call.Sender) + 1;
        CurrentSender = call.Sender;
        try
        {
            Deliver(call);
        }
        catch (InvalidDataException e)
        {
            // Nothing of the call was applied: dropping it leaves the battle as it was.
            Drop(call, e.Message, malformed: true);
        }
        finally
        {
            CurrentSender = 0;
        }
    }

    private void Deliver(RoomCall call)
    {
        switch (call.Method)
        {
            case TurnStateReceived:
                if (FromTurnMaster(call))
                    dispatcher.RuleTurnStateChanged.Raise(ReadState(call, 0));
                break;
            case RuleDataReceived:
                if (FromTurnMaster(call))
                {
                    byte[] bytes = call.Get<byte[]>(0);
                    dispatcher.RuleDataReceived.Raise(bytes, ReadState(call, 1));
                }
                break;
            case ChangeRuleStateReceived:
                DeliverEndStatus(call);
                break;
            case CurrentRuleReceived:
                if (FromRoomMaster(call, quiet: true) || FromTurnMaster(call))
                    dispatcher.CurrentRuleChanged.Raise(call.Get<int>(0));
                break;
            case StartRuleReceived:
                if (FromRoomMaster(call))
                    dispatcher.StartRuleReceived.Raise();
                break;
            case ReloadRuleReceived:
                if (FromRoomMaster(call))
                    dispatcher.RuleReloaded.Raise(call.Get<byte[]>(0));
                break;
            case StartReloadRuleReceived:
                if (FromRoomMaster(call))
                    dispatcher.StartReloadRuleReceived.Raise();
                break;
            case RuleInitConfirmReceived:
                if (FromPlayer(call) && room.IsMasterClient)
                    dispatcher.RuleInitConfirmed.Raise();
                break;
            case RuleReloadConfirmReceived:
                if (FromPlayer(call) && room.IsMasterClient)
                    dispatcher.RuleReloadConfirmed.Raise();
                break;
            case UiCommandReceived:
                if (FromTurnMaster(call))
                    dispatcher.BattleUiCommandReceived.Raise(call.Get<string>(0), call.Get<string>(1));
                break;
            case BattleDataSyncReceived:
                // Only the acting player changes its cue or chalk.
                if (FromTurnMaster(call))
                    dispatcher.BattleDataSyncReceived.Raise(call.Get<int>(0), call.Get<byte[]>(1));
                break;
            case ChatMessageReceived:
                DeliverChat(call);
                break;
            default:
                if (!DeliverHandshake(call))
                    Drop(call, "no handler");
                break;
        }
    }

    private void DeliverEndStatus(RoomCall call)
    {
        if (!FromPlayer(call))
            return;
        // Any bound player may concede for itself; every other status is the turn master's.
        int value = call.Get<int>(0);
        if (value != (int)EndRuleStatus.QuitPlayerLose && !FromTurnMaster(call))
            return;
        if (!Enum.IsDefined((EndRuleStatus)value))
            throw new InvalidDataException($"unknown end status {value}");
        var status = (EndRuleStatus)value;
        // The result is decided by who really sent the status, never by the id written inside it.
        int claimed = call.Get<int>(1);
        int sender = playerOfActor[call.Sender];
        if (claimed != sender)
            Log.Warning($"End status {status} from player {sender} names player {claimed}; the sender counts");
        dispatcher.ChangeRuleStateReceived.Raise(status, sender);
    }

    /// <summary>The handshake calls; false for a method that is not one of them.</summary>
    private bool DeliverHandshake(RoomCall call)
    {
        IBattleHandshake? battle = Handshake;
        switch (call.Method)
        {
            case MetaDataReceived:
                // The battle state comes only from the room master, and only while the handshake waits for it.
                if (FromRoomMaster(call) && battle is { AcceptsMetaData: true })
                    battle.SetMetaData(call.Get<byte[]>(0));
                else if (battle != null && !battle.AcceptsMetaData)
                    Drop(call, "no handshake waits for the battle state");
                return true;
            case MetaDataConfirmReceived:
                if (FromOwnId(call))
                    battle?.SetMetaDataConfirmed(PlayerOf(call.Sender));
                return true;
            case PlayerDataReceived:
                // A record counts only as its sender's own.
                if (FromOwnId(call))
                    battle?.SetPlayerData(PlayerOf(call.Sender), call.Get<byte[]>(1));
                return true;
            case PlayersDataConfirmReceived:
                if (FromOwnId(call) && room.IsMasterClient)
                    battle?.SetPlayersDataConfirmed(PlayerOf(call.Sender));
                return true;
            case BattleReadyReceived:
                if (FromRoomMaster(call))
                    battle?.BattleReady();
                return true;
            default:
                return false;
        }
    }

    private void DeliverChat(RoomCall call)
    {
        if (!FromPlayer(call))
            return;
        int chatItemId = call.Get<int>(0);
        int claimed = call.Get<int>(1);
        // Whose message it is follows the stamped sender, never the id written inside it.
        int sender = PlayerOf(call.Sender);
        if (claimed != sender)
            Log.Warning($"Chat message from player {sender} names player {claimed}; the sender counts");
        dispatcher.ChatMessageReceived.Raise(chatItemId, sender);
    }

    /// <summary>A call whose first argument names the player: it must be the sender's own player.</summary>
    private bool FromOwnId(RoomCall call)
    {
        if (!FromPlayer(call))
            return false;
        int claimed = call.Get<int>(0);
        if (PlayerOf(call.Sender) == claimed)
            return true;
        Drop(call, $"it names player {claimed}, but the sender plays {PlayerOf(call.Sender)}");
        return false;
    }

    private static TurnState ReadState(RoomCall call, int index)
    {
        int value = call.Get<int>(index);
        if (!Enum.IsDefined((TurnState)value))
            throw new InvalidDataException($"unknown turn state {value}");
        return (TurnState)value;
    }

    private bool FromPlayer(RoomCall call)
    {
        if (playerOfActor.ContainsKey(call.Sender))
            return true;
        Drop(call, "the sender plays no player of this battle");
        return false;
    }

    private bool FromTurnMaster(RoomCall call)
    {
        if (turnMasterPlayerId is int master && playerOfActor.TryGetValue(call.Sender, out int player) && player == master)
            return true;
        Drop(call, turnMasterPlayerId is int id ? $"only the turn master (player {id}) may send it" : "no turn is running");
        return false;
    }

    private bool FromRoomMaster(RoomCall call, bool quiet = false)
    {
        if (call.Sender == room.MasterClientActorNumber && playerOfActor.ContainsKey(call.Sender))
            return true;
        if (!quiet)
            Drop(call, $"only the room master (actor {room.MasterClientActorNumber}) may send it");
        return false;
    }

    private void Drop(RoomCall call, string reason, bool malformed = false)
    {
        int dropped = dropsFrom[call.Sender] = dropsFrom.GetValueOrDefault(call.Sender) + 1;
        if (dropped <= LoggedDropsPerSender)
        {
            if (malformed)
                Log.Error($"Dropped malformed {call.Method} from actor {call.Sender}: {reason}");
            else
                Log.Warning($"Dropped {call.Method} from actor {call.Sender}: {reason}");
        }
        else if (dropped % DropSummaryEvery == 0)
            Log.Warning($"Dropped {dropped} calls from actor {call.Sender} so far; past the first {LoggedDropsPerSender} they are only counted");
    }

    /// <summary>Calls of a room client dropped so far (from the wrong sender, out of turn, unreadable or unknown).</summary>
    public int DropsFrom(int actor) => dropsFrom.GetValueOrDefault(actor);
}
