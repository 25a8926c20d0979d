using System.Net.Http;
using System.Text;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;

namespace PoolGame.LocalServer.Tests.Support;

/// <summary>A game client's side of the HTTP API: builds signed envelopes as the game does and keeps the credentials.</summary>
public sealed class ApiClient(HttpClient http, string gameServerAddress)
{
    private string _address = gameServerAddress;

    public int Uid { get; set; } = -1;
    public string SessionToken { get; set; } = "";
    public string AccessToken { get; set; } = "";

    /// <summary>The envelope text of a call: identity at the top, the parameters and "version", then the sign.</summary>
    public static string Envelope(string controller, string action, JsonObject? parameters, int? uid, string? sessionToken)
    {
        var envelope = new JsonObject();
        if (uid != null)
            envelope["uid"] = uid;
        if (sessionToken != null)
            envelope["sessionToken"] = sessionToken;
        var p = parameters?.DeepClone().AsObject() ?? [];
        p["version"] = "120";
        envelope["params"] = p;
        envelope["sign"] = RequestSignature.OfEnvelope(envelope, controller, action);
        return envelope.ToJsonString();
    }

    /// <summary>Sends one call and returns the reply object.</summary>
    public async Task<JsonObject> CallAsync(string controller, string action, JsonObject? parameters = null)
    {
        var body = controller == "auth"
            ? Envelope(controller, action, parameters, null, SessionToken.Length > 0 ? SessionToken : null)
            : Envelope(controller, action, parameters, Uid, SessionToken);
        return await SendRawAsync(controller + "/" + action, body);
    }

    public async Task<JsonObject> SendRawAsync(string path, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var reply = await http.PutAsync(_address + "/" + path, content);
        reply.EnsureSuccessStatusCode();
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();
    }

    /// <summary>Keeps the credentials and talks to the restarted server's new address.</summary>
    public void Rebind(TestServer server) => _address = server.Host.GameServerAddress.TrimEnd('/') + "/";

    /// <summary>The call's "data", failing the test on an error reply.</summary>
    public async Task<JsonNode?> DataAsync(string controller, string action, JsonObject? parameters = null)
    {
        var reply = await CallAsync(controller, action, parameters);
        if (reply["error"] is JsonObject error)
            throw new InvalidOperationException($"{controller}/{action} failed: {error["code"]} {error["text"]}");
        return reply["data"];
    }

    /// <summary>Plain device sign-in, first start or with the stored access token.</summary>
    public async Task SignInAsync()
    {
        var parameters = new JsonObject { ["platform"] = 1 };
        if (Uid >= 0)
            parameters["token"] = AccessToken;
        var data = await DataAsync("auth", "init", parameters);
        Uid = (int)data!["uid"]!;
        SessionToken = (string)data["sessionToken"]!;
        AccessToken = (string)data["accessToken"]!;
    }

    public async Task<JsonObject> LoadUserAsync() => (await DataAsync("game", "init"))!["user"]!.AsObject();
}
