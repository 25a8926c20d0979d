using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using PoolGame.Engine.Logging;

namespace PoolGame.Server.Push;

/// <summary>
/// The push channel's TCP transport: connects, cuts the received UTF-8 text into frames ended by "&lt;EOF&gt;", probes the
/// connection once a second, reconnects without limit and sends the close frame.
/// </summary>
/// <remarks>
/// Socket completions run on I/O threads and only put text into the three queues (and start the next receive or close
/// the socket); everything else runs on the main thread. <c>state</c> and <c>connecting</c> are guarded by one lock, and a
/// successful connect installs its connection and clears the pending flag in one step.
/// </remarks>
public sealed class NetSocketsProvider : IIncomingMessagesProvider, IDisposable
{
    public const string EomSymbol = "<EOF>";
    public const string CloseFrame = "<CLOSE>";

    /// <summary>The largest frame accepted, in characters; a longer one is refused and skipped up to its terminator.</summary>
    public const int MaxFrameLength = 1024 * 1024;

    /// <summary>How many error texts are kept; older ones are dropped.</summary>
    public const int MaxErrors = 32;

    /// <summary>A server that stays down is reported at most this often after its first failure.</summary>
    public const double FailureLogInterval = 60;

    private const double ProbeInterval = 1.0;
    private static readonly byte[] Probe = [0x01];

    private readonly Func<string> address;
    private readonly Func<double> time;
    private readonly Lock gate = new();
    private StateObject? state;
    private bool connecting;
    private volatile bool autoReconnect;
    private bool abandonPending;
    private double pingTime;
    private double lastFailureLog = double.NegativeInfinity;
    private int unreportedFailures;
    private bool failing;

    /// <param name="address">The push server as "host:port", read at each connection attempt.</param>
    /// <param name="time">Seconds of the frame clock, which paces the watchdog.</param>
    public NetSocketsProvider(Func<string> address, Func<double> time)
    {
        this.address = address;
        this.time = time;
    }

    public ConcurrentQueue<string> Messages { get; } = new();

    public ConcurrentQueue<string> Events { get; } = new();

    public ConcurrentQueue<string> Errors { get; } = new();

    /// <summary>True while a live connection exists (not necessarily confirmed by the server).</summary>
    public bool HasConnection
    {
        get
        {
            lock (gate)
            {
                return state is not null;
            }
        }
    }

    /// <summary>The close frame of the last <see cref="Disconnect"/>, completed once its socket is closed.</summary>
    public Task Closed { get; private set; } = Task.CompletedTask;

    public void Connect()
    {
        autoReconnect = true;
        lock (gate)
        {
            abandonPending = false;
        }
        EstablishConnection();
    }

    public void ConfirmConnectEstablished() => Events.Enqueue(IncomingMessagesEvent.ConnectedEvent);

    public void Update()
    {
        double now = time();
        bool pending;
        lock (gate)
        {
            pending = connecting;
        }
        if (now <= pingTime || pending || !autoReconnect)
        {
            return;
        }
        pingTime = now + ProbeInterval;
        if (CurrentState() is { } live && CheckConnection(live))
        {
            return;
        }
        Events.Enqueue(IncomingMessagesEvent.DisconnectedEvent);
        LogAttempt("Socket auto reconnect start!");
        Reconnect();
    }

    /// <summary>
    /// Disarms the watchdog, sends the close frame and closes the socket once it has gone out. Without a connection
    /// nothing is sent, but the watchdog is disarmed all the same and a pending attempt is closed when it connects:
    /// a minimised or quitting game must not go on reconnecting.
    /// </summary>
    public void Disconnect()
    {
        autoReconnect = false;
        StateObject? live;
        lock (gate)
        {
            live = state;
            abandonPending = connecting;
        }
        if (live is null)
        {
            return;
        }
        Log.Info("Sending disconnect message...");
        Closed = Send(live.WorkSocket, CloseFrame).ContinueWith(_ =>
        {
            CloseSocket(live.WorkSocket, live);
            lock (gate)
            {
                if (state == live)
                {
                    state = null;
                }
            }
            Events.Enqueue(IncomingMessagesEvent.DisconnectedEvent);
            Log.Info("Socket disconnected");
        }, TaskScheduler.Default);
    }

    /// <summary>Closes the socket without a close frame and disarms the watchdog (the owner is gone).</summary>
    public void Dispose()
    {
        autoReconnect = false;
        StateObject? live;
        lock (gate)
        {
            live = state;
            state = null;
            abandonPending = connecting;
        }
        if (live is not null)
        {
            CloseSocket(live.WorkSocket, live);
        }
    }

