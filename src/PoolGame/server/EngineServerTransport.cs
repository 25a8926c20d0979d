using PoolGame.Engine.Web;

namespace PoolGame.Server;

/// <summary>The server client's exchanges over the engine's web layer, whose completions run in the frame loop.</summary>
public sealed class EngineServerTransport(HttpService web) : IServerTransport
{
    public void Put(string url, byte[] body, TimeSpan timeout, Action<HttpReply> completed) =>
        web.Put(url, body, "application/json", result => completed(Convert(result)), timeout);

    public void Get(string url, TimeSpan timeout, Action<HttpReply> completed) =>
        web.Get(url, result => completed(Convert(result)), timeout);

    private static HttpReply Convert(HttpResult result) => new(result.StatusCode, result.Text, result.Error, result.Body);
}
