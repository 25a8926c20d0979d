namespace PoolGame.Server;

/// <summary>Spends one chalk in a battle.</summary>
public sealed class UseChalkRequest(int chalkId, Action<UseChalkResponse>? callback) : Request<UseChalkResponse>(callback)
{
    public int chalkId { get; } = chalkId;
}
