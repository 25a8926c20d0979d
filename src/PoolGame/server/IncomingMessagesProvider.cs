using PoolGame.Engine.Logging;
using PoolGame.Engine.Hosting;

namespace PoolGame.Server;

/// <summary>The push channel's single instance; this build has no push server yet, so it only reports that.</summary>
public sealed class IncomingMessagesProvider
{
    private static IncomingMessagesProvider? instance;

    static IncomingMessagesProvider()
    {
        // The push channel belongs to one start-up; a restart makes a new one.
        ResetRegistry.Register(nameof(IncomingMessagesProvider), static () => instance = null);
    }

    public static IncomingMessagesProvider Instance => instance ??= new IncomingMessagesProvider();

    public bool IsInitialized { get; private set; }

    public bool IsConnecting { get; private set; }

    /// <summary>Raised on the main thread for every pushed message text.</summary>
    public event Action<string>? MessageReceived;

    public void Init() => IsInitialized = true;

    /// <summary>Starts connecting and returns at once.</summary>
    public void Connect()
    {
        IsConnecting = true;
        Log.Info("Push channel: no push server configured in this build");
    }

    internal void Deliver(string message) => MessageReceived?.Invoke(message);
}
