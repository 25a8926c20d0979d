/*
 * Defines the calls for listing friends and for inviting a friend to a game, accepting,
 * withdrawing or rejecting, together with their answers. Each request names its endpoint in a
 * static ServerCall, adds its fields in AddParams, and where the answer has content copies it from
 * the reply in Read. The steps on an existing invitation share PvPCallRequest, which sends the
 * invitation's id. PvPCalls holds the parsing and error logging that the invitation requests have
 * in common.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using PoolGame.Engine.Logging;
using PoolGame.Match;
using PoolGame.Services;

namespace PoolGame.Server;

/// <summary>Fetches the friends the server knows for a social platform.</summary>
public sealed class GetFriendsRequest(int platform, Action<GetFriendsResponse>? callback) : GameServerRequest<GetFriendsResponse>(Call, callback)
{
    /// <summary>
    /// Static because it is handed to the base constructor, where instance members are not yet
    /// available; all instances share it.
    /// </summary>
    public static readonly ServerCall Call = new("user", "friends") { Patch = PatchSource.Dropped };

    public int Platform { get; } = platform;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("platform", Platform);

    /// <summary>
    /// Appends to the response's list, one entry per object under "result" in the reply's data,
    /// keeping the server's order.
    /// </summary>
    internal override void Read(GetFriendsResponse response, ReplyReader body, ZazuziVerarServer server) =>
        response.Friends.AddRange(body.Data().Objects("result").Select(ReadFriend));

    internal override void Failed(GetFriendsResponse response, string text, int code) =>
        Log.Error($"Error on get friends, errorMessage: {text}, errorCode: {code}");

    /// <summary>Friend keys are matched without regard to case.</summary>
    private static SocialFriendStructure ReadFriend(ReplyReader friend)
    {
        // The reply's own object may compare keys case-sensitively, so its entries are copied into
        // one that does not; "id" and "Id" then both satisfy the lookup below.
        var keys = new JsonObject(new JsonNodeOptions { PropertyNameCaseInsensitive = true });
        foreach (var (key, value) in friend.Node)
        {
            // A JsonNode can have only one parent, and adding it to a second object throws, so
            // each value is cloned. If two keys differ only in case, the later one overwrites the
            // earlier.
            keys[key] = value?.DeepClone();
        }

        var item = new ReplyReader(keys);
        // Absent texts become empty strings, so the structure receives no null.
        // AvatarCustomization is read as a number and passed on as culture-independent text.
        return new SocialFriendStructure(
            item.String("Id") ?? string.Empty,
            item.String("Social_id") ?? string.Empty,
            item.String("Name") ?? string.Empty,
            item.String("Avatar") ?? string.Empty,
            item.Int("AvatarCustomization").ToString(CultureInfo.InvariantCulture),
            item.Int("Score"),
            item.Bool("Online"),
            item.Int("Wins"));
    }
}

/// <summary>Accepts a friend's invitation.</summary>
public sealed class PvPFriendAcceptRequest(string callRequestId, Action<PvPFriendAcceptResponse>? callback)
    : PvPCallRequest<PvPFriendAcceptResponse>(Call, callRequestId, callback)
{
    /// <summary>
    /// Accepting is the one invitation step here that takes its patch from InData; cancel, reject
    /// and invite use Dropped.
    /// </summary>
    public static readonly ServerCall Call = new("pvp", "accept") { Patch = PatchSource.InData };

    internal override void Read(PvPFriendAcceptResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        var data = body.Data();
        // An absent "callStructure" leaves the default value instead of one filled by
        // PvPCalls.Read.
        response.PvpCallStructure = data.Object("callStructure") is { } call ? PvPCalls.Read(call) : default;
        // Accepts two shapes: the fields may sit in a "data" object inside "gameInfo" or directly
        // in "gameInfo". Null means the reply had no "gameInfo" object.
        response.GameInfo = data.Object("gameInfo") is { } info ? GameInfo.Read(info.Object("data") ?? info) : null;
    }
}

/// <summary>A step on an invitation already made: accepting, withdrawing or rejecting it by its "requestId".</summary>
public abstract class PvPCallRequest<TResponse>(ServerCall call, string callRequestId, Action<TResponse>? callback) : GameServerRequest<TResponse>(call, callback)
    where TResponse : OutcomeResponse, new()
{
    /// <summary>
    /// Sent as "requestId"; PvPCalls.Read takes the corresponding value from "pvpRequestId" in a
    /// call structure.
    /// </summary>
    public string CallRequestId { get; } = callRequestId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("requestId", CallRequestId);

    /// <summary>
    /// Shared by the derived requests, so a failed accept, cancel or reject logs the same wording;
    /// the log text does not tell which step failed.
    /// </summary>
    internal override void Failed(TResponse response, string text, int code) => PvPCalls.LogError(text, code);
}

/// <summary>Withdraws a sent invitation.</summary>
public sealed class PvPFriendCancelRequest(string callRequestId, Action<PvPFriendCancelResponse>? callback)
    : PvPCallRequest<PvPFriendCancelResponse>(Call, callRequestId, callback)
{
    public static readonly ServerCall Call = new("pvp", "cancel") { Patch = PatchSource.Dropped };
}

/// <summary>Rejects a friend's invitation.</summary>
public sealed class PvPFriendRejectRequest(string callRequestId, Action<PvPFriendRejectResponse>? callback)
    : PvPCallRequest<PvPFriendRejectResponse>(Call, callRequestId, callback)
{
    public static readonly ServerCall Call = new("pvp", "reject") { Patch = PatchSource.Dropped };
}

/// <summary>Invites a friend to a game in an arena.</summary>
public sealed class PvPFriendSendRequest(string friendId, int arenaId, int platform, Action<PvPFriendSendResponse>? callback)
    : GameServerRequest<PvPFriendSendResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("pvp", "invite") { Patch = PatchSource.Dropped };

    public string FriendId { get; } = friendId;

    public int ArenaId { get; } = arenaId;

    public int Platform { get; } = platform;

    /// <summary>
    /// FriendId travels as "platformUserId", so it goes together with the "platformId" sent beside
    /// it.
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) =>
        parameters.AddField("arenaId", ArenaId).AddField("platformUserId", FriendId).AddField("platformId", Platform);

    internal override void Read(PvPFriendSendResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        var data = body.Data();
        // The flag inside the data decides the outcome, so a reply that arrived properly can still
        // be a refusal, with its reason in "error".
        response.IsSuccess = data.Bool("isSuccess");
        response.Error = data.String("error");
        response.PvPCallStructure = data.Object("callStructure") is { } call ? PvPCalls.Read(call) : default;
    }

    internal override void Failed(PvPFriendSendResponse response, string text, int code) => PvPCalls.LogError(text, code);
}

/// <summary>What the friend challenge's calls and pushed messages share.</summary>
internal static class PvPCalls
{
    /// <summary>
    /// Missing texts become empty strings, so a structure built here holds no null id.
    /// </summary>
    public static PvPCallStructure Read(ReplyReader call) => new()
    {
        PvPRequestId = call.String("pvpRequestId") ?? string.Empty,
        ExpirationTime = call.Int("expTime"),
        UserId = call.String("userId") ?? string.Empty,
        ArenaId = call.Int("arenaId"),
    };

    public static void LogError(string text, int code) => Log.Error($"Error on call friend, errorMessage: {text}, errorCode: {code}");
}

/// <summary>Answer of the friend list.</summary>
public sealed class GetFriendsResponse : OutcomeResponse
{
    /// <summary>
    /// Another name for IsSuccess with no storage of its own; setting either changes both.
    /// </summary>
    public bool Success { get => IsSuccess; set => IsSuccess = value; }

    /// <summary>
    /// Created with the response and has no setter, so it is empty, not null, when no friends were
    /// read.
    /// </summary>
    public List<SocialFriendStructure> Friends { get; } = [];
}

/// <summary>Answer of an accepted invitation: the call and the game it starts.</summary>
public sealed class PvPFriendAcceptResponse : OutcomeResponse
{
    public PvPCallStructure PvpCallStructure { get; set; }

    /// <summary>
    /// Null when the accepted call's reply carried no game, so check it before starting one.
    /// </summary>
    public GameInfo? GameInfo { get; set; }
}

/// <summary>Answer of a withdrawn invitation.</summary>
public sealed class PvPFriendCancelResponse : OutcomeResponse;

/// <summary>Answer of a rejected invitation.</summary>
public sealed class PvPFriendRejectResponse : OutcomeResponse;

/// <summary>Answer of an invitation: the call, or the server's reason for refusing it.</summary>
public sealed class PvPFriendSendResponse : OutcomeResponse
{
    public PvPCallStructure PvPCallStructure { get; set; }

    /// <summary>The server's reason for refusing; the outcome's text by its name in this answer.</summary>
    public string? Error { get => ErrorMessage; set => ErrorMessage = value; }
}