    private StateObject? CurrentState()
    {
        lock (gate)
        {
            return state;
        }
    }

    private void EstablishConnection()
    {
        StateObject? live;
        lock (gate)
        {
            if (connecting)
            {
                return;
            }
            live = state;
        }
        if (live is not null && CheckConnection(live))
        {
            return;
        }
        if (!TryParseAddress(address(), out var endPoint))
        {
            ReportFailure("Push channel address '" + address() + "' is not host:port");
            return;
        }
        lock (gate)
        {
            connecting = true;
        }
        LogAttempt(string.Format(CultureInfo.InvariantCulture, "Socket connecting to address {0} in progress...", endPoint));
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _ = ConnectAsync(socket, endPoint);
    }

    private async Task ConnectAsync(Socket socket, EndPoint endPoint)
    {
        try
        {
            await socket.ConnectAsync(endPoint).ConfigureAwait(false);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            lock (gate)
            {
                connecting = false;
            }
            socket.Dispose();
            int code = error is SocketException socketError ? (int)socketError.SocketErrorCode : 0;
            ReportFailure(error.Message + ", error code: " + code.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var live = new StateObject(socket);
        lock (gate)
        {
            connecting = false;
            if (abandonPending)
            {
                abandonPending = false;
                live.Closing = true;
                socket.Dispose();
                return;
            }
            state = live;
            if (failing)
            {
                Log.Info("Push channel reconnected");
            }
            failing = false;
            unreportedFailures = 0;
        }
        await ReceiveAsync(live).ConfigureAwait(false);
    }

    /// <summary>One connection's receive loop: each read is framed before the next starts, so reads never overlap.</summary>
    private async Task ReceiveAsync(StateObject live)
    {
        try
        {
            while (true)
            {
                int read = await live.WorkSocket.ReceiveAsync(live.Buffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
                if (read <= 0)
                {
                    break;
                }
                live.Frame(read, Messages, Errors);
            }
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            // A socket closed on purpose (disconnect, replaced connection) ends its loop quietly.
            if (!live.Closing)
            {
                ReportFailure(error.Message);
            }
        }
        live.ReceiveEnded = true;
    }

    /// <summary>The liveness probe: one byte sent without blocking; "would block" still counts as alive.</summary>
    private bool CheckConnection(StateObject live)
    {
        if (live.ReceiveEnded)
        {
            return false;
        }
        Socket socket = live.WorkSocket;
        try
        {
            bool blocking = socket.Blocking;
            socket.Blocking = false;
            try
            {
                socket.Send(Probe, 0, 1, SocketFlags.None, out SocketError result);
                if (result is SocketError.Success or SocketError.WouldBlock)
                {
                    return true;
                }
                Events.Enqueue(IncomingMessagesEvent.DisconnectedEvent);
                return false;
            }
            finally
            {
                socket.Blocking = blocking;
            }
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            Events.Enqueue(IncomingMessagesEvent.DisconnectedEvent);
            return false;
        }
    }

    private void Reconnect()
    {
        LogAttempt("Socket reconnecting...");
        StateObject? old;
        lock (gate)
        {
            old = state;
            state = null;
        }
        if (old is not null)
        {
            CloseSocket(old.WorkSocket, old);
        }
        EstablishConnection();
    }

    private Task Send(Socket socket, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text + EomSymbol);
        return SendAsync(socket, bytes);
    }

    private async Task SendAsync(Socket socket, byte[] bytes)
    {
        try
        {
            await socket.SendAsync(bytes, SocketFlags.None).ConfigureAwait(false);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            AddError(error.Message);
        }
    }

    private static void CloseSocket(Socket socket, StateObject? owner = null)
    {
        if (owner is not null)
        {
            owner.Closing = true;
        }
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
        }
        socket.Dispose();
    }

    /// <summary>A failed attempt: always queued; logged at once, then, while the server stays down, once a minute.</summary>
    private void ReportFailure(string text)
    {
        AddError(text);
        double now = time();
        bool report;
        int skipped;
        lock (gate)
        {
            report = !failing || now - lastFailureLog >= FailureLogInterval;
            skipped = unreportedFailures;
            failing = true;
            if (report)
            {
                lastFailureLog = now;
                unreportedFailures = 0;
            }
            else
            {
                unreportedFailures++;
            }
        }
        if (report)
        {
            Log.Error("Error on incoming connection, error: " + text
                + (skipped > 0 ? " (" + skipped.ToString(CultureInfo.InvariantCulture) + " more attempts failed)" : string.Empty));
        }
    }

    /// <summary>Connection attempts of a server that stays down are debug lines, so they do not fill the log.</summary>
    private void LogAttempt(string line)
    {
        bool down;
        lock (gate)
        {
            down = failing;
        }
        if (down)
        {
            Log.Debug(line);
        }
        else
        {
            Log.Info(line);
        }
    }

    private void AddError(string text) => AddBounded(Errors, text, MaxErrors);

    internal static void AddBounded(ConcurrentQueue<string> queue, string text, int limit)
    {
        queue.Enqueue(text);
        while (queue.Count > limit && queue.TryDequeue(out _))
        {
        }
    }

    /// <summary>"host:port", the host a name or an IP address.</summary>
    public static bool TryParseAddress(string text, out EndPoint endPoint)
    {
        endPoint = null!;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is <= 0 or > 65535)
        {
            return false;
        }
        string host = text[..colon].Trim('[', ']');
        endPoint = IPAddress.TryParse(host, out var ip) ? new IPEndPoint(ip, port) : new DnsEndPoint(host, port);
        return true;
    }

