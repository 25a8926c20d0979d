/*
 * Runs two battle clients in one process over an in-memory room and checks what each receives.
 * Each Side ties a room connection to its own dispatcher, BattleNetwork and BattleData, and writes
 * the arriving calls as text lines in Got. Tests send through one side's network and call Deliver
 * to dispatch what waits in both rooms; the aim stream moves when Room.Service runs on the sender
 * and then on the receiver. Refusals are judged by an unchanged Got, by a drop count and by the
 * warnings list, which the process-wide log feeds until Dispose unsubscribes.
 */
using PoolGame.Core;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Tests.Match;

/// <summary>
/// The room protocol between two clients: every remote call reaches its receivers, the aim stream and the sync
/// records carry their values, and a call from a client not allowed to send it is dropped and logged.
/// </summary>
// It counts every warning of the process-wide log, so it must not run beside tests that log their own.
[Collection(PoolGame.Tests.Core.GameStaticsCollection.Name)]
public sealed class RoomProtocolTests : IDisposable
{
    /// <summary>
    /// Serves both as the actor number in the room and as the player id in the battle, so each
    /// binding maps a number to itself.
    /// </summary>
    private const int Master = 101;
    private const int Other = 202;

    private readonly RoomHub hub = new();
    private readonly Side master;
    private readonly Side other;
    private readonly List<string> warnings = new();

    // The log is process-wide: only this test's thread counts, so that tests running alongside neither add their own
    // warnings nor change the list while it is read.
    private readonly int testThread = Environment.CurrentManagedThreadId;

    public RoomProtocolTests()
    {
        // The master joins first and is the client that calls to RpcTarget.MasterClient reach.
        master = new Side(hub.Join("room", Master), Master);
        other = new Side(hub.Join("room", Other), Other);
        // Subscribed after both sides are set up, so nothing logged while they join is counted.
        Log.MessageLogged += OnLog;
    }

    /// <summary>
    /// The log event is static, so without this a finished test would stay attached and go on
    /// collecting messages.
    /// </summary>
    public void Dispose() => Log.MessageLogged -= OnLog;

    private void OnLog(LogEntry entry)
    {
        if (entry.Level >= LogLevel.Warning && Environment.CurrentManagedThreadId == testThread)
            warnings.Add(entry.Message);
    }

    private void Deliver()
    {
        master.Room.DispatchIncoming();
        other.Room.DispatchIncoming();
    }

    /// <summary>One client: its room connection, dispatcher, battle network and a recording handshake.</summary>
    private sealed class Side : IBattleHandshake
    {
        /// <summary>
        /// Both sides get the same bindings, player order and turn, so each can judge a sender from
        /// its own data. Byte arrays are recorded by length only, and the text of each line must
        /// match the Calls table.
        /// </summary>
        public Side(IRoomClient room, int player)
        {
            Room = room;
            // Dispatcher already exists here, because property initialisers run before the
            // constructor body.
            Network = new BattleNetwork(room, Dispatcher) { Handshake = this };
            Network.BindPlayer(Master, Master);
            Network.BindPlayer(Other, Other);
            // The turn belongs to the master from the start, which makes turn-bound calls from the
            // other client out of turn.
            Network.SetTurnMaster(Master);
            // The master sits at index 0 of PlayersOrder and the other client at 1; a test passes
            // the turn by setting CurrentPlayerIndex.
            Data = new BattleData(player)
            {
                PlayersOrder = [Master, Other],
                Players = new() { [Master] = new BattlePlayerData { Id = Master }, [Other] = new BattlePlayerData { Id = Other } },
            };
            Dispatcher.RuleTurnStateChanged.Add(s => Got.Add("TurnState " + s));
            Dispatcher.CurrentRuleChanged.Add(i => Got.Add("CurrentRule " + i));
            Dispatcher.RuleInitConfirmed.Add(() => Got.Add("RuleInitConfirm"));
            Dispatcher.StartRuleReceived.Add(() => Got.Add("StartRule"));
            Dispatcher.RuleDataReceived.Add((b, s) => Got.Add($"RuleData {b.Length} {s}"));
            Dispatcher.ChangeRuleStateReceived.Add((s, id) => Got.Add($"ChangeRuleState {s} {id}"));
            Dispatcher.RuleReloaded.Add(b => Got.Add("ReloadRule " + b.Length));
            Dispatcher.RuleReloadConfirmed.Add(() => Got.Add("RuleReloadConfirm"));
            Dispatcher.StartReloadRuleReceived.Add(() => Got.Add("StartReloadRule"));
            Dispatcher.BattleUiCommandReceived.Add((n, p) => Got.Add($"UiCommand {n} {p}"));
            Dispatcher.BattleDataSyncReceived.Add((t, b) => Got.Add($"Sync {t} {b.Length}"));
            Dispatcher.ChatMessageReceived.Add((c, id) => Got.Add($"Chat {c} {id}"));
        }

