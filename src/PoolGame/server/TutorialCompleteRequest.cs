namespace PoolGame.Server;

/// <summary>Reports a finished tutorial sequence.</summary>
public sealed class TutorialCompleteRequest(int sequenceId, Action<TutorialResponse>? callback) : Request<TutorialResponse>(callback)
{
    public int sequenceID { get; } = sequenceId;
}
