using System.Collections.Concurrent;
using PoolGame.Engine.Logging;

namespace PoolGame.Engine.Hosting;

/// <summary>Work handed from other threads to the main thread; drained once per frame, before the behaviours' update.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Queues work for the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    public bool IsEmpty => queue.IsEmpty;

    /// <summary>Runs what was queued before the call; work queued meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception exception) { Log.Exception(exception, "Main-thread work failed"); }
        }
    }
}
