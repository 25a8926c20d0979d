/*
 * Keeps one shop per player inside the player's own JSON and sells from it. Both calls run
 * RollIfDue first, so an expired assortment is replaced before it is shown or sold. The roll
 * writes the slots, the end time and the zeroed purchase counters together; Buy then takes price,
 * limit and item from the stored slot and raises that slot's counter.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>The daily shop: a per-player assortment of cue-card and customization slots that changes every day (UTC).</summary>
public static class DailyShopCalls
{
    private const string ShopKey = "__dailyShop";
    public const int CueSlots = 3;
    public const int CustomizeSlots = 2;

    /// <summary>
    /// The info answer is a deep clone because a JsonNode can have only one parent: the stored shop
    /// stays attached to the player's JSON.
    /// </summary>
    public static void Register(CallRegistry calls) => calls
        .Add("dailyshop", "info", c => { RollIfDue(c, c.Player); return Shop(c.Player).DeepClone(); }, shared: true)
        .Add("dailyshop", "buy", Buy, shared: true);

    public static JsonObject Shop(PlayerData player) => player.Json.Ensure(ShopKey);

    /// <summary>Draws a new assortment when the period has ended; purchase counters go back to 0 (keys stay).</summary>
    public static void RollIfDue(CallContext c, PlayerData player)
    {
        // A missing shop forces a roll even when the end time lies ahead. The end time itself
        // already counts as expired.
        if (player.Json.Int("dailyShopEndTime") > c.Now && player.Json[ShopKey] is JsonObject)
            return;
        // Integer division finds the next UTC midnight: at 259205 it gives 3, so the end is 4 *
        // 86400 = 345600. At midnight itself, 259200, the result is also 345600, so a new shop
        // never starts expired.
        var end = (int)((c.Now / 86400L + 1) * 86400L);
        var slots = new JsonArray();
        var cues = c.Config.List("cues.json", "cues").OfType<JsonObject>().Where(q => q.Bool("isRegular", true)).ToList();
        for (var i = 0; i < CueSlots && cues.Count > 0; i++)
        {
            var cue = cues[RandomNumberGenerator.GetInt32(cues.Count)];
            // The list is a filtered copy, so removing the drawn cue prevents a second slot with
            // it and leaves the config table whole.
            cues.Remove(cue);
            // Slot ids count from 1 across both kinds of slot. The price steps are 40, 80 and 120,
            // one for each of the three purchases allowed.
            slots.Add(new JsonObject
            {
                ["slotId"] = slots.Count + 1, ["itemId"] = cue.Int("id"), ["slotItemType"] = 2,
                ["price"] = new JsonArray([.. Enumerable.Range(1, 3).Select(k => (JsonNode)new JsonObject { ["price"] = 40 * k, ["priceType"] = 0 })]),
                ["maxPurchaseCount"] = 3, ["cardsPerPurchase"] = 2, ["priceUnlock"] = 20, ["priceUnlockType"] = 1,
            });
        }
        var items = c.Config.List("customise.json", "customise").OfType<JsonObject>().Where(x => !x.Bool("isDefault") && x.Int("price") > 0).ToList();
        for (var i = 0; i < CustomizeSlots && items.Count > 0; i++)
        {
            var item = items[RandomNumberGenerator.GetInt32(items.Count)];
            items.Remove(item);
            slots.Add(new JsonObject
            {
                ["slotId"] = slots.Count + 1, ["itemId"] = item.Int("_id"), ["slotItemType"] = 4,
                ["price"] = new JsonArray(new JsonObject { ["price"] = item.Int("price"), ["priceType"] = item.Int("priceType") }),
                ["maxPurchaseCount"] = 1, ["cardsPerPurchase"] = Math.Max(1, item.Int("shardsCount", 1)), ["priceUnlock"] = 0, ["priceUnlockType"] = 0,
            });
        }
        player.Json[ShopKey] = new JsonObject { ["endTime"] = end, ["slots"] = slots };
        player.Json["dailyShopEndTime"] = end;
        var purchases = player.Json.Ensure("dailyShopPurchases");
        // The keys are copied first because the loop writes to the object it walks. Counters
        // belong to slot ids, not items, so without the reset a new item would inherit its
        // predecessor's purchases.
        foreach (var key in purchases.Select(p => p.Key).ToList())
            purchases[key] = 0;
    }

    private static JsonNode Buy(CallContext c)
    {
        RollIfDue(c, c.Player);
        var slotId = c.Request.Int("slot_id");
        var slot = Shop(c.Player).Arr("slots").FindBy("slotId", slotId) ?? throw ApiException.Refused("Unknown slot");
        var purchases = c.Player.Json.Ensure("dailyShopPurchases");
        var bought = purchases.Int(PlayerData.Key(slotId));
        if (bought >= slot.Int("maxPurchaseCount"))
            throw ApiException.Refused("Sold out for today");
        var type = slot.Int("slotItemType");
        var itemId = slot.Int("itemId");
        JsonObject item;
        if (type == 2)
        {
            // Unlocking an unowned cue costs priceUnlock instead of a price step, yet still counts
            // as a purchase. If the cue is owned afterwards, the next purchase has bought = 1 and
            // costs 80, not 40. The Min keeps the index on the last step.
            if (c.Player.CueLevel(itemId) == 0 && slot.Int("priceUnlock") > 0)
                c.Player.Pay(slot.Int("priceUnlockType") == 0 ? PlayerData.Soft : PlayerData.Hard, slot.Int("priceUnlock"));
            else
                PayPrice(c.Player, slot.Arr("price").ElementAtOrDefault(Math.Min(bought, slot.Arr("price").Count - 1)));
            item = PlayerData.Item(2, itemId, slot.Int("cardsPerPurchase"));
        }
        else
        {
            PayPrice(c.Player, slot.Arr("price").FirstOrDefault());
            item = PlayerData.Item(4, itemId, Math.Max(1, c.Config.Customization(itemId).Int("shardsCount", 1)));
        }
        c.Player.Grant(item, c.Config);
        purchases[PlayerData.Key(slotId)] = bought + 1;
        QuestRules.Progress(c.Player, QuestRules.DailyShop, 0, 1);
        return new JsonObject { ["content"] = new JsonArray(new JsonObject { ["id"] = itemId, ["type"] = type, ["count"] = item.Int("count") }), ["update"] = false };
    }

    private static void PayPrice(PlayerData player, JsonNode? price) =>
        player.Pay(price.Int("priceType") == 0 ? PlayerData.Soft : PlayerData.Hard, price.Int("price"));
}
