using System.Text;
using System.Text.Json.Nodes;
using PoolGame.Engine.Hosting;
using PoolGame.Platform.Social;
using PoolGame.Server;

namespace PoolGame.Services;

/// <summary>The social network's service over the game's HTTP transport, at the address the settings name.</summary>
public sealed class SocialGraphClient(Func<IServerTransport> transport, Func<ServerClientSettings> settings) : ISocialGraph
{
    /// <summary>The service over a host's transport, at the address of the host's settings as they are at each call.</summary>
    public static SocialGraphClient Of(ServiceRegistry services) => new(() => ServerEnvironment.Of(services).Transport, () => ServerClientSettings.Of(services));

    public void Login(string name, string password, Action<SocialGraphReply> done) =>
        Put("login", new JsonObject { ["name"] = name, ["password"] = password }, done);

    public void CheckToken(string userId, string accessToken, Action<SocialGraphReply> done)
    {
        ServerClientSettings current = settings();
        string url = current.SocialGraphUrl + Uri.EscapeDataString(userId) + "?access_token=" + Uri.EscapeDataString(accessToken);
        transport().Get(url, current.RequestTimeout, reply => done(Convert(reply)));
    }

    public void Logout(string accessToken) => Put("logout", new JsonObject { ["access_token"] = accessToken }, static _ => { });

    private void Put(string path, JsonObject body, Action<SocialGraphReply> done)
    {
        ServerClientSettings current = settings();
        transport().Put(current.SocialGraphUrl + path, Encoding.UTF8.GetBytes(body.ToJsonString()), current.RequestTimeout, reply => done(Convert(reply)));
    }

    /// <summary>An error status with a body is the service's answer; only a missing reply is a transport failure.</summary>
    private static SocialGraphReply Convert(HttpReply reply) => reply.StatusCode != 0 && reply.Body is { } body
        ? new SocialGraphReply(reply.StatusCode, body, "")
        : new SocialGraphReply(reply.StatusCode, "", reply.TransportErrorText);
}
