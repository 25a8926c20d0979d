namespace PoolGame.LocalServer.Api;

/// <summary>A refusal of a call, answered as the error reply with its code and text.</summary>
public sealed class ApiException(int code, string text) : Exception(text)
{
    public int Code { get; } = code;

    public static ApiException Refused(string text) => new(ServerErrorCode.Refused, text);
}
