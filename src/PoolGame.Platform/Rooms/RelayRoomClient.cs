/*
 * Connects to the relay over TCP, joins a room and turns the frames it reads into RoomEvents for
 * the base class. The public steps run in the order Connect, JoinLobby, then CreateRoom or
 * JoinRoom, each once the event of the step before has been dispatched. A step sets State and then
 * posts its outcome or starts a background task that posts it, so callers hear of it only through
 * DispatchIncoming. The task that joins a room goes on to read the connection until it ends. Each
 * background task carries the generation it started with and stays silent once that number has
 * moved on.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using PoolGame.Engine.Logging;

namespace PoolGame.Platform.Rooms;

/// <summary>
/// The network client of the local server's room relay, for a match between two processes. Frames are an int32
/// little-endian length and a payload (a kind byte, then fields as <see cref="BinaryWriter"/> writes them); the
/// relay stamps the sender on every message it delivers and admits only the players the game server paired. The
/// actor numbers are the players' user ids. Every region of the service is served by the one relay address.
/// </summary>
public sealed class RelayRoomClient : RoomClientBase, IDisposable
{
    /// <summary>
    /// Upper bound of 262,144 bytes for a received payload, checked before its buffer is allocated;
    /// it also bounds the byte blocks inside a payload.
    /// </summary>
    private const int MaxFrame = 256 * 1024;
    /// <summary>
    /// Requests use 1 to 6 and the relay's messages 101 to 108, so the first payload byte also
    /// tells the direction.
    /// </summary>
    private const byte Join = 1, Rpc = 2, StreamKind = 3, InstantiateKind = 4, DestroyKind = 5, LeaveRoom = 6;
    private const byte Joined = 101, PlayerJoinedKind = 102, PlayerLeftKind = 103, RpcFrom = 104, StreamFrom = 105;
    private const byte InstantiateFrom = 106, DestroyFrom = 107, Refused = 108;
    private const byte WireOthers = 1, WireMaster = 2, WireAllViaServer = 5;
    /// <summary>
    /// EncodeArguments and DecodeArguments share these tags. The decoding side is another player's
    /// process, so a changed value breaks calls between differing builds.
    /// </summary>
    private const byte ArgNull = 0, ArgInt = 1, ArgFloat = 2, ArgBool = 3, ArgString = 4, ArgBytes = 5;

    private readonly string host;
    private readonly int port;
    private readonly string sessionToken;
    /// <summary>
    /// Held around the socket write only, so that frames sent from two threads cannot interleave.
    /// </summary>
    private readonly Lock sendLock = new();
    private TcpClient? tcp;
    /// <summary>
    /// Null means that no connection is held: EnterRoomAsync then opens one, and Send throws.
    /// </summary>
    private NetworkStream? stream;
    // Bumped by every connect and disconnect, so that a late answer of an abandoned attempt is dropped.
    private int generation;

    public RelayRoomClient(string host, int port, int userId, string sessionToken)
        : base(userId)
    {
        this.host = host;
        this.port = port;
        this.sessionToken = sessionToken;
    }

    /// <summary>How long connecting and joining may take before they count as failed.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Failures to inject into the next steps.</summary>
    public RoomFaults Faults { get; } = new();

    /// <summary>Connects and joins a room in one step, for tools and tests; fails when the relay refuses or stays silent.</summary>
    public static async Task<RelayRoomClient> JoinAsync(string host, int port, int userId, string sessionToken, string roomName, CancellationToken cancel = default)
    {
        var client = new RelayRoomClient(host, port, userId, sessionToken);
        client.Connect(0, string.Empty, string.Empty);
        var watch = Stopwatch.StartNew();
        string? failure = null;
        // Subscribing after Connect misses nothing, because events are raised only by the
        // DispatchIncoming call in the loop below.
        client.ConnectFailed += cause => failure = "connecting failed: " + cause;
        client.JoinRoomFailed += (code, message) => failure = $"the relay refused to join room {roomName}: {message}";
        // The handlers chain the steps: Connected leads to JoinLobby, whose JoinedLobby event
        // waits for the next pass and then leads to JoinRoom.
        client.Connected += () => client.JoinLobby();
        client.JoinedLobby += () => client.JoinRoom(roomName);
        while (!client.IsConnected && failure == null)
        {
            cancel.ThrowIfCancellationRequested();
            // The watch covers connecting and joining together, so with the default of 10 s the
            // loop gives up after 11 s. The extra second lets a connect that times out report its
            // own cause first.
            if (watch.Elapsed > client.Timeout + TimeSpan.FromSeconds(1))
                failure = "no answer from the relay";
            await Task.Delay(2, cancel);
            client.DispatchIncoming();
        }
        if (failure != null)
        {
            client.Dispose();
            throw new InvalidOperationException(failure);
        }
        return client;
    }

    public override void Connect(int region, string appId, string gameVersion)
    {
        // A second Connect is allowed only after Disconnect, or after a failure event has set the
        // state back.
        if (State != RoomClientState.Disconnected)
            throw new InvalidOperationException("Connect while " + State);
        // Set before anything is posted, since Deliver drops a Connected or ConnectFailed event
        // that finds the state still Disconnected.
        State = RoomClientState.ConnectingToRegion;
        Region = region;
        int attempt = ++generation;
        // Nothing is posted here, so the client stays in ConnectingToRegion until the caller
        // disconnects.
        if (Faults.SilentConnect)
            return;
        if (Faults.TakeConnect())
        {
            // Goes through the inbox like a real failure, so handlers run during a dispatch and
            // not inside Connect.
            Post(new RoomEvent(RoomEventKind.ConnectFailed) { Cause = Faults.ConnectCause });
            return;
        }
        // Not awaited: the outcome comes back as a posted event.
        _ = ConnectAsync(attempt);
    }

    private async Task ConnectAsync(int attempt)
    {
        DisconnectCause? failure = await OpenAsync(attempt);
        // With generation 1 at Connect and 2 after a Disconnect, the answer of attempt 1 ends here
        // and cannot be taken for that of a later Connect.
        if (attempt != generation)
            return;
        Post(failure is { } cause ? new RoomEvent(RoomEventKind.ConnectFailed) { Cause = cause } : new RoomEvent(RoomEventKind.Connected));
    }

    /// <summary>Opens a fresh connection to the relay; the cause of a failure, or none.</summary>
    private async Task<DisconnectCause?> OpenAsync(int attempt)
    {
        // Kept in a local until the attempt proves current, so an abandoned attempt disposes its
        // own socket and leaves the fields of a newer one alone.
        var socket = new TcpClient { NoDelay = true };
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            await socket.ConnectAsync(host, port, timeout.Token);
        }
        catch (OperationCanceledException)
        {
            socket.Dispose();
            return DisconnectCause.ClientTimeout;
        }
        catch (SocketException e)
        {
            Log.Warning($"Relay {host}:{port} not reachable: {e.SocketErrorCode}");
            socket.Dispose();
            return DisconnectCause.ExceptionOnConnect;
        }
        // The generation may have moved on while the connect was awaited.
        if (attempt != generation)
        {
            socket.Dispose();
            return DisconnectCause.DisconnectByClient;
        }
        // An earlier connection may still be held, for example after its receive loop ended; it is
        // released before the fields are overwritten.
        CloseSocket();
        tcp = socket;
        stream = socket.GetStream();
        return null;
    }

    // The relay has no lobby of its own: the step only marks the client ready to create or join.
    public override void JoinLobby()
    {
        // Calling this again from InLobby is allowed and raises JoinedLobby once more.
        if (State is not (RoomClientState.ConnectedToRegion or RoomClientState.InLobby))
            throw new InvalidOperationException("JoinLobby while " + State);
        State = RoomClientState.JoiningLobby;
        Post(new RoomEvent(RoomEventKind.JoinedLobby));
    }

    // The relay opens a room for its first admitted player, so creating and joining send the same request.
    public override void CreateRoom(string roomName) => EnterRoom(roomName, RoomEventKind.CreateFailed, Faults.TakeCreate());

    /// <summary>
    /// Differs from CreateRoom only in the fault it takes and in the failure kind, which decides
    /// whether JoinRoomFailed or CreateRoomFailed is raised.
    /// </summary>
    public override void JoinRoom(string roomName) => EnterRoom(roomName, RoomEventKind.JoinFailed, Faults.TakeJoin());

    private void EnterRoom(string roomName, RoomEventKind failed, bool injected)
    {
        ArgumentException.ThrowIfNullOrEmpty(roomName);
        if (State != RoomClientState.InLobby)
            throw new InvalidOperationException("Entering a room while " + State);
        // Blocks a second entry while this one runs, and is the state in which Deliver accepts
        // JoinedRoom and the two failure kinds.
        State = RoomClientState.JoiningRoom;
        if (injected)
        {
            Post(new RoomEvent(failed) { Code = RoomFaults.Injected, Message = "Injected failure" });
            return;
        }
        _ = EnterRoomAsync(roomName, failed, generation);
    }

    /// <summary>
    /// Sends the join request, reads the one answer to it and then stays on as the reader of the
    /// connection. A refusal leads back to the lobby, while other failures are posted as
    /// ConnectFailed and make the caller start again at Connect.
    /// </summary>
    private async Task EnterRoomAsync(string roomName, RoomEventKind failed, int attempt)
    {
        // A refused join closes the relay's end: a new attempt needs a new connection.
        if (stream == null && await OpenAsync(attempt) is { } cause)
        {
            if (attempt == generation)
                Post(new RoomEvent(RoomEventKind.ConnectFailed) { Cause = cause });
            return;
        }
        // CloseSocket clears the field, so the local keeps the reads on the connection this join
        // was sent on.
        NetworkStream current = stream!;
        try
        {
            Send(w => { w.Write(Join); w.Write(UserId); w.Write(sessionToken); w.Write(roomName); });
            using var timeout = new CancellationTokenSource(Timeout);
            // A null frame means the stream ended before a whole answer came; throwing sends that
            // case to the general handler below.
            byte[] first = await ReadFrameAsync(current, timeout.Token) ?? throw new IOException("The relay closed the connection");
            if (attempt != generation)
                return;
            using var reader = new BinaryReader(new MemoryStream(first), Encoding.UTF8);
            byte kind = reader.ReadByte();
            if (kind == Refused)
            {
                string reason = reader.ReadString();
                // Leaves stream null, so the next attempt from the lobby opens a new connection
                // without another Connect.
                CloseSocket();
                Post(new RoomEvent(failed) { Code = RoomFaults.GameDoesNotExist, Message = reason });
                return;
            }
            // The user id is read only when the kind is Joined, and reading it also moves the
            // reader on to the master field.
            if (kind != Joined || reader.ReadInt32() != UserId)
                throw new InvalidDataException("Unexpected first relay message " + kind);
            // The values 7, 5, 2, 5, 7 after the kind byte mean user 7 joined, master 5, and two
            // members, 5 and 7.
            int master = reader.ReadInt32();
            int count = reader.ReadInt32();
            // Checked before the count sizes the list and drives the loop.
            if (count < 0 || count > 64)
                throw new InvalidDataException("Bad member count " + count);
            var members = new List<int>(count);
            for (int i = 0; i < count; i++)
                members.Add(reader.ReadInt32());
            // Posted before the receive loop starts, so room messages queue up behind it and find
            // the client in the room when they are delivered.
            Post(new RoomEvent(RoomEventKind.JoinedRoom) { Actor = UserId, Message = roomName, Members = members, Master = master });
        }
        catch (OperationCanceledException)
        {
            // A relay that never answers the join counts as a failed connect.
            Log.Warning($"Relay gave no answer to joining room {roomName} within {Timeout.TotalSeconds:0.#} s");
            // An abandoned attempt must neither close the socket, which may belong to a newer one,
            // nor post.
            if (attempt == generation)
            {
                CloseSocket();
                Post(new RoomEvent(RoomEventKind.ConnectFailed) { Cause = DisconnectCause.ClientTimeout });
            }
            return;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or SocketException or ObjectDisposedException)
        {
            // Disconnect disposes the socket under a pending read, which then fails and lands
            // here; the moved generation keeps that from being reported.
            if (attempt == generation)
            {
                Log.Warning($"Joining room {roomName} on the relay failed: {e.Message}");
                CloseSocket();
                Post(new RoomEvent(RoomEventKind.ConnectFailed) { Cause = DisconnectCause.Exception });
            }
            return;
        }
        // Reached only after a successful join. The join timeout does not apply to this loop.
        await ReceiveLoopAsync(current, attempt);
    }

    public override void Disconnect()
    {
        // Comes first, so that the read broken by CloseSocket below already counts as abandoned
        // and posts no Disconnected event.
        generation++;
        if (State == RoomClientState.InRoom)
        {
            try
            {
                // Has to go out before the socket closes. It is a courtesy: a failed write is
                // ignored because the connection is being dropped anyway.
                Send(w => w.Write(LeaveRoom));
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
        CloseSocket();
        // An undelivered event could otherwise match a state of the next connection, such as an
        // old Connected arriving during a new Connect.
        ClearInbox();
        ForgetRoom();
        // Set directly, so a disconnect by the caller raises no event.
        State = RoomClientState.Disconnected;
    }

    public void Dispose() => Disconnect();

    // Every message is written to the socket when it is made (no delay); there is nothing left to push.
    public override void Flush() { }

    /// <summary>
    /// Measures on a socket of its own and leaves State and the room connection untouched.
    /// </summary>
    public override async Task<int> PingRegionsAsync(IRegionStore store, CancellationToken cancel = default)
    {
        // One address serves every region, so one measurement ranks them all alike and the lowest code wins.
        var watch = Stopwatch.StartNew();
        using var socket = new TcpClient { NoDelay = true };
        // Ends on the caller's cancellation or on the timeout. Both are caught below, so a
        // cancelled ping returns the stored region instead of throwing.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(Timeout);
        try
        {
            await socket.ConnectAsync(host, port, timeout.Token);
            Log.Debug($"Relay ping {watch.Elapsed.TotalMilliseconds:0} ms for every region");
            store.BestRegion = RoomRegion.All.First();
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            Log.Warning($"No region answered the ping ({e.GetType().Name}); the stored region stays {store.BestRegion}");
        }
        return store.BestRegion;
    }

    /// <summary>
    /// The copy posted for "All" takes a clone of the array, so a caller that reuses its array does
    /// not change the queued call. The clone is shallow: a byte array inside it is still shared.
    /// </summary>
    protected override void SendCall(string method, RpcTarget target, object?[] arguments)
    {
        // "All" runs the sender's own copy at once, as the room service does; the relay brings it to the others.
        if (target == RpcTarget.All)
            Post(new RoomEvent(RoomEventKind.Call) { Call = new RoomCall(method, ActorNumber, (object?[])arguments.Clone()) });
        // "All" falls to WireOthers because the sender's copy is already queued; asking the relay
        // for everyone would run it twice here. For AllViaServer nothing is queued locally.
        byte wire = target switch
        {
            RpcTarget.MasterClient => WireMaster,
            RpcTarget.AllViaServer => WireAllViaServer,
            _ => WireOthers,
        };
        // Encoded apart from the frame so that it travels behind its own length, which lets the
        // receiver drop a bad argument block and keep the connection.
        byte[] args = EncodeArguments(arguments);
        SendInRoom(w => { w.Write(Rpc); w.Write(wire); w.Write(method); w.Write(args.Length); w.Write(args); });
    }

    protected override void SendInstantiate(int viewId, string template) =>
        SendInRoom(w => { w.Write(InstantiateKind); w.Write(viewId); w.Write(template); });

    protected override void SendDestroy(int viewId) => SendInRoom(w => { w.Write(DestroyKind); w.Write(viewId); });

    /// <summary>
    /// The length before the values is what ReadBlock expects on the receiving side.
    /// </summary>
    protected override void SendStream(int viewId, byte[] values) =>
        SendInRoom(w => { w.Write(StreamKind); w.Write(viewId); w.Write(values.Length); w.Write(values); });

    /// <summary>
    /// Logs a failed send and returns normally, so game code need not guard its calls. The join
    /// request uses Send directly, because there the exception has to reach EnterRoomAsync.
    /// </summary>
    private void SendInRoom(Action<BinaryWriter> write)
    {
        try
        {
            Send(write);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or SocketException)
        {
            // The receive loop reports the broken connection; this message is lost with it.
            Log.Warning("Relay send failed: " + e.Message);
        }
    }

    private async Task ReceiveLoopAsync(NetworkStream source, int attempt)
    {
        // Stands when the stream simply ends; the handlers below replace it for malformed data and
        // broken connections.
        DisconnectCause cause = DisconnectCause.DisconnectByServer;
        try
        {
            while (attempt == generation)
            {
                // No timeout, since a room may be quiet for any length of time. Closing the socket
                // ends the wait.
                byte[]? payload = await ReadFrameAsync(source, CancellationToken.None);
                if (payload == null)
                    break;
                Receive(payload);
            }
        }
        catch (InvalidDataException e)
        {
            Log.Error("Malformed relay message: " + e.Message);
            cause = DisconnectCause.Exception;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or EndOfStreamException or SocketException)
        {
            cause = DisconnectCause.Exception;
        }
        // Only the current connection reports its end; after a Disconnect by the caller the loop
        // finishes silently.
        if (attempt == generation)
            Post(new RoomEvent(RoomEventKind.Disconnected) { Cause = cause });
    }

    /// <summary>
    /// Runs on the receiving task, so it only parses and posts; room state changes later, in
    /// Deliver.
    /// </summary>
    private void Receive(byte[] payload)
    {
        using var reader = new BinaryReader(new MemoryStream(payload), Encoding.UTF8);
        try
        {
            switch (reader.ReadByte())
            {
                case PlayerJoinedKind:
                    Post(new RoomEvent(RoomEventKind.PlayerEntered) { Actor = reader.ReadInt32() });
                    break;
                case PlayerLeftKind:
                    // Initializers run in the order they are written, so Actor before Master is
                    // the wire order. Swapping them would swap the values, here and in the cases
                    // below.
                    Post(new RoomEvent(RoomEventKind.PlayerLeft) { Actor = reader.ReadInt32(), Master = reader.ReadInt32() });
                    break;
                case RpcFrom:
                {
                    int sender = reader.ReadInt32();
                    // Read only to move on to the method name; its value is not used.
                    reader.ReadByte();
                    string method = reader.ReadString();
                    // Outside the inner try on purpose of scope: a bad block length means the
                    // frame itself is broken and ends the connection, unlike bad contents.
                    byte[] block = ReadBlock(reader, MaxFrame);
                    object?[] arguments;
                    try
                    {
                        arguments = DecodeArguments(block);
                    }
                    catch (InvalidDataException e)
                    {
                        // The frame itself was whole: only this peer's call is lost, not the connection.
                        Log.Error($"Dropped malformed call {method} from actor {sender}: {e.Message}");
                        break;
                    }
                    Post(new RoomEvent(RoomEventKind.Call) { Call = new RoomCall(method, sender, arguments) });
                    break;
                }
                case StreamFrom:
                    Post(new RoomEvent(RoomEventKind.Stream) { Actor = reader.ReadInt32(), ViewId = reader.ReadInt32(), Bytes = ReadBlock(reader, MaxFrame) });
                    break;
                case InstantiateFrom:
                    Post(new RoomEvent(RoomEventKind.ObjectCreated) { Actor = reader.ReadInt32(), ViewId = reader.ReadInt32(), Message = reader.ReadString() });
                    break;
                case DestroyFrom:
                    Post(new RoomEvent(RoomEventKind.ObjectDestroyed) { Actor = reader.ReadInt32(), ViewId = reader.ReadInt32() });
                    break;
                case var kind:
                    // Ends the connection through ReceiveLoopAsync. The join answers Joined and
                    // Refused count as unknown here too, as they belong to EnterRoomAsync.
                    throw new InvalidDataException("Unknown relay message " + kind);
            }
        }
        catch (EndOfStreamException)
        {
            // Converted so that the receive loop logs a short message as malformed; as an
            // EndOfStreamException it would end the loop without a log line.
            throw new InvalidDataException("Truncated relay message");
        }
    }

    /// <summary>
    /// Builds the whole frame in memory and writes it in one call. Throws when no connection is
    /// held, and lets socket errors through to the caller.
    /// </summary>
    private void Send(Action<BinaryWriter> write)
    {
        NetworkStream target = stream ?? throw new InvalidOperationException("Not connected to the relay");
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            // Reserves four bytes for the length, which is known only after the payload is
            // written.
            writer.Write(0);
            write(writer);
        }
        byte[] frame = buffer.ToArray();
        // The prefix excludes itself: a LeaveRoom frame is 5 bytes long and carries the length 1.
        BitConverter.TryWriteBytes(frame.AsSpan(0, 4), frame.Length - 4);
        lock (sendLock)
            target.Write(frame);
    }

    private void CloseSocket()
    {
        // Disposing the client also closes its stream, which makes a pending read fail. Repeated
        // calls do nothing.
        tcp?.Dispose();
        tcp = null;
        stream = null;
    }

    /// <summary>Arguments as a tag byte each (null, int, float, bool, string, byte array) followed by the value.</summary>
    public static byte[] EncodeArguments(object?[] arguments)
    {
        using var buffer = new MemoryStream();
        using var writer = new BinaryWriter(buffer, Encoding.UTF8);
        // The count leads, so the arguments 5 and true take 11 bytes: 4 for the count, 1 + 4 for
        // the int and 1 + 1 for the bool.
        writer.Write(arguments.Length);
        foreach (object? argument in arguments)
        {
            // Arguments must be of the types listed: another type would be counted above but write
            // nothing. Call checks this through RoomCall.IsSupportedArgument before sending.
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

    /// <summary>
    /// Reverses EncodeArguments. Malformed or short data surfaces as InvalidDataException, which
    /// Receive turns into one dropped call.
    /// </summary>
    public static object?[] DecodeArguments(byte[] data)
    {
        using var reader = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
        try
        {
            int count = reader.ReadInt32();
            // Each argument takes at least its tag byte, so a count above the block's length
            // cannot be true; the check also bounds the array allocated next.
            if (count < 0 || count > data.Length)
                throw new InvalidDataException("Bad argument count");
            var arguments = new object?[count];
            for (int i = 0; i < count; i++)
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
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("Truncated call arguments");
        }
    }

    private static byte[] ReadBlock(BinaryReader reader, int limit)
    {
        int length = reader.ReadInt32();
        if (length < 0 || length > limit)
            throw new InvalidDataException("Bad byte array length");
        byte[] bytes = reader.ReadBytes(length);
        // ReadBytes returns fewer bytes at the end of the data instead of throwing, so the length
        // has to be compared.
        return bytes.Length == length ? bytes : throw new InvalidDataException("Truncated byte array");
    }

    /// <summary>
    /// Returns null when the stream ends, whether between frames or in the middle of one.
    /// </summary>
    private static async Task<byte[]?> ReadFrameAsync(Stream source, CancellationToken cancel)
    {
        var header = new byte[4];
        if (!await FillAsync(source, header, cancel))
            return null;
        int length = BitConverter.ToInt32(header);
        // Zero is rejected as well, so a returned payload has at least its kind byte.
        if (length <= 0 || length > MaxFrame)
            throw new InvalidDataException("Bad relay frame length " + length);
        var payload = new byte[length];
        return await FillAsync(source, payload, cancel) ? payload : null;
    }

    /// <summary>
    /// A read may return only part of what was asked for, say 4 bytes of 10, so it repeats until
    /// the buffer is full. False means the stream ended first.
    /// </summary>
    private static async Task<bool> FillAsync(Stream source, byte[] buffer, CancellationToken cancel)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = await source.ReadAsync(buffer.AsMemory(read), cancel);
            if (n <= 0)
                return false;
            read += n;
        }
        return true;
    }
}
