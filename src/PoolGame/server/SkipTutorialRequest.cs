namespace PoolGame.Server;

/// <summary>Reports the skipped tutorial.</summary>
public sealed class SkipTutorialRequest(Action<SkipTutorialResponse>? callback) : Request<SkipTutorialResponse>(callback);
