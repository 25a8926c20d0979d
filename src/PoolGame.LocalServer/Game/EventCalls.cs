/*
 * Runs each player's events as small state machines stored under the event's id in the player's
 * EventsData. Refresh creates and closes states by the clock, Unlock or UnlockByStore starts a
 * run, ApplyResult moves it forward after a match, and Reward pays out and puts the event back to
 * Hide. Stages won are appended in order, so an index in stagesData matches the same index in the
 * config's stages.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>The "event" calls and the event rules: entry (free or paid), stages won, lives lost, stage and loose rewards.</summary>
public static class EventCalls
{
    /// <summary>
    /// A state starts as LaunchAndLock and becomes InProgress on entry. A run leaves InProgress
    /// through one of the three EndBy values, which hold until the end reward is collected and the
    /// status becomes Hide.
    /// </summary>
    public const int Hide = 0, LaunchAndLock = 1, InProgress = 2, EndByTime = 3, EndByLoose = 4, EndByWin = 5;

    public static void Register(CallRegistry calls) => calls
        .Add("event", "unlock", Unlock, shared: true)
        .Add("event", "reward", Reward, shared: true)
        .Add("event", "update", c => { Refresh(c, c.Player); return new JsonObject(); }, shared: true);

    /// <summary>Brings every event's state up to the clock: running events open, ended ones close.</summary>
    public static void Refresh(CallContext c, PlayerData player)
    {
        var events = player.Part("EventsData").Ensure("eventsData");
        foreach (var config in c.Config.List("events.json", "events").OfType<JsonObject>())
        {
            var key = PlayerData.Key(config.Int("id"));
            var state = events.Obj(key);
            // Both bounds are inclusive, as in the check Unlock makes.
            var running = config.Int("startTime") <= c.Now && c.Now <= config.Int("endTime");
            if (state == null && running)
                events[key] = NewState(config, LaunchAndLock, config.Int("freeEntries"));
            else if (state != null && !running && state.Int("status") is InProgress or LaunchAndLock)
                state["status"] = state.Int("status") == InProgress ? EndByTime : Hide;
        }
    }

    public static void CheckEntry(CallContext c, int eventId)
    {
        var state = c.Player.Part("EventsData").Ensure("eventsData").Obj(PlayerData.Key(eventId));
        if (state.Int("status") != InProgress || state.Int("currentLives") <= 0)
            throw ApiException.Refused("The event is not running for this player");
    }

    /// <summary>
    /// Only a run in progress changes, so a result that arrives after the end has no effect. A win
    /// adds a stage and leaves the lives alone, a loss takes one life, and any win value other than
    /// 1 or 0 does nothing.
    /// </summary>
    public static void ApplyResult(CallContext c, PlayerData player, int eventId, int win)
    {
        var config = c.Config.Event(eventId);
        var state = player.Part("EventsData").Ensure("eventsData").Obj(PlayerData.Key(eventId));
        if (config == null || state == null || state.Int("status") != InProgress)
            return;
        if (win == 1)
        {
            // A won stage raises the reward the run ends with; it is collected with the end reward.
            var stages = state.EnsureArray("stagesData");
            stages.Add(new JsonObject { ["isComplete"] = true, ["isRewardCollected"] = false });
            // With 3 configured stages, the third win makes Count 3 and closes the run.
            if (stages.Count >= config.Arr("stages").Count)
                state["status"] = EndByWin;
        }
        else if (win == 0)
        {
            state["currentLives"] = Math.Max(0, state.Int("currentLives") - 1);
            if (state.Int("currentLives") == 0)
                state["status"] = EndByLoose;
        }
    }

    private static JsonNode Unlock(CallContext c)
    {
        // Refreshing first gives a running event its state, so the free entries below normally
        // come from the player's state and not from the config.
        Refresh(c, c.Player);
        var eventId = c.Request.Int("event_id");
        var config = c.Config.Event(eventId) ?? throw ApiException.Refused("Unknown event");
        if (c.Now < config.Int("startTime") || c.Now > config.Int("endTime"))
            throw ApiException.Refused("The event is not running");
        var events = c.Player.Part("EventsData").Ensure("eventsData");
        var state = events.Obj(PlayerData.Key(eventId));
        if (state.Int("status") == InProgress)
            throw ApiException.Refused("The event is entered already");
        // Free entries are used up before anything is charged. With one free entry the first run
        // stores 0 left, and the next needs the store if enterPayment is set, or else the currency
        // price.
        var free = state?.Int("freeEntriesLeft") ?? config.Int("freeEntries");
        if (free > 0)
            free--;
        else if (config.Int("enterPayment") > 0)
            throw ApiException.Refused("This event is entered through the store");
        else
            c.Player.Pay(config.Int("enterResourceType") == 0 ? PlayerData.Soft : PlayerData.Hard, config.Int("enterResourcePrice"));
        // Replacing the whole state clears the won stages and restores the lives; only the reduced
        // free entry count carries over.
        events[PlayerData.Key(eventId)] = NewState(config, InProgress, free);
        return new JsonObject();
    }

    /// <summary>
    /// A store purchase of a running event's entry package starts a new run of that event (as the currency entry does);
    /// a run that goes on, or waits for its end reward, stays as it is. Whether the package is an event's entry.
    /// </summary>
    public static bool UnlockByStore(CallContext c, PlayerData player, int packageId)
    {
        Refresh(c, player);
        var entered = false;
        var events = player.Part("EventsData").Ensure("eventsData");
        // The packageId > 0 test keeps package 0 from matching events that have no entry package.
        foreach (var config in c.Config.List("events.json", "events").OfType<JsonObject>().Where(e => e.Int("enterPayment") == packageId && packageId > 0))
        {
            // Set before the status check, so the result is true for an entry package even when
            // the current run is left untouched. A paid entry also leaves the free entries as they
            // were.
            entered = true;
            var key = PlayerData.Key(config.Int("id"));
            var state = events.Obj(key);
            if (state == null || state.Int("status") is not (LaunchAndLock or Hide))
                continue;
            events[key] = NewState(config, InProgress, state.Int("freeEntriesLeft"));
        }
        return entered;
    }

    private static JsonNode Reward(CallContext c)
    {
        var eventId = c.Request.Int("event_id");
        var config = c.Config.Event(eventId) ?? throw ApiException.Refused("Unknown event");
        var state = c.Player.Part("EventsData").Ensure("eventsData").Obj(PlayerData.Key(eventId)) ?? throw ApiException.Refused("The event was not entered");
        var stages = state.EnsureArray("stagesData");
        if (c.Request.Int("type_id") == 1)
        {
            // Each call pays one stage, the earliest that is complete, uncollected and has unique
            // rewards. Stages without such rewards are passed over, so they cannot block later
            // ones.
            for (var i = 0; i < stages.Count; i++)
            {
                var stage = stages[i] as JsonObject;
                var unique = config.Arr("stages").ElementAtOrDefault(i).Obj("uniqueRewards");
                if (stage.Bool("isComplete") && !stage.Bool("isRewardCollected") && HasRewards(unique))
                {
                    stages[i] = new JsonObject { ["isComplete"] = true, ["isRewardCollected"] = true };
                    return GiveRewards(c, c.Player, unique);
                }
            }
            throw ApiException.Refused("No stage reward to collect");
        }
        // Collecting needs one of the EndBy statuses, set by Refresh or ApplyResult. Moving to
        // Hide below makes a second request for the same run fail here.
        if (state.Int("status") is InProgress or LaunchAndLock or Hide)
            throw ApiException.Refused("The event has not ended");
        // The run ends with the reward of its last won stage, or the least reward without a win.
        state["status"] = Hide;
        var won = stages.OfType<JsonObject>().Count(s => s.Bool("isComplete"));
        // Stage rewards are not summed: after 2 wins the run pays the rewards of stages[1] alone,
        // and after none it pays minReward.
        return GiveRewards(c, c.Player, won == 0 ? config.Obj("minReward") : config.Arr("stages").ElementAtOrDefault(won - 1).Obj("rewards"));
    }

    private static JsonObject NewState(JsonObject config, int status, int freeEntries) => new()
    {
        ["status"] = status,
        ["stagesData"] = new JsonArray(),
        ["currentLives"] = config.Int("lifes"),
        ["freeEntriesLeft"] = freeEntries,
    };

    private static bool HasRewards(JsonObject? rewards) =>
        rewards.Int("soft") > 0 || rewards.Int("hard") > 0 || rewards.Arr("chests").Count > 0 || rewards.Arr("cards").Count > 0;

    private static JsonArray GiveRewards(CallContext c, PlayerData player, JsonObject? rewards)
    {
        var items = PlayerData.RewardItems(rewards).ToList();
        foreach (var chest in rewards.Arr("chests").OfType<JsonObject>())
        {
            // Each chest is opened here and its contents join the other items. A count of 0 still
            // opens one chest, and a count of 3 draws the contents three separate times.
            for (var i = 0; i < Math.Max(1, chest.Int("count")); i++)
                items.AddRange(ChestRules.Contents(c.Config, chest.Int("rarity", 1), chest.Int("rarity", 1)));
        }
        return player.GrantAll(items, c.Config);
    }
}
