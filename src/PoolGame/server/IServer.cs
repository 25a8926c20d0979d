namespace PoolGame.Server;

/// <summary>A request handler behind the server controller.</summary>
public interface IServer
{
    event Action<ExtendedResponse>? EventResponse;

    void Send(BaseRequest request);

    /// <summary>Whether this handler serves the request: the game server client every described call, the configuration service its own two.</summary>
    bool CanHandleRequest(BaseRequest request);
}
