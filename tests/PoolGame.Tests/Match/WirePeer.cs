using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Platform.Rooms;
using PoolGame.Server;
using PoolGame.Simulation;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Match;

/// <summary>
/// The other side of a battle as an outside program would play it: a socket to the room relay speaking its frames
/// and call arguments byte by byte, the handshake by hand, and, for its turns, a rule client of its own (the rules
/// and physics on a private in-process room) whose calls it puts on the wire. It can put anything else on the wire
/// too: calls no client makes, arguments and frames no client writes. Its server account is a signed-in test client's.
/// </summary>
internal sealed class WirePeer : IDisposable
{
    public const byte Others = 1, MasterClient = 2, AllViaServer = 5;
    public const int MaxFrame = 256 * 1024;
    private const byte Join = 1, Rpc = 2, Leave = 6;
    private const byte Joined = 101, RpcFrom = 104, Refused = 108;
    private const byte TagNull = 0, TagInt = 1, TagFloat = 2, TagBool = 3, TagString = 4, TagBytes = 5;

    private readonly BattleTestClient account;
    private readonly int relayPort;
    private readonly int arena;
    private readonly ConcurrentQueue<byte[]> inbox = new();
    private readonly RoomHub hub = new();
    private readonly FakeClock clock = new();
    private readonly AppHost host;
    private TcpClient? tcp;
    private IRoomClient? proxy;
    private bool waiting;

    public WirePeer(BattleTestClient account, int relayPort, int arena)
    {
        this.account = account;
        this.relayPort = relayPort;
        this.arena = arena;
        host = new AppHost(clock, new HeadlessRenderer());
    }

    public int Id => account.UserId;

    /// <summary>What the server's pairing said; none before the opponent is found.</summary>
    public StartGameInfo? Info { get; private set; }

    /// <summary>The peer's rules, made when the master's battle data arrives.</summary>
    public RuleTestClient? Brain { get; private set; }

    public bool InRoom { get; private set; }

    /// <summary>The relay closed the connection.</summary>
    public bool Closed { get; private set; }

    /// <summary>Whether the rules' calls go on the wire; cleared, the peer falls silent.</summary>
    public bool Forwarding { get; set; } = true;

    /// <summary>Queues on the server; the game to meet must queue after it, so that it becomes the room master.</summary>
    public void Queue() => account.Client.StartGame(arena, -1, (inQueue, info) =>
    {
        Queued = true;
        if (!inQueue)
            Info = info;
    }, message => Assert.Fail(message));

    /// <summary>The server took the peer's queue request.</summary>
    public bool Queued { get; private set; }

    /// <summary>Whether the rules are at the aiming step of the peer's own turn.</summary>
    public bool AimingOnItsTurn => Brain is { } brain && brain.Data.CurrentPlayerIndex >= 0 && brain.Data.IsMyTurn()
        && (brain.Data.RuleData as PoolGame.Rules.ITableRuleData)?.TurnState == PoolGame.Rules.TurnState.Aiming;

    /// <summary>One frame: the server's pairing and room steps, what the relay sent, and the rules' frame.</summary>
    public void Frame()
    {
        if (!Queued)
            return;
        if (Info == null)
            PollStatus(status => status is GameStatus.OpponentFinded or GameStatus.RoomCreated, () => account.Client.StartGame(arena, -1, (_, info) =>
            {
                Info = info;
                waiting = false;
            }, message => Assert.Fail(message)));
        else if (tcp == null)
            PollStatus(status => status is GameStatus.RoomCreated or GameStatus.AllJoined, Connect);
        while (inbox.TryDequeue(out byte[]? payload))
            Receive(payload);
        if (Brain is not { } brain)
            return;
        clock.Advance(RuleHarness.FrameTime);
        host.RunFrame();
        brain.Room.DispatchIncoming();
        brain.RunUpdate();
        brain.Timers.Update();
        brain.Network.Update();
        proxy!.DispatchIncoming();
    }

