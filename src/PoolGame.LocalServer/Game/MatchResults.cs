using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>Applies a settled match to one player (rating, currency, win chest, counters, quests, event) and builds the results object.</summary>
public static class MatchResults
{
    /// <summary>A no-contest (a report before both players were in) is a draw that gives back the entry and counts for nothing else.</summary>
    public static JsonObject Apply(CallContext c, Match match, int uid, int win, bool noContest = false)
    {
        var player = c.PlayerOf(uid);
        var arena = c.Config.Arena(match.ArenaId);
        var paidEntry = !match.IsTutorial && !match.IsFriendMatch && match.EventId <= 0 && match.PaidEntry.Contains(uid) ? arena.Obj("enterMatchPrice") : null;
        if (noContest)
            return NoContest(c, match, uid, player, paidEntry);
        // The entry was taken when the game started; the results carry only what the settlement moves, so a win
        // shows the arena's reward and a draw the entry given back.
        var (upSoft, upHard) = (0, 0);
        var ratingDelta = 0;
        var wonSoft = 0;
        JsonObject? chest = null;
        var profile = player.Part("PlayerData");
        // Event battles pay with their stages (below), not with the arena's rating, reward and chest.
        if (!match.IsTutorial && match.EventId <= 0 && arena != null)
        {
            if (win == 1)
            {
                var reward = arena.Obj("reward");
                var currency = reward.Int("type") == 0 ? PlayerData.Soft : PlayerData.Hard;
                player.Earn(currency, reward.Int("count"));
                if (currency == PlayerData.Soft)
                {
                    upSoft += reward.Int("count");
                    wonSoft = reward.Int("count");
                }
                else
                    upHard += reward.Int("count");
                ratingDelta = arena.Int("winRate");
                var max = arena.Int("maxRate");
                var current = player.ArenaRating(match.ArenaId);
                if (max > 0)
                    ratingDelta = Math.Max(0, Math.Min(ratingDelta, max - current));
                chest = ChestRules.AwardWinChest(c, player, match.ArenaId);
            }
            else if (win == 0)
                ratingDelta = -Math.Min(arena.Int("looseRate"), player.ArenaRating(match.ArenaId));
            else if (paidEntry != null)
            {
                // A draw gives the entry back.
                player.Earn(paidEntry.Int("type") == 0 ? PlayerData.Soft : PlayerData.Hard, paidEntry.Int("count"));
                if (paidEntry.Int("type") == 0) upSoft += paidEntry.Int("count"); else upHard += paidEntry.Int("count");
            }

            var arenaEntry = player.Arenas.Obj(PlayerData.Key(match.ArenaId));
            player.Arenas[PlayerData.Key(match.ArenaId)] = new JsonObject
            {
                ["currentRating"] = Math.Max(0, player.ArenaRating(match.ArenaId) + ratingDelta),
                ["isLocked"] = arenaEntry.Bool("isLocked"),
            };
            profile["rating"] = Math.Max(0, profile.Int("rating") + ratingDelta);
            UnlockArenas(c, player);
        }

        profile["gameCount"] = profile.Int("gameCount") + 1;
        if (win == 1)
        {
            profile["winCount"] = profile.Int("winCount") + 1;
            profile["currentWinSerial"] = profile.Int("currentWinSerial") + 1;
            profile["bestWinSerial"] = Math.Max(profile.Int("bestWinSerial"), profile.Int("currentWinSerial"));
        }
        else if (win == 0)
            profile["currentWinSerial"] = 0;
        // The profile's coin figure: coins won in matches, not the balance (purchases and entries do not count).
        profile["softCount"] = profile.Int("softCount") + wonSoft;

        if (!match.IsTutorial)
        {
            QuestRules.Progress(player, QuestRules.PlayGame, 0, 1);
            QuestRules.Progress(player, QuestRules.PlayOnArena, match.ArenaId, 1);
            if (win == 1)
            {
                QuestRules.Progress(player, QuestRules.WinGame, 0, 1);
                QuestRules.Progress(player, QuestRules.WinOnArena, match.ArenaId, 1);
            }
            if (ratingDelta > 0)
                QuestRules.Progress(player, QuestRules.GetRating, 0, ratingDelta);
            if (upSoft > 0)
                QuestRules.Progress(player, QuestRules.CollectMoney, 0, upSoft);
        }
        if (match.EventId > 0)
            EventCalls.ApplyResult(c, player, match.EventId, win);

        var results = Results(c, match, uid, player, win, upSoft, upHard, ratingDelta);
        if (chest != null)
            results["chestData"] = new JsonObject { ["rarity"] = chest.Int("rarity") };
        return results;
    }

