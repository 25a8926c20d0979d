/*
 * Runs a small HTTP server on the loopback address and sends requests to it through the host's Web
 * service. The constructor starts the listener and ServeAsync answers on worker threads, choosing
 * status, body and delay by path. Each test starts a transfer and hands it to RunUntilDone, which
 * steps frames on the test's own thread until the transfer is done. xUnit creates the class anew
 * for each test case, so each has its own server, closed by Dispose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using PoolGame.Engine.Web;

namespace PoolGame.Tests.Engine.Web;

/// <summary>HTTP requests against a loopback listener complete on the thread that runs the frames.</summary>
public sealed class HttpServiceTests : IDisposable
{
    private readonly HttpListener listener;
    private readonly string baseUrl;
    private readonly CancellationTokenSource stop = new();

    /// <summary>
    /// Tries up to six ports: a failed start on attempts 0 to 4 moves on to another, and a sixth
    /// failure leaves the constructor as an exception.
    /// </summary>
    public HttpServiceTests()
    {
        // A port found free may be taken by a test alongside before the listener starts: try another.
        for (int attempt = 0; ; attempt++)
        {
            // HttpListener requires a prefix to end in a slash; the tests append their path
            // straight after it.
            baseUrl = $"http://127.0.0.1:{FreePort()}/";
            var candidate = new HttpListener();
            candidate.Prefixes.Add(baseUrl);
            try
            {
                candidate.Start();
                listener = candidate;
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                candidate.Close();
            }
        }
        _ = Task.Run(ServeAsync);
    }

    public void Dispose()
    {
        // Cancelled first, so the loop sees the stop; closing the listener then fails the pending
        // GetContextAsync, which is how ServeAsync normally ends.
        stop.Cancel();
        listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Each request is answered in its own task, so the two-second delay of /slow does not
            // keep the loop from accepting others.
            _ = Task.Run(async () =>
            {
                var path = context.Request.Url!.AbsolutePath;
                using var reader = new StreamReader(context.Request.InputStream);
                var body = await reader.ReadToEndAsync();
                if (path == "/slow") await Task.Delay(2000);
                // Every path except /echo gets 100,000 bytes, /missing and /slow included.
                var answer = Encoding.UTF8.GetBytes(path == "/echo" ? $"{context.Request.HttpMethod}:{body}" : new string('x', 100_000));
                context.Response.StatusCode = path == "/missing" ? 404 : 200;
                // A chunked answer carries no Content-Length, so the client learns the size only
                // by reading.
                if (path == "/unsized")
                    context.Response.SendChunked = true;
                else
                    context.Response.ContentLength64 = answer.Length;
                // A client that timed out or refused the body may be gone by now. The tests judge
                // the client's result, so a failed write is ignored here.
                try { await context.Response.OutputStream.WriteAsync(answer); context.Response.Close(); }
                catch (Exception) { }
            });
        }
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. It is released again before the return,
    /// hence the retries in the constructor.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>A port bound by this test and listened on by nobody: connecting to it is refused, and no other test can take it.</summary>
    private static Socket ClosedPort()
    {
        // Bound but never set to listen; the caller must keep the socket open for as long as the
        // port has to stay reserved.
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    /// <summary>
    /// Steps frames with short sleeps between them, because the completion is delivered inside a
    /// frame; waiting without stepping would not finish the request.
    /// </summary>
    private static HttpResult RunUntilDone(TestHost test, HttpTransfer request)
    {
        // Only a bound for a request that never ends; a busy machine can hold the worker threads for seconds.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            test.Step();
        }
        Assert.True(request.IsDone, "request did not complete");
        return request.Response!;
    }

    [Fact]
    public void PutCompletesOnTheFrameThreadWithTheAnswer()
    {
        var test = new TestHost();
        var frameThread = Environment.CurrentManagedThreadId;
        // Stays null if the callback never runs, which also fails the final comparison.
        int? callbackThread = null;
        var request = test.Host.Web.Put(baseUrl + "echo", "{\"a\":1}", completed: _ => callbackThread = Environment.CurrentManagedThreadId);
        var response = RunUntilDone(test, request);
        Assert.True(response.IsSuccess);
        Assert.Equal("PUT:{\"a\":1}", response.Text);
        Assert.Equal(frameThread, callbackThread);
    }

    [Fact]
    public void GetReportsProgressAndLength()
    {
        var test = new TestHost();
        // The server has no special case for this path, so it answers 200 with a declared length
        // of 100,000.
        var request = test.Host.Web.Get(baseUrl + "big");
        var response = RunUntilDone(test, request);
        Assert.Equal(100_000, response.Body.Length);
        Assert.Equal(100_000, request.TotalBytes);
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Theory]
    [InlineData("big")]
    [InlineData("unsized")]
    public void ABodyOverTheCapIsRefusedWhetherOrNotItsLengthIsDeclared(string path)
    {
        var test = new TestHost();
        var response = RunUntilDone(test, test.Host.Web.Get(baseUrl + path, maxBytes: 50_000));
        Assert.True(response.TooLarge);
        Assert.False(response.IsSuccess);
        Assert.Empty(response.Body);

        // The cap is inclusive: a body of exactly 100,000 bytes passes a cap of 100,000.
        var whole = RunUntilDone(test, test.Host.Web.Get(baseUrl + path, maxBytes: 100_000));
        Assert.True(whole.IsSuccess);
        Assert.Equal(100_000, whole.Body.Length);
    }

    [Fact]
    public void FailuresAreValuesNotExceptions()
    {
        var test = new TestHost();
        var missing = RunUntilDone(test, test.Host.Web.Get(baseUrl + "missing"));
        Assert.Equal(404, missing.StatusCode);
        Assert.Equal("HTTP 404", missing.Error);

        // The server waits 2000 ms against a limit of 200 ms. A timeout also counts as a network
        // error, while the refused connection below is a network error without being a timeout.
        var slow = RunUntilDone(test, test.Host.Web.Get(baseUrl + "slow", timeout: TimeSpan.FromMilliseconds(200)));
        Assert.True(slow.TimedOut);
        Assert.True(slow.IsNetworkError);

        using Socket closed = ClosedPort();
        var refused = RunUntilDone(test, test.Host.Web.Get($"http://127.0.0.1:{((IPEndPoint)closed.LocalEndPoint!).Port}/"));
        Assert.True(refused.IsNetworkError);
        Assert.False(refused.TimedOut);
    }
}