    private void PollStatus(Func<GameStatus, bool> done, Action then)
    {
        if (waiting)
            return;
        waiting = true;
        account.Client.CheckGameStatus(status =>
        {
            waiting = false;
            if (done(status))
            {
                waiting = true;
                then();
            }
        }, false);
    }

    private void Connect()
    {
        tcp = new TcpClient { NoDelay = true };
        tcp.Connect("127.0.0.1", relayPort);
        SendFrame(w => { w.Write(Join); w.Write(Id); w.Write(account.Game.sessionToken); w.Write(Info!.RoomName!); });
        NetworkStream stream = tcp.GetStream();
        _ = Task.Run(async () =>
        {
            try
            {
                var header = new byte[4];
                while (true)
                {
                    await stream.ReadExactlyAsync(header);
                    var payload = new byte[BitConverter.ToInt32(header)];
                    await stream.ReadExactlyAsync(payload);
                    inbox.Enqueue(payload);
                }
            }
            catch (Exception e) when (e is IOException or EndOfStreamException or ObjectDisposedException or SocketException)
            {
                Closed = true;
            }
        });
    }

    private void Receive(byte[] payload)
    {
        using var reader = new BinaryReader(new MemoryStream(payload), Encoding.UTF8);
        switch (reader.ReadByte())
        {
            case Joined:
                InRoom = true;
                account.Client.SendRoomJoined(null);
                break;
            case Refused:
                Assert.Fail("The relay refused the peer: " + reader.ReadString());
                break;
            case RpcFrom:
            {
                int sender = reader.ReadInt32();
                reader.ReadByte();
                string method = reader.ReadString();
                object?[] arguments = DecodeArguments(reader.ReadBytes(reader.ReadInt32()));
                OnCall(sender, method, arguments);
                break;
            }
        }
    }

    /// <summary>The handshake by hand; every other call of the room master goes to the peer's rules.</summary>
    private void OnCall(int sender, string method, object?[] arguments)
    {
        switch (method)
        {
            case "MetaDataReceived":
                MakeBrain(sender, (byte[])arguments[0]!);
                Call("MetaDataConfirmReceived", Others, Id);
                BattlePlayerData me = Brain!.Data.GetMyPlayerData();
                Call("PlayerDataReceived", Others, Id, me.FullSerialize());
                break;
            case "PlayerDataReceived":
                Brain!.Data.Players[(int)arguments[0]!].FullDeserialize((byte[])arguments[1]!);
                Call("PlayersDataConfirmReceived", MasterClient, Id);
                break;
            case "MetaDataConfirmReceived" or "PlayersDataConfirmReceived" or "BattleReady":
                break;
            default:
                proxy?.Call(method, RpcTarget.Others, arguments);
                break;
        }
    }

    /// <summary>The peer's rules over the master's battle data, on a private room where the master's calls arrive from a stand-in.</summary>
    private void MakeBrain(int master, byte[] battleData)
    {
        var data = new PoolGame.Rules.BattleData(Id);
        data.FullDeserialize(battleData);
        var combinations = new Dictionary<int, OneCombinationConfig>();
        foreach (PoolGame.Rules.BattleRule rule in data.Rules)
        {
            if (account.Configs.Combinations.GetCombinationById(rule.Id) is { } layout)
                combinations[rule.Id] = layout;
        }
        // The stand-in joins first: it is the room master of the private room, as the game is of the relay's.
        proxy = hub.Join("peer", master);
        proxy.CallReceived += call =>
        {
            if (Forwarding)
                Call(call.Method, Others, [.. call.Arguments]);
        };
        TableGeometry geometry = TableGeometry.LoadDefault(Path.Combine(AppContext.BaseDirectory, "content", "app"));
        Brain = new RuleTestClient("peer", Id, hub.Join("peer", Id), host.Time, geometry, combinations);
        Brain.Data.FullDeserialize(battleData);
        Brain.Network.BindPlayer(master, master);
        Brain.Network.BindPlayer(Id, Id);
        FillOwnRecord(Brain.Data.GetMyPlayerData());
    }

