namespace PoolGame.LocalServer.Api;

/// <summary>Error codes of the game server's error replies.</summary>
public static class ServerErrorCode
{
    public const int GameBindAlready = 104;
    public const int BindOnOtherAccount = 105;
    public const int AccountAlreadyLogined = 108;
    public const int SessionTokenInvalid = 109;
    public const int BindOnMergedAccount = 110;
    public const int GameNotFound = 152;
    public const int JoinRoomCancelled = 155;
    public const int ClientVersionInvalid = 666;

    // Local codes for refusals the client treats alike.
    public const int MalformedRequest = 400;
    public const int SignInvalid = 401;
    public const int UnknownCall = 404;
    public const int BodyTooLarge = 413;
    public const int Refused = 422;
    public const int Internal = 500;
}
