/*
 * Runs the social login endpoints of an in-process server over HTTP and follows the tokens they
 * issue into the game API's bind, flow and init calls. A server test starts its own server through
 * Start, gets tokens from Login or Token, and hands them on either to Check, for the network's own
 * verdict, or through Data as parameters of a game call. Outcomes are read from the replies and,
 * where storage matters, straight from the server's database. The last test needs no server: it
 * opens a hand-made SQLite file with GameDatabase.
 */
using System.Net.Http;
using System.Text;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Social;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Social;

/// <summary>The social network stand-in: logins with a name and a password, its issued tokens, and what they may do on the game server.</summary>
public sealed class SocialNetworkTests
{
    /// <summary>
    /// Fixes the iteration count at 1000, which the first test reads back from a stored account;
    /// change both together.
    /// </summary>
    private static Task<TestServer> Start() => TestServer.StartAsync(o => o.SocialPasswordIterations = 1000);

    /// <summary>
    /// Hands back the status instead of throwing, so that refusals can be asserted. A refusal must
    /// still carry a JSON object, or the parse fails the test.
    /// </summary>
    private static async Task<(int Status, JsonObject Body)> Login(TestServer server, string name, string password)
    {
        using var content = new StringContent(new JsonObject { ["name"] = name, ["password"] = password }.ToJsonString(), Encoding.UTF8, "application/json");
        using var reply = await server.Http.PutAsync(server.Host.RootAddress + "social/login", content);
        return ((int)reply.StatusCode, JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject());
    }

    /// <summary>
    /// Use this only where the login must succeed, since a refusal fails the test here. The default
    /// password lets a second call for the same account log in again.
    /// </summary>
    private static async Task<string> Token(TestServer server, string name, string password = "secret-1")
    {
        var (status, body) = await Login(server, name, password);
        Assert.Equal(200, status);
        return (string)body["access_token"]!;
    }

    /// <summary>
    /// The id goes into the path and the token into the query, so both are escaped. An empty token
    /// is still sent, as an empty parameter.
    /// </summary>
    private static async Task<(int Status, JsonObject Body)> Check(TestServer server, string id, string token)
    {
        using var reply = await server.Http.GetAsync(server.Host.RootAddress + "social/" + Uri.EscapeDataString(id) + "?access_token=" + Uri.EscapeDataString(token));
        return ((int)reply.StatusCode, JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject());
    }

    /// <summary>
    /// Platform 2 is the key under which the link is stored: the tests below look it up as (2,
    /// "ann").
    /// </summary>
    private static JsonObject Data(string token) => new() { ["data"] = new JsonObject { ["token"] = token }, ["platform"] = 2 };

    [Fact]
    public async Task TheFirstLoginSetsThePasswordWhichLaterLoginsMustMatch()
    {
        await using var server = await Start();
        // Outer spaces are dropped from both results; the id is also lower-cased and its inner
        // space becomes an underscore, so "  Ann Lee " gives "ann_lee" and "Ann Lee".
        var (status, first) = await Login(server, "  Ann Lee ", "secret-1");
        Assert.Equal(200, status);
        Assert.Equal("ann_lee", (string)first["id"]!);
        Assert.Equal("Ann Lee", (string)first["name"]!);

        // The name is the id in lower case; the password is the first one's.
        var (again, second) = await Login(server, "ANN LEE", "secret-1");
        Assert.Equal(200, again);
        // Each of the two logins gets a token of its own, though the account is the same.
        Assert.NotEqual((string)first["access_token"]!, (string)second["access_token"]!);
        var (wrong, refused) = await Login(server, "Ann Lee", "secret-2");
        Assert.Equal(401, wrong);
        Assert.Equal(SocialNetwork.WrongLogin, (string)refused["error"]!["message"]!);

        // Only a salted hash is kept: two accounts with one password share neither salt nor hash.
        await Login(server, "Bob", "secret-1");
        // Read from the database because the replies do not show how the password is kept.
        var ann = server.Host.World.Database.FindSocialAccount("ann_lee")!;
        var bob = server.Host.World.Database.FindSocialAccount("bob")!;
        Assert.NotEqual(ann.Salt, bob.Salt);
        Assert.NotEqual(ann.Hash, bob.Hash);
        Assert.DoesNotContain("secret-1", ann.Hash + ann.Salt, StringComparison.Ordinal);
        // The count is stored with the account and equals the one Start configured.
        Assert.Equal(1000, ann.Iterations);
    }

    /// <summary>
    /// The cases are an empty name, a name of 34 characters and a password of 5; each breaks one
    /// rule while the other value is acceptable.
    /// </summary>
    [Theory]
    [InlineData("", "secret-1")]
    [InlineData("A name that is far too long for it", "secret-1")]
    [InlineData("Ann", "short")]
    public async Task ANameOrPasswordOutsideTheRulesCreatesNoAccount(string name, string password)
    {
        await using var server = await Start();
        var (status, body) = await Login(server, name, password);
        Assert.Equal(401, status);
        Assert.NotNull(body["error"]);
        // IdFor gives the key the account would have been stored under, so null proves that the
        // refused login left nothing behind.
        Assert.Null(server.Host.World.Database.FindSocialAccount(SocialNetwork.IdFor(name)));
    }

