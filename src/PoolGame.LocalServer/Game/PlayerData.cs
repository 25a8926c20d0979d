using System.Globalization;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>Typed access to one player's JSON (the client's player data form), changed in place by the calls.</summary>
public sealed class PlayerData(int uid, JsonObject json)
{
    public const int Soft = 0;
    public const int Hard = 1;

    public int Uid { get; } = uid;
    public JsonObject Json { get; } = json;

    public JsonObject Part(string key) => Json.Ensure(key);

    public int Amount(int currency) => Part("ResourceData").Obj(currency == Soft ? "softResource" : "hardResource").Int("Value");

    public bool CanPay(int currency, int count) => count <= 0 || Amount(currency) >= count;

    /// <summary>Takes a price; refuses the call when the player cannot pay.</summary>
    public void Pay(int currency, int count)
    {
        if (count <= 0)
            return;
        if (!CanPay(currency, count))
            throw ApiException.Refused(currency == Soft ? "Not enough coins" : "Not enough crystals");
        SetAmount(currency, Amount(currency) - count);
    }

    public void Pay(JsonNode? price) => Pay(price.Int("type") == Soft ? Soft : Hard, price.Int("count"));

    public void Earn(int currency, int count)
    {
        if (count <= 0)
            return;
        SetAmount(currency, Amount(currency) + count);
        var total = currency == Soft ? "softResourceTotal" : "hardResourceTotal";
        Part("ResourceData").Ensure(total)["Value"] = Part("ResourceData").Obj(total).Int("Value") + count;
    }

    private void SetAmount(int currency, int value) =>
        Part("ResourceData").Ensure(currency == Soft ? "softResource" : "hardResource")["Value"] = value;

    public string Name => Part("PlayerData").Str("username");

    public string DisplayName => Name.Length > 0 ? Name : "Guest" + Uid.ToString(CultureInfo.InvariantCulture);

    public int Rating => Part("PlayerData").Int("rating");

    public string Avatar => Part("PlayerData").Str("avatar");

    public int AvatarId => Part("Customization").Arr("selectedElements").OfType<JsonObject>().FirstOrDefault(e => e.Int("type") == 4).Int("id");

    public JsonObject Arenas => Part("ArenaData").Ensure("arenas");

    public int ArenaRating(int arenaId) => Arenas.Obj(Key(arenaId)).Int("currentRating");

    public bool ArenaUnlocked(int arenaId) => Arenas.Obj(Key(arenaId)) is { } arena && !arena.Bool("isLocked");

    public JsonObject Cues => Part("CueData").Ensure("cuesData");

    public int CueLevel(int cueId) => Cues.Obj(Key(cueId)).Int("level");

    /// <summary>Adds cards of a cue (a cue's count is every card collected, the first included); a card of a cue the player lacks makes it owned at level 1.</summary>
    public void AddCueCards(int cueId, int count)
    {
        var entry = Cues.Obj(Key(cueId));
        var level = entry.Int("level");
        var cards = entry.Int("cardCount") + count;
        if (level == 0)
        {
            level = 1;
            var deck = Part("CueData").EnsureArray("cueDeck");
            if (!deck.Any(n => n.AsInt() == cueId))
                deck.Add(cueId);
        }
        Cues[Key(cueId)] = new JsonObject { ["level"] = level, ["cardCount"] = cards };
    }

    public JsonObject Chalks => Part("ChalkData").Ensure("chalks");

    public int ChalkCount(int chalkId) => Chalks.Obj(Key(chalkId)).Int("count");

    public void AddChalks(int chalkId, int count) =>
        Chalks[Key(chalkId)] = new JsonObject { ["count"] = Math.Max(0, ChalkCount(chalkId) + count) };

    public JsonArray Customizations => Part("Customization").EnsureArray("customizations");

    /// <summary>Adds shards of a customization element; enough shards (or a whole element) unlock it.</summary>
    public void AddCustomizationShards(int id, int count, int shardsNeeded)
    {
        var item = Customizations.FindBy("id", id);
        if (item == null)
        {
            item = new JsonObject { ["id"] = id, ["shardsCount"] = 0, ["canUse"] = false };
            Customizations.Add(item);
        }
        var shards = item.Int("shardsCount") + count;
        item["shardsCount"] = shards;
        if (shards >= Math.Max(1, shardsNeeded))
            item["canUse"] = true;
    }

    public void SetCustom(string key, string value) => Part("AdditionalData").Ensure("Data")[key] = value;

    /// <summary>The once-only flag that makes every name change after the first one paid.</summary>
    public const string NameChangedFlag = "PlayerNameChanged";

    private const string FlagsKey = "__flags";

    /// <summary>Flags the server keeps (once-only rewards, paid renames); the client sees a copy it cannot write.</summary>
    public static bool IsServerFlag(string key) =>
        key == NameChangedFlag || key.StartsWith("SocialReward", StringComparison.Ordinal);

    /// <summary>
    /// Whether the server set the flag. It lives under a server-only key; a "True" left in the custom parameters by an
    /// older server counts too, so flags set before the move stay set.
    /// </summary>
    public bool HasFlag(string name) =>
        Json.Obj(FlagsKey).Bool(name) || Part("AdditionalData").Obj("Data").Str(name) == "True";

    /// <summary>Sets a server flag and mirrors it into the custom parameters the client reads.</summary>
    public void SetFlag(string name)
    {
        Json.Ensure(FlagsKey)[name] = true;
        SetCustom(name, "True");
    }

    /// <summary>Applies one reward item (chest content form) and returns it as given.</summary>
    public JsonObject Grant(JsonObject item, ConfigTables config)
    {
        var count = item.Int("count");
        switch (item.Int("type"))
        {
            case 0: Earn(Soft, count); break;
            case 1: Earn(Hard, count); break;
            case 2: AddCueCards(item.Int("id"), count); break;
            case 3: AddChalks(item.Int("id"), count); break;
            case 4: AddCustomizationShards(item.Int("id"), count, config.Customization(item.Int("id")).Int("shardsCount", 1)); break;
            case 6:
                var quests = Part("QuestsData");
                quests["currentPoints"] = quests.Int("currentPoints") + count;
                break;
        }
        return item;
    }

    /// <summary>Applies every item and returns them as a reply's "data".</summary>
    public JsonArray GrantAll(IEnumerable<JsonObject> items, ConfigTables config)
    {
        var data = new JsonArray();
        foreach (var item in items)
            data.Add(Grant(item, config).DeepClone());
        return data;
    }

    /// <summary>The coin, crystal and card items of a reward record ("soft", "hard", "cards" with "id" and "count").</summary>
    public static IEnumerable<JsonObject> RewardItems(JsonObject? rewards)
    {
        if (rewards.Int("soft") > 0)
            yield return Item(0, 0, rewards.Int("soft"));
        if (rewards.Int("hard") > 0)
            yield return Item(1, 0, rewards.Int("hard"));
        foreach (var card in rewards.Arr("cards").OfType<JsonObject>())
            yield return Item(2, card.Int("id"), card.Int("count"));
    }

    public static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);

    public static JsonObject Item(int type, int id, int count) => new() { ["type"] = type, ["id"] = id, ["count"] = count };
}
