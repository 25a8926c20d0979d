namespace PoolGame.Server;

/// <summary>How a game server reply was sorted.</summary>
public enum ReplyKind
{
    /// <summary>A success reply with "server"; the call's own reader runs next.</summary>
    Success,

    /// <summary>An error reply: the server's "error" object with text, code and time.</summary>
    ErrorReply,

    /// <summary>No usable exchange: no connection, time-out, or an HTTP status of 400 or more.</summary>
    TransportFailure,

    /// <summary>The body is empty, not a JSON object, or lacks "server".</summary>
    Unreadable,
}
