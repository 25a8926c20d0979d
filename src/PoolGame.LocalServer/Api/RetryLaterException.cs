namespace PoolGame.LocalServer.Api;

/// <summary>Thrown by a call that waits for another player; the pipeline retries it until its wait is over.</summary>
public sealed class RetryLaterException() : Exception("The call waits for another player");