        public IRoomClient Room { get; }
        public EventDispatcher Dispatcher { get; } = new();
        public BattleNetwork Network { get; }
        public BattleData Data { get; }
        public List<string> Got { get; } = new();
        /// <summary>
        /// Shared by the aim objects that Aim makes for this side, so its count covers the whole
        /// client.
        /// </summary>
        public AimStreamDrops AimDrops { get; } = new();
        /// <summary>
        /// While this is false, incoming meta data is dropped with a warning and SetMetaData is not
        /// reached.
        /// </summary>
        public bool AcceptsMetaData { get; set; } = true;

        /// <summary>The aim stream object of a networked object, as the battle makes it.</summary>
        public BattleNetworkPlayer Aim(NetworkObject o) => new(o, Data, Network.PlayerOf, AimDrops);

        public void SetMetaData(byte[] battleData) => Got.Add("MetaData " + battleData.Length);
        public void SetMetaDataConfirmed(int playerId) => Got.Add("MetaDataConfirm " + playerId);
        public void SetPlayerData(int playerId, byte[] playerData) => Got.Add($"PlayerData {playerId} {playerData.Length}");
        public void SetPlayersDataConfirmed(int playerId) => Got.Add("PlayersDataConfirm " + playerId);
        public void BattleReady() => Got.Add("BattleReady");
    }

    /// <summary>
    /// The flags follow the target chosen in Send: All and AllViaServer reach both clients, Others
    /// only the one that did not send, MasterClient only the master. UiCommand and BattleDataSync
    /// take no target and reach just the other client, while Chat reaches both. A row without a
    /// matching case in Send sends nothing and fails.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Calls => new()
    {
        // call sent, what arrives, reaches the master, reaches the other client
        { "MetaData", "MetaData 3", false, true },
        { "MetaDataConfirm", "MetaDataConfirm 202", true, true },
        { "PlayerData", "PlayerData 202 3", true, false },
        { "PlayersDataConfirm", "PlayersDataConfirm 202", true, false },
        { "BattleReady", "BattleReady", true, true },
        { "TurnState", "TurnState Aiming", true, true },
        { "CurrentRule", "CurrentRule 1", true, true },
        { "RuleInitConfirm", "RuleInitConfirm", true, false },
        { "StartRule", "StartRule", true, true },
        { "RuleData", "RuleData 3 Hit", true, true },
        { "ChangeRuleState", "ChangeRuleState Win 101", true, true },
        { "ReloadRule", "ReloadRule 3", true, true },
        { "RuleReloadConfirm", "RuleReloadConfirm", true, false },
        { "StartReloadRule", "StartReloadRule", true, true },
        { "UiCommand", "UiCommand open 1.5", false, true },
        { "BattleDataSync", "Sync 1 8", false, true },
        { "Chat", "Chat 4 101", true, true },
    };

