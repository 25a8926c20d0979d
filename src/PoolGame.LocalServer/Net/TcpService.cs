using System.Net;
using System.Net.Sockets;

namespace PoolGame.LocalServer.Net;

/// <summary>A TCP listener that serves every accepted connection on its own task until it is disposed.</summary>
public abstract class TcpService : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private Task? _accepting;

    protected TcpService(IPAddress address, int port) => _listener = new TcpListener(address, port);

    /// <summary>Cancelled when the service stops; connection loops end with it.</summary>
    protected CancellationTokenSource Stopping { get; } = new();

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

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
        while (!Stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(Stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = ServeAsync(client);
        }
    }
}
