/*
 * Serves the chest requests of one player: it checks that a chest may be opened, updates its timer
 * or counter, and grants the contents through ChestRules. Win chests sit in numbered slots and go
 * from waiting to opening (Start) to removed (Boost, or Open with type "wins"). The free, chalk,
 * balls and quest chests are not removed but reset for their next round. State is changed before
 * ChestRules.Give runs, and a failed check throws before any change. Info only reads, and sums up
 * what a drop group can yield.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>The "chest" calls: start, boost and open win chests, open the free, chalk, balls and quest chests, and preview contents.</summary>
public static class ChestCalls
{
    public static void Register(CallRegistry calls) => calls
        .Add("chest", "start", Start, shared: true)
        .Add("chest", "boost", Boost, shared: true)
        .Add("chest", "get", Open, shared: true)
        .Add("chest", "info", Info, shared: true);

    private static JsonNode Start(CallContext c)
    {
        // A missing index becomes -1, which matches none of the slots that AwardWinChest fills, so
        // it ends as a refusal.
        var chests = ChestRules.WinsChests(c.Player);
        var slot = c.Request.Int("index", -1);
        var chest = chests.Obj(PlayerData.Key(slot)) ?? throw ApiException.Refused("No chest in this slot");
        // The flag stays set after the timer ends, so a finished chest cannot be started again
        // either.
        if (chest.Bool("opening"))
            throw ApiException.Refused("The chest is opening already");
        // One timer runs at a time, but a finished chest still in its slot does not block. With
        // readyTime 1000, another start is refused at 999 and allowed at 1000.
        if (chests.Select(p => p.Value).OfType<JsonObject>().Any(o => o.Bool("opening") && c.Now < o.Int("readyTime")))
            throw ApiException.Refused("Another chest is opening");
        ReplaceChest(chests, slot, chest, opening: true, readyTime: c.Now + chest.Int("time"));
        return new JsonObject { ["open"] = true };
    }

    private static JsonNode Boost(CallContext c)
    {
        var chests = ChestRules.WinsChests(c.Player);
        var slot = c.Request.Int("index", -1);
        var chest = chests.Obj(PlayerData.Key(slot)) ?? throw ApiException.Refused("No chest in this slot");
        // A chest not yet started is priced for its full time, a started one for what remains. A
        // rarity 1 chest costs 10800 seconds' worth untouched, and 600 seconds' worth ten minutes
        // before its end; at zero or less it opens free.
        var left = chest.Bool("opening") ? chest.Int("readyTime") - c.Now : chest.Int("time");
        if (left > 0)
        {
            var (currency, cost) = ChestRules.ForceOpenCost(c.Config, left);
            // Payment comes before the chest is removed, so an exception here leaves it in its
            // slot. Only soft currency counts towards the spending quest.
            c.Player.Pay(currency, cost);
            if (currency == PlayerData.Soft)
                QuestRules.Progress(c.Player, QuestRules.SpendMoney, 0, cost);
        }
        return OpenWinChest(c, chests, slot, chest);
    }

    private static JsonNode Open(CallContext c)
    {
        var player = c.Player;
        var chestData = player.Part("ChestData");
        switch (c.Request.Text("type"))
        {
            case "wins":
            {
                var chests = ChestRules.WinsChests(player);
                var slot = c.Request.Int("index", -1);
                var chest = chests.Obj(PlayerData.Key(slot)) ?? throw ApiException.Refused("No chest in this slot");
                // The time must be strictly past readyTime; in that exact second this call still
                // refuses, while Boost already opens the chest for nothing.
                if (!chest.Bool("opening") || c.Now <= chest.Int("readyTime"))
                    throw ApiException.Refused("The chest is not ready");
                return OpenWinChest(c, chests, slot, chest);
            }
            case "time":
            {
                var ready = chestData.Ensure("TimeChests").EnsureArray("readyAt");
                // FirstReady throws when none is ready, so the lines after it have a valid index.
                // The new wait counts from now, not from the old ready time, so time spent ready
                // is not credited to the next chest.
                var index = FirstReady(ready, c.Now);
                ready[index] = c.Now + ChestRules.FreeChestInterval;
                SortSoonestFirst(ready, null);
                return ChestRules.Give(c, player, ChestRules.Contents(c.Config, ChestRules.FreeChestGroup, 1));
            }
            case "chalks":
            {
                var chalkChests = chestData.Ensure("FreeChalkChests");
                var ready = chalkChests.EnsureArray("readyAt");
                var ids = chalkChests.EnsureArray("ids");
                var index = FirstReady(ready, c.Now);
                // The id must be read before the slot is overwritten: the player gets the chalk
                // shown so far, and the random id drawn below belongs to the chest that is ready
                // six hours later. The amount is 1 to 3.
                var chalkId = index < ids.Count ? ids[index].AsInt() : 0;
                ready[index] = c.Now + ChestRules.ChalkChestInterval;
                var chalks = c.Config.List("chalks.json", "chalks").OfType<JsonObject>().Select(ch => ch.Int("id")).ToList();
                if (index < ids.Count && chalks.Count > 0)
                    ids[index] = chalks[RandomNumberGenerator.GetInt32(chalks.Count)];
                SortSoonestFirst(ready, ids);
                return ChestRules.Give(c, player, [PlayerData.Item(3, chalkId, 1 + RandomNumberGenerator.GetInt32(3))]);
            }
            case "balls":
            {
                var balls = chestData.Ensure("BallsChests");
                // Both conditions must hold: the daily wait is over and enough balls were potted.
                // AddBalls caps the count at the requirement, so resetting it to 0 discards no
                // surplus.
                if (balls.Int("readyAt") >= c.Now || balls.Int("ballsCount") < ChestRules.RequiredBalls(c.Config))
                    throw ApiException.Refused("The chest is not ready");
                chestData["BallsChests"] = new JsonObject { ["ballsCount"] = 0, ["readyAt"] = c.Now + ChestRules.BallsChestInterval };
                return ChestRules.Give(c, player, ChestRules.Contents(c.Config, ChestRules.BallsChestGroup, 2));
            }
            case "quest":
            {
                var quests = player.Part("QuestsData");
                if (quests.Int("currentPoints") < quests.Int("maxPoints"))
                    throw ApiException.Refused("The quest chest is not full");
                // Surplus points carry over: 130 of 100 leaves 30 towards the next chest.
                quests["currentPoints"] = quests.Int("currentPoints") - quests.Int("maxPoints");
                return ChestRules.Give(c, player, ChestRules.Contents(c.Config, ChestRules.QuestChestGroup, 2));
            }
            default:
                throw new ApiException(ServerErrorCode.MalformedRequest, "Unknown chest type");
        }
    }

    /// <summary>A preview of a shop package's chest or of a slot's win chest, drawn from the same drop group.</summary>
    private static JsonNode Info(CallContext c)
    {
        var slot = c.Request.Int("slot", -1);
        int group;
        // A win chest's rarity doubles as its drop group id. An unknown group gives an empty
        // preview rather than an error, as Elements yields nothing for null.
        if (c.Request.Text("type") == "wins")
            group = ChestRules.WinsChests(c.Player).Obj(PlayerData.Key(slot))?.Int("rarity") ?? throw ApiException.Refused("No chest in this slot");
        else
            group = ShopCalls.ChestGroupOfPackage(c.Config, slot);
        var table = c.Config.List("groups.json", "mainGroups").FindBy("id", group);
        var cards = new JsonObject();
        var soft = 0;
        var probability = new JsonArray();
        var toGet = new JsonArray();
        foreach (var element in Elements(table))
        {
            if (element.Str("type") == "card")
            {
                var rarity = Math.Max(1, c.Config.Cue(element.Int("id")).Int("rarityIndex", 1));
                var key = PlayerData.Key(rarity);
                // Sums the largest possible counts per rarity, so two rarity 2 cards with maxCount
                // 3 and 4 show as 7. This is an upper bound, not what one draw gives.
                cards[key] = cards.Int(key) + element.Int("maxCount");
                toGet.Add(new JsonObject { ["typeId"] = 2, ["contentId"] = element.Int("id") });
                // "prob" holds the raw weight for now; it becomes a percentage once the total over
                // all cards is known.
                probability.Add(new JsonObject { ["typeId"] = 2, ["contentId"] = element.Int("id"), ["prob"] = element.Int("weight") });
            }
            else if (element.Str("type") == "chalk")
                toGet.Add(new JsonObject { ["typeId"] = 3, ["contentId"] = element.Int("id") });
            else
                soft += element.Int("resourceType") == 0 ? element.Int("maxCount") : 0;
        }
        // The chances are shown as percentages of the cards' drop weights.
        var weights = probability.OfType<JsonObject>().Sum(p => p.Int("prob"));
        // Weights 30 and 10 become 75.0 and 25.0. Rounding to one decimal means the sum can miss
        // 100, as with three equal weights at 33.3 each, and a zero total gives 0.0 instead of
        // dividing by it.
        foreach (var entry in probability.OfType<JsonObject>())
            entry["prob"] = weights > 0 ? Math.Round(entry.Int("prob") * 100.0 / weights, 1) : 0.0;
        return new JsonObject
        {
            ["content"] = new JsonObject { ["cards"] = cards, ["soft"] = soft },
            ["generalProbability"] = probability,
            ["probabilityToGet"] = toGet,
        };
    }

    /// <summary>
    /// Walks depth first, a group's own elements before those of its nested groups, so the preview
    /// treats the whole tree as one flat list.
    /// </summary>
    private static IEnumerable<JsonObject> Elements(JsonObject? group)
    {
        if (group == null)
            yield break;
        foreach (var element in group.Arr("elements").OfType<JsonObject>())
            yield return element;
        foreach (var nested in group.Arr("nestedGroups").OfType<JsonObject>())
        {
            foreach (var element in Elements(nested))
                yield return element;
        }
    }

    /// <summary>
    /// Callers must have checked readiness or taken payment. Removing the chest frees the slot for
    /// the next win; the chest object remains readable afterwards, and its rarity picks the drop
    /// group and sizes the fallback contents.
    /// </summary>
    private static JsonArray OpenWinChest(CallContext c, JsonObject chests, int slot, JsonObject chest)
    {
        chests.Remove(PlayerData.Key(slot));
        return ChestRules.Give(c, c.Player, ChestRules.Contents(c.Config, chest.Int("rarity", 1), chest.Int("rarity", 1)));
    }

    /// <summary>
    /// Stores an edited clone under the same key, so the caller's chest object keeps its old
    /// values.
    /// </summary>
    private static void ReplaceChest(JsonObject chests, int slot, JsonObject chest, bool opening, int readyTime)
    {
        var updated = chest.DeepClone().AsObject();
        updated["opening"] = opening;
        updated["readyTime"] = readyTime;
        chests[PlayerData.Key(slot)] = updated;
    }

    /// <summary>
    /// Orders timed chests by ready time, soonest first (with their chalk ids beside them): the client reads the first
    /// one as "the" chest, so a ready chest behind a waiting one would never show.
    /// </summary>
    private static void SortSoonestFirst(JsonArray ready, JsonArray? ids)
    {
        // Times and ids are copied out before writing, since writing in place would overwrite
        // entries still to be read. Times [500, 100] with ids [7, 9] become [100, 500] and [9, 7];
        // equal times keep their order.
        var order = Enumerable.Range(0, ready.Count).OrderBy(i => ready[i].AsInt()).ToList();
        var times = order.Select(i => ready[i].AsInt()).ToList();
        var chalks = ids is null ? null : order.Select(i => i < ids.Count ? ids[i].AsInt() : 0).ToList();
        for (var i = 0; i < times.Count; i++)
        {
            ready[i] = times[i];
            if (ids is not null && i < ids.Count)
                ids[i] = chalks![i];
        }
    }

    private static int FirstReady(JsonArray ready, int now)
    {
        for (var i = 0; i < ready.Count; i++)
        {
            // Strictly earlier than now, so a chest whose ready time equals now still waits.
            if (ready[i].AsInt() < now)
                return i;
        }
        throw ApiException.Refused("No chest is ready");
    }
}
