namespace PoolGame.Server;

/// <summary>Error codes of the game server's error replies, plus the client's own transport and unreadable codes.</summary>
public static class ServerErrorCode
{
    /// <summary>The exchange failed at the transport level (no connection, HTTP error status, time-out).</summary>
    public const int TransportFailure = -1;

    /// <summary>The reply could not be read.</summary>
    public const int Unreadable = 0;

    public const int GameBindAlready = 104;
    public const int BindOnOtherAccount = 105;
    public const int AccountAlreadyLogined = 108;
    public const int SessionTokenInvalid = 109;
    public const int BindOnMergedAccount = 110;
    public const int GameNotFound = 152;
    public const int JoinRoomCancelled = 155;
    public const int ClientVersionInvalid = 666;
}
