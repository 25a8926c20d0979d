/*
 * Registers the friend-list call and the invite, cancel, accept and reject calls of a challenge.
 * Each registration ties a request and response type to a controller and action, with delegates
 * that add parameters, read the reply and log failures. ReadCall and ReadFriend turn reply objects
 * into the structures handed to callers. Accept is the only one of these calls whose reply's patch
 * is not dropped.
 */
using System.Text.Json.Nodes;
using PoolGame.Engine.Logging;
using PoolGame.Match;
using PoolGame.Services;

namespace PoolGame.Server;

/// <summary>The friend list and the four steps of a friend challenge.</summary>
public sealed partial class ZazuziVerarServer
{
    private void RegisterFriendCalls()
    {
        Register(new ServerCall<PvPFriendSendRequest, PvPFriendSendResponse>
        {
            Controller = "pvp",
            Action = "invite",
            Patch = PatchSource.Dropped,
            Params = (r, p) => p.AddField("arenaId", r.ArenaId).AddField("platformUserId", r.FriendId).AddField("platformId", r.Platform),
            Read = (_, response, body) =>
            {
                var data = Data(body);
                // The outcome comes from the reply's own flag, so an invitation can be refused in
                // a reply that arrived normally.
                response.IsSuccess = data.Bool("isSuccess");
                response.Error = data.String("error");
                response.ErrorMessage = response.Error;
                // Without a "callStructure" the property gets its type's default value, not an
                // error.
                response.PvPCallStructure = data.Object("callStructure") is { } call ? ReadCall(call) : default;
            },
            Failed = (_, response, text, code) => LogFriendError(response, text, code),
        });
        Register(new ServerCall<PvPFriendCancelRequest, PvPFriendCancelResponse>
        {
            Controller = "pvp",
            Action = "cancel",
            Patch = PatchSource.Dropped,
            Params = (r, p) => p.AddField("requestId", r.CallRequestId),
            Failed = (_, _, text, code) => LogCallFriendError(text, code),
        });
        Register(new ServerCall<PvPFriendAcceptRequest, PvPFriendAcceptResponse>
        {
            Controller = "pvp",
            Action = "accept",
            Patch = PatchSource.InData,
            Params = (r, p) => p.AddField("requestId", r.CallRequestId),
            Read = (_, response, body) =>
            {
                var data = Data(body);
                response.PvpCallStructure = data.Object("callStructure") is { } call ? ReadCall(call) : default;
                // Accepts two shapes: {"gameInfo":{"data":{...}}} is read from the inner object,
                // {"gameInfo":{...}} from the outer one. Without "gameInfo" the result is null.
                response.GameInfo = data.Object("gameInfo") is { } info ? GameInfo.Read(info.Object("data") ?? info) : null;
            },
            Failed = (_, _, text, code) => LogCallFriendError(text, code),
        });
        Register(new ServerCall<PvPFriendRejectRequest, PvPFriendRejectResponse>
        {
            Controller = "pvp",
            Action = "reject",
            Patch = PatchSource.Dropped,
            Params = (r, p) => p.AddField("requestId", r.CallRequestId),
            Failed = (_, _, text, code) => LogCallFriendError(text, code),
        });
        Register(new ServerCall<GetFriendsRequest, GetFriendsResponse>
        {
            Controller = "user",
            Action = "friends",
            Patch = PatchSource.Dropped,
            Params = (r, p) => p.AddField("platform", r.Platform),
            Read = (_, response, body) => response.Friends.AddRange(Data(body).Objects("result").Select(ReadFriend)),
            Failed = (_, _, text, code) => Log.Error($"Error on get friends, errorMessage: {text}, errorCode: {code}"),
        });
    }

    /// <summary>
    /// Puts the failure text into Error, the property that also holds the reply's own error, so
    /// callers find either in one place.
    /// </summary>
    private static void LogFriendError(PvPFriendSendResponse response, string text, int code)
    {
        response.Error = text;
        LogCallFriendError(text, code);
    }

    private static void LogCallFriendError(string text, int code) => Log.Error($"Error on call friend, errorMessage: {text}, errorCode: {code}");

    /// <summary>
    /// Missing ids become empty strings, so callers need to test for empty rather than null.
    /// </summary>
    internal static PvPCallStructure ReadCall(ReplyReader call) => new()
    {
        PvPRequestId = call.String("pvpRequestId") ?? string.Empty,
        ExpirationTime = call.Int("expTime"),
        UserId = call.String("userId") ?? string.Empty,
        ArenaId = call.Int("arenaId"),
    };

    /// <summary>Friend keys are matched without regard to case.</summary>
    private static SocialFriendStructure ReadFriend(ReplyReader friend)
    {
        // Lookups on this copy ignore case, so "id", "Id" and "ID" all answer to
        // item.String("Id").
        var keys = new JsonObject(new JsonNodeOptions { PropertyNameCaseInsensitive = true });
        foreach (var (key, value) in friend.Node)
        {
            // The clone is required: a JsonNode can have only one parent, and assigning one that
            // still belongs to the reply would throw. If two keys differ only in case, the later
            // one overwrites the earlier.
            keys[key] = value?.DeepClone();
        }

        var item = new ReplyReader(keys);
        // Arguments are positional, so their order must match the constructor. AvatarCustomization
        // is read as a number and passed on as culture-independent text.
        return new SocialFriendStructure(
            item.String("Id") ?? string.Empty,
            item.String("Social_id") ?? string.Empty,
            item.String("Name") ?? string.Empty,
            item.String("Avatar") ?? string.Empty,
            item.Int("AvatarCustomization").ToString(System.Globalization.CultureInfo.InvariantCulture),
            item.Int("Score"),
            item.Bool("Online"),
            item.Int("Wins"));
    }
}
