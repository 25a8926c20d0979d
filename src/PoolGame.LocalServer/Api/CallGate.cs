namespace PoolGame.LocalServer.Api;

/// <summary>
/// Orders the calls: a call that touches only its caller's player holds the gate shared and the caller's own lock,
/// so different players' calls run side by side; a call that touches shared state (matches, challenges, other
/// players, accounts) holds it alone. Waiting exclusive holders go first, so a stream of shared calls cannot starve them.
/// </summary>
public sealed class CallGate
{
    private const int Stripes = 256;

    private readonly Lock _lock = new();
    private readonly Queue<TaskCompletionSource> _writers = new();
    private readonly SemaphoreSlim[] _players = [.. Enumerable.Range(0, Stripes).Select(_ => new SemaphoreSlim(1, 1))];
    private List<TaskCompletionSource> _readers = [];
    private int _shared;
    private bool _exclusive;

    /// <summary>Holds the gate shared and the player's own lock until the lease is disposed.</summary>
    public async Task<IDisposable> SharedAsync(int uid, CancellationToken cancel = default)
    {
        Task wait;
        lock (_lock)
        {
            if (!_exclusive && _writers.Count == 0)
            {
                _shared++;
                wait = Task.CompletedTask;
            }
            else
            {
                var reader = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                _readers.Add(reader);
                wait = reader.Task;
            }
        }
        // A shared waiter is admitted in a batch with the others; it cannot leave the batch, so it waits it out.
        await wait;
        var stripe = _players[(uint)uid % Stripes];
        try
        {
            await stripe.WaitAsync(cancel);
        }
        catch
        {
            ReleaseShared();
            throw;
        }
        return new Lease(() =>
        {
            stripe.Release();
            ReleaseShared();
        });
    }

    /// <summary>Holds the gate alone until the lease is disposed.</summary>
    public async Task<IDisposable> ExclusiveAsync(CancellationToken cancel = default)
    {
        TaskCompletionSource writer;
        lock (_lock)
        {
            if (!_exclusive && _shared == 0 && _writers.Count == 0)
            {
                _exclusive = true;
                return new Lease(ReleaseExclusive);
            }
            writer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _writers.Enqueue(writer);
        }
        await writer.Task;
        // Cancellation is not honoured once queued: the turn is handed over under the lock and must be taken.
        return new Lease(ReleaseExclusive);
    }

    private void ReleaseShared()
    {
        lock (_lock)
        {
            if (--_shared == 0 && _writers.Count > 0)
            {
                _exclusive = true;
                _writers.Dequeue().SetResult();
            }
        }
    }

    private void ReleaseExclusive()
    {
        lock (_lock)
        {
            // Writers queue behind each other, but readers that waited get their turn between two of them.
            if (_readers.Count > 0)
            {
                _exclusive = false;
                _shared += _readers.Count;
                var admitted = _readers;
                _readers = [];
                foreach (var reader in admitted)
                    reader.SetResult();
            }
            else if (_writers.Count > 0)
                _writers.Dequeue().SetResult();
            else
                _exclusive = false;
        }
    }

    private sealed class Lease(Action release) : IDisposable
    {
        private Action? _release = release;

        public void Dispose() => Interlocked.Exchange(ref _release, null)?.Invoke();
    }
}
