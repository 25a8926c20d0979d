namespace PoolGame.Server;

/// <summary>Fetches the friends the server knows for a social platform.</summary>
public sealed class GetFriendsRequest(int platform, Action<GetFriendsResponse>? callback) : Request<GetFriendsResponse>(callback)
{
    public int Platform { get; } = platform;
}
