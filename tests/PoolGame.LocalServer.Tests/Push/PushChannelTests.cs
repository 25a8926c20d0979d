/*
 * Checks the life of one push connection at the byte level, over a plain TCP socket: greeting with
 * a token, binding by the user/online call, probe bytes, then the close frame.
 */
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Push;

public class PushChannelTests
{
    [Fact]
    public async Task ProbesAreIgnoredAndTheCloseFrameEndsTheChannel()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync("127.0.0.1", server.Host.PushPort);
        var stream = tcp.GetStream();
        var buffer = new byte[512];
        var read = await stream.ReadAsync(buffer);
        var hello = System.Text.Encoding.ASCII.GetString(buffer, 0, read);
        Assert.EndsWith("<EOF>", hello, StringComparison.Ordinal);
        // The greeting is JSON followed by the five characters of "<EOF>", which the slice cuts
        // off before parsing.
        var token = (string)System.Text.Json.Nodes.JsonNode.Parse(hello[..^5])!["data"]!["token"]!;
        await client.DataAsync("user", "online", new System.Text.Json.Nodes.JsonObject { ["token"] = token });
        await stream.WriteAsync(new byte[] { 1, 1, 1 });
        Assert.True(server.Host.World.Push.IsOnline(client.Uid));
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes("<CLOSE><EOF>"));
        using var timeout = new CancellationTokenSource(5000);
        // A read of zero bytes means that the server closed its side; if it does not within 5
        // seconds, the cancelled read fails the test.
        Assert.Equal(0, await stream.ReadAsync(buffer, timeout.Token));
        Assert.False(server.Host.World.Push.IsOnline(client.Uid));
        // The token dies with its connection, so binding it again is an error.
        var again = await client.CallAsync("user", "online", new System.Text.Json.Nodes.JsonObject { ["token"] = token });
        Assert.NotNull(again["error"]);
    }
}
