using System.Text;

namespace PoolGame.Engine.Web;

/// <summary>The outcome of a web request: HTTP status and body, or a transport error (no connection, time-out, cancel).</summary>
public sealed class HttpResult
{
    internal HttpResult(int statusCode, byte[] body, string? error, bool timedOut, bool tooLarge = false)
    {
        StatusCode = statusCode;
        Body = body;
        Error = error;
        TimedOut = timedOut;
        TooLarge = tooLarge;
    }

    /// <summary>HTTP status; 0 when no answer arrived.</summary>
    public int StatusCode { get; }

    public byte[] Body { get; }

    /// <summary>Why the request failed: a transport message, or "HTTP {status}" for a non-success status; null on success.</summary>
    public string? Error { get; }

    public bool TimedOut { get; }

    /// <summary>The body outgrew the request's size cap; reading stopped there and the body is empty.</summary>
    public bool TooLarge { get; }

    public bool IsSuccess => Error is null;

    /// <summary>True when no HTTP answer arrived at all (connection refused, DNS, time-out).</summary>
    public bool IsNetworkError => StatusCode == 0;

    public string Text => Encoding.UTF8.GetString(Body);
}
