/*
 * Delivers server messages to clients over long-lived TCP connections and tracks which account
 * each connection belongs to. TcpService accepts a client and calls ServeAsync, which registers a
 * Channel under a new token, starts its WriteLoopAsync and queues the token message. Once Bind is
 * called with that token, Send finds the channel by its Uid and Enqueue hands it the frame. The
 * read loop only looks for the close frame, too much text or the end of the connection. Callers
 * and connection tasks share the channels through _byToken, so a channel's changing fields are
 * volatile or reached through Interlocked and Volatile.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace PoolGame.LocalServer.Push;

/// <summary>
/// The push channel: TCP, every frame one JSON message in ASCII (non-ASCII escaped) ended by "&lt;EOF&gt;".
/// Each connection opens with a "token" message; the user/online call binds the token to an account.
/// Clients send liveness bytes 0x01 and "&lt;CLOSE&gt;&lt;EOF&gt;" before they close.
/// Frames are queued per channel and written by the channel's own writer, so a client that stops reading never
/// holds up a call: a channel whose queue fills or whose write stalls is dropped.
/// </summary>
public sealed class PushServer : Net.TcpService, IPushSender
{
    public const string EndOfMessage = "<EOF>";
    private const string CloseFrame = "<CLOSE>";
    private const int MaxClientText = 4096;
    private static readonly JsonSerializerOptions FrameJson = new() { Encoder = JavaScriptEncoder.Default };

    private readonly PushLimits _limits;
    private readonly ConcurrentDictionary<string, Channel> _byToken = new(StringComparer.Ordinal);

    private sealed class Channel(TcpClient client, string token, int maxFrames)
    {
        public TcpClient Client { get; } = client;
        public string Token { get; } = token;
        /// <summary>
        /// Wait mode makes TryWrite return false on a full queue instead of discarding a frame, and
        /// Enqueue relies on that to drop the channel. SingleReader holds because only
        /// WriteLoopAsync reads.
        /// </summary>
        public Channel<byte[]> Outgoing { get; } = System.Threading.Channels.Channel.CreateBounded<byte[]>(
            new BoundedChannelOptions(maxFrames) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
        /// <summary>
        /// Bytes queued or being written: Enqueue adds a frame's length and WriteLoopAsync
        /// subtracts it after the write.
        /// </summary>
        public long QueuedBytes;
        public int Dropped;
        /// <summary>
        /// -1 means unbound. Volatile because Bind and Unbind set it while the read loop tests it.
        /// </summary>
        public volatile int Uid = -1;
    }

    public PushServer(IPAddress address, int port, PushLimits limits, ILogger log)
        : base(address, port, limits.MaxConnections, "Push channel", log) => _limits = limits;

    /// <summary>
    /// Serializes once and queues the same bytes on every channel bound to uid. True means that at
    /// least one queue took the frame, not that a client has received it.
    /// </summary>
    public bool Send(int uid, string messageType, JsonObject data)
    {
        // The data is cloned because a JsonNode can have only one parent. The encoder escapes
        // angle brackets, so a string in the data that contains the end marker cannot end the
        // frame early.
        var frame = Encoding.ASCII.GetBytes(JsonSerializer.Serialize(new JsonObject { ["message_type"] = messageType, ["data"] = data.DeepClone() }, FrameJson) + EndOfMessage);
        var sent = false;
        foreach (var channel in _byToken.Values.Where(c => c.Uid == uid))
            sent |= Enqueue(channel, frame);
        return sent;
    }

    public bool IsOnline(int uid) => _byToken.Values.Any(c => c.Uid == uid && c.Client.Connected);

    /// <summary>
    /// Binding a bound channel again moves it to the new account, and one account may have several
    /// channels.
    /// </summary>
    public bool Bind(string token, int uid)
    {
        if (!_byToken.TryGetValue(token, out var channel))
            return false;
        channel.Uid = uid;
        return true;
    }

    public void Unbind(string token, int uid)
    {
        // The uid must still match, so a late Unbind for account 5 leaves alone a channel that has
        // since been bound to account 7.
        if (_byToken.TryGetValue(token, out var channel) && channel.Uid == uid)
            channel.Uid = -1;
    }

    protected override void CloseConnections()
    {
        foreach (var channel in _byToken.Values)
            channel.Client.Dispose();
    }

    protected override async Task ServeAsync(TcpClient client)
    {
        var token = Api.Sessions.NewToken();
        var channel = new Channel(client, token, _limits.MaxQueuedFrames);
        // Registered before the token message is queued, so a client that binds at once finds its
        // token here.
        _byToken[token] = channel;
        var writer = WriteLoopAsync(channel);
        try
        {
            client.NoDelay = true;
            client.SendBufferSize = _limits.SocketBufferBytes;
            var hello = new JsonObject { ["message_type"] = "token", ["data"] = new JsonObject { ["token"] = token } };
            Enqueue(channel, Encoding.ASCII.GetBytes(JsonSerializer.Serialize(hello, FrameJson) + EndOfMessage));
            var stream = client.GetStream();
            var buffer = new byte[256];
            var text = new StringBuilder();
            using var unbound = CancellationTokenSource.CreateLinkedTokenSource(Stopping.Token);
            // A channel nobody binds within the time is someone else's descriptor held for nothing.
            unbound.CancelAfter(_limits.UnboundLifetime);
            while (!Stopping.IsCancellationRequested)
            {
                int read;
                try
                {
                    // The token is chosen as each read starts, so a channel bound during a read
                    // still has the bind timer on that read.
                    read = await stream.ReadAsync(buffer, channel.Uid >= 0 ? Stopping.Token : unbound.Token);
                }
                catch (OperationCanceledException) when (!Stopping.IsCancellationRequested)
                {
                    // The timer ended a read begun before the bind; the next read waits on
                    // Stopping only.
                    if (channel.Uid >= 0)
                        continue;
                    Log.LogInformation("Push channel not bound within {Seconds} s; closing", (int)_limits.UnboundLifetime.TotalSeconds);
                    break;
                }
                if (read <= 0)
                    break;
                foreach (var b in buffer.AsSpan(0, read))
                {
                    // Liveness probes come outside any frame.
                    if (b != 0x01)
                        text.Append((char)b);
                }
                // The text keeps what earlier reads brought, so a close frame split over two reads
                // is still found, and MaxClientText bounds the connection's total without the
                // probes.
                if (text.ToString().Contains(CloseFrame + EndOfMessage, StringComparison.Ordinal))
                    break;
                if (text.Length > MaxClientText)
                {
                    Log.LogWarning("Push client sent too much text; closing");
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            // Leaving the map hides the channel from Send, completing the queue ends the writer's
            // loop, and disposing the client breaks a write in progress. Only then can the writer
            // be awaited without sitting out a stalled write.
            _byToken.TryRemove(token, out _);
            channel.Outgoing.Writer.TryComplete();
            client.Dispose();
            await writer;
        }
    }

    private bool Enqueue(Channel channel, byte[] frame)
    {
        if (Volatile.Read(ref channel.Dropped) != 0)
            return false;
        // The length is added before the test, so concurrent senders each count the other's bytes.
        // With 1,048,000 bytes queued, a frame of 1,000 makes 1,049,000, over the default
        // 1,048,576, and the channel is dropped.
        if (Interlocked.Add(ref channel.QueuedBytes, frame.Length) > _limits.MaxQueuedBytes || !channel.Outgoing.Writer.TryWrite(frame))
        {
            Drop(channel, "its queue is full");
            return false;
        }
        return true;
    }

    private async Task WriteLoopAsync(Channel channel)
    {
        try
        {
            var stream = channel.Client.GetStream();
            await foreach (var frame in channel.Outgoing.Reader.ReadAllAsync())
            {
                // Each frame gets its own timer, so a long queue may take longer than WriteStall
                // in total while single writes keep finishing.
                using var stall = new CancellationTokenSource(_limits.WriteStall);
                try
                {
                    await stream.WriteAsync(frame, stall.Token);
                }
                catch (OperationCanceledException)
                {
                    Drop(channel, "a write stalled for " + (int)_limits.WriteStall.TotalSeconds + " s");
                    return;
                }
                Interlocked.Add(ref channel.QueuedBytes, -frame.Length);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
            Log.LogDebug("Push to a closed channel dropped");
            // Makes the pending read in ServeAsync fail, which runs the cleanup there.
            channel.Client.Dispose();
        }
    }

    /// <summary>Closes a channel that cannot keep up; its client reconnects and loads its state anew.</summary>
    private void Drop(Channel channel, string reason)
    {
        // Enqueue and WriteLoopAsync can both get here; the exchange lets only the first caller
        // log and close. ServeAsync's finally repeats the steps below, which has no further
        // effect.
        if (Interlocked.Exchange(ref channel.Dropped, 1) != 0)
            return;
        Log.LogWarning("Push channel of {Uid} dropped: {Reason}", channel.Uid, reason);
        _byToken.TryRemove(channel.Token, out _);
        channel.Outgoing.Writer.TryComplete();
        channel.Client.Dispose();
    }
}

/// <summary>Bounds of the push channel: connections, per-channel queue, stalled writes and unbound channels.</summary>
public sealed record PushLimits
{
    public int MaxConnections { get; init; } = 1024;
    public int MaxQueuedFrames { get; init; } = 512;
    public long MaxQueuedBytes { get; init; } = 1024 * 1024;
    public int SocketBufferBytes { get; init; } = 64 * 1024;
    public TimeSpan WriteStall { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>
    /// Counted once from the start of the connection; Unbind does not restart it.
    /// </summary>
    public TimeSpan UnboundLifetime { get; init; } = TimeSpan.FromSeconds(30);
}
