namespace PoolGame.Server;

/// <summary>Base of every server call: a process-wide unique id that its answer carries back.</summary>
public abstract class BaseRequest
{
    /// <summary>The next request id; never reset, so ids stay unique across restarts of the game scene within one process.</summary>
    private static int nextId = 1;

    protected BaseRequest()
    {
        Id = Interlocked.Increment(ref nextId) - 1;
    }

    public int Id { get; }

    public abstract void SetResponse(BaseResponse? response);
}
