/*
 * Checks which recorded race the server hands out for a combination and arena: one from the
 * shipped file or one uploaded by another player. Each test starts a server on a temporary shipped
 * file, looks up an id with Find, then fetches that race's data by id. Restarts in between show
 * what the stored rows keep and what a changed file replaces.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Game;

public sealed class ReplayCallTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives each its own file. That
    /// matters because one test overwrites it.
    /// </summary>
    private readonly string _shipped = Path.Combine(Path.GetTempPath(), "poolgame-replays-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// The file must exist before a server starts on it. The entry for combination 4 has data that
    /// is not base64, and a lookup for it is expected to give -1.
    /// </summary>
    public ReplayCallTests() => File.WriteAllText(_shipped, """
        {"replays": [
          {"combinationId": 3, "hits": 4, "penalties": 0, "best": 1, "data": "c2hpcHBlZA=="},
          {"combinationId": 0, "data": "bm8gcHV6emxl"},
          {"combinationId": 4, "data": "not base64!"}
        ]}
        """);

    public void Dispose() => File.Delete(_shipped);

    /// <summary>
    /// Gives the id of the race found, or -1 when there is none to serve.
    /// </summary>
    private static async Task<int> Find(ApiClient client, int combination, int arena) =>
        (int)(await client.DataAsync("replay", "get", new JsonObject { ["combinationId"] = combination, ["arenaId"] = arena }))!["id"]!;

    private static async Task<string> Data(ApiClient client, int id) =>
        (string)(await client.DataAsync("replay", "data", new JsonObject { ["id"] = id }))!["data"]!;

    private static Task Upload(ApiClient client, int combination, int arena, int hits, string data) =>
        client.DataAsync("replay", "upload", new JsonObject
        {
            ["arenaId"] = arena, ["combinationId"] = combination, ["hits"] = hits, ["penalties"] = 0, ["best"] = 1, ["data"] = data,
        });

    [Fact]
    public async Task ANewServerServesItsShippedRaceUntilAnotherPlayerUploadsOneAndNeverAPlayersOwn()
    {
        await using var server = await TestServer.StartAsync(o => o.ShippedReplaysFile = _shipped);
        ApiClient a = await server.SignedInClientAsync(), b = await server.SignedInClientAsync();

        int first = await Find(a, 3, 20);
        Assert.Equal("c2hpcHBlZA==", await Data(a, first));
        Assert.Equal(first, await Find(a, 3, 21));
        Assert.Equal(-1, await Find(a, 4, 20));

        await Upload(a, 3, 20, hits: 9, "YSdzIHJhY2U=");
        // Player a's own upload now sits in this very arena, yet a still gets the shipped race; b,
        // asking the same, gets the upload.
        Assert.Equal(first, await Find(a, 3, 20));
        int upload = await Find(b, 3, 20);
        Assert.Equal("YSdzIHJhY2U=", await Data(b, upload));
        // The upload counts in its own arena only; another arena still gets the shipped race.
        Assert.Equal(first, await Find(b, 3, 21));

        // A restart finds the shipped row it stored before and keeps its id.
        await server.RestartAsync();
        a.Rebind(server);
        Assert.Equal(first, await Find(a, 3, 21));
    }

    [Fact]
    public async Task ARaceRecordedAgainReplacesTheShippedOneEvenWithMorePointsAndLeavesPlayersUploads()
    {
        await using var server = await TestServer.StartAsync(o => o.ShippedReplaysFile = _shipped);
        ApiClient a = await server.SignedInClientAsync(), b = await server.SignedInClientAsync();
        int old = await Find(a, 3, 20);
        // The upload goes to arena 21, so lookups in arena 20 still depend on the shipped race
        // alone.
        await Upload(a, 3, 21, hits: 9, "YSdzIHJhY2U=");

        // Recorded again on new physics: more strokes than the old race, which would no longer replay.
        File.WriteAllText(_shipped, """{"replays": [{"combinationId": 3, "hits": 6, "penalties": 1, "best": 1, "data": "bmV3IHJhY2U="}]}""");
        await server.RestartAsync();
        a.Rebind(server);
        b.Rebind(server);

        int now = await Find(a, 3, 20);
        // A new id shows that the changed race was stored as another row, although its 6 hits
        // exceed the old 4.
        Assert.NotEqual(old, now);
        Assert.Equal("bmV3IHJhY2U=", await Data(a, now));
        Assert.Equal("YSdzIHJhY2U=", await Data(b, await Find(b, 3, 21)));
    }
}
