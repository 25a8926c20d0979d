namespace PoolGame.Server;

/// <summary>Answer of the push channel's offline call.</summary>
public sealed class UserOfflineResponse : OutcomeResponse
{
    public bool Success { get => IsSuccess; set => IsSuccess = value; }
}
