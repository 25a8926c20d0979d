/*
 * Handles who a caller is and which account they play. SignIn turns a device access token or a
 * social identity into an account id, creating the account when neither is known, and hands out a
 * session token. Bind, Unbind and Merge then change which social id points at which account, and a
 * merge leaves a forwarding mark that SignIn follows for old device tokens. Access tokens reach
 * the store only as hashes, so the plain text exists just in the reply. LoadUserData sends the
 * player's data after sign-in, and Online and Offline attach the push channel to the account.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>Sign-in, player data load, account binding, unbinding and merging, the health ping and the push channel's online state.</summary>
public static class AuthCalls
{
    /// <summary>
    /// Calls without "shared" hold the world alone: sign-in, bind, unbind and flow change links and
    /// tokens that can concern two accounts at once. Only "auth/init" runs without a session,
    /// because it is the call that creates one.
    /// </summary>
    public static void Register(CallRegistry calls) => calls
        .Add("auth", "init", SignIn, patchApplied: false, needsSession: false)
        .Add("game", "init", LoadUserData, patchApplied: false, shared: true)
        .Add("game", "bind", Bind)
        .Add("game", "unbind", Unbind)
        .Add("game", "flow", Merge)
        .Add("health", "check", _ => new JsonObject(), shared: true)
        .Add("user", "online", Online, patchApplied: false, shared: true)
        .Add("user", "offline", Offline, patchApplied: false, shared: true);

    private static JsonNode SignIn(CallContext c)
    {
        var platform = c.Request.Int("platform", FakeIdentity.PlatformDefault);
        int uid;
        string? accessToken = null;
        if (platform == FakeIdentity.PlatformDefault)
        {
            // An empty or unknown token is no error: it leads to a new account. A known token of
            // an account merged away resolves to the merge target instead.
            var token = c.Request.Text("token");
            var known = token.Length > 0 ? c.Db.FindAccessToken(Sessions.Hash(token)) : null;
            if (known is { } existing && c.Db.MergedInto(existing) is { } target)
                known = target;
            if (known is { } found)
            {
                uid = found;
                // The token is kept only if it is stored for the very account signed in. If
                // account 5 was merged into 9, its token yields uid 9 but is still stored for 5,
                // so accessToken stays null and a token for 9 is issued below.
                if (c.Db.FindAccessToken(Sessions.Hash(token)) == found)
                    accessToken = token;
            }
            else
                uid = CreateAccount(c);
        }
        else
        {
            // An unseen social id gets a new account, while a bound one is let in only if Trusted
            // accepts this identity together with the link's proven state. The refusal comes
            // before any account or link is written.
            var identity = FakeIdentity.Verify(c, platform, c.Request.Group("data"));
            var bound = c.Db.FindLink(platform, identity.Id);
            if (bound != null && !FakeIdentity.Trusted(identity, c.Db.IsLinkProven(platform, identity.Id)))
                throw ApiException.Refused("This social account signs in through its device account");
            uid = bound ?? CreateAccount(c);
            c.Db.SetLink(platform, identity.Id, uid, identity.Proven);
        }

        if (accessToken == null)
        {
            // Reached by every social sign-in, new account and merged token. The reply is the one
            // chance to deliver the plain token, since only its hash is stored.
            accessToken = Sessions.NewToken();
            c.Db.AddAccessToken(uid, Sessions.Hash(accessToken));
        }
        var sessionToken = Sessions.Start(c.Db, uid);
        c.Uid = uid;

        var player = c.PlayerOf(uid);
        var general = player.Part("GeneralData");
        general["StartAppCount"] = general.Int("StartAppCount") + 1;
        var profile = player.Part("PlayerData");
        TakeSocialName(c, uid);
        // A missing "avatar" leaves the stored picture alone, and an empty one clears it. A
        // refused picture is only logged, so it cannot block the sign-in.
        if (c.Request.Has("avatar"))
        {
            var avatar = c.Request.Text("avatar");
            if (avatar.Length == 0 || (avatar.Length <= MaxAvatarLength && IsWebAddress(avatar)))
                profile["avatar"] = avatar;
            else
                c.Log.LogWarning("Sign-in picture of {Uid} refused: not an http(s) address", uid);
        }
        c.Log.LogInformation("Account {Uid} signed in (platform {Platform})", uid, platform);
        return new JsonObject { ["uid"] = uid, ["sessionToken"] = sessionToken, ["accessToken"] = accessToken };
    }

    /// <summary>The social network's name: kept only when the account has none and the rename rules would take it too.</summary>
    private static void TakeSocialName(CallContext c, int uid)
    {
        // Shared by sign-in and binding. What gets stored is the result of ValidName, not the raw
        // request text, and a refused name is logged without failing the call.
        var profile = c.PlayerOf(uid).Part("PlayerData");
        if (!c.Request.Has("username") || profile.Str("username").Length != 0)
            return;
        if (ProfileCalls.ValidName(c.Request.Text("username")) is { } name)
            profile["username"] = name;
        else
            c.Log.LogWarning("Social name of {Uid} refused", uid);
    }

    private static int CreateAccount(CallContext c)
    {
        // The id must come from the store first, since the new player data is filed under it.
        // SignIn relies on that data being present when it asks for PlayerOf(uid).
        var uid = c.Db.CreateAccount(c.Now);
        c.AddPlayer(uid, NewPlayer.Create(c.Config, c.Now));
        c.Log.LogInformation("Account {Uid} created", uid);
        return uid;
    }

    private static JsonNode LoadUserData(CallContext c)
    {
        // Matches and daily upkeep run before the copy is taken, so the reply already contains
        // their changes. Private keys are removed from the deep clone only, which leaves the live
        // data whole; ToList is needed because the loop removes from the object it was listing.
        var player = c.Player;
        c.World.Matches.Refresh(c);
        DailyRefresh.Run(c, player);
        c.MarkPlayerSent(c.Uid);
        var user = player.Json.DeepClone().AsObject();
        foreach (var key in user.Select(p => p.Key).Where(Patch.JsonPatchDiff.IsPrivate).ToList())
            user.Remove(key);
        return new JsonObject { ["user"] = user };
    }

    /// <summary>
    /// Answers in three ways: refused because another account owns the id, refused because this
    /// account has a different id on the platform, or bound. Repeating an existing bind succeeds
    /// with the code GameBindAlready, while a new one gives 0.
    /// </summary>
    private static JsonNode Bind(CallContext c)
    {
        var platform = c.Request.Int("platform");
        var identity = FakeIdentity.Verify(c, platform, c.Request.Group("data"));
        var socialId = identity.Id;
        var owner = c.Db.FindLink(platform, socialId);
        var current = c.Db.LinkOf(c.Uid, platform);
        if (owner is { } other && other != c.Uid)
        {
            // Only a proven identity of a proven link may learn whose account it is and merge with it.
            var summary = FakeIdentity.Trusted(identity, c.Db.IsLinkProven(platform, socialId)) ? c.PlayerOf(other) : null;
            return new JsonObject
            {
                ["bind"] = false,
                ["code"] = ServerErrorCode.BindOnOtherAccount,
                ["username"] = summary?.DisplayName ?? "",
                ["rating"] = summary?.Rating ?? 0,
                ["resources"] = new JsonArray(Resource(PlayerData.Soft, summary?.Amount(PlayerData.Soft) ?? 0), Resource(PlayerData.Hard, summary?.Amount(PlayerData.Hard) ?? 0)),
                ["reward"] = new JsonArray(),
            };
        }
        // One account holds one id per platform here, so a different id is turned down until the
        // present one is unbound.
        if (current != null && current != socialId)
            return BindReply(c, false, ServerErrorCode.GameBindAlready, []);
        var rewards = new JsonArray();
        if (current == null)
        {
            c.Db.SetLink(platform, socialId, c.Uid, identity.Proven);
            TakeSocialName(c, c.Uid);
            // The flag makes the reward a one-time gift per platform, for example "SocialReward2"
            // for platform 2. Unbind does not clear it, so unbinding and binding again earns
            // nothing more.
            var flag = "SocialReward" + platform;
            if (!c.Player.HasFlag(flag))
            {
                c.Player.SetFlag(flag);
                foreach (var reward in c.Config.List("generalgame.json", "fbAuthReward").OfType<JsonObject>().Take(1))
                {
                    // Reward id 0 means soft currency and any other id hard; Take(1) limits the
                    // gift to the first table entry.
                    var currency = reward.Int("id") == 0 ? PlayerData.Soft : PlayerData.Hard;
                    c.Player.Earn(currency, reward.Int("value"));
                    rewards.Add(Resource(currency, reward.Int("value")));
                }
            }
        }
        else if (identity.Proven && !c.Db.IsLinkProven(platform, socialId))
        {
            // The account that bound the id with a written token proves it now: from here on it is the id's owner.
            c.Db.SetLink(platform, socialId, c.Uid, proven: true);
        }
        return BindReply(c, true, current == null ? 0 : ServerErrorCode.GameBindAlready, rewards);
    }

    private static JsonObject BindReply(CallContext c, bool bound, int code, JsonArray rewards) => new()
    {
        ["bind"] = bound,
        ["code"] = code,
        ["username"] = c.Player.DisplayName,
        ["rating"] = c.Player.Rating,
        ["resources"] = new JsonArray(Resource(PlayerData.Soft, c.Player.Amount(PlayerData.Soft)), Resource(PlayerData.Hard, c.Player.Amount(PlayerData.Hard))),
        ["reward"] = rewards,
    };

    private static JsonNode Unbind(CallContext c)
    {
        var platform = c.Request.Int("platform");
        // Looked up before the removal, because the reply tells whether there was a link to
        // remove.
        var bound = c.Db.LinkOf(c.Uid, platform) != null;
        c.Db.RemoveLink(c.Uid, platform);
        return new JsonObject { ["unbind"] = bound };
    }

    /// <summary>"current" keeps this device's account and moves the social link to it; "replace" hands this device the bound account.</summary>
    private static JsonNode Merge(CallContext c)
    {
        // With the id owned by account 9 and the caller on 5, "replace" forwards 5 to 9 and
        // returns tokens for 9. Any other type moves the link to 5, forwards 9 to 5 and returns
        // tokens for 5.
        var platform = c.Request.Int("platform");
        var identity = FakeIdentity.Verify(c, platform, c.Request.Group("data"));
        var socialId = identity.Id;
        var owner = c.Db.FindLink(platform, socialId);
        if (owner is { } taken && taken != c.Uid && !FakeIdentity.Trusted(identity, c.Db.IsLinkProven(platform, socialId)))
            throw ApiException.Refused("This social account belongs to another account");
        // No second account is involved, so the id is simply linked to the caller and new tokens
        // are returned without a merge mark.
        if (owner is not { } other || other == c.Uid)
        {
            c.Db.SetLink(platform, socialId, c.Uid, identity.Proven);
            return new JsonObject { ["flow"] = true, ["accessToken"] = IssueAccess(c, c.Uid), ["sessionToken"] = Sessions.Start(c.Db, c.Uid) };
        }
        if (c.Request.Text("type") == "replace")
        {
            c.Db.SetMergedInto(c.Uid, other);
            return new JsonObject { ["flow"] = true, ["accessToken"] = IssueAccess(c, other), ["sessionToken"] = Sessions.Start(c.Db, other) };
        }
        // Reached only after Trusted accepted the identity for this link, which is why the moved
        // link is stored as proven.
        c.Db.SetLink(platform, socialId, c.Uid, proven: true);
        c.Db.SetMergedInto(other, c.Uid);
        return new JsonObject { ["flow"] = true, ["accessToken"] = IssueAccess(c, c.Uid), ["sessionToken"] = Sessions.Start(c.Db, c.Uid) };
    }

    private static string IssueAccess(CallContext c, int uid)
    {
        var token = Sessions.NewToken();
        c.Db.AddAccessToken(uid, Sessions.Hash(token));
        return token;
    }

    private static JsonNode Online(CallContext c)
    {
        // The token here names a push channel, not an account; once bound, rewards for this player
        // can be pushed instead of being stored.
        if (!c.World.Push.Bind(c.Request.Text("token"), c.Uid))
            throw ApiException.Refused("Unknown channel token");
        return new JsonObject();
    }

    private static JsonNode Offline(CallContext c)
    {
        c.World.Push.Unbind(c.Request.Text("token"), c.Uid);
        return new JsonObject();
    }

    public static JsonObject Resource(int type, int count) => new() { ["type"] = type, ["count"] = count };

    public const int MaxAvatarLength = 512;

    /// <summary>
    /// Relative text and schemes such as "file:" fail. Control characters are checked on the raw
    /// text, since that text, not the parsed Uri, is what gets stored.
    /// </summary>
    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !text.Any(char.IsControl);
}