    /// <summary>Each call from the client that may send it: the master's calls from the master, the other's own records from the other.</summary>
    private void Send(string call)
    {
        byte[] bytes = [1, 2, 3];
        BattleNetwork m = master.Network, o = other.Network;
        switch (call)
        {
            case "MetaData": m.SendMetaData(RpcTarget.Others, bytes); break;
            case "MetaDataConfirm": o.SendMetaDataConfirm(RpcTarget.All, Other); break;
            case "PlayerData": o.SendPlayerData(RpcTarget.Others, Other, bytes); break;
            case "PlayersDataConfirm": o.SendPlayersDataConfirm(RpcTarget.MasterClient, Other); break;
            case "BattleReady": m.SendBattleReady(RpcTarget.All); break;
            case "TurnState": m.SendTurnState(TurnState.Aiming, RpcTarget.All); break;
            case "CurrentRule": m.SendCurrentRule(1, RpcTarget.All); break;
            case "RuleInitConfirm": o.SendRuleInitConfirm(RpcTarget.MasterClient); break;
            case "StartRule": m.SendStartRule(RpcTarget.All); break;
            case "RuleData": m.SendRuleData(bytes, TurnState.Hit, RpcTarget.All); break;
            case "ChangeRuleState": m.SendChangeRuleState(EndRuleStatus.Win, Master, RpcTarget.AllViaServer); break;
            case "ReloadRule": m.SendReloadRule(bytes, RpcTarget.All); break;
            case "RuleReloadConfirm": o.SendRuleReloadConfirm(RpcTarget.MasterClient); break;
            case "StartReloadRule": m.SendStartReloadedRule(RpcTarget.All); break;
            case "UiCommand": m.SendUiCommand("open", "1.5"); break;
            case "BattleDataSync": m.SendBattleDataSync(1, new byte[8]); break;
            case "Chat": m.SendChatMessage(4, Master); break;
        }
        m.Update();
        o.Update();
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void EveryRemoteCallReachesItsReceivers(string call, string arrives, bool toMaster, bool toOther)
    {
        Send(call);
        Deliver();
        // The whole list is compared, so a call that arrives twice or brings another one with it
        // fails as well.
        Assert.Equal(toMaster ? [arrives] : [], master.Got);
        Assert.Equal(toOther ? [arrives] : [], other.Got);
        // The log is shared with tests running alongside, so only this protocol's lines count.
        Assert.DoesNotContain(warnings, w => w.StartsWith("Dropped ", StringComparison.Ordinal) || w.Contains("has no handler", StringComparison.Ordinal));
    }

    [Theory]
    // The other client poses as the master or names the master's player; each call is dropped on every receiver.
    [InlineData("meta data from a client that is not the room master")]
    [InlineData("a record naming another player")]
    [InlineData("a confirmation naming another player")]
    [InlineData("a turn state from the player whose turn it is not")]
    [InlineData("a sync record from the player whose turn it is not")]
    [InlineData("a battle start from a client that is not the room master")]
    public void ACallFromAClientNotAllowedToSendItIsDroppedAndLogged(string forgery)
    {
        // The calls leave through the other client's ordinary network; the refusal happens where
        // they are received.
        BattleNetwork o = other.Network;
        switch (forgery)
        {
            case "meta data from a client that is not the room master": o.SendMetaData(RpcTarget.Others, [1]); break;
            case "a record naming another player": o.SendPlayerData(RpcTarget.Others, Master, [1]); break;
            case "a confirmation naming another player": o.SendPlayersDataConfirm(RpcTarget.MasterClient, Master); break;
            case "a turn state from the player whose turn it is not": o.SendTurnState(TurnState.Hit, RpcTarget.All); break;
            case "a sync record from the player whose turn it is not": o.SendBattleDataSync(0, new byte[8]); break;
            case "a battle start from a client that is not the room master": o.SendBattleReady(RpcTarget.All); break;
        }
        o.Update();
        Deliver();
        // With RpcTarget.All the sender is a receiver too, so its own list must stay empty as
        // well.
        Assert.Empty(master.Got);
        Assert.Empty(other.Got);
        Assert.Contains(warnings, w => w.StartsWith("Dropped ", StringComparison.Ordinal) && w.Contains("from actor 202", StringComparison.Ordinal));
    }

    [Fact]
    public void MetaDataIsDroppedWhenNoHandshakeWaitsForIt()
    {
        other.AcceptsMetaData = false;
        master.Network.SendMetaData(RpcTarget.Others, [1]);
        Deliver();
        Assert.Empty(other.Got);
        Assert.Contains(warnings, w => w.Contains("no handshake waits", StringComparison.Ordinal));
    }

    [Fact]
    public void AChatMessageIsTheSendersWhateverIdItNames()
    {
        var masterChat = new RecordingChat();
        var otherChat = new RecordingChat();
        var a = new ChatController(master.Network, master.Dispatcher, masterChat, Master);
        var b = new ChatController(other.Network, other.Dispatcher, otherChat, Other);
        masterChat.Select(3);
        // The other client claims the master's id for its message.
        other.Network.SendChatMessage(5, Master);
        Deliver();
        // The flag tells whether a message is the client's own. Message 5 names player 101 but
        // came from 202, so it is foreign on the master's side and own on the other's.
        Assert.Equal([(3, true), (5, false)], masterChat.Shown);
        Assert.Equal([(3, false), (5, true)], otherChat.Shown);
        Assert.Contains(warnings, w => w.Contains("names player 101; the sender counts", StringComparison.Ordinal));
        a.DeInit();
        b.DeInit();
    }

    [Fact]
    public void SyncRecordsCarryTheCueAndChalkOfThePlayerWhoseTurnItIs()
    {
        var sendSync = new BattleDataSync(master.Data, master.Network, master.Dispatcher);
        var receiveSync = new BattleDataSync(other.Data, other.Network, other.Dispatcher);
        var records = new List<byte[]>();
        // Cloned so that records[1] can be read later as it arrived, whatever is written to the
        // array afterwards.
        other.Dispatcher.BattleDataSyncReceived.Add((_, b) => records.Add((byte[])b.Clone()));

        // Changing the sender's BattleData is enough: its BattleDataSync sends a record, and the
        // receiving one writes the values into the player whose turn it is.
        master.Data.ChageCue(12, 4);
        Deliver();
        Assert.Equal((12, 4), (other.Data.Players[Master].CueId, other.Data.Players[Master].CueLevel));

        master.Data.SelectChalk(9);
        Deliver();
        Assert.True(other.Data.Players[Master].IsChalk);
        Assert.Equal(9, other.Data.Players[Master].ChalkId);
        // The record's unwritten half keeps the previous record's cue level.
        Assert.Equal(4, BitConverter.ToInt32(records[1], 4));
        Assert.Equal(12, other.Data.Players[Master].CueId);

        master.Data.UnselectChalk();
        Deliver();
        Assert.False(other.Data.Players[Master].IsChalk);
        // The receiver applies the records without sending them back.
        Assert.Equal(3, records.Count);
        Assert.DoesNotContain(master.Got, g => g.StartsWith("Sync", StringComparison.Ordinal));
        sendSync.DeInit();
        receiveSync.DeInit();
    }

    [Fact]
    public void AShortSyncRecordIsLoggedAndDropped()
    {
        var receiveSync = new BattleDataSync(other.Data, other.Network, other.Dispatcher);
        // A full record has eight bytes, room for two integers, and three bytes cannot hold even
        // one. The receiver must leave CueId at its initial 0.
        master.Network.SendBattleDataSync(0, [1, 2, 3]);
        Deliver();
        Assert.Equal(0, other.Data.Players[Master].CueId);
        receiveSync.DeInit();
    }

    [Fact]
    public void TheAimStreamFlowsFromTheAimingOwnerAndIsSmoothedOnTheOtherClient()
    {
        // This object is made before the other client subscribes to ObjectCreated. It is still
        // reported, because the other room raises the event only when it is served below.
        NetworkObject mine = master.Room.Instantiate(BattleNetworkPlayer.TemplateName);
        var writer = master.Aim(mine);
        BattleNetworkPlayer? reader = null;
        other.Room.ObjectCreated += o =>
        {
            if (!o.IsMine)
                reader = other.Aim(o);
        };
        // The other client needs an object of its own too, since the smoothing towards received
        // values runs in that object's Update.
        var own = other.Aim(other.Room.Instantiate(BattleNetworkPlayer.TemplateName));
        other.Room.Service();
        Assert.NotNull(reader);

        master.Data.IsNetworkWriting = true;
        master.Data.CueRotation = new Vector2(0.6f, 0.8f);
        master.Data.ForceValue = 0.7f;
        master.Data.ForceActive = true;
        master.Data.CameraZoom = 2f;
        master.Room.Service();
        other.Room.Service();
        // The rotation lands in tempCueRotation and the active flag is taken at once, but the
        // force stays at 0 until a smoothing step runs.
        Assert.Equal(new Vector2(0.6f, 0.8f), other.Data.tempCueRotation);
        Assert.True(other.Data.ForceActive);
        Assert.Equal(0f, other.Data.ForceValue);
        // Each client smooths through its own object only.
        reader!.Update(1f);
        Assert.Equal(0f, other.Data.ForceValue);
        // A step of 1 is enough to reach the targets in full: force 0.7 and zoom 2.
        own.Update(1f);
        Assert.Equal(0.7f, other.Data.ForceValue);
        Assert.Equal(2f, other.Data.CameraZoom);

        // Not aiming: nothing is streamed.
        master.Data.IsNetworkWriting = false;
        master.Data.CueRotation = new Vector2(1f, 0f);
        master.Room.Service();
        other.Room.Service();
        Assert.Equal(new Vector2(0.6f, 0.8f), other.Data.tempCueRotation);
        writer.Update(1f);
    }

    [Fact]
    public void TheAimStreamCountsOnlyFromTheActingPlayerWhileTheLocalPlayerIsNotAiming()
    {
        // Each side holds its own object and its mirror of the other's, as in a battle.
        master.Room.ObjectCreated += o =>
        {
            if (!o.IsMine)
                master.Aim(o);
        };
        other.Room.ObjectCreated += o =>
        {
            if (!o.IsMine)
                other.Aim(o);
        };
        master.Aim(master.Room.Instantiate(BattleNetworkPlayer.TemplateName));
        other.Aim(other.Room.Instantiate(BattleNetworkPlayer.TemplateName));
        Deliver();
        var placed = new Vector3(-6f, 0.0282f, 3.95f);
        // Only the master has the ball in hand at first, and both timers stand at 25, so a foreign
        // value in either field is easy to tell.
        master.Data.RuleData = new PoolRuleData { Timer = 25f, IsFreeBallActive = true, FreeBallPosition = placed };
        other.Data.RuleData = new PoolRuleData { Timer = 25f };
        master.Data.IsNetworkWriting = true;
        master.Data.CueRotation = new Vector2(0.6f, 0.8f);

        // The waiting player streams as if it aimed: a timer of 0 and the ball in hand moved.
        other.Data.IsNetworkWriting = true;
        // Timer, ball position and rotation differ from the master's, so a single accepted frame
        // would show in one of the checks below.
        other.Data.RuleData = new PoolRuleData { Timer = 0f, IsFreeBallActive = true, FreeBallPosition = new Vector3(5f, 0.0282f, 0f) };
        other.Data.CueRotation = new Vector2(-1f, 0f);
        // Each of the three rounds sends one frame from the waiting client and lets the master
        // take it in. The Service call after the loop sends a fourth, which gives the drop count
        // of 4.
        for (int frame = 0; frame < 3; frame++)
        {
            other.Room.Service();
            master.Room.Service();
            other.Room.DispatchIncoming();
        }
        other.Room.Service();
        master.Room.DispatchIncoming();
        var acting = (PoolRuleData)master.Data.RuleData;
        Assert.Equal(25f, acting.Timer);
        Assert.Equal(placed, acting.FreeBallPosition);
        Assert.Equal(new Vector2(0.6f, 0.8f), master.Data.tempCueRotation);
        Assert.Equal(4, master.AimDrops.Count);
        // Four drops leave one warning, so a steady stream of refused frames does not fill the
        // log.
        Assert.Single(warnings, w => w.StartsWith("Dropped the aim stream from actor 202", StringComparison.Ordinal));

        // The acting player's stream still reaches the waiting one while it does not aim.
        other.Data.IsNetworkWriting = false;
        // A fresh record without the ball position, so that placed can only come from the master's
        // stream.
        other.Data.RuleData = new PoolRuleData { Timer = 25f };
        // The other client was writing too during the loop and may already have refused frames
        // from the master, so the checks below compare with this count instead of a fixed number.
        int refused = other.AimDrops.Count;
        master.Room.Service();
        other.Room.Service();
        Assert.Equal(new Vector2(0.6f, 0.8f), other.Data.tempCueRotation);
        Assert.Equal(placed, ((PoolRuleData)other.Data.RuleData).FreeBallPosition);
        Assert.Equal(refused, other.AimDrops.Count);

        // Once the turn has passed to it on its own screen, the old acting player's frames no longer count.
        other.Data.CurrentPlayerIndex = 1;
        master.Data.CueRotation = new Vector2(0f, 1f);
        master.Room.Service();
        other.Room.Service();
        Assert.Equal(new Vector2(0.6f, 0.8f), other.Data.tempCueRotation);
        Assert.Equal(refused + 1, other.AimDrops.Count);
    }
}
