/*
 * Covers what the calls share whatever their game logic: sign-in and sessions, path forms, error
 * replies, size and version limits, persistence over a restart and the encoding of replies. Most
 * tests go through the ApiClient that TestServer hands out. Those that need an odd path, an
 * unsigned body or the raw reply bytes send the HTTP request themselves. Each test starts its own
 * server, some with changed options.
 */
using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Api;

public class TransportTests
{
    [Fact]
    public async Task FirstSignInCreatesAnAccountWhosePlayerDataHasEveryPart()
    {
        await using var server = await TestServer.StartAsync();
        var client = server.NewClient();
        await client.SignInAsync();
        Assert.True(client.Uid > 0);
        var user = await client.LoadUserAsync();
        foreach (var part in new[] { "GeneralData", "CueData", "ResourceData", "ChalkData", "ChestData", "ArenaData", "GameData", "TutorialData",
                     "UserVideo", "PlayerData", "Offers", "Chat", "Customization", "AdditionalData", "EventsData", "QuestsData", "dailyShopPurchases" })
            Assert.True(user.ContainsKey(part), part);
        Assert.Equal(500, (int)user["ResourceData"]!["softResource"]!["Value"]!);
        Assert.Equal(1, (int)user["CueData"]!["selectedCue"]!);
        // Keys that begin with two underscores must not reach the client in the player data.
        Assert.DoesNotContain(user, p => p.Key.StartsWith("__", StringComparison.Ordinal));
    }

    [Fact]
    public async Task SigningInAgainWithTheAccessTokenKeepsTheAccount()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        var uid = client.Uid;
        await client.SignInAsync();
        Assert.Equal(uid, client.Uid);
    }

    [Theory]
    [InlineData(-1, "", ServerErrorCode.SessionTokenInvalid)]
    [InlineData(0, "not-the-token", ServerErrorCode.SessionTokenInvalid)]
    public async Task CallsWithoutAValidSessionAreRefusedWith109(int uidOffset, string token, int code)
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        // uidOffset only picks the case: -1 sends uid -1 with an empty token, while 0 keeps the
        // real uid and pairs it with a wrong token. Both must give the same code.
        client.Uid = uidOffset < 0 ? -1 : client.Uid;
        client.SessionToken = token;
        var reply = await client.CallAsync("health", "check");
        Assert.Equal(code, (int)reply["error"]!["code"]!);
    }

    [Fact]
    public async Task ASessionReplacedByANewerSignInGets108()
    {
        await using var server = await TestServer.StartAsync();
        var first = await server.SignedInClientAsync();
        var second = server.NewClient();
        (second.Uid, second.AccessToken) = (first.Uid, first.AccessToken);
        await second.SignInAsync();
        var reply = await first.CallAsync("health", "check");
        Assert.Equal(ServerErrorCode.AccountAlreadyLogined, (int)reply["error"]!["code"]!);
        // The newer session must still work, which shows that the refusal hits the replaced
        // session and not the account.
        Assert.Null((await second.CallAsync("health", "check"))["error"]);
    }

    [Theory]
    [InlineData("dev1//health/check")]
    [InlineData("prod/health/check")]
    public async Task RoutesTolerateTheDoubleSlashAndEitherEnvironment(string path)
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        using var http = new HttpClient();
        // The envelope is built for health/check in both cases and sent to RootAddress, which
        // leaves the environment part and the doubled slash to the test's path.
        using var content = new StringContent(ApiClient.Envelope("health", "check", null, client.Uid, client.SessionToken), Encoding.UTF8);
        using var reply = await http.PutAsync(server.Host.RootAddress + path, content);
        var body = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        Assert.NotNull(body["server"]?["time"]);
        Assert.IsType<JsonArray>(body["op"]);
    }

    /// <summary>
    /// The cases also fix the order of the checks. "{}" carries no sign, yet the unknown path is
    /// what gets reported, so the route is looked up before the signature is checked. "[1,2]" is
    /// valid JSON but not an object and counts as malformed, and the last body is well formed but
    /// unsigned.
    /// </summary>
    [Theory]
    [InlineData("nothing/here", "{}", ServerErrorCode.UnknownCall)]
    [InlineData("health/check", "not json", ServerErrorCode.MalformedRequest)]
    [InlineData("health/check", "[1,2]", ServerErrorCode.MalformedRequest)]
    [InlineData("health/check", """{"uid":1,"params":{"version":"120"}}""", ServerErrorCode.SignInvalid)]
    public async Task Refusals_are_http_200_error_replies(string path, string body, int code)
    {
        await using var server = await TestServer.StartAsync();
        using var http = new HttpClient();
        using var content = new StringContent(body, Encoding.UTF8);
        using var reply = await http.PutAsync(server.Host.GameServerAddress + path, content);
        // The failure is told in the body alone, so a caller has to read error.code and cannot go
        // by the HTTP status.
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var error = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["error"]!;
        Assert.Equal(code, (int)error["code"]!);
        Assert.True((int)error["time"]! > 0);
        Assert.False(string.IsNullOrEmpty((string?)error["text"]));
    }

    [Fact]
    public async Task OversizedBodiesAreRefused()
    {
        // With the limit at 1024 bytes, the value of 4000 characters is over it by itself,
        // whatever the envelope adds.
        await using var server = await TestServer.StartAsync(o => o.MaxBodyBytes = 1024);
        var client = await server.SignedInClientAsync();
        var reply = await client.CallAsync("user", "data", new JsonObject { ["key"] = "k", ["value"] = new string('x', 4000) });
        Assert.Equal(ServerErrorCode.BodyTooLarge, (int)reply["error"]!["code"]!);
    }

    [Fact]
    public async Task AnotherClientVersionGets666()
    {
        // The server is set to expect another version than the client helper sends, and the check
        // already applies to sign-in, before there is a session.
        await using var server = await TestServer.StartAsync(o => o.ClientVersion = "121");
        var reply = await server.NewClient().CallAsync("auth", "init", new JsonObject { ["platform"] = 1 });
        Assert.Equal(ServerErrorCode.ClientVersionInvalid, (int)reply["error"]!["code"]!);
    }

    [Fact]
    public async Task PlayerDataSurvivesARestartOfTheServer()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        Assert.Null((await client.CallAsync("user", "changename", new JsonObject { ["name"] = "Zoë" }))["error"]);
        await server.RestartAsync();
        // A new client takes over only the uid and the access token, so both the account and the
        // changed name must come from what the server stored before the restart.
        var again = server.NewClient();
        (again.Uid, again.AccessToken) = (client.Uid, client.AccessToken);
        await again.SignInAsync();
        Assert.Equal(client.Uid, again.Uid);
        Assert.Equal("Zoë", (string)(await again.LoadUserAsync())["PlayerData"]!["username"]!);
    }

    [Fact]
    public async Task RepliesEscapeNonAsciiText()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        await client.CallAsync("user", "changename", new JsonObject { ["name"] = "Zoë" });
        using var content = new StringContent(ApiClient.Envelope("game", "init", null, client.Uid, client.SessionToken), Encoding.UTF8);
        using var reply = await server.Http.PutAsync(server.Host.GameServerAddress + "/game/init", content);
        // The raw bytes are read because parsing the JSON would turn an escape back into its
        // letter and hide the difference. Unescaped, "ë" would be the UTF-8 bytes 0xC3 0xAB, both
        // above the limit of 0x80.
        var bytes = await reply.Content.ReadAsByteArrayAsync();
        Assert.All(bytes, b => Assert.True(b < 0x80));
    }
}
