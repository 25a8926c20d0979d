namespace PoolGame.Server;

/// <summary>A request handler behind the server controller.</summary>
public interface IServer
{
    event Action<ExtendedResponse>? EventResponse;

    void Send(BaseRequest request);

    /// <summary>Whether this handler serves the request's exact class (subclasses are not served).</summary>
    bool CanHandleRequest(BaseRequest request);
}
