/*
 * Receives the server's push messages over a loopback TCP connection. NextAsync cuts the byte
 * stream into frames and returns them in order, one per call. BindAsync expects the token message
 * to be the next one, so call it right after ConnectAsync.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace PoolGame.LocalServer.Tests.Support;

/// <summary>A push channel client: reads "&lt;EOF&gt;"-ended ASCII frames as JSON messages.</summary>
public sealed class PushClient : IDisposable
{
    private readonly TcpClient _client = new();
    /// <summary>
    /// Text after the last complete frame, kept until the rest arrives.
    /// </summary>
    private readonly StringBuilder _text = new();
    private readonly Queue<string> _frames = new();

    public static async Task<PushClient> ConnectAsync(int port)
    {
        var push = new PushClient();
        await push._client.ConnectAsync("127.0.0.1", port);
        return push;
    }

    public List<byte> RawBytes { get; } = [];

    public async Task<JsonObject> NextAsync(int timeoutMs = 5000)
    {
        using var timeout = new CancellationTokenSource(timeoutMs);
        var buffer = new byte[256];
        // The socket is read only when no frame is waiting, since one read may bring several. The
        // timeout covers the whole wait, not each read.
        while (_frames.Count == 0)
        {
            var read = await _client.GetStream().ReadAsync(buffer, timeout.Token);
            if (read <= 0)
                throw new IOException("Push channel closed");
            RawBytes.AddRange(buffer.AsSpan(0, read).ToArray());
            _text.Append(Encoding.ASCII.GetString(buffer, 0, read));
            var all = _text.ToString();
            int end;
            // With "{a}<EOF>{b" this queues "{a}" and keeps "{b"; 5 is the length of the marker.
            while ((end = all.IndexOf("<EOF>", StringComparison.Ordinal)) >= 0)
            {
                _frames.Enqueue(all[..end]);
                all = all[(end + 5)..];
            }
            _text.Clear().Append(all);
        }
        return JsonNode.Parse(_frames.Dequeue())!.AsObject();
    }

    /// <summary>Reads the token message and binds it to the signed-in client through user/online.</summary>
    public async Task BindAsync(ApiClient api)
    {
        var hello = await NextAsync();
        Assert.Equal("token", (string)hello["message_type"]!);
        await api.DataAsync("user", "online", new JsonObject { ["token"] = (string)hello["data"]!["token"]! });
    }

    public void Dispose() => _client.Dispose();
}
