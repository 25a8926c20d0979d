namespace PoolGame.Platform.Rooms;

/// <summary>
/// Failures a test or a developer run injects into a room service client: each counter fails that many attempts
/// of its step, then the step works again.
/// </summary>
public sealed class RoomFaults
{
    public const short GameExists = 32766;
    public const short GameDoesNotExist = 32758;
    public const short Injected = 32000;

    /// <summary>Connecting to a region fails this many times with <see cref="ConnectCause"/>.</summary>
    public int FailConnects { get; set; }

    public DisconnectCause ConnectCause { get; set; } = DisconnectCause.ExceptionOnConnect;

    /// <summary>Creating a room fails this many times.</summary>
    public int FailCreates { get; set; }

    /// <summary>Joining a room fails this many times.</summary>
    public int FailJoins { get; set; }

    /// <summary>The service never answers a connect (the client's time-out decides).</summary>
    public bool SilentConnect { get; set; }

    internal static bool Take(Func<int> get, Action<int> set)
    {
        int left = get();
        if (left <= 0)
            return false;
        set(left - 1);
        return true;
    }

    internal bool TakeConnect() => Take(() => FailConnects, v => FailConnects = v);

    internal bool TakeCreate() => Take(() => FailCreates, v => FailCreates = v);

    internal bool TakeJoin() => Take(() => FailJoins, v => FailJoins = v);
}
