/*
 * Handles what players do with cues, chalk and customization elements, each call checking
 * ownership or config before it changes the player's JSON. Purchases and upgrades share one path:
 * look up the price, choose soft or hard currency by the price type, pay, then grant. Soft
 * currency spent on that path also advances the SpendMoney quest, while hard currency does not.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>Cue selection and upgrade, chalk packs and use, customization selection and purchase.</summary>
public static class InventoryCalls
{
    public static void Register(CallRegistry calls) => calls
        .Add("cue", "select", SelectCue, shared: true)
        .Add("cue", "upgrade", UpgradeCue, shared: true)
        .Add("chalk", "buy", BuyChalk, shared: true)
        .Add("chalk", "use", UseChalk, shared: true)
        .Add("customize", "replace", Replace, shared: true)
        .Add("customize", "buy", BuyCustomization, shared: true);

    private static JsonNode SelectCue(CallContext c)
    {
        var id = c.Request.Int("id");
        // Level 0 stands for a cue the player does not own, which may still have an entry with
        // cards.
        if (c.Player.CueLevel(id) <= 0)
            throw ApiException.Refused("The cue is not owned");
        c.Player.Part("CueData")["selectedCue"] = id;
        return new JsonObject();
    }

    private static JsonNode UpgradeCue(CallContext c)
    {
        var id = c.Request.Int("id");
        var cue = c.Config.Cue(id) ?? throw ApiException.Refused("Unknown cue");
        var level = c.Player.CueLevel(id);
        var levels = cue.Arr("levels");
        // Refuses unowned cues and those at the top: with 5 entries in levels, level 5 has no next
        // entry to read.
        if (level <= 0 || level >= levels.Count)
            throw ApiException.Refused("The cue cannot be upgraded");
        // Levels count from 1 but the array from 0, so levels[level] describes the next level: a
        // cue at level 1 reads the second entry.
        var next = levels[level] as JsonObject;
        var cards = c.Player.Cues.Obj(PlayerData.Key(id)).Int("cardCount");
        if (cards < next.Int("cardCount"))
            throw ApiException.Refused("Not enough cards");
        var currency = next.Int("priceType") == 0 ? PlayerData.Soft : PlayerData.Hard;
        c.Player.Pay(currency, next.Int("price"));
        if (currency == PlayerData.Soft)
            QuestRules.Progress(c.Player, QuestRules.SpendMoney, 0, next.Int("price"));
        // The count is every card collected; a level needs a total, so the upgrade spends none.
        c.Player.Cues[PlayerData.Key(id)] = new JsonObject { ["level"] = level + 1, ["cardCount"] = cards };
        return new JsonObject();
    }

    private static JsonNode BuyChalk(CallContext c)
    {
        var chalkId = c.Request.Int("chalk_id");
        // The pack is searched only among those of the requested chalk, so a pack id has meaning
        // only together with its chalk id.
        var pack = c.Config.Chalk(chalkId).Arr("packs").FindBy("pack_id", c.Request.Int("pack_id"))
            ?? throw ApiException.Refused("Unknown chalk pack");
        var currency = pack.Int("type") == 0 ? PlayerData.Soft : PlayerData.Hard;
        c.Player.Pay(currency, pack.Int("price"));
        if (currency == PlayerData.Soft)
            QuestRules.Progress(c.Player, QuestRules.SpendMoney, 0, pack.Int("price"));
        c.Player.AddChalks(chalkId, pack.Int("count"));
        return new JsonObject();
    }

    private static JsonNode UseChalk(CallContext c)
    {
        var chalkId = c.Request.Int("chalk_id");
        // Checked before the subtraction, so a use cannot take the count below zero or advance the
        // UseChalk quest without chalk.
        if (c.Player.ChalkCount(chalkId) <= 0)
            throw ApiException.Refused("No chalk of this kind left");
        c.Player.AddChalks(chalkId, -1);
        QuestRules.Progress(c.Player, QuestRules.UseChalk, 0, 1);
        return new JsonObject();
    }

    /// <summary>
    /// Swaps one selected element for another that the player may use. The selection is rebuilt as
    /// a new array from clones, because a JsonNode that still belongs to the old array cannot be
    /// added to a second one.
    /// </summary>
    private static JsonNode Replace(CallContext c)
    {
        var (from, to) = (c.Request.Int("from"), c.Request.Int("to"));
        var config = c.Config.Customization(to);
        if (c.Player.Customizations.FindBy("id", to) is not { } owned || !owned.Bool("canUse"))
            throw ApiException.Refused("The element is not unlocked");
        // The new element's type decides which selection is replaced; the old element's type
        // serves only when the new one has no config.
        var type = config?.Int("type") ?? c.Config.Customization(from).Int("type");
        var selected = c.Player.Part("Customization").Arr("selectedElements").OfType<JsonObject>().Select(e => e.DeepClone().AsObject()).ToList();
        var index = selected.FindIndex(e => e.Int("id") == from && e.Int("type") == type);
        // When "from" is not selected, type 3 appends and other types replace their first selected
        // element. With 7 and 8 selected in type 3, replacing 7 by 9 gives 9 and 8, while
        // replacing an unselected 5 by 9 gives 7, 8 and 9.
        if (index < 0)
            index = type == 3 ? -1 : selected.FindIndex(e => e.Int("type") == type);
        var element = new JsonObject { ["type"] = type, ["id"] = to };
        if (index >= 0)
            selected[index] = element;
        else
            selected.Add(element);
        c.Player.Part("Customization")["selectedElements"] = new JsonArray([.. selected]);
        return new JsonObject();
    }

    private static JsonNode BuyCustomization(CallContext c)
    {
        var id = c.Request.Int("id");
        var config = c.Config.Customization(id) ?? throw ApiException.Refused("Unknown element");
        // Only a usable element is refused. One that is listed but not yet usable, such as one
        // with part of its shards, can still be bought.
        if (c.Player.Customizations.FindBy("id", id) is { } owned && owned.Bool("canUse"))
            throw ApiException.Refused("The element is owned already");
        var currency = config.Int("priceType") == 0 ? PlayerData.Soft : PlayerData.Hard;
        c.Player.Pay(currency, config.Int("price"));
        if (currency == PlayerData.Soft)
            QuestRules.Progress(c.Player, QuestRules.SpendMoney, 0, config.Int("price"));
        // At least one shard is granted, even when the configured shardsCount is 0.
        c.Player.AddCustomizationShards(id, Math.Max(1, config.Int("shardsCount", 1)), config.Int("shardsCount", 1));
        return new JsonObject();
    }
}
