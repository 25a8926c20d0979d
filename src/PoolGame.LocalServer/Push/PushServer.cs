using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace PoolGame.LocalServer.Push;

/// <summary>
/// The push channel: TCP, every frame one JSON message in ASCII (non-ASCII escaped) ended by "&lt;EOF&gt;".
/// Each connection opens with a "token" message; the user/online call binds the token to an account.
/// Clients send liveness bytes 0x01 and "&lt;CLOSE&gt;&lt;EOF&gt;" before they close.
/// </summary>
public sealed class PushServer : Net.TcpService, IPushSender
{
    public const string EndOfMessage = "<EOF>";
    private const string CloseFrame = "<CLOSE>";
    private const int MaxClientText = 4096;
    private static readonly JsonSerializerOptions FrameJson = new() { Encoder = JavaScriptEncoder.Default };

    private readonly ILogger _log;
    private readonly ConcurrentDictionary<string, Channel> _byToken = new(StringComparer.Ordinal);

    private sealed class Channel(TcpClient client)
    {
        public TcpClient Client { get; } = client;
        public Lock SendLock { get; } = new();
        public int Uid { get; set; } = -1;
    }

    public PushServer(IPAddress address, int port, ILogger log)
        : base(address, port) => _log = log;

    public bool Send(int uid, string messageType, JsonObject data)
    {
        var frame = Encoding.ASCII.GetBytes(JsonSerializer.Serialize(new JsonObject { ["message_type"] = messageType, ["data"] = data.DeepClone() }, FrameJson) + EndOfMessage);
        var sent = false;
        foreach (var channel in _byToken.Values.Where(c => c.Uid == uid))
            sent |= Write(channel, frame);
        return sent;
    }

    public bool IsOnline(int uid) => _byToken.Values.Any(c => c.Uid == uid && c.Client.Connected);

    public bool Bind(string token, int uid)
    {
        if (!_byToken.TryGetValue(token, out var channel))
            return false;
        channel.Uid = uid;
        return true;
    }

    public void Unbind(string token, int uid)
    {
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
        var channel = new Channel(client);
        _byToken[token] = channel;
        try
        {
            client.NoDelay = true;
            var hello = new JsonObject { ["message_type"] = "token", ["data"] = new JsonObject { ["token"] = token } };
            Write(channel, Encoding.ASCII.GetBytes(JsonSerializer.Serialize(hello, FrameJson) + EndOfMessage));
            var stream = client.GetStream();
            var buffer = new byte[256];
            var text = new StringBuilder();
            while (!Stopping.IsCancellationRequested)
            {
                var read = await stream.ReadAsync(buffer, Stopping.Token);
                if (read <= 0)
                    break;
                foreach (var b in buffer.AsSpan(0, read))
                {
                    // Liveness probes come outside any frame.
                    if (b != 0x01)
                        text.Append((char)b);
                }
                if (text.ToString().Contains(CloseFrame + EndOfMessage, StringComparison.Ordinal))
                    break;
                if (text.Length > MaxClientText)
                {
                    _log.LogWarning("Push client sent too much text; closing");
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            _byToken.TryRemove(token, out _);
            client.Dispose();
        }
    }

    private bool Write(Channel channel, byte[] frame)
    {
        try
        {
            lock (channel.SendLock)
                channel.Client.GetStream().Write(frame);
            return true;
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
            _log.LogDebug("Push to a closed channel dropped");
            return false;
        }
    }
}
