using System.Collections.Concurrent;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;

namespace PoolGame.Server.Push;

/// <summary>
/// The push channel: the one entry point of the rest of the game. Drains the transport's queues once per frame on the
/// main thread and raises <see cref="MessageReceived"/>, <see cref="Connected"/> and <see cref="Disconnected"/>; closes the
/// channel when the application is paused (minimised) or quits and opens it again on resume.
/// </summary>
/// <remarks>
/// A loss of focus leaves the channel open: with two game windows side by side one player would otherwise always be
/// offline. The channel counts as connected only once the server has confirmed its token.
/// </remarks>
public sealed class IncomingMessagesProvider : Behaviour, IIncomingMessagesProvider
{
    private static IncomingMessagesProvider? instance;
    private NetSocketsProvider? provider;
    private bool connected;
    private bool inited;
    private bool quit;

    static IncomingMessagesProvider()
    {
        // The push channel belongs to one start-up; a restart makes a new one.
        ResetRegistry.Register(nameof(IncomingMessagesProvider), static () => instance = null);
    }

    /// <summary>The game's push channel, or none before the first scene created it.</summary>
    public static IncomingMessagesProvider? Instance => instance;

    /// <summary>Creates the push channel on a persistent object of the host's active scene; the first one created is <see cref="Instance"/>.</summary>
    public static IncomingMessagesProvider Create(AppHost host) => Create(host.CreateObject(nameof(IncomingMessagesProvider)));

    /// <summary>Creates the push channel on a persistent object of a scene being built.</summary>
    public static IncomingMessagesProvider Create(Scene scene) => Create(scene.CreateObject(nameof(IncomingMessagesProvider)));

    private static IncomingMessagesProvider Create(SceneObject holder)
    {
        holder.KeepAcrossSceneLoads();
        return holder.AddBehaviour<IncomingMessagesProvider>();
    }

    /// <summary>The push server as "host:port"; none reads the host's settings. Empty: no push server, the channel stays closed.</summary>
    public Func<string>? Address { get; set; }

    /// <summary>Where the user/offline call goes; none reads the host's server environment.</summary>
    public Func<IPushMessageHost?>? MessageHost { get; set; }

    private string PushAddress() => Address is { } address ? address() : ServerClientSettings.Of(Host.Services).PushAddress;

    private IPushMessageHost? PushHost() => MessageHost is { } host ? host() : Host.Services.TryGet<ServerEnvironment>()?.PushHost;

    public bool IsConnected => connected;

    public bool IsInitialized => inited;

    /// <summary>The channel token of the current connection; empty until the server sent one. Never logged.</summary>
    public string Token { get; internal set; } = string.Empty;

    /// <summary>The transport; none before the component was created.</summary>
    public NetSocketsProvider Transport => provider ?? throw new InvalidOperationException("The push channel has not been created.");

    public ConcurrentQueue<string> Messages => Transport.Messages;

    public ConcurrentQueue<string> Events => Transport.Events;

    public ConcurrentQueue<string> Errors => Transport.Errors;

    public event Action? Connected;

    public event Action? Disconnected;

    /// <summary>Raised on the main thread once per received message; its handlers finish before the next message is taken.</summary>
    public event Action<string>? MessageReceived;

    protected override void OnCreate()
    {
        instance ??= this;
        provider = new NetSocketsProvider(PushAddress, () => Host.Time.RealTime);
        Host.Quitting += OnQuit;
    }

    /// <summary>Lets the application's pause and resume open and close the channel; the start-up calls it after sign-in.</summary>
    public void Init() => inited = true;

    public void Connect()
    {
        if (string.IsNullOrEmpty(PushAddress()))
        {
            Log.Info("Push channel: no push server address; the channel stays closed");
            return;
        }
        Transport.Connect();
    }

    /// <summary>Tells the server this channel goes offline (when it has a token), then closes the channel.</summary>
    public void Disconnect()
    {
        if (Token.Length > 0 && PushHost()?.Client is { } client)
        {
            client.SendUserOffline(Token);
        }
        Token = string.Empty;
        Transport.Disconnect();
    }

    public void ConfirmConnectEstablished()
    {
        Transport.ConfirmConnectEstablished();
        Log.Info("<color=green>Socket connected!</color>");
    }

    public void Update() => Transport.Update();

    protected override void OnUpdate() => Drain();

    /// <summary>The per-frame step: the watchdog, then every queued message, then every queued state change.</summary>
    public void Drain()
    {
        if (provider is null)
        {
            return;
        }
        provider.Update();
        while (provider.Messages.TryDequeue(out var message))
        {
            if (MessageReceived is { } received)
            {
                Raise(received, message);
            }
        }
        while (provider.Events.TryDequeue(out var change))
        {
            switch (change)
            {
                case IncomingMessagesEvent.ConnectedEvent:
                    connected = true;
                    Raise(Connected);
                    break;
                case IncomingMessagesEvent.DisconnectedEvent:
                    connected = false;
                    Raise(Disconnected);
                    break;
            }
        }
    }

    protected override void OnPause(bool paused)
    {
        if (!inited)
        {
            return;
        }
        if (paused)
        {
            Disconnect();
        }
        else
        {
            Connect();
        }
    }

    private void OnQuit()
    {
        if (quit || provider is null)
        {
            return;
        }
        quit = true;
        Disconnect();
        // The process ends next: give the close frame a moment to go out.
        provider.Closed.Wait(TimeSpan.FromSeconds(1));
    }

    protected override void OnDestroy()
    {
        Host.Quitting -= OnQuit;
        provider?.Dispose();
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void Raise(Action<string> handlers, string message)
    {
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string>)handler)(message);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "A pushed message's handler failed");
            }
        }
    }

    private static void Raise(Action? handlers)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "A push channel state handler failed");
            }
        }
    }
}
