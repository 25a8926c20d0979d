/*
 * Checks that the container reads what the local server really produces, using the server's own
 * player factory and diff instead of hand-written fixtures. A new player object is stripped of its
 * private keys and read with FromServerObject. One test writes it back and compares; the other
 * edits a clone as a played game would, lets JsonPatchDiff compute the patch, applies it and
 * compares the container with the edited clone. A change to the shape on either side shows up as
 * unequal JSON, which the failure message prints.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using PoolGame.Data.Configs;
using PoolGame.Data.Json;
using PoolGame.Data.User;
using PoolGame.LocalServer.Content;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Patch;
using PoolGame.Tests.Data.Configs;

namespace PoolGame.Tests.Data.User;

/// <summary>The local server's player JSON and its diffs read into the container exactly.</summary>
public class ServerPlayerJsonTests
{
    /// <summary>
    /// Gives the player object as the client sees it, without its private top-level keys; nested
    /// keys are not examined. The removal is done on a clone, so the argument stays whole.
    /// </summary>
    private static JsonObject Visible(JsonObject player)
    {
        var copy = (JsonObject)player.DeepClone();
        // ToList collects the keys first, because removing members from an object that is still
        // being enumerated would throw.
        foreach (string key in copy.Select(m => m.Key).Where(JsonPatchDiff.IsPrivate).ToList())
        {
            copy.Remove(key);
        }

        return copy;
    }

    [Fact]
    public void ANewPlayersObjectRoundTrips()
    {
        var tables = new ConfigTables(ConfigTableFiles.Folder, NullLogger.Instance);
        JsonObject server = Visible(NewPlayer.Create(tables, 1_000));

        UserDataContainer user = UserDataContainer.FromServerObject(server, ConfigTableFiles.Load<GeneralGameConfig>());

        Assert.True(JsonPatch.JsonValuesEqual(server, user.ToNode()), user.ToNode().ToJsonString());
        Assert.Equal(500, user.ResourceData.softResource.Value);
        Assert.Equal(1, user.CueData!.GetCueLevel(1));
    }

    [Fact]
    public void TheServersDiffOfAPlayedGameAppliesExactly()
    {
        var tables = new ConfigTables(ConfigTableFiles.Folder, NullLogger.Instance);
        JsonObject before = Visible(NewPlayer.Create(tables, 1_000));
        // The container gets its own clone, so nothing it does to its input can alter the baseline
        // that the diff is computed from later.
        UserDataContainer user = UserDataContainer.FromServerObject((JsonObject)before.DeepClone());
        var coins = new List<int>();
        // The handler reads the amount at the moment of the event, so the list shows both how
        // often it fired and that the new value was already in place.
        user.ResourceData.ChangeResourceAmount += _ => coins.Add(user.ResourceData.softResource.Value);

        // The edits touch both kinds of change a patch must carry: values replaced in place, such
        // as soft coins from 500 to 550, and members that are new, such as chest 0, cue 5 and
        // event 1.
        var after = (JsonObject)before.DeepClone();
        after["ResourceData"]!["softResource"]!["Value"] = 550;
        after["ArenaData"]!["arenas"]!["10"]!["currentRating"] = 30;
        after["ArenaData"]!["arenas"]!["11"]!["isLocked"] = false;
        after["ChestData"]!["WinsChests"]!["0"] = new JsonObject { ["name"] = "chest_wood", ["readyTime"] = 0, ["time"] = 900, ["opening"] = false, ["arenaId"] = 10, ["index"] = 0, ["rarity"] = 1, ["description"] = "" };
        after["ChestData"]!["BallsChests"]!["ballsCount"] = 4;
        after["PlayerData"]!["rating"] = 30;
        after["PlayerData"]!["winCount"] = 1;
        after["CueData"]!["cuesData"]!["5"] = new JsonObject { ["level"] = 0, ["cardCount"] = 2 };
        after["QuestsData"]!["currentQuests"] = new JsonArray(new JsonObject
        {
            ["id"] = 1,
            ["type"] = 6,
            ["currentProgress"] = 1,
            ["maxProgress"] = 3,
            ["additionalValue"] = 0,
            ["rewardCollected"] = false,
            ["rewards"] = new JsonObject { ["questPoints"] = 10, ["soft"] = 50, ["hard"] = 0, ["cards"] = new JsonArray() },
        });
        after["EventsData"]!["eventsData"]!["1"] = new JsonObject { ["status"] = 2, ["stagesData"] = new JsonArray(), ["currentLives"] = 3, ["freeEntriesLeft"] = 0 };
        after["dailyShopPurchases"]!["2"] = 1;

        JsonArray patch = JsonPatchDiff.ForPlayerData.Diff(before, after);

        Assert.True(user.ApplyPatch(patch.ToJsonString()));
        Assert.True(JsonPatch.JsonValuesEqual(after, user.ToNode()), user.ToNode().ToJsonString());
        // One event for the whole patch, already showing 550; an event per operation, or one
        // raised before the value was set, would give another list.
        Assert.Equal([550], coins);
    }
}
