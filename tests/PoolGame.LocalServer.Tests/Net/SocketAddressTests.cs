/*
 * Checks how Program.SocketAddressOf turns a --urls value into one bare IP address, comparing
 * strings without opening a socket.
 */
namespace PoolGame.LocalServer.Tests.Net;

/// <summary>The standalone server's push channel and relay listen where --urls says the server is.</summary>
public class SocketAddressTests
{
    [Theory]
    [InlineData("http://127.0.0.1:8080", "127.0.0.1")]
    [InlineData("http://10.1.2.3:8080", "10.1.2.3")]
    [InlineData("http://0.0.0.0:8080", "0.0.0.0")]
    [InlineData("http://*:8080", "0.0.0.0")]
    [InlineData("http://+:8080", "0.0.0.0")]
    [InlineData("http://[::]:8080", "::")]
    [InlineData("http://[::1]:8080", "::1")]
    [InlineData("http://localhost:8080", "127.0.0.1")]
    [InlineData("http://10.1.2.3:8080;http://127.0.0.1:8081", "10.1.2.3")]
    public void TheSocketsListenOnTheHostOfTheUrls(string urls, string address) =>
        Assert.Equal(address, Program.SocketAddressOf(urls));
}
