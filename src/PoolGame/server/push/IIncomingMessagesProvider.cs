using System.Collections.Concurrent;

namespace PoolGame.Server.Push;

/// <summary>A push channel transport: what it received, its state changes and errors, queued for the main thread.</summary>
public interface IIncomingMessagesProvider
{
    /// <summary>Received message texts, oldest first.</summary>
    ConcurrentQueue<string> Messages { get; }

    /// <summary>State changes, as <see cref="IncomingMessagesEvent"/> texts.</summary>
    ConcurrentQueue<string> Events { get; }

    /// <summary>Error texts; nothing reads them, so a transport keeps only the latest few.</summary>
    ConcurrentQueue<string> Errors { get; }

    void Connect();

    void Disconnect();

    /// <summary>The server confirmed this channel's token: the channel counts as connected from the next drain.</summary>
    void ConfirmConnectEstablished();

    /// <summary>The watchdog, once per frame.</summary>
    void Update();
}

/// <summary>The event texts of a push channel transport.</summary>
public static class IncomingMessagesEvent
{
    public const string ConnectedEvent = "ConnectedEvent";
    public const string DisconnectedEvent = "DisconnectedEvent";
}