    private void FillOwnRecord(BattlePlayerData me)
    {
        PoolGame.Match.IBattleProfile profile = account.Services().Profile;
        BattlePlayerData own = profile.CreateLocalPlayer(profile.GetArenaRuleType(arena));
        profile.FillOwnRecord(own, -1);
        me.Name = own.Name;
        me.CueId = own.CueId;
        me.CueLevel = own.CueLevel;
        me.CueBallId = own.CueBallId;
        me.BallsId = own.BallsId;
        me.TableId = own.TableId;
        me.GameDataInited = true;
        me.PlayerDataInited = true;
    }

    /// <summary>A remote call with its arguments encoded as the relay's clients encode them.</summary>
    public void Call(string method, byte target, params object?[] arguments) => CallWithArguments(method, target, EncodeArguments(arguments));

    /// <summary>A remote call with an argument block of any bytes.</summary>
    public void CallWithArguments(string method, byte target, byte[] block) =>
        SendFrame(w => { w.Write(Rpc); w.Write(target); w.Write(method); w.Write(block.Length); w.Write(block); });

    /// <summary>A call frame whose payload is exactly <paramref name="size"/> bytes.</summary>
    public void CallOfFrameSize(string method, int size)
    {
        int overhead = EncodeFrame(w => { w.Write(Rpc); w.Write(Others); w.Write(method); w.Write(0); }).Length - 4;
        CallWithArguments(method, Others, new byte[size - overhead]);
    }

    /// <summary>Leaves the room, as a game that quits it does.</summary>
    public void LeaveRoom()
    {
        SendFrame(w => w.Write(Leave));
        tcp?.Dispose();
    }

    private void SendFrame(Action<BinaryWriter> write) => tcp!.GetStream().Write(EncodeFrame(write));

    private static byte[] EncodeFrame(Action<BinaryWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(0);
            write(writer);
        }
        byte[] frame = buffer.ToArray();
        BitConverter.TryWriteBytes(frame.AsSpan(0, 4), frame.Length - 4);
        return frame;
    }

    // Written out here, not taken from the game's relay client: the peer holds the game to the format, not to its own code.
    private static byte[] EncodeArguments(object?[] arguments)
    {
        using var buffer = new MemoryStream();
        using var writer = new BinaryWriter(buffer, Encoding.UTF8);
        writer.Write(arguments.Length);
        foreach (object? argument in arguments)
        {
            switch (argument)
            {
                case null: writer.Write(TagNull); break;
                case int i: writer.Write(TagInt); writer.Write(i); break;
                case float f: writer.Write(TagFloat); writer.Write(f); break;
                case bool b: writer.Write(TagBool); writer.Write(b); break;
                case string s: writer.Write(TagString); writer.Write(s); break;
                case byte[] bytes: writer.Write(TagBytes); writer.Write(bytes.Length); writer.Write(bytes); break;
                default: throw new ArgumentException("No wire form for " + argument.GetType().Name);
            }
        }
        writer.Flush();
        return buffer.ToArray();
    }

    private static object?[] DecodeArguments(byte[] block)
    {
        using var reader = new BinaryReader(new MemoryStream(block), Encoding.UTF8);
        var arguments = new object?[reader.ReadInt32()];
        for (int i = 0; i < arguments.Length; i++)
        {
            arguments[i] = reader.ReadByte() switch
            {
                TagNull => null,
                TagInt => reader.ReadInt32(),
                TagFloat => reader.ReadSingle(),
                TagBool => reader.ReadBoolean(),
                TagString => reader.ReadString(),
                TagBytes => reader.ReadBytes(reader.ReadInt32()),
                var tag => throw new InvalidDataException("tag " + tag),
            };
        }
        return arguments;
    }

    public override string ToString() =>
        $"peer: queued {Queued}, paired {Info != null} (master {Info?.IsMaster}), socket {tcp != null}, in room {InRoom}, closed {Closed}, rules {Brain?.Data.CurrentRuleIndex.ToString() ?? "none"}";

    public void Dispose() => tcp?.Dispose();
}