    /// <summary>One connected socket: its receive buffer and the frames being gathered from it.</summary>
    private sealed class StateObject(Socket socket)
    {
        public const int BufferSize = 256;

        public Socket WorkSocket { get; } = socket;

        public byte[] Buffer { get; } = new byte[BufferSize];

        public PushFrameReader Sb { get; } = new();

        public volatile bool ReceiveEnded;

        public volatile bool Closing;

        public void Frame(int read, ConcurrentQueue<string> messages, ConcurrentQueue<string> errors) => Sb.Read(Buffer.AsSpan(0, read), messages, errors);
    }
}

/// <summary>
/// Cuts one connection's received bytes into frames ended by "&lt;EOF&gt;". The text is UTF-8, decoded by this reader's
/// own decoder, so a character whose bytes are split across two reads survives; a read may end inside a frame or
/// inside the terminator and may hold several frames. A frame longer than <see cref="NetSocketsProvider.MaxFrameLength"/>
/// is refused and skipped up to its terminator.
/// </summary>
public sealed class PushFrameReader
{
    private const string Eom = NetSocketsProvider.EomSymbol;
    private readonly Decoder decoder = new UTF8Encoding(false, false).GetDecoder();
    private readonly StringBuilder text = new();
    private char[] chars = new char[257];
    private bool skipping;

    /// <summary>Characters of the frame being gathered.</summary>
    public int Pending => text.Length;

    /// <summary>Appends one read and queues every frame it completes; the text after the last terminator waits for the next read.</summary>
    public void Read(ReadOnlySpan<byte> bytes, ConcurrentQueue<string> messages, ConcurrentQueue<string> errors)
    {
        int needed = decoder.GetCharCount(bytes, flush: false);
        if (needed > chars.Length)
        {
            chars = new char[needed];
        }
        int count = decoder.GetChars(bytes, chars, flush: false);
        // Only the tail that could hold a terminator split by the previous read needs scanning again.
        int from = Math.Max(0, text.Length - (Eom.Length - 1));
        text.Append(chars, 0, count);
        string tail = text.ToString(from, text.Length - from);
        int start = 0;
        int scan = 0;
        int found;
        while ((found = tail.IndexOf(Eom, scan, StringComparison.Ordinal)) >= 0)
        {
            int end = from + found;
            if (skipping)
            {
                skipping = false;
            }
            else if (end - start > NetSocketsProvider.MaxFrameLength)
            {
                Refuse(errors);
            }
            else
            {
                messages.Enqueue(text.ToString(start, end - start));
            }
            start = end + Eom.Length;
            scan = found + Eom.Length;
        }
        text.Remove(0, start);
        if (text.Length > NetSocketsProvider.MaxFrameLength)
        {
            if (!skipping)
            {
                Refuse(errors);
            }
            skipping = true;
            // Keep what could be the start of the terminator.
            text.Remove(0, text.Length - (Eom.Length - 1));
        }
    }

    private static void Refuse(ConcurrentQueue<string> errors)
    {
        string refused = "Push frame longer than " + NetSocketsProvider.MaxFrameLength.ToString(CultureInfo.InvariantCulture) + " characters refused";
        NetSocketsProvider.AddBounded(errors, refused, NetSocketsProvider.MaxErrors);
        Log.Error(refused);
    }
}
