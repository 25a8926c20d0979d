/*
 * Assembles the complete JSON tree of a fresh account in one pass. The configuration tables are
 * read first, into starting amounts, owned cues, arena locks and customizations, and one final
 * literal joins these with fixed starting values. Nothing is kept between calls, and each call
 * returns a new tree. Section and field names have to match the ones PlayerData looks up, because
 * both sides use plain string keys.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>Builds the player JSON of a new account from the configuration tables.</summary>
public static class NewPlayer
{
    /// <summary>Free chests and free chalk chests a player holds.</summary>
    public const int FreeChestCount = 2;

    public static JsonObject Create(ConfigTables config, int now)
    {
        var soft = config.StartAmount(PlayerData.Soft);
        var hard = config.StartAmount(PlayerData.Hard);

        var cues = new JsonObject();
        var deck = new JsonArray();
        // Ids of 0 or below are dropped. If none remain, the first cue of the table is given
        // instead; if that is missing too, the deck stays empty and selectedCue becomes 0.
        var startCues = config.List("cues.json", "startCueIds").Select(n => n.AsInt()).Where(id => id > 0).ToList();
        if (startCues.Count == 0 && config.List("cues.json", "cues").FirstOrDefault() is JsonObject firstCue)
            startCues.Add(firstCue.Int("id"));
        foreach (var id in startCues)
        {
            // Level 1 marks the cue as owned, since AddCueCards treats level 0 as a cue the player
            // lacks. The card count starts at 1 because the first card is included in it.
            cues[PlayerData.Key(id)] = new JsonObject { ["level"] = 1, ["cardCount"] = 1 };
            deck.Add(id);
        }

        var arenas = new JsonObject();
        // A new player's rating is 0, so an arena with requiredRate 0 starts open and one with
        // requiredRate 100 starts locked.
        var poolRating = 0;
        foreach (var arena in config.List("arenas.json", "arenas").OfType<JsonObject>())
        {
            arenas[PlayerData.Key(arena.Int("id"))] = new JsonObject
            {
                ["currentRating"] = 0,
                ["isLocked"] = arena.Int("requiredRate") > poolRating,
            };
        }

        var customizations = new JsonArray();
        var selected = new JsonArray();
        foreach (var item in config.List("customise.json", "customise").OfType<JsonObject>())
        {
            var isDefault = item.Bool("isDefault");
            // Default and unlocked-from-start elements are owned at once, with the configured
            // shard count already filled in. Other elements get no entry until
            // AddCustomizationShards creates one.
            if (isDefault || item.Bool("isUnlockFromStart"))
                customizations.Add(new JsonObject { ["id"] = item.Int("_id"), ["shardsCount"] = item.Int("shardsCount"), ["canUse"] = true });
            var type = item.Int("type");
            // The first default of a type is selected and later ones are ignored, except for type
            // 3, where each default is selected. Two defaults of type 4 give one entry, two of
            // type 3 give two.
            if (isDefault && type != 3 && !selected.OfType<JsonObject>().Any(s => s.Int("type") == type))
                selected.Add(new JsonObject { ["type"] = type, ["id"] = item.Int("_id") });
            else if (isDefault && type == 3)
                selected.Add(new JsonObject { ["type"] = type, ["id"] = item.Int("_id") });
        }

        // A new player's free chests are ready at once (a ready time strictly before now).
        var freeChalks = config.List("chalks.json", "chalks").OfType<JsonObject>().Select(c => c.Int("id")).ToList();

        // Balances and totals start equal; later Earn raises both while Pay lowers only the
        // balance. Free chalk ids are dealt round robin over the chalk table: ids 7, 9, 11 give 7
        // and 9, and a lone 7 gives 7 twice. With no chalks both arrays are empty, so the modulo
        // by zero is not reached.
        return new JsonObject
        {
            ["GeneralData"] = new JsonObject { ["secondsInGame"] = 0, ["StartAppCount"] = 0, ["WasRateUs"] = false, ["WinRateCount"] = 0, ["RateUsCloseCount"] = 0 },
            ["CueData"] = new JsonObject { ["cuesData"] = cues, ["cueDeck"] = deck, ["selectedCue"] = startCues.FirstOrDefault() },
            ["ResourceData"] = new JsonObject
            {
                ["softResource"] = new JsonObject { ["Value"] = soft },
                ["softResourceTotal"] = new JsonObject { ["Value"] = soft },
                ["hardResource"] = new JsonObject { ["Value"] = hard },
                ["hardResourceTotal"] = new JsonObject { ["Value"] = hard },
            },
            ["ChalkData"] = new JsonObject { ["chalks"] = new JsonObject() },
            ["ChestData"] = new JsonObject
            {
                ["TimeChests"] = new JsonObject { ["readyAt"] = Repeat(now - 1, FreeChestCount) },
                ["BallsChests"] = new JsonObject { ["ballsCount"] = 0, ["readyAt"] = 0 },
                ["FreeChalkChests"] = new JsonObject
                {
                    ["readyAt"] = Repeat(now - 1, freeChalks.Count > 0 ? FreeChestCount : 0),
                    ["ids"] = new JsonArray([.. Enumerable.Range(0, freeChalks.Count > 0 ? FreeChestCount : 0).Select(i => (JsonNode)freeChalks[i % freeChalks.Count])]),
                },
                ["WinsChests"] = new JsonObject(),
            },
            ["ArenaData"] = new JsonObject { ["arenas"] = arenas },
            ["GameData"] = EmptyGame(),
            ["TutorialData"] = new JsonObject { ["sequenceStatus"] = new JsonArray([.. Enumerable.Range(0, config.TutorialSequenceCount).Select(_ => (JsonNode)false)]) },
            ["UserVideo"] = new JsonObject { ["available"] = true, ["restorationTime"] = 0 },
            ["PlayerData"] = new JsonObject
            {
                ["bestWinSerial"] = 0, ["gameCount"] = 0, ["softCount"] = soft, ["username"] = "", ["winCount"] = 0,
                ["rating"] = 0, ["currentWinSerial"] = 0, ["wasFirstPayment"] = false, ["avatar"] = "",
            },
            ["Offers"] = new JsonObject { ["currentOffers"] = new JsonArray(), ["inactiveOffers"] = new JsonArray(), ["nextOfferTimestamp"] = now },
            ["Chat"] = new JsonObject { ["gameChatItems"] = new JsonArray([.. Enumerable.Range(0, 8).Select(i => (JsonNode)i)]) },
            ["Customization"] = new JsonObject { ["customizations"] = customizations, ["selectedElements"] = selected },
            ["AdditionalData"] = new JsonObject { ["Data"] = new JsonObject() },
            ["EventsData"] = new JsonObject { ["eventsData"] = new JsonObject() },
            ["QuestsData"] = new JsonObject { ["nextRefreshTime"] = 0, ["currentPoints"] = 0, ["maxPoints"] = QuestRules.MaxPoints, ["currentQuests"] = new JsonArray() },
            ["dailyShopPurchases"] = new JsonObject(),
            ["dailyShopEndTime"] = 0,
            ["_lastIP"] = "",
            ["_lastUpdated"] = now,
            ["version"] = 2,
        };
    }

    /// <summary>
    /// Builds a new object on each call because a JsonNode can have only one parent, so one shared
    /// instance could not be placed in two players' trees.
    /// </summary>
    public static JsonObject EmptyGame() =>
        new() { ["isRoomNameSaved"] = false, ["gameToken"] = "", ["arenaId"] = 0, ["role"] = "", ["eventId"] = 0 };

    /// <summary>
    /// The cast runs once per element, giving each array slot its own node; adding one node twice
    /// would throw. A count of 0 gives an empty array.
    /// </summary>
    private static JsonArray Repeat(int value, int count) => new([.. Enumerable.Range(0, count).Select(_ => (JsonNode)value)]);
}
