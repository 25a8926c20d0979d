/*
 * Opens raw TCP connections next to ordinary signed-in clients to test the limits of the push,
 * relay and HTTP listeners. Limits are set very low at server start so that a test reaches them
 * within seconds. OpenAsync makes a connection, ClosedByServerAsync and RefusedAsync tell whether
 * the server dropped it, and SettledAsync waits until the server has noticed opens and closes,
 * which happen asynchronously to the client.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Push;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Net;

/// <summary>Slow, silent and excess connections: none of them holds up the other players.</summary>
public class ConnectionLimitTests
{
    [Fact]
    public async Task ABoundPushChannelThatNeverReadsIsDroppedWithoutHoldingUpOtherCalls()
    {
        // Small queues and buffers make unread pushes back up soon, and the one-second write stall
        // bounds how long the server waits on them.
        await using var server = await TestServer.StartAsync(o => o.PushLimits = new PushLimits
        {
            MaxQueuedBytes = 32 * 1024, SocketBufferBytes = 4096, WriteStall = TimeSpan.FromSeconds(1),
        });
        var stalled = await server.SignedInClientAsync();
        var other = await server.SignedInClientAsync();
        // The client's receive buffer is kept small too, and set before connecting, so the
        // operating system absorbs little of what is never read.
        using var tcp = new TcpClient { ReceiveBufferSize = 1024 };
        await tcp.ConnectAsync("127.0.0.1", server.Host.PushPort);
        // The first frame carries the token that ties this channel to the player through the
        // user/online call. After it, nothing more is read from the socket.
        var hello = await ReadFrameAsync(tcp.GetStream());
        await stalled.DataAsync("user", "online", new JsonObject { ["token"] = (string)JsonNode.Parse(hello)!["data"]!["token"]! });

        // Pushes pile up unread; the channel must go before the server does.
        var slowest = TimeSpan.Zero;
        var stopwatch = Stopwatch.StartNew();
        // The loop ends when the channel is dropped, after 4000 pushes or after 20 seconds; the
        // IsOnline check below accepts only the first.
        for (var i = 0; i < 4000 && server.Host.World.Push.IsOnline(stalled.Uid) && stopwatch.Elapsed < TimeSpan.FromSeconds(20); i++)
        {
            await server.DevAsync("ads/reward", new JsonObject { ["uid"] = stalled.Uid, ["kind"] = "appodeal", ["type"] = 0, ["count"] = 1 });
            // Every 25th push, starting with the first, another player's call is timed, so a push
            // that blocked the server would show up in the slowest time.
            if (i % 25 == 0)
            {
                var started = Stopwatch.GetTimestamp();
                Assert.Null((await other.CallAsync("user", "data", new JsonObject { ["key"] = "k", ["value"] = i.ToString() }))["error"]);
                var took = Stopwatch.GetElapsedTime(started);
                slowest = took > slowest ? took : slowest;
            }
        }
        Assert.False(server.Host.World.Push.IsOnline(stalled.Uid));
        Assert.True(slowest < TimeSpan.FromSeconds(1), "slowest other call took " + slowest);
        // Only the push channel is lost; the stalled player's ordinary calls still work.
        Assert.Null((await stalled.CallAsync("health", "check"))["error"]);
    }

    [Theory]
    [InlineData("push")]
    [InlineData("relay")]
    [InlineData("http")]
    public async Task AListenerAtItsCapRefusesNewConnectionsAndAcceptsAgainOnceSomeClose(string listener)
    {
        const int cap = 4;
        await using var server = await TestServer.StartAsync(o =>
        {
            o.PushLimits = new PushLimits { MaxConnections = cap };
            o.RelayMaxConnections = cap;
            o.MaxHttpConnections = cap;
        });
        var port = listener switch
        {
            "push" => server.Host.PushPort,
            "relay" => server.Host.RelayPort,
            _ => new Uri(server.Host.RootAddress).Port,
        };
        var player = await server.SignedInClientAsync();
        var held = new List<TcpClient>();
        try
        {
            // The player's own keep-alive connection counts towards the HTTP cap.
            for (var i = listener == "http" ? 1 : 0; i < cap; i++)
                held.Add(await OpenAsync(port));
            // The cap must be exactly full before the refusals are tried, or a late accept could
            // make one of them succeed.
            await SettledAsync(server, listener, count => count == cap);
            foreach (var _ in Enumerable.Range(0, 3))
                Assert.True(await RefusedAsync(port));
            // The players already in keep playing.
            Assert.Null((await player.CallAsync("user", "data", new JsonObject { ["key"] = "k", ["value"] = "v" }))["error"]);

            held[0].Dispose();
            held[1].Dispose();
            // The server has to register both closes first, otherwise the new connection could
            // still meet a full listener.
            await SettledAsync(server, listener, count => count <= cap - 2);
            using var again = await OpenAsync(port);
            // The push listener greets a new channel with a token frame, which proves acceptance.
            // The other two are sent nothing here, so staying open for 300 ms is the sign.
            if (listener == "push")
                Assert.Contains("\"token\"", await ReadFrameAsync(again.GetStream()), StringComparison.Ordinal);
            else
                Assert.False(await ClosedByServerAsync(again, 300));
        }
        finally
        {
            foreach (var client in held)
                client.Dispose();
        }
    }

    [Fact]
    public async Task UnboundPushChannelsAndRelayConnectionsThatNeverJoinAreClosedAfterTheirTime()
    {
        await using var server = await TestServer.StartAsync(o =>
        {
            o.PushLimits = new PushLimits { UnboundLifetime = TimeSpan.FromMilliseconds(500) };
            o.RelayJoinTimeout = TimeSpan.FromMilliseconds(500);
        });
        var player = await server.SignedInClientAsync();
        using var bound = await PushClient.ConnectAsync(server.Host.PushPort);
        await bound.BindAsync(player);
        using var idlePush = await OpenAsync(server.Host.PushPort);
        // The greeting is read, but its token is never used, so this channel stays unbound.
        await ReadFrameAsync(idlePush.GetStream());
        using var idleRelay = await OpenAsync(server.Host.RelayPort);
        // Five seconds is a generous bound for a 500 ms limit, leaving room for a slow machine.
        Assert.True(await ClosedByServerAsync(idlePush, 5000));
        Assert.True(await ClosedByServerAsync(idleRelay, 5000));
        // A bound channel stays past that time.
        await Task.Delay(700);
        Assert.True(server.Host.World.Push.IsOnline(player.Uid));
    }

    private static async Task<TcpClient> OpenAsync(int port)
    {
        var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", port);
        return client;
    }

    /// <summary>Whether a new connection is reset while it connects or closed by the server at once.</summary>
    private static async Task<bool> RefusedAsync(int port)
    {
        // A completed connect does not yet mean acceptance: the operating system can finish the
        // handshake before the server closes the socket. The connection is therefore watched
        // afterwards as well.
        using var client = new TcpClient();
        try
        {
            await client.ConnectAsync("127.0.0.1", port);
        }
        catch (SocketException)
        {
            return true;
        }
        return await ClosedByServerAsync(client);
    }

    /// <summary>Whether the server closes (or resets) the connection within the time, reading past anything it sends.</summary>
    private static async Task<bool> ClosedByServerAsync(TcpClient client, int timeoutMs = 2000)
    {
        // One timer covers the whole loop, not each read, so a server that keeps sending cannot
        // prolong the wait. A read of zero bytes is an orderly close, an IOException a reset, and
        // cancellation means the connection was still open.
        using var timeout = new CancellationTokenSource(timeoutMs);
        var buffer = new byte[1024];
        try
        {
            while (true)
            {
                if (await client.GetStream().ReadAsync(buffer, timeout.Token) <= 0)
                    return true;
            }
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>
    /// Reads a byte at a time so that nothing after the terminator is taken from the stream, and
    /// returns the text without the terminator. It throws if the connection closes or five seconds
    /// pass first.
    /// </summary>
    private static async Task<string> ReadFrameAsync(NetworkStream stream)
    {
        using var timeout = new CancellationTokenSource(5000);
        var text = new System.Text.StringBuilder();
        var buffer = new byte[1];
        while (!text.ToString().EndsWith(PushServer.EndOfMessage, StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer, timeout.Token) <= 0)
                throw new IOException("closed");
            text.Append((char)buffer[0]);
        }
        return text.ToString()[..^PushServer.EndOfMessage.Length];
    }

    /// <summary>Waits for the listener's count of open connections; the HTTP server has none to read, so a pause stands in.</summary>
    private static Task SettledAsync(TestServer server, string listener, Func<int, bool> condition) => listener switch
    {
        "push" => WaitUntilAsync(() => condition(server.Host.PushConnections)),
        "relay" => WaitUntilAsync(() => condition(server.Host.RelayConnections)),
        _ => Task.Delay(300),
    };

    /// <summary>
    /// Polls 200 times at 20 ms, about 4 seconds, then asserts the condition once more so that
    /// running out of time fails the test.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        for (var i = 0; i < 200 && !condition(); i++)
            await Task.Delay(20);
        Assert.True(condition());
    }
}
