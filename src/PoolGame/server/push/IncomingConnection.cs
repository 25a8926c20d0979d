using System.Text.Json;
using System.Text.Json.Nodes;
using PoolGame.Engine.Logging;

namespace PoolGame.Server.Push;

/// <summary>
/// The push router: picks a pushed message's handler by its "message_type", lets the handler parse the payload, raises
/// <see cref="MessageReceivedEvent"/> (the server controller applies the payload's "op" patch) and then runs the
/// handler's follow-up, so a pushed change of the player data is in place before a popup or a challenge window shows.
/// </summary>
/// <remarks>
/// A message that does not parse, names an unknown type or carries a patch that does not apply is logged and dropped;
/// the channel goes on with the next message.
/// </remarks>
public sealed class IncomingConnection
{
    private readonly Dictionary<string, IMessageHandler> messageReceivers;
    private readonly IncomingMessagesProvider? provider;

    /// <summary>The router over a push host; without one, pushed messages act on nothing.</summary>
    public IncomingConnection(IncomingMessagesProvider? provider, IPushMessageHost? host)
    {
        this.provider = provider;
        messageReceivers = PushMessageHandlers.Create(() => this.provider ?? IncomingMessagesProvider.Instance, host ?? NoPushHost.Instance);
        if (provider is not null)
        {
            provider.MessageReceived += OnMessageReceived;
        }
    }

    /// <summary>Raised between a handler's parse and its follow-up, for every message that has a handler.</summary>
    public event Action<IncomingMessage>? MessageReceivedEvent;

    /// <summary>The message types that have a handler.</summary>
    public IReadOnlyCollection<string> MessageTypes => messageReceivers.Keys;

    /// <summary>Dispatches one pushed message text, completely, before the drain takes the next.</summary>
    public void OnMessageReceived(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        JsonObject envelope;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject parsed)
            {
                Log.Error("Pushed message dropped: not a JSON object");
                return;
            }
            envelope = parsed;
        }
        catch (JsonException exception)
        {
            Log.Error("Pushed message dropped: not JSON (" + exception.Message + ")");
            return;
        }

        if (envelope["message_type"] is not JsonValue typeValue || !typeValue.TryGetValue(out string? type) || envelope["data"] is not JsonNode data)
        {
            Log.Error("Pushed message dropped: no \"message_type\" or \"data\"");
            return;
        }

        if (!messageReceivers.TryGetValue(type, out var handler))
        {
            Log.Warning($"Unknown message with key {type} received");
            return;
        }

        IncomingMessage message;
        try
        {
            message = handler.Handle(data.ToJsonString());
        }
        catch (Exception exception) when (exception is FormatException or JsonException or InvalidOperationException)
        {
            Log.Error($"Pushed message {type} dropped: its payload does not parse ({exception.Message})");
            return;
        }

        MessageReceivedEvent?.Invoke(message);
        if (message.PatchRefused)
        {
            Log.Error($"Pushed message {type} dropped: its player-data patch does not apply");
            return;
        }

        try
        {
            handler.PostProcess();
        }
        catch (Exception exception)
        {
            // The follow-up belongs to other parts of the game; its failure must not stop the channel.
            Log.Exception(exception, $"Pushed message {type}: its follow-up failed");
        }
    }

    public void Destroy()
    {
        if (provider is not null)
        {
            provider.MessageReceived -= OnMessageReceived;
        }
    }

    /// <summary>A host for a router built without the game: no client, no windows, no battle.</summary>
    private sealed class NoPushHost : IPushMessageHost
    {
        public static readonly NoPushHost Instance = new();

        public ClientController? Client => null;

        public PoolGame.Data.MetaGame.IMetaGameWindows Windows { get; } = new PoolGame.Data.MetaGame.UnbuiltMetaWindows();

        public bool IsBattleRunning => false;

        public PoolGame.Match.PvPGameController? PvPGameController => null;

        public PoolGame.Services.AnalyticsController Analytics => PoolGame.Services.AnalyticsController.Instance;
    }
}

/// <summary>One parsed pushed message, as the router hands it to the server controller.</summary>
public sealed class IncomingMessage(BaseMessagePayload payload)
{
    public BaseMessagePayload Payload { get; } = payload;

    /// <summary>Set by the server controller when the payload's patch does not apply; the message is then dropped.</summary>
    public bool PatchRefused { get; set; }
}

/// <summary>A pushed message's handler: parses the payload (and may act at once), then acts on it after its patch.</summary>
public interface IMessageHandler
{
    IncomingMessage Handle(string data);

    void PostProcess();
}
