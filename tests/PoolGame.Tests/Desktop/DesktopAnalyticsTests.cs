/*
 * Runs the real executable headless on a new profile, lets it sign in and start a bot match, then
 * reads the analytics files it leaves behind. The profile is seeded with an accepted consent and a
 * one-line drive script ends the run once the battle window is up. The test then checks that no
 * stored token appears in the files, and that the event store holds the expected events with the
 * expected battle parameters.
 */
using System.Text.Json.Nodes;

namespace PoolGame.Tests.Desktop;

/// <summary>What a new player's sign-in and bot match leave in the profile's analytics files.</summary>
public sealed class DesktopAnalyticsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("desktop-analytics-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ASignInAndABotMatchWriteTheirEventsAndNoToken()
    {
        string profile = Path.Combine(folder, "profile");
        Directory.CreateDirectory(profile);
        // With the consent already recorded, the run is not held up by the consent window, which
        // the script has no step for.
        File.WriteAllText(Path.Combine(profile, "preferences.json"), "{\"int\":{\"GDPRAccepted\":1},\"float\":{},\"string\":{}}");

        // Until the battle is up: the bot comes after the embedded server's wait, the battle's first events with it.
        string script = Path.Combine(folder, "battle.drive");
        File.WriteAllText(script, "wait-window GameHUD 60\n");
        var (exitCode, output) = DesktopExecutable.Run(false, "--headless", "--drive", script, "--profile", profile, "--play-arena", "10", "--autoplay", "--log-level", "info");

        Assert.True(exitCode == 0, output);
        // Only values of 16 characters or more are searched for, as a short one could turn up in
        // ordinary event text by chance.
        string[] tokens = JsonNode.Parse(File.ReadAllText(Path.Combine(profile, "tokens.json")))!.AsObject()
            .Select(t => (string?)t.Value ?? "").Where(t => t.Length >= 16).ToArray();
        // Needed because the check over all tokens further down passes on an empty list and would
        // then prove nothing.
        Assert.NotEmpty(tokens);
        string analytics = Path.Combine(profile, "analytics");
        string[] files = Directory.GetFiles(analytics, "*.jsonl");
        Assert.Equal(["FacebookAnalytics.jsonl", "LocalAnalytics.jsonl", "LocalEventStore.jsonl"], files.Select(Path.GetFileName).Order());
        // Listing the schedule by pattern gives an empty array when the file does not exist, so it
        // is searched only if the run wrote one.
        foreach (string file in files.Concat(Directory.GetFiles(profile, "notification_schedule.json")))
        {
            string text = File.ReadAllText(file);
            Assert.All(tokens, token => Assert.DoesNotContain(token, text));
        }

        List<JsonObject> store = File.ReadAllLines(Path.Combine(analytics, "LocalEventStore.jsonl")).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        string[] names = store.Select(e => (string)e["event"]!).ToArray();
        Assert.Contains("mainmenu_show", names);
        Assert.True(Array.IndexOf(names, "spending_coins") < Array.IndexOf(names, "battle_start1"), string.Join(", ", names));
        // Single also asserts that the battle start was recorded exactly once; a duplicate would
        // throw here.
        JsonObject start = store.Single(e => (string?)e["event"] == "battle_start1")["parameters"]!.AsObject();
        Assert.Equal("replay", (string?)start["opponent_type"]);
        Assert.Equal(10, (int)start["arena_id"]!);
        Assert.Equal("regular", (string?)start["game_type"]);
        Assert.Equal("eu", (string?)start["region_matchmaking"]);
        Assert.False((bool)start["is_tutorial"]!);
        Assert.True((bool)start["first_session"]!);
        Assert.True((bool)start["first_24h"]!);
        // The profile is new, so this is battle number 1, in line with the first-session and
        // first-day flags above.
        Assert.Equal(1, (int)start["counter"]!);
        Assert.Contains("battle_start2", names);
        Assert.Contains("battle_init", names);
        // The registration went out before the user id was stored, so the event store missed it and the others have it.
        Assert.DoesNotContain("user_registration", names);
        Assert.Contains("user_registration", File.ReadAllText(Path.Combine(analytics, "LocalAnalytics.jsonl")));
    }
}
