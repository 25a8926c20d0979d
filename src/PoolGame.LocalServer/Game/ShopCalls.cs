/*
 * Handles what a player buys or is given in the shop, with all state kept in the player's data
 * parts. Buy charges an in-game price, while CompleteStorePurchase charges nothing and is reached
 * from the store receipt call after its checks; both take their items from PackageContents and
 * hand them to ChestRules.Give. CheckOffers moves offers between the current and inactive lists by
 * the server time, and a store purchase moves the bought offer the same way. The video call pays a
 * currency directly and starts a cooldown.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>Shop packages bought with a currency, store purchases, offers, the rewarded video and pending user rewards.</summary>
public static class ShopCalls
{
    public const int ChestShop = 3;
    public const int OfferLifetime = 24 * 3600;
    /// <summary>
    /// Counted from the start of an offer, like the lifetime: one started at T ends at T + 86400
    /// and the next may start at T + 172800, which leaves a day without an offer.
    /// </summary>
    public const int OfferInterval = 48 * 3600;
    public const int VideoCooldown = 60;

    public static void Register(CallRegistry calls) => calls
        .Add("package", "buy", Buy, shared: true)
        .Add("offers", "check", c => { CheckOffers(c, c.Player); return new JsonObject(); }, shared: true)
        .Add("video", "get", Video, shared: true)
        .Add("user", "rewards", UserRewards, patchApplied: false, shared: true);

    private static JsonNode Buy(CallContext c)
    {
        var packageId = c.Request.Int("id");
        // Only packages with an "innerPackage" row have an in-game price; the store receipt call
        // accepts just those without one.
        var inner = c.Config.List("bank.json", "innerPackage").FindBy("packId", packageId)
            ?? throw ApiException.Refused("This package is sold in the store only");
        var currency = inner.Int("resourceType") == 0 ? PlayerData.Soft : PlayerData.Hard;
        c.Player.Pay(currency, inner.Int("count"));
        // Only soft currency counts towards the spending quest, by the price paid.
        if (currency == PlayerData.Soft)
            QuestRules.Progress(c.Player, QuestRules.SpendMoney, 0, inner.Int("count"));
        return ChestRules.Give(c, c.Player, PackageContents(c.Config, packageId));
    }

    /// <summary>What a package gives: a chest package draws its drop group, any other gives its listed contents.</summary>
    public static List<JsonObject> PackageContents(ConfigTables config, int packageId)
    {
        var package = config.List("bank.json", "packages").FindBy("id", packageId) ?? throw ApiException.Refused("Unknown package");
        // A chest package whose draw yields nothing falls through to its listed contents.
        if (package.Int("shopType") == ChestShop && DropGroups.Draw(config, ChestGroupOfPackage(config, packageId)) is { Count: > 0 } drawn)
            return drawn;
        return config.List("bank.json", "packageContent").OfType<JsonObject>().Where(p => p.Int("packId") == packageId)
            .Select(p => PlayerData.Item(p.Int("type"), p.Int("id"), p.Int("count"))).ToList();
    }

    /// <summary>A chest package draws from the drop group of its own id.</summary>
    public static int ChestGroupOfPackage(ConfigTables config, int packageId) => packageId;

    /// <summary>Completes a store purchase (the developer API's stand-in for the store's receipt check).</summary>
    public static JsonArray CompleteStorePurchase(CallContext c, PlayerData player, int packageId)
    {
        // Read first, so that an unknown package is refused before the player's data changes.
        var items = PackageContents(c.Config, packageId);
        player.Part("PlayerData")["wasFirstPayment"] = true;
        EventCalls.UnlockByStore(c, player, packageId);
        var offers = player.Part("Offers");
        var current = offers.Arr("currentOffers");
        // A current offer counts as bought when its row in the offers table names this package as
        // its "iapID".
        var bought = current.OfType<JsonObject>().Where(o => c.Config.List("offers.json", "offers").FindBy("ID", o.Int("ID")).Int("iapID") == packageId).ToList();
        if (bought.Count > 0)
        {
            // A JSON node can have only one parent, so entries are cloned before they go into a
            // new array.
            offers["currentOffers"] = new JsonArray([.. current.OfType<JsonObject>().Except(bought).Select(o => (JsonNode)o.DeepClone())]);
            offers["inactiveOffers"] = new JsonArray([.. offers.Arr("inactiveOffers").Select(o => o!.DeepClone()), .. bought.Select(o => (JsonNode)o.DeepClone())]);
        }
        return ChestRules.Give(c, player, items);
    }

    /// <summary>
    /// Retires expired offers and starts a new one when none is left and the interval has passed.
    /// Changes are worked out on clones and stored at the end.
    /// </summary>
    public static void CheckOffers(CallContext c, PlayerData player)
    {
        var offers = player.Part("Offers");
        var current = offers.Arr("currentOffers").OfType<JsonObject>().ToList();
        // An offer with an expiry of 0 does not run out; one whose expiry equals the current time
        // already has.
        var expired = current.Where(o => o.Int("expiredTimestamp") > 0 && o.Int("expiredTimestamp") <= c.Now).ToList();
        var inactive = offers.Arr("inactiveOffers").OfType<JsonObject>().Select(o => o.DeepClone().AsObject()).ToList();
        inactive.AddRange(expired.Select(o => o.DeepClone().AsObject()));
        var keep = current.Except(expired).Select(o => o.DeepClone().AsObject()).ToList();
        var table = c.Config.List("offers.json", "offers").OfType<JsonObject>().ToList();
        if (keep.Count == 0 && offers.Int("nextOfferTimestamp") <= c.Now && table.Count > 0)
        {
            // Offers the player has not had yet come first; the ones that expired just now count
            // as had. Once every offer in the table is inactive, the draw is from the whole table
            // again.
            var fresh = table.Where(o => !inactive.Any(i => i.Int("ID") == o.Int("ID"))).ToList();
            var pick = (fresh.Count > 0 ? fresh : table)[RandomNumberGenerator.GetInt32(fresh.Count > 0 ? fresh.Count : table.Count)];
            keep.Add(new JsonObject { ["ID"] = pick.Int("ID"), ["expiredTimestamp"] = c.Now + OfferLifetime });
            offers["nextOfferTimestamp"] = c.Now + OfferInterval;
        }
        // The count alone would miss an offer that expired and was replaced in the same call, 1
        // before and 1 after, so expiry is tested too.
        if (expired.Count > 0 || keep.Count != current.Count)
        {
            offers["currentOffers"] = new JsonArray([.. keep]);
            offers["inactiveOffers"] = new JsonArray([.. inactive]);
        }
    }

    private static JsonNode Video(CallContext c)
    {
        var video = c.Player.Part("UserVideo");
        // Availability defaults to true, so a player without a stored video state can collect at
        // once.
        if (!video.Bool("available", true) || video.Int("restorationTime") > c.Now)
            throw ApiException.Refused("No video reward is available yet");
        var (currency, count) = VideoReward(c);
        c.Player.Earn(currency, count);
        // The next reward is possible once 60 seconds have passed; a call at exactly that time is
        // accepted.
        c.Player.Json["UserVideo"] = new JsonObject { ["available"] = true, ["restorationTime"] = c.Now + VideoCooldown };
        QuestRules.Progress(c.Player, QuestRules.WatchVideo, 0, 1);
        return new JsonObject { ["result"] = count };
    }

    /// <summary>What a watched video pays: the first setting of the video table (10 coins without one).</summary>
    public static (int Currency, int Count) VideoReward(CallContext c)
    {
        var setting = c.Config.List("video.json", "settings").OfType<JsonObject>().FirstOrDefault();
        // The 10 applies only when the table has no row; otherwise the row's "resourceValue" is
        // paid.
        return (setting.Int("resourceType") == 0 ? PlayerData.Soft : PlayerData.Hard, setting?.Int("resourceValue") ?? 10);
    }

    private static JsonNode UserRewards(CallContext c)
    {
        var list = new JsonArray();
        // The reward data is stored as JSON text and parsed here, so the client receives it as
        // nested JSON and not as a quoted string.
        foreach (var (type, data) in c.Db.TakeRewards(c.Uid))
            list.Add(new JsonObject { ["message_type"] = type, ["data"] = JsonNode.Parse(data) });
        return list;
    }
}
