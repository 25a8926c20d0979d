/*
 * Runs the push channel client against a real loopback socket while its own clock is faked, so
 * seconds of probing and reconnecting pass in milliseconds. ChannelRig steps the channel's host
 * and LoopbackPushServer plays the remote end, with tasks that accept and read in the background.
 * A token frame from a peer makes the client send user/online through the scripted transport;
 * stepping the harness delivers the answer, and the channel's next frame raises Connected. The two
 * are stepped separately, which lets a test stop between request, answer and event. Tests wait
 * with FramesUntil because socket data arrives in real time.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using PoolGame.Engine.Logging;
using PoolGame.Server;
using PoolGame.Server.Push;
using PoolGame.Tests.Core;
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.Server.Push;

/// <summary>The push channel against a loopback listener: handshake, framing on the wire, probes, reconnects, pause and quit.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PushChannelTests : IDisposable
{
    /// <summary>
    /// Guarded by locking the list itself wherever it is touched, so an entry logged from another
    /// thread cannot collide with a test that reads or clears it.
    /// </summary>
    private readonly List<LogEntry> log = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the level from before the
    /// constructor lowers it, and Dispose can put it back.
    /// </summary>
    private readonly LogLevel previousLevel = Log.MinimumLevel;

    public PushChannelTests()
    {
        Log.MinimumLevel = LogLevel.Debug;
        Log.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // The event is static: without this the finished test object would stay referenced and go
        // on collecting the entries of later tests.
        Log.MessageLogged -= OnLog;
        Log.MinimumLevel = previousLevel;
    }

    private void OnLog(LogEntry entry)
    {
        lock (log)
        {
            log.Add(entry);
        }
    }

    /// <summary>
    /// Walks the handshake step by step instead of calling Handshake, which waits for Connected and
    /// would time out in the rejected case.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheChannelIsConnectedInTheFirstDrainAfterUserOnlineSucceedsAndNeverAfterAFailure(bool accepted)
    {
        using var listener = new LoopbackPushServer();
        using var rig = new ChannelRig(listener);
        rig.Harness.Transport.Answer = (url, _) => accepted ? ScriptedTransport.Ok("{}") : ScriptedTransport.Error(3, "no such token");
        rig.Channel.Connect();
        var peer = rig.FramesUntil(() => listener.Peers.Count == 1, () => listener.Peers[0]);
        peer.SendFrame(Token("t-1"));

        rig.FramesUntil(() => rig.Harness.Transport.Sent.Count == 1);
        Assert.Equal("t-1", rig.Channel.Token);
        Assert.EndsWith("/user/online", rig.Harness.Transport.Sent[0].Url, StringComparison.Ordinal);
        Assert.Equal("t-1", (string?)rig.Harness.Transport.LastParams()["token"]);
        // These frames step only the channel's host. The harness has not been stepped, so the
        // answer is still outstanding and the channel must not count as connected.
        rig.Frames(5);
        Assert.False(rig.Channel.IsConnected);

        // Delivers the answer, yet ConnectedCount must still be 0: the event is raised from the
        // channel's own next frame, not from inside the server client's callback.
        rig.Harness.Frame();
        Assert.Equal(0, rig.ConnectedCount);
        rig.Frame();
        Assert.Equal(accepted ? 1 : 0, rig.ConnectedCount);
        Assert.Equal(accepted, rig.Channel.IsConnected);
        // Ten more frames show that the event is neither repeated after success nor raised late
        // after a failure.
        rig.Frames(10);
        Assert.Equal(accepted ? 1 : 0, rig.ConnectedCount);
        if (!accepted)
        {
            Assert.Contains(Lines(), l => l == "Error on socket connect established, error: no such token, errorCode: 3 ");
        }
        // The token must not appear in any logged message, whether the handshake succeeded or
        // failed.
        Assert.DoesNotContain(Lines(), l => l.Contains("t-1", StringComparison.Ordinal));
    }

    [Fact]
    public void FramesArriveWholeAndInOrderHoweverTheServerCutsThem()
    {
        using var listener = new LoopbackPushServer();
        using var rig = new ChannelRig(listener);
        rig.Channel.Connect();
        var peer = rig.FramesUntil(() => listener.Peers.Count == 1, () => listener.Peers[0]);
        // In UTF-8 é is the two bytes C3 A9. C3 sits at index 6, so the cut is 7 and the first
        // part ends in the middle of the character.
        byte[] name = Encoding.UTF8.GetBytes("{\"n\":\"é\"}");
        int cut = Array.IndexOf(name, (byte)0xC3) + 1;

        // Seven sends make five frames. B's terminator is split after "<E", "C" and "D" join into
        // "CD" because no terminator lies between them, and E's terminator is split after "<EO".
        foreach (byte[] part in new[]
        {
            "A<EOF>B<E"u8.ToArray(), "OF>C"u8.ToArray(), "D<EOF>"u8.ToArray(), "E<EO"u8.ToArray(), "F>"u8.ToArray(),
            name[..cut], [.. name[cut..], .. "<EOF>"u8.ToArray()],
        })
        {
            peer.Send(part);
            // Apart in time, so that each part is a read of its own.
            Thread.Sleep(30);
        }
        rig.FramesUntil(() => rig.Received.Count == 5);

        Assert.Equal(["A", "B", "CD", "E", "{\"n\":\"é\"}"], rig.Received);
    }

    [Fact]
    public void AFrameAboveOneMegabyteIsRefusedAndTheChannelStaysUp()
    {
        using var listener = new LoopbackPushServer();
        using var rig = new ChannelRig(listener);
        rig.Channel.Connect();
        var peer = rig.FramesUntil(() => listener.Peers.Count == 1, () => listener.Peers[0]);

        // The long run passes the limit by ten characters before its terminator, and "after"
        // follows in the same send. Only "after" may arrive, which shows that reading resumes
        // right behind the refused frame's terminator.
        peer.Send(Encoding.ASCII.GetBytes(new string('x', NetSocketsProvider.MaxFrameLength + 10) + "<EOF>after<EOF>"));
        rig.FramesUntil(() => rig.Received.Count == 1, timeoutSeconds: 20);

        Assert.Equal(["after"], rig.Received);
        Assert.Contains(rig.Channel.Errors, e => e.Contains("refused", StringComparison.Ordinal));
        // No disconnect and still a single peer: refusing a frame must not be handled by dropping
        // the connection and opening another.
        Assert.Equal(0, rig.DisconnectedCount);
        Assert.Single(listener.Peers);
    }

    [Fact]
    public void AServerThatClosesIsSeenWithinTwoSecondsAndTheNewConnectionBringsANewToken()
    {
        using var listener = new LoopbackPushServer();
        using var rig = new ChannelRig(listener);
        var first = rig.Online(listener, "t-1");
        Assert.True(rig.Channel.IsConnected);

        // Taken from the fake clock, so the delay is counted in 0.1 s frames and does not depend
        // on how fast the machine is. The upper bound of 2.1 is two seconds plus one frame.
        double closedAt = rig.Now;
        first.Close();
        rig.FramesUntil(() => rig.DisconnectedCount > 0);

        Assert.InRange(rig.Now - closedAt, 0, 2.1);
        Assert.False(rig.Channel.IsConnected);

        // Connect is not called again here; the channel has to open the second connection by
        // itself. Closed peers stay in the list, so the new one is at index 1.
        var second = rig.FramesUntil(() => listener.Peers.Count == 2, () => listener.Peers[1]);
        second.SendFrame(Token("t-2"));
        rig.Handshake();
        Assert.True(rig.Channel.IsConnected);
        Assert.Equal("t-2", rig.Channel.Token);
        Assert.Equal(2, rig.ConnectedCount);
    }

    [Fact]
    public void AServerThatStaysDownIsTriedOnceASecondAndLoggedOnceAMinute()
    {
        using var listener = new LoopbackPushServer(acceptAndClose: true);
        using var rig = new ChannelRig(listener);
        rig.Channel.Connect();
        // Fifty frames are 5 s of fake time, so one try a second gives about five accepted
        // connections; the range leaves room for timing at both ends.
        rig.Frames(50);
        // Refused connections here: every accepted one is closed at once, so each probe reconnects.
        Assert.InRange(listener.Accepted, 4, 7);

        // From here connections are refused instead of accepted and closed. The log is cleared
        // next, so that the count below covers only this phase.
        listener.Stop();
        lock (log)
        {
            log.Clear();
        }
        // 1300 frames are 130 s of fake time. One line a minute gives two or three lines,
        // depending on where the first one falls, while the tries themselves go on about once a
        // second.
        rig.Frames(1300);

        int logged = Lines().Count(l => l.StartsWith("Error on incoming connection", StringComparison.Ordinal));
        Assert.InRange(logged, 2, 3);
        // The list of errors is bounded by MaxErrors, so a long outage must not make it grow with
        // each failed try.
        Assert.InRange(rig.Channel.Errors.Count, 1, NetSocketsProvider.MaxErrors);
    }

    [Fact]
    public void AHealthyConnectionIsProbedAboutOnceASecond()
    {
        using var listener = new LoopbackPushServer();
        using var rig = new ChannelRig(listener);
        rig.Channel.Connect();
        var peer = rig.FramesUntil(() => listener.Peers.Count == 1, () => listener.Peers[0]);

        rig.Frames(50);
        // The peer records bytes on a background task in real time, so the last probes need a
        // moment to arrive before they are counted.
        Thread.Sleep(50);

        // Each probe is one 0x01 byte. Fifty frames are 5 s, so about five are expected, give or
        // take one.
        Assert.InRange(peer.Received.Count(b => b == 0x01), 4, 6);
        Assert.Equal(0, rig.DisconnectedCount);
        Assert.Single(listener.Peers);
    }

    [Fact]
    public void MinimisingClosesTheChannelAndRestoringOpensANewOneWhileFocusChangesLeaveItOpen()
    {
        using var listener = new LoopbackPushServer();
        using var rig = new ChannelRig(listener);
        rig.Channel.Init();
        var first = rig.Online(listener, "t-1");

        // Losing focus for 20 frames, 2 s of fake time, must not close the channel; only the pause
        // below does.
        rig.App.Host.SetFocused(false);
        rig.Frames(20);
        Assert.True(rig.Channel.IsConnected);

        rig.App.Host.SetPaused(true);
        // Waits for both ends: the peer has read to the end of the stream, so its text is
        // complete, and the channel has raised Disconnected.
        rig.FramesUntil(() => first.Closed && rig.DisconnectedCount == 1);
        Assert.EndsWith("<CLOSE><EOF>", first.Text, StringComparison.Ordinal);
        Assert.Contains(rig.Harness.Transport.Sent, s => s.Url.EndsWith("/user/offline", StringComparison.Ordinal) && s.Body!.Contains("t-1", StringComparison.Ordinal));
        // Three seconds of fake time would be enough for several reconnect tries at one a second,
        // so a single peer shows that none are made while paused.
        rig.Frames(30);
        Assert.Single(listener.Peers);

        rig.App.Host.SetPaused(false);
        var second = rig.FramesUntil(() => listener.Peers.Count == 2, () => listener.Peers[1]);
        second.SendFrame(Token("t-2"));
        rig.Handshake();
        Assert.True(rig.Channel.IsConnected);
        Assert.Equal("t-2", rig.Channel.Token);
    }

    [Fact]
    public void QuittingSendsUserOfflineAndTheCloseFrameOnce()
    {
        using var listener = new LoopbackPushServer();
        using var rig = new ChannelRig(listener);
        var peer = rig.Online(listener, "t-1");

        rig.App.Host.NotifyQuitting();
        // The second notification must do nothing: one user/offline request is expected in total.
        rig.App.Host.NotifyQuitting();

        // No frame is stepped after quitting, since a closing program may not get another one. The
        // request and the close frame must go out within the notification itself or without the
        // help of a frame.
        Assert.True(SpinWait.SpinUntil(() => peer.Closed, TimeSpan.FromSeconds(5)));
        Assert.EndsWith("<CLOSE><EOF>", peer.Text, StringComparison.Ordinal);
        Assert.Single(rig.Harness.Transport.Sent, s => s.Url.EndsWith("/user/offline", StringComparison.Ordinal));
    }

    [Fact]
    public void NoHandlerRunsOffTheMainThread()
    {
        using var listener = new LoopbackPushServer();
        using var rig = new ChannelRig(listener);
        int main = Environment.CurrentManagedThreadId;
        // A plain set without a lock is enough, as the handlers are expected on one thread.
        // Equality with the single main id fails if any event is raised elsewhere.
        var threads = new HashSet<int>();
        rig.Channel.MessageReceived += _ => threads.Add(Environment.CurrentManagedThreadId);
        rig.Channel.Connected += () => threads.Add(Environment.CurrentManagedThreadId);
        rig.Channel.Disconnected += () => threads.Add(Environment.CurrentManagedThreadId);
        var peer = rig.Online(listener, "t-1");
        peer.SendFrame("""{"message_type":"x","data":{}}""");
        peer.Close();
        rig.FramesUntil(() => rig.DisconnectedCount > 0);

        Assert.Equal([main], threads);
    }

    /// <summary>
    /// Builds the message that starts the handshake, for example
    /// {"message_type":"token","data":{"token":"t-1"}}.
    /// </summary>
    private static string Token(string token) => new JsonObject { ["message_type"] = "token", ["data"] = new JsonObject { ["token"] = token } }.ToJsonString();

    /// <summary>
    /// Copies the messages under the lock, so that a test can search them while further entries are
    /// being logged.
    /// </summary>
    private List<string> Lines()
    {
        lock (log)
        {
            return [.. log.Select(e => e.Message)];
        }
    }

    /// <summary>A push channel on a headless host (fake clock, 0.1 s a frame) with its router over a scripted server client.</summary>
    private sealed class ChannelRig : IDisposable
    {
        /// <summary>
        /// Address and MessageHost are delegates, and the router is attached before any test calls
        /// Connect, so the first token frame already finds its way to the scripted client.
        /// </summary>
        public ChannelRig(LoopbackPushServer server)
        {
            Harness = new ServerClientHarness();
            PushHost.Client = Harness.Client;
            Channel = IncomingMessagesProvider.Create(App.Host);
            Channel.Address = () => "127.0.0.1:" + server.Port;
            Channel.MessageHost = () => PushHost;
            Connection = new IncomingConnection(Channel, PushHost);
            Channel.MessageReceived += Received.Add;
            Channel.Connected += () => ConnectedCount++;
            Channel.Disconnected += () => DisconnectedCount++;
        }

        /// <summary>
        /// Number of user/online requests that Handshake has dealt with. The transport's Sent list
        /// keeps old requests, so a new one shows only as a count above this.
        /// </summary>
        private int answered;

        public TestHost App { get; } = new();

        public RecordingPushHost PushHost { get; } = new();

        public IncomingConnection Connection { get; }

        public ServerClientHarness Harness { get; }

        public IncomingMessagesProvider Channel { get; }

        public List<string> Received { get; } = [];

        public int ConnectedCount { get; private set; }

        public int DisconnectedCount { get; private set; }

        public double Now => App.Host.Time.RealTime;

        public void Frame()
        {
            // Moves the fake clock by 0.1 s, then sleeps 2 ms of real time so that socket work in
            // the background can make progress between frames.
            App.Step(1, 0.1);
            Thread.Sleep(2);
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Frame();
            }
        }

        public void FramesUntil(Func<bool> done, double timeoutSeconds = 10) => FramesUntil(done, () => true, timeoutSeconds);

        /// <summary>
        /// Checks the condition before each frame, so no frame is run if it already holds. The
        /// timeout is real time, not the fake clock. The result is evaluated only after the
        /// condition holds, which makes an expression such as Peers[0] valid there.
        /// </summary>
        public T FramesUntil<T>(Func<bool> done, Func<T> result, double timeoutSeconds = 10)
        {
            var watch = Stopwatch.StartNew();
            while (!done())
            {
                Assert.True(watch.Elapsed.TotalSeconds < timeoutSeconds, "timed out; sent: " + string.Join(" | ", Harness.Transport.Sent.Select(x => x.Url + " " + x.Body)));
                Frame();
            }
            return result();
        }

        /// <summary>Connects, sends the token on the new connection and completes the handshake.</summary>
        public LoopbackPushServer.Peer Online(LoopbackPushServer server, string token)
        {
            // Taken before connecting, so the peer returned is the one this call brings about,
            // even if the server has accepted others before.
            int index = server.Peers.Count;
            Channel.Connect();
            var peer = FramesUntil(() => server.Peers.Count > index, () => server.Peers[index]);
            peer.SendFrame(Token(token));
            Handshake();
            return peer;
        }

        /// <summary>Waits for the token's user/online call, answers it and runs the drain that follows.</summary>
        public void Handshake()
        {
            // Read before the answer is delivered, so the wait at the end needs a new Connected
            // event. The answer must be a success; after an error the count never rises and the
            // wait times out.
            int before = ConnectedCount;
            FramesUntil(() => Harness.Transport.Sent.Count(s => s.Url.EndsWith("/user/online", StringComparison.Ordinal)) > answered);
            answered++;
            Harness.Frame();
            FramesUntil(() => ConnectedCount > before);
        }

        /// <summary>
        /// Tests declare the rig after the listener, and using variables are disposed in reverse
        /// order, so the client is taken down while the server still exists.
        /// </summary>
        public void Dispose()
        {
            Connection.Destroy();
            App.Host.Destroy(Channel.SceneObject);
            App.Step();
        }
    }
}

/// <summary>A loopback TCP listener standing in for the push server; it records what each connection received.</summary>
internal sealed class LoopbackPushServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the listener cannot clash with one already in
    /// use.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly bool acceptAndClose;
    private readonly List<Peer> peers = [];
    private int accepted;

    public LoopbackPushServer(bool acceptAndClose = false)
    {
        this.acceptAndClose = acceptAndClose;
        // The listener must be started before the port is read, because the real number is known
        // only once the socket is bound.
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }

    public int Accepted => Volatile.Read(ref accepted);

    /// <summary>
    /// Returns a copy taken under the lock. Peers are added in the order of acceptance and never
    /// removed, so an index keeps naming the same connection after it closes. With acceptAndClose
    /// the list stays empty and only Accepted grows.
    /// </summary>
    public IReadOnlyList<Peer> Peers
    {
        get
        {
            lock (peers)
            {
                return [.. peers];
            }
        }
    }

    public void Stop() => listener.Stop();

    private async Task AcceptAsync()
    {
        while (true)
        {
            Socket socket;
            try
            {
                // Stopping the listener makes the pending accept throw, and that exception is the
                // loop's normal way out.
                socket = await listener.AcceptSocketAsync();
            }
            catch (Exception error) when (error is SocketException or ObjectDisposedException)
            {
                return;
            }
            Interlocked.Increment(ref accepted);
            if (acceptAndClose)
            {
                socket.Dispose();
                continue;
            }
            var peer = new Peer(socket);
            lock (peers)
            {
                peers.Add(peer);
            }
        }
    }

    public void Dispose()
    {
        listener.Stop();
        foreach (var peer in Peers)
        {
            peer.Close();
        }
    }

    /// <summary>One accepted connection.</summary>
    public sealed class Peer
    {
        private readonly Socket socket;
        private readonly List<byte> received = [];
        /// <summary>
        /// Set by the read task or by Close and polled from the test thread, hence volatile.
        /// </summary>
        private volatile bool closed;

        public Peer(Socket socket)
        {
            this.socket = socket;
            // Turns off the delay that merges small writes, so parts sent separately go out at
            // once.
            socket.NoDelay = true;
            _ = ReadAsync();
        }

        public bool Closed => closed;

        public byte[] Received
        {
            get
            {
                lock (received)
                {
                    return [.. received];
                }
            }
        }

        /// <summary>What the client sent, liveness bytes left out.</summary>
        public string Text => Encoding.UTF8.GetString([.. Received.Where(b => b != 0x01)]);

        public void Send(byte[] bytes) => socket.Send(bytes);

        public void SendFrame(string json) => Send(Encoding.UTF8.GetBytes(json + "<EOF>"));

        public void Close()
        {
            // Disposing the socket makes the pending receive throw; ReadAsync catches that and
            // ends quietly.
            closed = true;
            socket.Dispose();
        }

        private async Task ReadAsync()
        {
            var buffer = new byte[1024];
            try
            {
                int read;
                // A read of zero bytes means that the client has closed its side. The buffer is
                // reused, so each read is copied out before the next one.
                while ((read = await socket.ReceiveAsync(buffer)) > 0)
                {
                    lock (received)
                    {
                        received.AddRange(buffer.AsSpan(0, read).ToArray());
                    }
                }
            }
            catch (Exception error) when (error is SocketException or ObjectDisposedException)
            {
            }
            // Set only after the last bytes are stored, so when the client closes, a test that
            // sees Closed can rely on Received and Text being complete.
            closed = true;
        }
    }
}
