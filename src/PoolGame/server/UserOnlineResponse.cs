namespace PoolGame.Server;

/// <summary>Answer of the push channel's online call.</summary>
public sealed class UserOnlineResponse : OutcomeResponse
{
    public bool Success { get => IsSuccess; set => IsSuccess = value; }
}
