using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>
/// Rewarded videos: the ad service's ticket of a completed view, signed with the key the service shares with this
/// server, is granted once per ticket id, to the player it names, while that player's video is available; the reward
/// goes out on the push channel (or waits for "user/rewards" while the player is offline).
/// </summary>
public static class AdCalls
{
    public const int MinKeyBytes = SignedTexts.MinKeyBytes;
    public const string VideoRewardMessage = "appodeal.reward";
    public const string OfferwallRewardMessage = "ironsource.reward";
    private const int MaxTicketIdLength = 64;
    private const int MaxAdUserIdLength = 512;

    // Holds the world alone: a ticket id is granted once across every player.
    public static void Register(CallRegistry calls) => calls.Add("video", "complete", Complete, patchApplied: false);

    private static JsonNode Complete(CallContext c)
    {
        string ticketId = c.Request.Text("ticket_id");
        string adUserId = c.Request.Text("ad_user_id");
        string placement = c.Request.Text("placement");
        string signature = c.Request.Text("signature");
        long issuedAt = c.Request.Params["issued_at"] is JsonValue v && v.TryGetValue<long>(out long t) ? t : -1;
        if (ticketId.Length is 0 or > MaxTicketIdLength || !ticketId.All(char.IsAsciiLetterOrDigit) || adUserId.Length is 0 or > MaxAdUserIdLength || issuedAt < 0)
            throw new ApiException(ServerErrorCode.MalformedRequest, "Malformed ad ticket");
        if (!IsSigned(c.Options.AdsTicketKey, ticketId, adUserId, placement, issuedAt, signature))
        {
            c.Log.LogWarning("Ad ticket of {Uid} refused: wrong signature", c.Uid);
            throw ApiException.Refused("The ad ticket is not valid");
        }

        if (UserOf(adUserId) != c.Uid)
        {
            c.Log.LogWarning("Ad ticket of {Uid} refused: it names another player", c.Uid);
            throw ApiException.Refused("The ad ticket is not this player's");
        }

        if (c.Db.AdTicketGranted(ticketId))
            throw ApiException.Refused("This view was rewarded already");
        var video = c.Player.Part("UserVideo");
        if (!video.Bool("available", true) || video.Int("restorationTime") > c.Now)
            throw ApiException.Refused("No video reward is available yet");

        var (currency, count) = ShopCalls.VideoReward(c);
        c.Player.Earn(currency, count);
        c.Player.Json["UserVideo"] = new JsonObject { ["available"] = true, ["restorationTime"] = c.Now + ShopCalls.VideoCooldown };
        QuestRules.Progress(c.Player, QuestRules.WatchVideo, 0, 1);
        c.Db.AddAdTicket(ticketId, c.Uid, c.Now);
        SendReward(c, c.Uid, VideoRewardMessage, currency, count);
        return new JsonObject { ["result"] = count };
    }

    /// <summary>The player id at the end of an ad user id ("host/path;version;id"), or -1.</summary>
    public static int UserOf(string adUserId)
    {
        int last = adUserId.LastIndexOf(';');
        return last >= 0 && int.TryParse(adUserId.AsSpan(last + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int uid) ? uid : -1;
    }

    /// <summary>Whether the signature is the HMAC-SHA256 of "ticketId|adUserId|placement|issuedAt" under the key (compared in constant time).</summary>
    public static bool IsSigned(byte[]? key, string ticketId, string adUserId, string placement, long issuedAt, string signature) =>
        SignedTexts.IsSigned(key, ticketId + "|" + adUserId + "|" + placement + "|" + issuedAt.ToString(CultureInfo.InvariantCulture), signature);

    /// <summary>An ad's reward message ({"data":[{"count","type"}]}): pushed to an online player, kept for "user/rewards" otherwise; whether it was pushed.</summary>
    public static bool SendReward(CallContext c, int uid, string messageType, int currency, int count)
    {
        var entry = new JsonArray(new JsonObject { ["count"] = count, ["type"] = currency });
        if (c.World.Push.IsOnline(uid))
        {
            FriendCalls.Push(c, uid, messageType, new JsonObject { ["data"] = entry });
            return true;
        }

        c.Db.AddReward(uid, messageType, entry.ToJsonString());
        return false;
    }
}
