using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Server;

namespace PoolGame.Tests.Server;

/// <summary>A server that accepts the connection and never answers: the request runs out of time and fails as a transport failure.</summary>
public sealed class RequestTimeOutTests : IDisposable
{
    private readonly TcpListener silent = new(IPAddress.Loopback, 0);

    public RequestTimeOutTests() => silent.Start();

    public void Dispose() => silent.Stop();

    [Fact]
    public void SilentServerTimesOutIntoTheTransportFailurePath()
    {
        var app = new AppHost(new FakeClock(), new HeadlessRenderer());
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var settings = new ServerClientSettings { GameServerUrl = $"http://127.0.0.1:{port}/dev1/", RequestTimeout = TimeSpan.FromMilliseconds(300) };
        var host = new RecordingHost();
        var game = new ZazuziVerarServer(new EngineServerTransport(app.Web), settings, host, new MemoryCredentialStore());
        var controller = new ServerController(game, new ConfigsServer(new EngineServerTransport(app.Web), settings, host, Path.GetTempPath(), Path.GetTempPath()), host);
        var client = new ClientController(controller, host);
        (string Text, int Code)? failure = null;

        client.LoadGameData(_ => Assert.Fail("answered"), (text, code) => failure = (text, code));
        var watch = Stopwatch.StartNew();
        // Far below the default 30 s time-out, and room for a busy machine to run the 300 ms one late.
        while (failure is null && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            app.RunFrame();
            host.Frame();
            Thread.Sleep(5);
        }

        Assert.Equal(ServerErrorCode.TransportFailure, failure?.Code);
        Assert.Contains("lost connection", host.Effects);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20));
    }
}
