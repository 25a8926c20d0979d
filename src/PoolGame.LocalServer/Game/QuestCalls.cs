/*
 * Answers two quest calls on the "QuestsData" part of the calling player. Completing takes a slot
 * index, marks that quest as collected and grants its rewards, while updating leaves the decision
 * and the drawing of new quests to QuestRules, which also keeps the progress that completion
 * checks.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>The "quests" calls: collect a completed quest's reward, refresh the quests when due.</summary>
public static class QuestCalls
{
    public static void Register(CallRegistry calls) => calls
        .Add("quests", "complete", Complete, shared: true)
        .Add("quests", "update", c => { QuestRules.RefreshIfDue(c.Config, c.Player, c.Now); return new JsonObject(); }, shared: true);

    private static JsonNode Complete(CallContext c)
    {
        var quests = c.Player.Part("QuestsData");
        var list = quests.Arr("currentQuests");
        var slot = c.Request.Int("slot", -1);
        // The default of -1 makes a request without a slot fail this range check.
        if (slot < 0 || slot >= list.Count || list[slot] is not JsonObject quest)
            throw ApiException.Refused("No quest in this slot");
        if (quest.Bool("rewardCollected") || quest.Int("currentProgress") < quest.Int("maxProgress"))
            throw ApiException.Refused("The quest is not complete");
        // Set before the grant, so a second call for the same slot is refused above.
        quest["rewardCollected"] = true;
        var rewards = quest.Obj("rewards");
        var items = new List<JsonObject>();
        if (rewards.Int("questPoints") > 0)
            items.Add(PlayerData.Item(6, 0, rewards.Int("questPoints")));
        items.AddRange(PlayerData.RewardItems(rewards));
        quests["currentQuests"] = list.DeepClone();
        return c.Player.GrantAll(items, c.Config);
    }
}
