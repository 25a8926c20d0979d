namespace PoolGame.Server;

/// <summary>The device game service's variant of the merge.</summary>
public sealed class MergeGameCenterRequest(GameCenterIdentity identity, bool saveLocal, Action<MergeSocialResponse>? callback)
    : Request<MergeSocialResponse>(callback)
{
    public GameCenterIdentity Identity { get; } = identity;

    public bool SaveLocal { get; } = saveLocal;
}
