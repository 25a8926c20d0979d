namespace PoolGame.DevTools.Injection;

/// <summary>The demo's network client; there is no server behind it.</summary>
public class NetworkClient
{
    /// <exception cref="InvalidOperationException">Always: "Server unavailable".</exception>
    public virtual string SendServerRequest(string request) => throw new InvalidOperationException("Server unavailable");
}

/// <summary>A client with a preset answer that remembers the last request.</summary>
public sealed class MockNetworkClient : NetworkClient
{
    public string mockResponse = "";

    public string mockRequest = "";

    public override string SendServerRequest(string request)
    {
        mockRequest = request;
        return mockResponse;
    }
}
