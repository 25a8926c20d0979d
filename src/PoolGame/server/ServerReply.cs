using System.Text.Json;
using System.Text.Json.Nodes;

namespace PoolGame.Server;

/// <summary>A game server reply sorted into success, error reply, transport failure or unreadable.</summary>
public sealed class ServerReply
{
    private ServerReply(ReplyKind kind, string errorText, int errorCode, int? serverTime, JsonObject? body)
    {
        Kind = kind;
        ErrorText = errorText;
        ErrorCode = errorCode;
        ServerTime = serverTime;
        Body = body;
    }

    public ReplyKind Kind { get; }

    /// <summary>The failure's text: the transport error, the server's "error"."text", or the reader's message.</summary>
    public string ErrorText { get; }

    /// <summary>-1 transport failure, 0 unreadable, otherwise the server's code; 0 on success.</summary>
    public int ErrorCode { get; }

    /// <summary>The reply's server time, when it carried one.</summary>
    public int? ServerTime { get; }

    /// <summary>The whole reply object of a success reply.</summary>
    public JsonObject? Body { get; }

    public bool IsSuccess => Kind == ReplyKind.Success;

    public static ServerReply Unreadable(string message) => new(ReplyKind.Unreadable, message, ServerErrorCode.Unreadable, null, null);

    public static ServerReply Classify(HttpReply result)
    {
        if (result.IsTransportFailure)
        {
            return new ServerReply(ReplyKind.TransportFailure, result.TransportErrorText, ServerErrorCode.TransportFailure, null, null);
        }

        JsonNode? root;
        try
        {
            root = string.IsNullOrWhiteSpace(result.Body) ? null : JsonNode.Parse(result.Body);
        }
        catch (JsonException exception)
        {
            return Unreadable(exception.Message);
        }

        if (root is not JsonObject body)
        {
            return Unreadable("The reply is not a JSON object.");
        }

        try
        {
            if (body["error"] is JsonObject error)
            {
                var reader = new ReplyReader(error);
                return new ServerReply(
                    ReplyKind.ErrorReply,
                    reader.String("text") ?? string.Empty,
                    reader.Int("code"),
                    reader.Int("time"),
                    null);
            }

            if (body["server"] is not JsonObject server)
            {
                return Unreadable("The reply has no \"server\" object.");
            }

            return new ServerReply(ReplyKind.Success, string.Empty, 0, new ReplyReader(server).Int("time"), body);
        }
        catch (FormatException exception)
        {
            return Unreadable(exception.Message);
        }
    }
}