    [Fact]
    public async Task TheTokenCheckNamesTheAccountOfAValidTokenAndLogoutRevokesIt()
    {
        await using var server = await Start();
        string token = await Token(server, "Ann");
        var (status, body) = await Check(server, "ann", token);
        Assert.Equal(200, status);
        Assert.Equal("ann", (string)body["id"]!);
        Assert.Equal("Ann", (string)body["name"]!);

        // A token is good only for its own id, even while it is still valid.
        Assert.Equal(401, (await Check(server, "bob", token)).Status);
        // A text that merely names the account was never issued, so it is refused too.
        Assert.Equal(401, (await Check(server, "ann", "local:ann")).Status);
        Assert.NotNull((await Check(server, "ann", "")).Body["error"]);

        using var content = new StringContent(new JsonObject { ["access_token"] = token }.ToJsonString(), Encoding.UTF8, "application/json");
        using var logout = await server.Http.PutAsync(server.Host.RootAddress + "social/logout", content);
        Assert.True(logout.IsSuccessStatusCode);
        // The same call gave 200 above, so the 401 comes from the logout.
        Assert.Equal(401, (await Check(server, "ann", token)).Status);
    }

    /// <summary>
    /// Both cases start from one conflict: "replace" leaves the social id with the owner's account,
    /// "current" moves it to the account that makes the call.
    /// </summary>
    [Theory]
    [InlineData("replace")]
    [InlineData("current")]
    public async Task AnIssuedTokenSignsInToItsAccountAndAnotherAccountMayMergeWithIt(string type)
    {
        await using var server = await Start();
        var owner = await server.SignedInClientAsync();
        string token = await Token(server, "Ann");
        Assert.True((bool)(await owner.DataAsync("game", "bind", Data(token)))!["bind"]!);
        // A known name, so that the conflict reply below can be recognised as describing this
        // account.
        await owner.DataAsync("user", "changename", new JsonObject { ["name"] = "Annie" });

        // The bound account's summary comes with the answer, so the player can choose.
        var device = await server.SignedInClientAsync();
        // This login yields a different token for the same id "ann", so the conflict arises from
        // the account behind the token and not from its text.
        var bind = (await device.DataAsync("game", "bind", Data(await Token(server, "ann"))))!;
        Assert.Equal(ServerErrorCode.BindOnOtherAccount, (int)bind["code"]!);
        Assert.Equal("Annie", (string)bind["username"]!);

        // A new client has no uid or session, so the uid in the reply can only come from the
        // social token.
        var signIn = server.NewClient();
        var reply = await signIn.CallAsync("auth", "init", Data(token));
        Assert.Equal(owner.Uid, (int)reply["data"]!["uid"]!);

        Assert.True((bool)(await device.DataAsync("game", "flow", new JsonObject { ["data"] = new JsonObject { ["token"] = token }, ["platform"] = 2, ["type"] = type }))!["flow"]!);
        // The token is the one used before the merge; only the account it leads to may have
        // changed.
        var after = await server.NewClient().CallAsync("auth", "init", Data(token));
        Assert.Equal(type == "current" ? device.Uid : owner.Uid, (int)after["data"]!["uid"]!);
    }

    [Fact]
    public async Task ALinkMadeWithAWrittenTokenBelongsToNoIssuedLoginButItsOwnAccounts()
    {
        await using var server = await Start();
        var legacy = await server.SignedInClientAsync();
        // This token is built by FakeIdentity without any login, so the link it makes is not yet a
        // proven one.
        Assert.True((bool)(await legacy.DataAsync("game", "bind", Data(PoolGame.LocalServer.Game.FakeIdentity.SocialToken("ann"))))!["bind"]!);

        // Someone who registers "ann" on the network first cannot take the account that wrote the token.
        string stranger = await Token(server, "Ann");
        // The id matches the link, but an issued login may not enter through a link that is still
        // unproven.
        var refused = await server.NewClient().CallAsync("auth", "init", Data(stranger));
        Assert.Equal(ServerErrorCode.Refused, (int)refused["error"]!["code"]!);
        var other = await server.SignedInClientAsync();
        var bind = (await other.DataAsync("game", "bind", Data(stranger)))!;
        Assert.Equal(ServerErrorCode.BindOnOtherAccount, (int)bind["code"]!);
        Assert.Equal("", (string)bind["username"]!);

        // The account that bound the id proves it with a login: from then on the link is a proven one.
        var again = (await legacy.DataAsync("game", "bind", Data(stranger)))!;
        Assert.True((bool)again["bind"]!);
        Assert.True(server.Host.World.Database.IsLinkProven(2, "ann"));
        Assert.Equal(legacy.Uid, (int)(await server.NewClient().CallAsync("auth", "init", Data(stranger)))["data"]!["uid"]!);
    }

    [Fact]
    public void ADatabaseFromBeforeTheNetworkKeepsItsLinksAsUnprovenOnes()
    {
        string path = Path.Combine(Path.GetTempPath(), "poolgame-links-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // Pooling is off so that closing the connection really releases the file, before
            // GameDatabase opens it and the cleanup deletes it.
            using (var old = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
            {
                old.Open();
                using var command = old.CreateCommand();
                // The table has no column that could say whether a link is proven, so opening the
                // database must cope with that and keep the row.
                command.CommandText = """
                    CREATE TABLE social_links (platform INTEGER NOT NULL, social_id TEXT NOT NULL, uid INTEGER NOT NULL, PRIMARY KEY (platform, social_id));
                    INSERT INTO social_links (platform, social_id, uid) VALUES (2, 'ann', 7);
                    """;
                command.ExecuteNonQuery();
            }

            // Declared inside the try, so it is disposed before the finally block deletes its
            // file.
            using var db = new PoolGame.LocalServer.Storage.GameDatabase(path);
            Assert.Equal(7, db.FindLink(2, "ann"));
            Assert.False(db.IsLinkProven(2, "ann"));
        }
        finally
        {
            // SQLite may leave -wal and -shm files beside the database; File.Delete accepts a
            // missing one.
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                File.Delete(path + suffix);
        }
    }
}
