using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using PoolGame.Engine.Driving;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;

namespace PoolGame.Tests.Engine.Driving;

/// <summary>A scripted run's fixed waits on a skipping clock: a frame period a frame, except while the server is asked; a condition's time-out stays real.</summary>
public sealed class FastWaitTests : IDisposable
{
    private readonly SkippingClock clock = new();
    private readonly AppHost host;
    private readonly UIDriver driver;
    private int frames;

    public FastWaitTests()
    {
        host = new AppHost(clock, new HeadlessRenderer());
        driver = new UIDriver(host, () =>
        {
            frames++;
            host.RunFrame();
            return true;
        })
        { FastWaits = clock };
    }

    public void Dispose() => host.Web.Dispose();

    [Fact]
    public void AFixedWaitRunsOneFramePeriodAFrameAheadOfRealTimeAndAConditionsTimeOutStaysReal()
    {
        var watch = Stopwatch.StartNew();
        double start = clock.RealSeconds;
        driver.Wait(TimeSpan.FromSeconds(20));

        // A frame that itself runs long on a busy machine overshoots by that frame, never by a skip.
        Assert.InRange(clock.RealSeconds - start, 20, 20.5);
        Assert.InRange(frames, 1100, 1200);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"twenty seconds of waiting took {watch.Elapsed}");
        Assert.True(clock.Skipped > 10);

        double skipped = clock.Skipped;
        watch.Restart();
        var failure = Assert.Throws<DriveFailure>(() => driver.WaitUntil(static () => false, "never", TimeSpan.FromSeconds(0.3)));
        Assert.Equal("timed out after 0.3 s waiting for never", failure.Message);
        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(0.29));
        Assert.Equal(skipped, clock.Skipped);
    }

    [Fact]
    public void WhileARequestIsOutAFixedWaitKeepsToRealTime()
    {
        // A server that takes the connection and never answers.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var request = host.Web.Get($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/", timeout: TimeSpan.FromSeconds(30));
        driver.WaitUntil(() => host.Web.InFlight == 1, "the request to go out", TimeSpan.FromSeconds(5));

        var watch = Stopwatch.StartNew();
        driver.Wait(TimeSpan.FromSeconds(0.4));

        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(0.39), $"the wait took {watch.Elapsed}");
        Assert.Equal(0, clock.Skipped);
        request.Cancel();
    }
}
