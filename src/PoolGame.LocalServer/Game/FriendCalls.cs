using System.Globalization;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>
/// Friends (the other accounts bound on the same social platform) and friend challenges, relayed over the push channel.
/// A friend's id is the account's user id as text.
/// </summary>
public static class FriendCalls
{
    /// <summary>The arenas' matchmaking type of the friend arena, played by challenge only.</summary>
    public const int FriendArena = 1;

    public static void Register(CallRegistry calls) => calls
        .Add("user", "friends", Friends, patchApplied: false)
        .Add("pvp", "invite", Invite, patchApplied: false)
        .Add("pvp", "cancel", Cancel, patchApplied: false)
        .Add("pvp", "accept", Accept, patchApplied: false)
        .Add("pvp", "reject", Reject, patchApplied: false);

    public static IEnumerable<int> FriendsOf(CallContext c, int platform)
    {
        if (c.Db.LinkOf(c.Uid, platform) == null)
            return [];
        return c.Db.LinksOn(platform).Select(l => l.Uid).Where(uid => uid != c.Uid && c.Db.MergedInto(uid) == null).Distinct().ToList();
    }

    private static JsonNode Friends(CallContext c)
    {
        var platform = c.Request.Int("platform");
        var list = new JsonArray();
        foreach (var uid in FriendsOf(c, platform))
        {
            var friend = c.PlayerOf(uid);
            list.Add(new JsonObject
            {
                ["id"] = Id(uid),
                ["social_id"] = c.Db.LinkOf(uid, platform) ?? "",
                ["name"] = friend.DisplayName,
                ["avatar"] = friend.Avatar,
                ["avatarCustomization"] = friend.AvatarId,
                ["score"] = friend.Rating,
                ["online"] = c.World.Push.IsOnline(uid),
                ["wins"] = friend.Part("PlayerData").Int("winCount"),
            });
        }
        return new JsonObject { ["result"] = list };
    }

    private static JsonNode Invite(CallContext c)
    {
        var arenaId = c.Request.Int("arenaId");
        if (!int.TryParse(c.Request.Text("platformUserId"), NumberStyles.None, CultureInfo.InvariantCulture, out var friend)
            || !FriendsOf(c, c.Request.Int("platformId")).Contains(friend))
            return Refusal("offline");
        if (!c.World.Push.IsOnline(friend))
            return Refusal("offline");
        if (c.World.Matches.MatchOf(friend) is { Settled: false } || c.World.Matches.IsQueued(friend))
            return Refusal("onArena");
        if (c.World.Challenges.Involves(friend, c.Now) || c.World.Challenges.Involves(c.Uid, c.Now))
            return Refusal("hasInviteAlready");
        // Friend matches pay the arena's reward without matchmaking: only the friend arena, open to both, hosts them.
        var arena = c.Config.Arena(arenaId);
        if (arena == null || arena.Int("matchmakingType") != FriendArena)
            throw ApiException.Refused("Friends are challenged in the friend arena only");
        if (!c.Player.ArenaUnlocked(arenaId) || !c.PlayerOf(friend).ArenaUnlocked(arenaId))
            throw ApiException.Refused("This arena is locked");
        var price = arena.Obj("enterMatchPrice");
        var currency = price.Int("type") == 0 ? PlayerData.Soft : PlayerData.Hard;
        if (!c.PlayerOf(friend).CanPay(currency, price.Int("count")))
            return Refusal("notEnoughMoney");
        if (!c.Player.CanPay(currency, price.Int("count")))
            throw ApiException.Refused("Not enough coins");

        var call = c.World.Challenges.Open(c.Uid, friend, arenaId, c.Now + c.Options.ChallengeLifetimeSeconds);
        Push(c, friend, "pvp.incomingCall", new JsonObject { ["pvpCall"] = Call(call, c.Uid) });
        return new JsonObject { ["callStructure"] = Call(call, friend), ["isSuccess"] = true, ["error"] = "" };
    }

    private static JsonNode Cancel(CallContext c) => Close(c, byCaller: true, "pvp.cancel");

    private static JsonNode Reject(CallContext c) => Close(c, byCaller: false, "pvp.reject");

    /// <summary>The caller withdraws its call, or the friend rejects it; the other side learns it over the push channel.</summary>
    private static JsonNode Close(CallContext c, bool byCaller, string messageType)
    {
        var call = c.World.Challenges.Find(c.Request.Text("requestId"), c.Now);
        if (call == null || (byCaller ? call.From : call.To) != c.Uid)
            throw ApiException.Refused("No such call");
        c.World.Challenges.Close(call.Id);
        var other = byCaller ? call.To : call.From;
        Push(c, other, messageType, new JsonObject { ["callStructure"] = Call(call, c.Uid) });
        return new JsonObject();
    }

    /// <summary>Accepting creates the match for both; the caller is the master and learns it over the push channel.</summary>
    private static JsonNode Accept(CallContext c)
    {
        var call = c.World.Challenges.Find(c.Request.Text("requestId"), c.Now);
        if (call == null || call.To != c.Uid)
            throw ApiException.Refused("The call has expired");
        c.World.Challenges.Close(call.Id);
        if (c.World.Matches.MatchOf(call.From) is { Settled: false })
            throw ApiException.Refused("onArena");
        var match = c.World.Matches.CreateFriendMatch(c, call.ArenaId, call.From, call.To);
        var callerInfo = c.World.Matches.GameInfo(c, match, call.From);
        var info = c.World.Matches.GameInfo(c, match, c.Uid);
        Push(c, call.From, "pvp.outgoingCall", new JsonObject
        {
            ["callStructure"] = Call(call, call.To),
            ["gameInfo"] = new JsonObject { ["server"] = new JsonObject { ["time"] = c.Now }, ["op"] = new JsonArray(), ["data"] = callerInfo },
        });
        return new JsonObject
        {
            ["callStructure"] = Call(call, call.From),
            ["gameInfo"] = new JsonObject { ["server"] = new JsonObject { ["time"] = c.Now }, ["op"] = new JsonArray(), ["data"] = info },
            ["op"] = c.TakePatch(c.Uid),
        };
    }

    /// <summary>
    /// Sends a push after the commit with the receiver's pending player patch; only a delivered push counts as
    /// having brought the receiver's client up to date, otherwise the changes ride on its next answer.
    /// </summary>
    public static void Push(CallContext c, int uid, string type, JsonObject data)
    {
        var player = c.PlayerOf(uid);
        data["op"] = c.PendingPatch(uid);
        var delivered = player.Json.DeepClone().AsObject();
        c.AfterCommit.Add(() =>
        {
            if (c.World.Push.Send(uid, type, data))
                c.World.MarkSent(uid, delivered);
        });
    }

    private static JsonObject Call(ChallengeService.Challenge call, int other) => new()
    {
        ["pvpRequestId"] = call.Id, ["expTime"] = call.ExpirationTime, ["userId"] = Id(other), ["arenaId"] = call.ArenaId,
    };

    private static JsonObject Refusal(string error) => new() { ["callStructure"] = null, ["isSuccess"] = false, ["error"] = error };

    private static string Id(int uid) => uid.ToString(CultureInfo.InvariantCulture);
}
