namespace PoolGame.LocalServer;

/// <summary>The server's Unix clock in whole seconds, which the developer API can move forward.</summary>
public sealed class ServerClock
{
    private readonly Func<long> _source;
    private long _offset;

    public ServerClock(Func<long>? source = null) =>
        _source = source ?? (() => DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>Current server time, Unix seconds.</summary>
    public int Now => (int)(_source() + Interlocked.Read(ref _offset));

    /// <summary>Moves the clock forward by the given seconds (negative values are ignored).</summary>
    public void Advance(long seconds)
    {
        if (seconds > 0)
            Interlocked.Add(ref _offset, seconds);
    }
}
