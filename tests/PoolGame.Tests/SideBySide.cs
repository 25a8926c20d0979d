namespace PoolGame.Tests;

/// <summary>Runs independent cases on threads of their own, half the machine's cores.</summary>
/// <remarks>
/// Not on the thread pool (Parallel.For): its workers would take the pool's threads from the tests running beside,
/// whose servers, sockets and callbacks then wait seconds for one, long enough for a peer to count as gone.
/// </remarks>
internal static class SideBySide
{
    public static void For(int count, Action<int> body)
    {
        int next = -1;
        Exception? failure = null;
        var threads = new Thread[Math.Clamp(Environment.ProcessorCount / 2, 1, count)];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(() =>
            {
                try
                {
                    for (int i = Interlocked.Increment(ref next); i < count && Volatile.Read(ref failure) is null; i = Interlocked.Increment(ref next))
                        body(i);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            })
            { IsBackground = true, Name = "side by side " + t };
            threads[t].Start();
        }
        foreach (Thread thread in threads)
            thread.Join();
        if (failure is not null)
            throw new AggregateException(failure);
    }
}
