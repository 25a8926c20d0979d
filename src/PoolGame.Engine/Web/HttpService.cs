using System.Net.Http.Headers;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;

namespace PoolGame.Engine.Web;

/// <summary>HTTP GET and PUT over one shared <see cref="HttpClient"/>, with progress and a time-out; completion runs on the main thread.</summary>
/// <remarks>
/// Network work runs on the thread pool; the response (success or error, never an exception) is posted to the host's
/// main-thread queue, so callbacks and <see cref="HttpTransfer.Completed"/> run inside the frame loop. URLs are logged
/// through the log's redaction, so tokens in query strings never reach the log.
/// </remarks>
public sealed class HttpService : IDisposable
{
    /// <summary>Time-out of a request when the caller gives none.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private readonly HttpClient http;
    private readonly MainThreadQueue mainThread;
    private int inFlight;

    public HttpService(MainThreadQueue mainThread, HttpMessageHandler? handler = null)
    {
        this.mainThread = mainThread;
        // Per-request time-outs replace the client's own.
        http = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Requests sent whose answer has not arrived yet.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Waits until every request sent has its answer or the time is up; true when none is left.</summary>
    public bool WaitIdle(TimeSpan limit) => SpinWait.SpinUntil(() => InFlight == 0, limit);

    /// <summary>A GET; with <paramref name="maxBytes"/> a body larger than that is refused while it arrives.</summary>
    public HttpTransfer Get(string url, Action<HttpResult>? completed = null, TimeSpan? timeout = null, long? maxBytes = null) =>
        Send(HttpMethod.Get, url, null, null, completed, timeout, maxBytes);

    public HttpTransfer Put(string url, byte[] body, string contentType = "application/json", Action<HttpResult>? completed = null, TimeSpan? timeout = null) =>
        Send(HttpMethod.Put, url, body, contentType, completed, timeout);

    public HttpTransfer Put(string url, string body, string contentType = "application/json", Action<HttpResult>? completed = null, TimeSpan? timeout = null) =>
        Put(url, System.Text.Encoding.UTF8.GetBytes(body), contentType, completed, timeout);

    private HttpTransfer Send(HttpMethod method, string url, byte[]? body, string? contentType, Action<HttpResult>? completed, TimeSpan? timeout, long? maxBytes = null)
    {
        var cancellation = new CancellationTokenSource();
        var request = new HttpTransfer(method.Method, url, cancellation);
        Interlocked.Increment(ref inFlight);
        _ = Task.Run(() => RunAsync(method, request, body, contentType, timeout ?? DefaultTimeout, maxBytes, completed));
        return request;
    }

    private async Task RunAsync(HttpMethod method, HttpTransfer request, byte[]? body, string? contentType, TimeSpan timeout, long? maxBytes, Action<HttpResult>? completed)
    {
        HttpResult response;
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, request.Cancellation.Token);
        try
        {
            using var message = new HttpRequestMessage(method, request.Url);
            if (body is not null)
            {
                message.Content = new ByteArrayContent(body);
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType ?? "application/octet-stream");
                request.ReportUpload(0, body.Length);
            }
            using var answer = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            if (body is not null) request.ReportUpload(body.Length, body.Length);
            var total = answer.Content.Headers.ContentLength;
            var status = (int)answer.StatusCode;
            request.ReportDownload(0, total);
            if (total > maxBytes)
            {
                response = TooLarge(status, maxBytes.Value);
            }
            else
            {
                using var stream = await answer.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
                using var buffer = total is > 0 and < int.MaxValue ? new MemoryStream((int)total.Value) : new MemoryStream();
                var chunk = new byte[16 * 1024];
                int read;
                // The cap is checked as bytes arrive, so a server that lies about (or omits) the length cannot fill memory.
                while ((read = await stream.ReadAsync(chunk, linked.Token).ConfigureAwait(false)) > 0 && !(buffer.Length + read > maxBytes))
                {
                    buffer.Write(chunk, 0, read);
                    request.ReportDownload(buffer.Length, total);
                }
                response = read > 0
                    ? TooLarge(status, maxBytes!.Value)
                    : new HttpResult(status, buffer.ToArray(), answer.IsSuccessStatusCode ? null : $"HTTP {status}", timedOut: false);
            }
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested && !request.Cancellation.IsCancellationRequested)
        {
            response = new HttpResult(0, [], $"Timed out after {timeout.TotalSeconds:0.#} s", timedOut: true);
        }
        catch (OperationCanceledException)
        {
            response = new HttpResult(0, [], "Canceled", timedOut: false);
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            response = new HttpResult(0, [], exception.Message, timedOut: false);
        }
        if (!response.IsSuccess) Log.Info($"{request.Method} {request.Url} failed: {response.Error}");
        Interlocked.Decrement(ref inFlight);
        mainThread.Post(() => request.Complete(response, completed));
    }

    private static HttpResult TooLarge(int status, long maxBytes) =>
        new(status, [], $"Larger than {maxBytes} bytes", timedOut: false, tooLarge: true);

    public void Dispose() => http.Dispose();
}
