using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;

namespace PoolGame.Platform.Rooms;

/// <summary>
/// The network client of the local server's room relay, for a match between two processes. Frames are an int32
/// little-endian length and a payload (a kind byte, then fields as <see cref="BinaryWriter"/> writes them); the
/// relay stamps the sender on every call it delivers. The actor numbers are the players' user ids.
/// </summary>
public sealed class RelayRoomClient : IRoomClient, IDisposable
{
    private const int MaxFrame = 256 * 1024;
    private const byte Join = 1, Rpc = 2, LeaveRoom = 6;
    private const byte Joined = 101, PlayerJoinedKind = 102, PlayerLeftKind = 103, RpcFrom = 104, Refused = 108;
    private const byte WireOthers = 1, WireMaster = 2, WireAllViaServer = 5;
    private const byte ArgNull = 0, ArgInt = 1, ArgFloat = 2, ArgBool = 3, ArgString = 4, ArgBytes = 5;

    private readonly TcpClient tcp;
    private readonly NetworkStream stream;
    private readonly Lock sendLock = new();
    private readonly Lock stateLock = new();
    private readonly ConcurrentQueue<(RoomCall? Call, int Left)> inbox = new();
    private readonly List<int> actors = [];
    private int master;
    private volatile bool joined;

    private RelayRoomClient(TcpClient tcp, string roomName, int actorNumber)
    {
        this.tcp = tcp;
        stream = tcp.GetStream();
        RoomName = roomName;
        ActorNumber = actorNumber;
    }

    public string RoomName { get; }
    public int ActorNumber { get; }

    public int MasterClientActorNumber
    {
        get { lock (stateLock) return master; }
    }

    public bool IsMasterClient => joined && MasterClientActorNumber == ActorNumber;
    public bool IsConnected => joined;

    public IReadOnlyList<int> Actors
    {
        get { lock (stateLock) return [.. actors]; }
    }

    public event Action<RoomCall>? CallReceived;
    public event Action<int>? PlayerLeft;

    /// <summary>Connects, asks to join the room and waits for the relay's answer; fails when the relay refuses.</summary>
    public static async Task<RelayRoomClient> JoinAsync(string host, int port, int userId, string sessionToken, string roomName, CancellationToken cancel = default)
    {
        var tcp = new TcpClient { NoDelay = true };
        try
        {
            await tcp.ConnectAsync(host, port, cancel);
            var client = new RelayRoomClient(tcp, roomName, userId);
            client.Send(w => { w.Write(Join); w.Write(userId); w.Write(sessionToken); w.Write(roomName); });
            var first = await ReadFrameAsync(client.stream, cancel) ?? throw new IOException("The relay closed the connection");
            using var reader = new BinaryReader(new MemoryStream(first));
            var kind = reader.ReadByte();
            if (kind == Refused)
                throw new InvalidOperationException("The relay refused to join room " + roomName + ": " + reader.ReadString());
            if (kind != Joined || reader.ReadInt32() != userId)
                throw new InvalidDataException("Unexpected first relay message " + kind);
            client.master = reader.ReadInt32();
            var count = reader.ReadInt32();
            for (var i = 0; i < count; i++)
                client.actors.Add(reader.ReadInt32());
            client.joined = true;
            _ = client.ReceiveLoopAsync();
            return client;
        }
        catch
        {
            tcp.Dispose();
            throw;
        }
    }

    public void Call(string method, RpcTarget target, params object?[] arguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentNullException.ThrowIfNull(arguments);
        foreach (var argument in arguments)
        {
            if (!RoomCall.IsSupportedArgument(argument))
                throw new ArgumentException($"Room call {method}: {argument!.GetType().Name} cannot travel in a call.", nameof(arguments));
        }
        if (!joined)
            throw new InvalidOperationException($"Room call {method} after leaving room {RoomName}.");
        // "All" runs the sender's own copy at once, as the room service does; the relay brings it to the others.
        if (target == RpcTarget.All)
            inbox.Enqueue((new RoomCall(method, ActorNumber, (object?[])arguments.Clone()), 0));
        var wire = target switch
        {
            RpcTarget.MasterClient => WireMaster,
            RpcTarget.AllViaServer => WireAllViaServer,
            _ => WireOthers,
        };
        var args = EncodeArguments(arguments);
        Send(w => { w.Write(Rpc); w.Write(wire); w.Write(method); w.Write(args.Length); w.Write(args); });
    }

    // Every call is written to the socket when it is made (no delay); there is nothing left to push.
    public void Flush() { }

    public int DispatchIncoming()
    {
        var count = 0;
        var pending = inbox.Count;
        while (pending-- > 0 && inbox.TryDequeue(out var item))
        {
            if (item.Call is null)
                PlayerLeft?.Invoke(item.Left);
            else
                CallReceived?.Invoke(item.Call);
            count++;
        }
        return count;
    }

