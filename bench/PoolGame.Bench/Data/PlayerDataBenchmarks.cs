/*
 * Times two player-data operations on a new player built from the config tables. Setup edits a
 * copy of that player into an end-of-game state and diffs the two states in both directions. The
 * patch benchmark plays both diffs on one shared container, while the lookup benchmark reads only
 * the parsed cue table.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Logging.Abstractions;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.LocalServer.Content;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Patch;

namespace PoolGame.Bench.Data;

/// <summary>The per-answer cost of the player data: applying a typical end-of-game patch, and the cached cue lookup the battle calls every frame.</summary>
[MemoryDiagnoser]
public class PlayerDataBenchmarks
{
    private UserDataContainer user = null!;
    private string patch = "";
    private string undo = "";
    private CuesConfig cues = null!;

    [GlobalSetup]
    public void Setup()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "config");
        var tables = new ConfigTables(folder, NullLogger.Instance);
        JsonObject before = NewPlayer.Create(tables, 1_000);
        foreach (string key in before.Select(m => m.Key).Where(JsonPatchDiff.IsPrivate).ToList())
        {
            before.Remove(key);
        }

        // A deep copy keeps the edits below out of the starting state, which later fills the
        // container.
        var after = (JsonObject)before.DeepClone();
        after["ResourceData"]!["softResource"]!["Value"] = 650;
        after["ArenaData"]!["arenas"]!["10"]!["currentRating"] = 30;
        after["PlayerData"]!["rating"] = 30;
        after["PlayerData"]!["winCount"] = 1;
        after["ChestData"]!["BallsChests"]!["ballsCount"] = 5;
        patch = JsonPatchDiff.ForPlayerData.Diff(before, after).ToJsonString();
        undo = JsonPatchDiff.ForPlayerData.Diff(after, before).ToJsonString();
        user = UserDataContainer.FromServerObject(before);
        cues = ConfigJson.Parse<CuesConfig>(File.ReadAllText(Path.Combine(folder, "cues.json")));
    }

    /// <summary>
    /// The undo patch returns the container to its start, so the next invocation has the same
    /// changes to make. The non-short-circuit &amp; applies it even if the first patch returns
    /// false.
    /// </summary>
    [Benchmark]
    public bool ApplyEndOfGamePatch() => user.ApplyPatch(patch) & user.ApplyPatch(undo);

    [Benchmark]
    public float CachedCueLookup() => cues.GetCueConfig(9)!.GetGradeParam(3).CuePower;
}
