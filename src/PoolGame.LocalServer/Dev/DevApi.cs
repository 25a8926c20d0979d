/*
 * Lets tools and tests change the running world over HTTP: move the clock, grant rewards,
 * purchases and chests, or reset a player. Map registers each route through Post, and Run wraps
 * them all: it checks access, parses the body and hands the work to the world's RunInternalAsync,
 * which supplies the CallContext. Bodies are read with the lenient JsonRead helpers, so a missing
 * number becomes its fallback and not an error.
 */
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Net;

namespace PoolGame.LocalServer.Dev;

/// <summary>
/// Developer API for the platform stand-ins and tests, answered on loopback only and only when enabled:
/// POST /dev/clock/advance {"seconds"}, /dev/ads/reward {"uid","kind":"appodeal"|"ironsource","type","count"},
/// /dev/store/purchase {"uid","packageId"}, /dev/player/reset {"uid"}, /dev/chest/win {"uid","arenaId","count"}.
/// </summary>
public static class DevApi
{
    public static void Map(WebApplication app, GameWorld world)
    {
        Post(app, world, "/dev/clock/advance", (body, c) =>
        {
            world.Clock.Advance(body.Int("seconds"));
            return new JsonObject { ["time"] = world.Clock.Now };
        });
        Post(app, world, "/dev/ads/reward", AdReward);
        Post(app, world, "/dev/store/purchase", (body, c) =>
        {
            var player = c.PlayerOf(body.Int("uid"));
            var items = ShopCalls.CompleteStorePurchase(c, player, body.Int("packageId"));
            return new JsonObject { ["data"] = items };
        });
        Post(app, world, "/dev/chest/win", (body, c) =>
        {
            var player = c.PlayerOf(body.Int("uid"));
            var given = new JsonArray();
            // A missing count means 1, and the clamp keeps the tries between 1 and the number of
            // win slots, so 0 still makes one try.
            for (var i = 0; i < Math.Clamp(body.Int("count", 1), 1, ChestRules.WinSlots); i++)
            {
                // A try that yields no chest is passed over, so the reply can hold fewer than
                // count. The chest is cloned because a JSON node can have only one parent.
                if (ChestRules.AwardWinChest(c, player, body.Int("arenaId", 10)) is { } chest)
                    given.Add(chest.DeepClone());
            }
            return new JsonObject { ["data"] = given };
        });
        Post(app, world, "/dev/player/reset", (body, c) =>
        {
            var uid = body.Int("uid");
            c.PlayerOf(uid);
            var fresh = NewPlayer.Create(c.Config, c.Now);
            // The player's JSON object is emptied and refilled in place, so code already holding
            // it sees the new state, and keys the fresh player lacks are gone.
            c.PlayerOf(uid).Json.Clear();
            // Each value still belongs to the fresh object, and assigning it to a second parent
            // would throw, hence the clone.
            foreach (var (key, value) in fresh)
                c.PlayerOf(uid).Json[key] = value?.DeepClone();
            c.Db.DeleteMatch(uid);
            return new JsonObject();
        });
    }

    private static void Post(WebApplication app, GameWorld world, string path, Func<JsonObject, CallContext, JsonObject> work) =>
        app.MapPost(path, PlainRoutes.Answer(http => Run(http, world, work)));

    /// <summary>Grants a watched video's or an offer wall's reward and pushes it; kept for "user/rewards" when the player is offline.</summary>
    private static JsonObject AdReward(JsonObject body, CallContext c)
    {
        var uid = body.Int("uid");
        var player = c.PlayerOf(uid);
        var offerwall = body.Str("kind") == "ironsource";
        // An offer wall reward is Hard whatever the type says; for a video, type 1 gives Hard and
        // any other value, or none, gives Soft.
        var type = offerwall ? PlayerData.Hard : body.Int("type") == 1 ? PlayerData.Hard : PlayerData.Soft;
        // A negative count becomes 0, so this route cannot take currency away.
        var count = Math.Max(0, body.Int("count"));
        // The balance is credited before the push, so the amount does not depend on whether the
        // player is connected; "pushed" in the reply only reports the delivery.
        player.Earn(type, count);
        var pushed = AdCalls.SendReward(c, uid, offerwall ? AdCalls.OfferwallRewardMessage : AdCalls.VideoRewardMessage, type, count);
        return new JsonObject { ["pushed"] = pushed };
    }

    private static async Task<IResult> Run(HttpContext http, GameWorld world, Func<JsonObject, CallContext, JsonObject> work)
    {
        // Checked on every request, as the routes are mapped even when the option is off. A
        // disabled API, an unknown remote address and a non-loopback caller all get the same 404.
        if (!world.Options.EnableDevApi || http.Connection.RemoteIpAddress is not { } remote || !IPAddress.IsLoopback(remote))
            return Results.NotFound();
        JsonObject body;
        try
        {
            // Valid JSON that is not an object counts as an empty body, while an empty or
            // malformed body throws and is answered with 400.
            body = await JsonNode.ParseAsync(http.Request.Body, cancellationToken: http.RequestAborted) as JsonObject ?? [];
        }
        catch (System.Text.Json.JsonException)
        {
            return Results.BadRequest();
        }
        try
        {
            // Refusals raised as ApiException inside the work come back as a 400 with their
            // message; other exceptions pass through to the caller.
            var result = await world.RunInternalAsync(body, c => work(body, c), http.RequestAborted);
            return Results.Text(result.ToJsonString(), "application/json");
        }
        catch (ApiException e)
        {
            return Results.BadRequest(e.Message);
        }
    }
}
