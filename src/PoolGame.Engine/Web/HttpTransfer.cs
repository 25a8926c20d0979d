using PoolGame.Engine.Routines;

namespace PoolGame.Engine.Web;

/// <summary>A running HTTP request: its progress (updated from the network thread) and its completion (on the main thread).</summary>
/// <remarks>Yield it from a routine to wait for the response.</remarks>
public sealed class HttpTransfer : IWaitCondition
{
    private long bytesReceived;
    private long totalBytes = -1;
    private long bytesSent;
    private long bytesToSend;

    internal HttpTransfer(string method, string url, CancellationTokenSource cancellation)
    {
        Method = method;
        Url = url;
        Cancellation = cancellation;
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>Bytes of the answer's body received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    /// <summary>Length of the answer's body when the server announced it; -1 otherwise.</summary>
    public long TotalBytes => Interlocked.Read(ref totalBytes);

    /// <summary>Download progress in [0, 1]; 0 until the length is known, 1 when done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone) return 1f;
            var total = TotalBytes;
            return total > 0 ? Math.Clamp(BytesReceived / (float)total, 0f, 1f) : 0f;
        }
    }

    /// <summary>Upload progress in [0, 1] of a request body.</summary>
    public float UploadProgress
    {
        get
        {
            var total = Interlocked.Read(ref bytesToSend);
            return total > 0 ? Math.Clamp(Interlocked.Read(ref bytesSent) / (float)total, 0f, 1f) : IsDone ? 1f : 0f;
        }
    }

    /// <summary>True once the response has been handed to the main thread.</summary>
    public bool IsDone { get; private set; }

    bool IWaitCondition.IsComplete => IsDone;

    /// <summary>The response, once <see cref="IsDone"/>.</summary>
    public HttpResult? Response { get; private set; }

    /// <summary>Raised on the main thread when the response arrives.</summary>
    public event Action<HttpResult>? Completed;

    internal CancellationTokenSource Cancellation { get; }

    /// <summary>Abandons the request; it completes with the error "Canceled".</summary>
    public void Cancel() => Cancellation.Cancel();

    internal void ReportDownload(long received, long? total)
    {
        Interlocked.Exchange(ref bytesReceived, received);
        if (total is { } length) Interlocked.Exchange(ref totalBytes, length);
    }

    internal void ReportUpload(long sent, long total)
    {
        Interlocked.Exchange(ref bytesToSend, total);
        Interlocked.Exchange(ref bytesSent, sent);
    }

    internal void Complete(HttpResult response, Action<HttpResult>? callback)
    {
        Response = response;
        IsDone = true;
        try
        {
            callback?.Invoke(response);
        }
        finally
        {
            // The completion event still fires when the caller's callback throws (the queue logs that failure).
            Completed?.Invoke(response);
        }
    }
}
