/*
 * Exercises the server's stored state through the calls of real clients: parallel writes, the
 * expiry of an abandoned match, and the upgrade of an older database layout. Each test ends by
 * restarting the server or reading after a restart, so what it checks has to come from the
 * database file and not just from memory.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Game;

/// <summary>Many players side by side, matches left behind, and files of older servers.</summary>
public class ScaleTests
{
    [Fact]
    public async Task CallsOfManyPlayersSideBySideKeepEveryChange()
    {
        await using var server = await TestServer.StartAsync();
        // Sixteen players run in parallel, but each awaits its own calls one by one. The last
        // value a player writes is therefore 20, and any other value after the restart means a
        // lost or reordered change.
        var clients = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => server.SignedInClientAsync()));
        await Task.WhenAll(clients.Select(async client =>
        {
            for (var i = 1; i <= 20; i++)
            {
                await client.DataAsync("user", "data", new JsonObject { ["key"] = "n", ["value"] = i.ToString() });
                await client.DataAsync("health", "check");
            }
        }));
        await server.RestartAsync();
        foreach (var client in clients)
        {
            client.Rebind(server);
            await client.SignInAsync();
            Assert.Equal("20", (string)(await client.LoadUserAsync())["AdditionalData"]!["Data"]!["n"]!);
        }
    }

    [Fact]
    public async Task AMatchLeftBehindExpiresAsANoContestAndItsRowGoes()
    {
        await using var server = await TestServer.StartAsync(o =>
        {
            // The server's clock is moved 601 seconds, one past this lifetime, while the sweep
            // runs every 100 ms of real time. The loop below therefore polls for up to about 5
            // seconds instead of checking at once.
            o.MatchLifetimeSeconds = 600;
            o.MatchSweepInterval = TimeSpan.FromMilliseconds(100);
        });
        var (master, other) = await MatchmakingTests.PairedAsync(server);
        // Being paired has already taken the stake: 450 is left here, and the 500 expected after
        // expiry means 50 came back to both players.
        Assert.Equal(450, (int)(await master.LoadUserAsync())["ResourceData"]!["softResource"]!["Value"]!);
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = 601 });
        for (var i = 0; i < 100 && server.Host.World.Matches.MatchOf(master.Uid) != null; i++)
            await Task.Delay(50);
        Assert.Null(server.Host.World.Matches.MatchOf(master.Uid));
        foreach (var player in new[] { master, other })
        {
            var user = await player.LoadUserAsync();
            Assert.Equal(500, (int)user["ResourceData"]!["softResource"]!["Value"]!);
            // A missing token counts the same as an empty one: the player is no longer tied to a
            // game.
            Assert.Equal("", (string?)user["GameData"]!["gameToken"] ?? "");
            Assert.Equal(-1, (int)(await player.DataAsync("pool", "status", new JsonObject { ["isReconnect"] = 0 }))!["status"]!);
        }
        // A match row still in the database could bring the match back at startup, so the check is
        // repeated after a restart.
        await server.RestartAsync();
        Assert.Null(server.Host.World.Matches.MatchOf(master.Uid));
    }

    [Fact]
    public async Task AFileOfAnOlderServerGetsRatingColumnsAndMatchRowsOnOpen()
    {
        await using var server = await TestServer.StartAsync();
        var (master, other) = await MatchmakingTests.PairedAsync(server);
        await master.DataAsync("user", "changename", new JsonObject { ["name"] = "Old" });
        var token = server.Host.World.Matches.MatchOf(master.Uid)!.Token;
        // The server must let go of the database before its tables are rebuilt. Pooling is off
        // below so that closing this connection really closes the file.
        await server.Host.DisposeAsync();

        // Back to the older layout: no rating columns, the whole registry in one state row.
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = server.Options.DatabasePath, Pooling = false }.ToString()))
        {
            db.Open();
            using var command = db.CreateCommand();
            // Copying just three columns into a new table drops the others. The matches are
            // gathered into one JSON object before their rows are deleted, as the reverse order
            // would leave nothing to gather. The json() calls embed values as JSON; without them
            // they would become quoted strings.
            command.CommandText = """
                CREATE TABLE old_players (uid INTEGER PRIMARY KEY, data TEXT NOT NULL, sent TEXT NOT NULL);
                INSERT INTO old_players SELECT uid, data, sent FROM players; DROP TABLE players; ALTER TABLE old_players RENAME TO players;
                INSERT INTO server_state (key, data) SELECT 'matches', json_object('queue', json('[]'), 'cancelled', json('[]'),
                    'matches', json_group_array(json(data))) FROM matches;
                DELETE FROM matches;
                """;
            command.ExecuteNonQuery();
        }
        await server.RestartAsync();
        master.Rebind(server);
        other.Rebind(server);
        // The match is looked up through the other player, while the token was read through the
        // master, so the pairing itself must have survived.
        Assert.Equal(token, server.Host.World.Matches.MatchOf(other.Uid)!.Token);
        var top = (await master.DataAsync("rating", "top"))!.AsArray();
        Assert.Contains(top, r => (string)r!["username"]! == "Old");
        // Both players report the end, one win and one loss, before the result is read. This shows
        // that the converted match can still be finished and that its win reaches the rating, with
        // a score of 30.
        await master.DataAsync("pool", "end", new JsonObject { ["win"] = 1 });
        await other.DataAsync("pool", "end", new JsonObject { ["win"] = 0 });
        Assert.Equal(1, (int)(await master.DataAsync("pool", "result"))!["winStatus"]!);
        Assert.Equal(30, (int)(await master.DataAsync("rating", "top"))!.AsArray().First(r => (int)r!["user_id"]! == master.Uid)!["score"]!);
    }
}
