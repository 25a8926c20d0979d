namespace PoolGame.Server;

/// <summary>Routes pushed messages of the push channel to the server controller.</summary>
public sealed class IncomingConnection
{
    private readonly IncomingMessagesProvider provider;

    public IncomingConnection(IncomingMessagesProvider provider)
    {
        this.provider = provider;
        provider.MessageReceived += OnMessage;
    }

    public event Action<string>? MessageReceived;

    private void OnMessage(string message) => MessageReceived?.Invoke(message);

    public void Destroy() => provider.MessageReceived -= OnMessage;
}
