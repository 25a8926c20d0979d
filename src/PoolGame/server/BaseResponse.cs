using System.Text.Json.Nodes;

namespace PoolGame.Server;

/// <summary>A server's answer to one request: the server time, a player-data patch, the call's data or an error.</summary>
public sealed class BaseResponse
{
    public int RequestId { get; init; }

    /// <summary>Seconds since 1970-01-01 UTC as the answering server sees them.</summary>
    public int ServerTime { get; init; }

    /// <summary>True for answers of the configuration download service, whose time is the device's.</summary>
    public bool FromConfigService { get; init; }

    public string? Error { get; init; }

    public int ErrorCode { get; init; }

    public bool IsSuccess => Error is null;

    /// <summary>JSON Patch operations on the player data, as text.</summary>
    public string? UserDataDiff { get; init; }

    public JsonNode? Data { get; init; }

    /// <summary>The body of a downloaded file.</summary>
    public string? Text { get; init; }

    public static BaseResponse Failure(BaseRequest request, string error, int code, int serverTime, bool fromConfigService = false) =>
        new() { RequestId = request.Id, Error = error, ErrorCode = code, ServerTime = serverTime, FromConfigService = fromConfigService };
}
