namespace PoolGame.Server;

/// <summary>The HTTP exchanges the server client makes; completions are delivered on the main thread.</summary>
public interface IServerTransport
{
    void Put(string url, byte[] body, TimeSpan timeout, Action<HttpReply> completed);

    void Get(string url, TimeSpan timeout, Action<HttpReply> completed);
}