    private static JsonObject NoContest(CallContext c, Match match, int uid, PlayerData player, JsonObject? paidEntry)
    {
        var (soft, hard) = (0, 0);
        if (paidEntry != null)
        {
            var currency = paidEntry.Int("type") == 0 ? PlayerData.Soft : PlayerData.Hard;
            player.Earn(currency, paidEntry.Int("count"));
            if (currency == PlayerData.Soft) soft = paidEntry.Int("count"); else hard = paidEntry.Int("count");
        }
        return Results(c, match, uid, player, -1, soft, hard, 0);
    }

    private static JsonObject Results(CallContext c, Match match, int uid, PlayerData player, int win, int upSoft, int upHard, int ratingDelta)
    {
        var opponentId = match.Opponent(uid);
        var results = new JsonObject
        {
            ["operation"] = new JsonObject
            {
                ["resources"] = new JsonObject
                {
                    ["up"] = new JsonObject { ["softResource"] = upSoft, ["hardResource"] = upHard },
                    // Nothing is taken at the settlement: the entry went when the game started.
                    ["down"] = new JsonObject { ["softResource"] = 0, ["hardResource"] = 0 },
                },
                ["ratingArena"] = new JsonObject { ["up"] = Math.Max(0, ratingDelta), ["down"] = Math.Max(0, -ratingDelta) },
            },
            ["winStatus"] = win,
            ["opponentName"] = opponentId == Match.BotId ? match.BotName : c.PlayerOf(opponentId).DisplayName,
            ["opponentAvatar"] = opponentId == Match.BotId ? "" : c.PlayerOf(opponentId).Avatar,
            ["opponentAvatarId"] = opponentId == Match.BotId ? player.AvatarId : c.PlayerOf(opponentId).AvatarId,
            ["opponentReward"] = AuthCalls.Resource(PlayerData.Soft, 0),
            ["arenaId"] = match.ArenaId,
            ["eventId"] = match.EventId,
        };
        c.Db.DeleteMatch(uid);
        return results;
    }

    /// <summary>The currency change a results object shows, as a resource amount (a hard change hides the soft one).</summary>
    public static JsonObject NetReward(JsonObject results)
    {
        var resources = results.Obj("operation").Obj("resources");
        var hard = resources.Obj("up").Int("hardResource") - resources.Obj("down").Int("hardResource");
        return hard != 0
            ? AuthCalls.Resource(PlayerData.Hard, hard)
            : AuthCalls.Resource(PlayerData.Soft, resources.Obj("up").Int("softResource") - resources.Obj("down").Int("softResource"));
    }

    /// <summary>Opens every arena whose required rating the player's overall rating reaches.</summary>
    public static void UnlockArenas(CallContext c, PlayerData player)
    {
        foreach (var arena in c.Config.List("arenas.json", "arenas").OfType<JsonObject>())
        {
            var key = PlayerData.Key(arena.Int("id"));
            var entry = player.Arenas.Obj(key);
            if ((entry == null || entry.Bool("isLocked")) && arena.Int("requiredRate") <= player.Rating)
                player.Arenas[key] = new JsonObject { ["currentRating"] = entry.Int("currentRating"), ["isLocked"] = false };
        }
    }
}
