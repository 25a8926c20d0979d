/*
 * Connects the client's "pool" requests to MatchService, which holds queues and matches, and to
 * the database, which holds each player's saved battle text. A game usually runs from init through
 * the room calls and end to result, with status polled between. Handlers check the request and
 * turn refusals into exceptions, while pairing, payment and settlement happen in MatchService.
 * Calls registered as shared must still hold the world alone before changing a match or the queue,
 * which MatchService enforces in its Touch methods.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>The "pool" calls: arena access, matchmaking, room reports, results, clearing, and the saved battle state.</summary>
public static class MatchCalls
{
    /// <summary>Longest saved battle state accepted (Base64 text).</summary>
    public const int MaxSavedStateLength = 64 * 1024;

    /// <summary>
    /// Leaving a room reports a draw (-1) and leaving a game a loss (0); an end call without "win"
    /// counts as a draw. MatchService.Report ignores all three once the match is settled.
    /// </summary>
    public static void Register(CallRegistry calls) => calls
        .Add("pool", "accessArena", AccessArena, patchApplied: false, shared: true)
        .Add("pool", "init", StartGame)
        .Add("pool", "status", c => new JsonObject { ["status"] = (int)c.World.Matches.StatusOf(c) }, shared: true)
        .Add("pool", "createRoom", c => { c.World.Matches.RoomCreated(c); return new JsonObject(); })
        .Add("pool", "connectRoom", c => { c.World.Matches.RoomJoined(c); return new JsonObject(); })
        .Add("pool", "breakQueue", c => new JsonObject { ["abort"] = c.World.Matches.CancelQueue(c, c.Uid) })
        .Add("pool", "breakRoom", c => { c.World.Matches.Report(c, -1); return new JsonObject { ["breakRoom"] = true }; })
        .Add("pool", "breakGame", c => { c.World.Matches.Report(c, 0); return new JsonObject { ["breakGame"] = true }; })
        .Add("pool", "end", c => { c.World.Matches.Report(c, c.Request.Int("win", -1), c.Request.Text("fault")); return new JsonObject(); })
        .Add("pool", "result", Results)
        .Add("pool", "clearGame", c => { c.World.Matches.Clear(c); c.Db.DeleteMatch(c.Uid); return new JsonObject(); })
        .Add("pool", "purge", c => { c.World.Matches.Clear(c); c.Db.DeleteMatch(c.Uid); return new JsonObject(); }, patchApplied: false)
        .Add("pool", "setturn", SaveTurn, shared: true)
        .Add("pool", "getturn", c => new JsonObject { ["match"] = c.Db.LoadMatch(c.Uid) ?? "" }, patchApplied: false, shared: true);

    private static JsonNode AccessArena(CallContext c)
    {
        var arenaId = c.Request.Int("arenaId");
        if (arenaId < 0)
            return new JsonObject { ["access"] = true };
        var arena = c.Config.Arena(arenaId);
        var price = arena.Obj("enterMatchPrice");
        // Answers only and reserves nothing: StartGame checks lock and balance again, and the
        // entry is taken when the match is created.
        var access = arena != null && c.Player.ArenaUnlocked(arenaId)
            && c.Player.CanPay(price.Int("type") == 0 ? PlayerData.Soft : PlayerData.Hard, price.Int("count"));
        return new JsonObject { ["access"] = access };
    }

    private static JsonNode StartGame(CallContext c)
    {
        var arenaId = c.Request.Int("arenaId");
        var eventId = c.Request.Int("event_id");
        var matches = c.World.Matches;
        var running = matches.MatchOf(c.Uid);
        // Arena 0 resumes whatever the player is matched into (the start-up resume asks this way).
        if (arenaId == 0 && running is { Settled: false })
            return matches.GameInfo(c, running, c.Uid);
        // Three cases: a known positive arena is checked here, 0 without a running match or an
        // unknown positive id is refused below, and a negative id passes both branches and becomes
        // a bot lesson in StartOrQueue.
        if (arenaId > 0 && c.Config.Arena(arenaId) is { } arena)
        {
            // A repeated init skips the checks. With 100 coins and an entry of 100, the balance is
            // 0 once the match exists, and checking again would refuse the player's own game.
            if (running is not { Settled: false } && !matches.IsQueued(c.Uid))
            {
                if (!c.Player.ArenaUnlocked(arenaId))
                    throw ApiException.Refused("This arena is locked");
                if (arena.Int("matchmakingType") == FriendCalls.FriendArena)
                    throw ApiException.Refused("Friend arenas are played by challenge only");
                var price = arena.Obj("enterMatchPrice");
                // Event games have no arena price, matching MatchService.Create, which charges
                // none for them.
                if (eventId <= 0 && !c.Player.CanPay(price.Int("type") == 0 ? PlayerData.Soft : PlayerData.Hard, price.Int("count")))
                    throw ApiException.Refused("Not enough coins");
                if (eventId > 0)
                    EventCalls.CheckEntry(c, eventId);
            }
        }
        else if (arenaId >= 0)
            throw ApiException.Refused("Unknown arena");

        var match = matches.StartOrQueue(c, arenaId, eventId, c.Request.Int("serverId", c.Options.DefaultRegion));
        // Null means the player is queued; asking again later returns a match once a partner or
        // the bot is found.
        if (match == null)
            return new JsonObject { ["addQueue"] = true, ["token"] = "", ["serverId"] = -1 };
        return matches.GameInfo(c, match, c.Uid);
    }

    private static JsonNode Results(CallContext c)
    {
        // Throws RetryLaterException while reports are still awaited. Taking the results removes
        // them, so a second request gets the empty draw below.
        var results = c.World.Matches.TakeResults(c);
        if (results != null)
            return results;
        // Without a match to report the client would ask again every frame; an empty draw ends that.
        c.Log.LogWarning("Results asked by {Uid} without a finished match", c.Uid);
        return new JsonObject { ["winStatus"] = -1, ["arenaId"] = c.Player.Part("GameData").Int("arenaId"), ["eventId"] = 0 };
    }

    private static JsonNode SaveTurn(CallContext c)
    {
        var data = c.Request.Text("data");
        if (data.Length > MaxSavedStateLength)
            throw new ApiException(ServerErrorCode.BodyTooLarge, "Saved state too large");
        // Settlement deletes the saved state, so a late save must not store it again.
        if (c.World.Matches.MatchOf(c.Uid) is not { Settled: false } match)
            return new JsonObject();
        c.Db.SaveMatch(c.Uid, data);
        // Pocketed balls fill the balls chest only in real play, and never past one rack per match.
        var balls = match.IsTutorial ? 0 : Math.Clamp(c.Request.Int("balls"), 0, Match.MaxBallsPerPlayer - match.BallsOf(c.Uid));
        // With 13 balls counted and 5 sent, the clamp leaves 2; the next request adds 0. Skipping
        // 0 also spares this shared call from needing the world alone.
        if (balls > 0)
        {
            c.World.Matches.CountBalls(c, match, balls);
            ChestRules.AddBalls(c, c.Player, balls);
        }
        return new JsonObject();
    }
}
