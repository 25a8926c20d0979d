/*
 * Runs the server on the game's own config tables instead of the test fixtures, to show that they
 * load and can carry a new player into the two scripted matches, arenas -1 and -2. It then opens
 * the daily shop and counts the JSON files in the asset map.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Content;

public class AuthoredContentTests
{
    [Fact]
    public async Task TheGameSOwnTablesDriveANewPlayerAndTheTutorialMatch()
    {
        // The tables are read from beside the test assembly, so the build has to put them there.
        // The assertion names the folder when they are missing.
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "config");
        Assert.True(Directory.Exists(folder), folder);
        await using var server = await TestServer.StartAsync(o => o.ContentFolder = folder);
        var client = await server.SignedInClientAsync();
        var user = await client.LoadUserAsync();
        Assert.NotEmpty(user["ArenaData"]!["arenas"]!.AsObject());
        Assert.NotEmpty(user["CueData"]!["cuesData"]!.AsObject());
        Assert.NotEmpty(user["Customization"]!["selectedElements"]!.AsArray());
        var info = (await client.DataAsync("pool", "init", new JsonObject { ["arenaId"] = -1, ["serverId"] = 0 }))!;
        Assert.Equal(Match.BotId, (int)info["opponentId"]!);
        // The trick-shot lesson always plays the first puzzle and the first tie-break, which its steps script.
        var learner = await server.SignedInClientAsync();
        var lesson = (await learner.DataAsync("pool", "init", new JsonObject { ["arenaId"] = -2, ["serverId"] = 0 }))!;
        Assert.Equal(Match.BotId, (int)lesson["opponentId"]!);
        Assert.Equal((1, 101), ((int)lesson["combinationId"]!, (int)lesson["drawCombinationId"]!));
        Assert.Null((await client.CallAsync("dailyshop", "info"))["error"]);
        var map = await server.Http.GetStringAsync(server.Host.FileServiceAddress + (await server.Http.GetStringAsync(server.Host.FileServiceAddress + "current")) + "/VERSIONS/Assets.csv");
        // The inner request yields the current version, which is the first part of the map's path.
        // The count of 28 has to change whenever a JSON table is added or removed.
        Assert.Equal(28, map.Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Count(l => l.EndsWith(".json", StringComparison.Ordinal) || l.Contains(".json;", StringComparison.Ordinal)));
    }
}
