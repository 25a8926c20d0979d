namespace PoolGame.Server;

/// <summary>The outcome of one HTTP exchange as the server client sees it.</summary>
/// <param name="StatusCode">HTTP status; 0 when no reply arrived.</param>
/// <param name="Body">The reply body as text, or none.</param>
/// <param name="Error">The transport's error text (no connection, time-out, HTTP error), or none when the exchange succeeded.</param>
/// <param name="BodyBytes">The reply body as bytes, for downloads whose hash is checked.</param>
public sealed record HttpReply(int StatusCode, string? Body, string? Error, byte[]? BodyBytes = null)
{
    public bool IsTransportFailure => Error is not null || StatusCode is 0 or >= 400;

    public string TransportErrorText => Error ?? $"HTTP/1.1 {StatusCode}";
}