    public void Leave()
    {
        if (!joined)
            return;
        joined = false;
        try
        {
            Send(w => w.Write(LeaveRoom));
        }
        catch (IOException)
        {
        }
        tcp.Dispose();
    }

    public void Dispose() => Leave();

    private async Task ReceiveLoopAsync()
    {
        try
        {
            while (joined)
            {
                var payload = await ReadFrameAsync(stream, CancellationToken.None);
                if (payload == null)
                    break;
                Receive(payload);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidDataException or EndOfStreamException or SocketException)
        {
        }
        if (joined)
        {
            joined = false;
            // The connection is gone: this client counts as having left, as the room service reports it.
            inbox.Enqueue((null, ActorNumber));
        }
    }

    private void Receive(byte[] payload)
    {
        using var reader = new BinaryReader(new MemoryStream(payload), Encoding.UTF8);
        switch (reader.ReadByte())
        {
            case PlayerJoinedKind:
                lock (stateLock)
                    actors.Add(reader.ReadInt32());
                break;
            case PlayerLeftKind:
                var left = reader.ReadInt32();
                lock (stateLock)
                {
                    actors.Remove(left);
                    master = reader.ReadInt32();
                }
                inbox.Enqueue((null, left));
                break;
            case RpcFrom:
                var sender = reader.ReadInt32();
                reader.ReadByte();
                var method = reader.ReadString();
                var length = reader.ReadInt32();
                if (length < 0 || length > MaxFrame)
                    throw new InvalidDataException("Bad argument block");
                inbox.Enqueue((new RoomCall(method, sender, DecodeArguments(reader.ReadBytes(length))), 0));
                break;
        }
    }

    private void Send(Action<BinaryWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(0);
            write(writer);
        }
        var frame = buffer.ToArray();
        BitConverter.TryWriteBytes(frame.AsSpan(0, 4), frame.Length - 4);
        lock (sendLock)
            stream.Write(frame);
    }

    /// <summary>Arguments as a tag byte each (null, int, float, bool, string, byte array) followed by the value.</summary>
    public static byte[] EncodeArguments(object?[] arguments)
    {
        using var buffer = new MemoryStream();
        using var writer = new BinaryWriter(buffer, Encoding.UTF8);
        writer.Write(arguments.Length);
        foreach (var argument in arguments)
        {
            switch (argument)
            {
                case null: writer.Write(ArgNull); break;
                case int i: writer.Write(ArgInt); writer.Write(i); break;
                case float f: writer.Write(ArgFloat); writer.Write(f); break;
                case bool b: writer.Write(ArgBool); writer.Write(b); break;
                case string s: writer.Write(ArgString); writer.Write(s); break;
                case byte[] bytes: writer.Write(ArgBytes); writer.Write(bytes.Length); writer.Write(bytes); break;
            }
        }
        writer.Flush();
        return buffer.ToArray();
    }

    public static object?[] DecodeArguments(byte[] data)
    {
        using var reader = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
        var count = reader.ReadInt32();
        if (count < 0 || count > data.Length)
            throw new InvalidDataException("Bad argument count");
        var arguments = new object?[count];
        for (var i = 0; i < count; i++)
        {
            arguments[i] = reader.ReadByte() switch
            {
                ArgNull => null,
                ArgInt => reader.ReadInt32(),
                ArgFloat => reader.ReadSingle(),
                ArgBool => reader.ReadBoolean(),
                ArgString => reader.ReadString(),
                ArgBytes => ReadBlock(reader, data.Length),
                var tag => throw new InvalidDataException("Unknown argument tag " + tag),
            };
        }
        return arguments;
    }

    private static byte[] ReadBlock(BinaryReader reader, int limit)
    {
        var length = reader.ReadInt32();
        if (length < 0 || length > limit)
            throw new InvalidDataException("Bad byte array length");
        return reader.ReadBytes(length);
    }

    private static async Task<byte[]?> ReadFrameAsync(Stream source, CancellationToken cancel)
    {
        var header = new byte[4];
        if (!await FillAsync(source, header, cancel))
            return null;
        var length = BitConverter.ToInt32(header);
        if (length <= 0 || length > MaxFrame)
            throw new InvalidDataException("Bad relay frame length " + length);
        var payload = new byte[length];
        return await FillAsync(source, payload, cancel) ? payload : null;
    }

    private static async Task<bool> FillAsync(Stream source, byte[] buffer, CancellationToken cancel)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = await source.ReadAsync(buffer.AsMemory(read), cancel);
            if (n <= 0)
                return false;
            read += n;
        }
        return true;
    }
}
