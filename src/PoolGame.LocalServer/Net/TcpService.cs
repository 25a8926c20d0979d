using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace PoolGame.LocalServer.Net;

/// <summary>
/// A TCP listener that serves every accepted connection on its own task until it is disposed. At most
/// <see cref="MaxConnections"/> connections are served at once; one past the cap is closed at once. Accept errors
/// (descriptors exhausted, a reset before accept) are logged and retried after a pause; only stopping ends the loop.
/// </summary>
public abstract class TcpService : IAsyncDisposable
{
    private static readonly TimeSpan FirstBackoff = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan LastBackoff = TimeSpan.FromSeconds(2);

    private readonly TcpListener _listener;
    private readonly string _name;
    private Task? _accepting;
    private int _open;
    private long _refused;

    protected TcpService(IPAddress address, int port, int maxConnections, string name, ILogger log)
    {
        _listener = new TcpListener(address, port);
        MaxConnections = Math.Max(1, maxConnections);
        _name = name;
        Log = log;
    }

    protected ILogger Log { get; }

    /// <summary>Cancelled when the service stops; connection loops end with it.</summary>
    protected CancellationTokenSource Stopping { get; } = new();

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public int MaxConnections { get; }

    /// <summary>Connections being served now.</summary>
    public int OpenConnections => Volatile.Read(ref _open);

    public void Start()
    {
        _listener.Start();
        _accepting = AcceptLoopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await Stopping.CancelAsync();
        _listener.Stop();
        CloseConnections();
        if (_accepting != null)
            await _accepting.ConfigureAwait(false);
        Stopping.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Serves one connection until it ends; the service does not wait for it.</summary>
    protected abstract Task ServeAsync(TcpClient client);

    /// <summary>Closes the open connections when the service stops.</summary>
    protected abstract void CloseConnections();

    private async Task AcceptLoopAsync()
    {
        var backoff = FirstBackoff;
        while (!Stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(Stopping.Token);
                backoff = FirstBackoff;
            }
            catch (Exception) when (Stopping.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                Log.LogWarning("{Service} accept failed ({Message}); retrying in {Delay} ms", _name, e.Message, (int)backoff.TotalMilliseconds);
                try
                {
                    await Task.Delay(backoff, Stopping.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                backoff = TimeSpan.FromTicks(Math.Min(LastBackoff.Ticks, backoff.Ticks * 2));
                continue;
            }

            if (Interlocked.Increment(ref _open) > MaxConnections)
            {
                Interlocked.Decrement(ref _open);
                // One line per hundred refusals keeps a flood from flooding the log too.
                if (Interlocked.Increment(ref _refused) % 100 == 1)
                    Log.LogWarning("{Service} is at its cap of {Cap} connections; refusing new ones", _name, MaxConnections);
                client.Client.LingerState = new LingerOption(true, 0);
                client.Dispose();
                continue;
            }
            _ = ServeCountedAsync(client);
        }
    }

    private async Task ServeCountedAsync(TcpClient client)
    {
        try
        {
            await ServeAsync(client);
        }
        catch (Exception e)
        {
            Log.LogWarning("{Service} connection failed: {Message}", _name, e.Message);
            client.Dispose();
        }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    }
}
