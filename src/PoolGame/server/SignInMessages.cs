/*
 * Builds the parameters and reads the replies of the sign-in, account-binding, merge, player-data,
 * ping and push-channel calls. Each request passes a static ServerCall and the caller's callback
 * to GameServerRequest, then overrides AddParams, Read or Failed only where it has something of
 * its own to send, read or log. Requests hold only their constructor or initializer values;
 * results go into the response object, into the ZazuziVerarServer passed in, or both. Variants of
 * one operation share one ServerCall, so changing AuthRequest.Call, BindSocialRequest.Call or
 * MergeSocialRequest.Call changes the sibling variants too. Tokens pass through SignInParams,
 * which registers them with the log before they enter the parameters.
 */
using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;

namespace PoolGame.Server;

/// <summary>Sign-in with the device game service's identity proof.</summary>
public sealed class AuthGameCenterRequest(GameCenterIdentity identity, Action<AuthResponse>? callback) : GameServerRequest<AuthResponse>(AuthRequest.Call, callback)
{
    /// <summary>
    /// Used twice: the whole proof is sent by AddParams, and its PlayerId is stored by Read once
    /// the reply has arrived.
    /// </summary>
    public GameCenterIdentity Identity { get; } = identity;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server)
    {
        parameters.AddObject(Identity.ToData()).AddField("platform", (int)PlatformType.GameCenter);
        server.AddGameServiceUser(parameters);
    }

    /// <summary>
    /// Fills nothing in the response itself: the session goes from the body to the server object,
    /// and the stored player id is the one that was sent, not one read from the reply.
    /// </summary>
    internal override void Read(AuthResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        server.SaveAuthData(body);
        server.SavePlatformData(PlatformType.GameCenter, Identity.PlayerId);
    }
}

/// <summary>The plain device sign-in.</summary>
public sealed class AuthRequest(Action<AuthResponse>? callback) : GameServerRequest<AuthResponse>(Call, callback)
{
    /// <summary>Every sign-in variant's call; its answer's patch is not applied.</summary>
    public static readonly ServerCall Call = new("auth", "init") { IsSignIn = true, Patch = PatchSource.Dropped };

    /// <summary>
    /// The only sign-in variant that sends the access token of an account this device already
    /// knows; the other two send an identity proof or a social token instead.
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server)
    {
        parameters.AddField("platform", (int)PlatformType.Default);
        // A user id of -1 means no account is known yet, the same default
        // StoredCredentials.LoadUserId returns. With -1 only the platform and the game-service
        // user are added here; with an id such as 42 the access token goes along as well.
        if (server.userId != -1)
        {
            parameters.AddField("token", server.accessToken);
        }

        // Runs for known and unknown users alike, so it must stay outside the condition above.
        server.AddGameServiceUser(parameters);
    }

    internal override void Read(AuthResponse response, ReplyReader body, ZazuziVerarServer server) => server.SaveAuthData(body);
}

/// <summary>Sign-in with a social network's access token.</summary>
public sealed class AuthSocialRequest(string token, string playerId, PlatformType platform, Action<AuthResponse>? callback)
    : GameServerRequest<AuthResponse>(AuthRequest.Call, callback)
{
    public string Token { get; } = token;

    /// <summary>
    /// Not sent to the server; it is kept only so that Read can store it for the platform after the
    /// reply.
    /// </summary>
    public string PlayerId { get; } = playerId;

    public PlatformType Platform { get; } = platform;

    /// <summary>
    /// TokenData puts the token in the "data" group and registers it as a log secret on the way.
    /// Unlike the other two sign-ins, this one adds no game-service user.
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) =>
        parameters.AddObject(SignInParams.TokenData(Token)).AddField("platform", (int)Platform);

    internal override void Read(AuthResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        server.SaveAuthData(body);
        server.SavePlatformData(Platform, PlayerId);
    }
}

/// <summary>Binds the device game service's account to the signed-in game account.</summary>
public sealed class BindGameCenterRequest(GameCenterIdentity identity, Action<BindSocialResponse>? callback)
    : GameServerRequest<BindSocialResponse>(BindSocialRequest.Call, callback)
{
    public GameCenterIdentity Identity { get; } = identity;

    /// <summary>
    /// Sends the same proof and platform as AuthGameCenterRequest but through the binding call, and
    /// without the game-service user.
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) =>
        parameters.AddObject(Identity.ToData()).AddField("platform", (int)PlatformType.GameCenter);

    /// <summary>
    /// The reply is parsed first because BindSocialResponse.Read can throw a FormatException; in
    /// that case the player id is not stored.
    /// </summary>
    internal override void Read(BindSocialResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        response.Read(body);
        server.SavePlatformData(PlatformType.GameCenter, Identity.PlayerId);
    }
}

/// <summary>Binds a social account to the signed-in game account.</summary>
public sealed class BindSocialRequest(string token, string playerId, PlatformType platform, Action<BindSocialResponse>? callback)
    : GameServerRequest<BindSocialResponse>(Call, callback)
{
    /// <summary>Both bindings' call.</summary>
    public static readonly ServerCall Call = new("game", "bind");

    public string Token { get; } = token;

    /// <summary>
    /// Stays on the device side: AddParams leaves it out, and Read stores it under Platform.
    /// </summary>
    public string PlayerId { get; } = playerId;

    public PlatformType Platform { get; } = platform;

    /// <summary>The player's name on the network, which an account without a name takes; none sends none.</summary>
    public string? UserName { get; init; }

    /// <summary>
    /// A null or empty UserName leaves the "username" field out altogether instead of sending an
    /// empty name.
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server)
    {
        parameters.AddObject(SignInParams.TokenData(Token)).AddField("platform", (int)Platform);
        if (!string.IsNullOrEmpty(UserName))
        {
            parameters.AddField("username", UserName);
        }
    }

    /// <summary>
    /// Parsing comes before storing, so a malformed reply throws before the player id is saved for
    /// the platform.
    /// </summary>
    internal override void Read(BindSocialResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        response.Read(body);
        server.SavePlatformData(Platform, PlayerId);
    }
}

/// <summary>Loads the whole player data.</summary>
public sealed class LoadUserDataRequest(Action<LoadUserDataResponse>? callback) : GameServerRequest<LoadUserDataResponse>(Call, callback)
{
    /// <summary>
    /// The patch is dropped because Read takes the complete player data from the "user" object
    /// instead.
    /// </summary>
    public static readonly ServerCall Call = new("game", "init") { Patch = PatchSource.Dropped };

    internal override void Read(LoadUserDataResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        // A reply without "user" throws here, so UserData stays null and no partly filled data is
        // handed on.
        var user = body.Data().Object("user") ?? throw new FormatException("The player-data reply has no \"user\" object.");
        // Parsing is left to the host, which gets the raw JSON node rather than the reader.
        response.UserData = server.Host.ReadUserData(user.Node);
    }
}

/// <summary>The device game service's variant of the merge.</summary>
public sealed class MergeGameCenterRequest(GameCenterIdentity identity, bool saveLocal, Action<MergeSocialResponse>? callback)
    : GameServerRequest<MergeSocialResponse>(MergeSocialRequest.Call, callback)
{
    public GameCenterIdentity Identity { get; } = identity;

    public bool SaveLocal { get; } = saveLocal;

    /// <summary>
    /// SaveLocal decides the "type" field: true sends "current", false sends "replace".
    /// MergeSocialRequest uses the same two words, so both must change together.
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddObject(Identity.ToData())
        .AddField("platform", (int)PlatformType.GameCenter).AddField("type", SaveLocal ? "current" : "replace");

    internal override void Read(MergeSocialResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        // Passes storeSession as true where MergeSocialRequest passes false; this is the
        // difference to keep if the two classes are ever joined.
        server.ReadMerge(response, body, storeSession: true);
        server.SavePlatformData(PlatformType.GameCenter, Identity.PlayerId);
    }
}

/// <summary>Settles a binding whose social account belongs to another game account.</summary>
public sealed class MergeSocialRequest(string token, string playerId, PlatformType platform, bool saveLocal, Action<MergeSocialResponse>? callback)
    : GameServerRequest<MergeSocialResponse>(Call, callback)
{
    /// <summary>Both merges' call.</summary>
    public static readonly ServerCall Call = new("game", "flow");

    public string Token { get; } = token;

    /// <summary>
    /// Not part of the parameters; Read stores it for the platform after ReadMerge has returned.
    /// </summary>
    public string PlayerId { get; } = playerId;

    public PlatformType Platform { get; } = platform;

    public bool SaveLocal { get; } = saveLocal;

    /// <summary>
    /// Differs from the game-service merge only in the proof, a registered token instead of a
    /// signed identity, and in taking the platform from the constructor.
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddObject(SignInParams.TokenData(Token))
        .AddField("platform", (int)Platform).AddField("type", SaveLocal ? "current" : "replace");

    internal override void Read(MergeSocialResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        server.ReadMerge(response, body, storeSession: false);
        server.SavePlatformData(Platform, PlayerId);
    }
}

/// <summary>The periodic health ping.</summary>
public sealed class ServerPingRequest(Action<PingResponse>? callback) : GameServerRequest<PingResponse>(Call, callback)
{
    /// <summary>
    /// The request overrides neither AddParams nor Read, so it adds no parameters and reads nothing
    /// from the body itself.
    /// </summary>
    public static readonly ServerCall Call = new("health", "check");
}

/// <summary>Removes a social account's binding.</summary>
public sealed class UnbindSocialRequest(string token, PlatformType platform, Action<UnbindSocialResponse>? callback)
    : GameServerRequest<UnbindSocialResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("game", "unbind");

    public string Token { get; } = token;

    public PlatformType Platform { get; } = platform;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) =>
        parameters.AddObject(SignInParams.TokenData(Token)).AddField("platform", (int)Platform);

    internal override void Read(UnbindSocialResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        // Success depends on the "unbind" flag in the reply's data, not merely on a reply having
        // arrived.
        response.IsSuccess = body.Data().Bool("unbind");
        server.ClearPlatformData(Platform);
    }
}

/// <summary>Tells the server that this device's push channel closes.</summary>
public sealed class UserOfflineRequest(string token, Action<UserOfflineResponse>? callback) : GameServerRequest<UserOfflineResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("user", "offline") { Patch = PatchSource.Dropped };

    public string Token { get; } = token;

    /// <summary>
    /// The token goes through Secret before it is added, so the log knows it as a secret before the
    /// parameters contain it.
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("token", SignInParams.Secret(Token));

    /// <summary>
    /// Only logs the failure; the response is left as it was passed in.
    /// </summary>
    internal override void Failed(UserOfflineResponse response, string text, int code) =>
        Log.Error($"Error on send user offline, errorMessage: {text}, errorCode: {code}");
}

/// <summary>Tells the server that this device's push channel is online.</summary>
public sealed class UserOnlineRequest(string token, Action<UserOnlineResponse>? callback) : GameServerRequest<UserOnlineResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("user", "online") { Patch = PatchSource.Dropped };

    public string Token { get; } = token;

    /// <summary>
    /// Sends the same single field as the offline call; the two differ in their ServerCall and in
    /// the text logged on failure.
    /// </summary>
    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("token", SignInParams.Secret(Token));

    internal override void Failed(UserOnlineResponse response, string text, int code) =>
        Log.Error($"Error on get send user online, errorMessage: {text}, errorCode: {code}");
}

/// <summary>Answer of every sign-in variant.</summary>
public sealed class AuthResponse : OutcomeResponse;

/// <summary>Answer of a binding: the outcome and the account the social account is already bound to.</summary>
public sealed class BindSocialResponse : OutcomeResponse
{
    /// <summary>
    /// Stays null when the reply has no "resources"; otherwise Read guarantees that both Soft and
    /// Hard are set or throws.
    /// </summary>
    public Resource? Soft { get; set; }

    public Resource? Hard { get; set; }

    public int Rating { get; set; }

    public string? PlayerName { get; set; }

    /// <summary>
    /// Starts as an empty array, so callers can loop over it even before Read has run.
    /// </summary>
    public Resource[] Rewards { get; set; } = [];

    /// <summary>The identity is bound to the signed-in account, also when the code says it was before.</summary>
    public bool Bound { get; set; }

    /// <summary>
    /// Copies the reply's data into this object from top to bottom. A FormatException midway leaves
    /// Bound, IsSuccess and ErrorCode already set, while PlayerName, Rating and Rewards keep their
    /// earlier values.
    /// </summary>
    internal void Read(ReplyReader body)
    {
        var data = body.Data();
        var code = data.Int("code");
        Bound = data.Bool("bind");
        // Success needs both the flag and a zero code. With "bind" true and code 0 both Bound and
        // IsSuccess are true; with "bind" true and a non-zero code Bound stays true but IsSuccess
        // is false, so callers must choose which of the two they mean.
        IsSuccess = Bound && code == 0;
        ErrorCode = code;
        var resources = data.Objects("resources").Select(GameResults.ReadResource).ToList();
        // The field may be absent, but if present it must list both kinds: a list holding only a
        // soft resource throws at the Hard line. If a kind occurs twice, the first entry wins.
        if (data.Has("resources"))
        {
            Soft = resources.FirstOrDefault(r => r.type == ResourceType.soft) ?? throw new FormatException("The binding reply has no soft resource.");
            Hard = resources.FirstOrDefault(r => r.type == ResourceType.hard) ?? throw new FormatException("The binding reply has no hard resource.");
        }

        PlayerName = data.String("username");
        Rating = data.Int("rating");
        Rewards = data.Objects("reward").Select(GameResults.ReadResource).ToArray();
    }
}

/// <summary>Answer of the player-data load.</summary>
public sealed class LoadUserDataResponse : OutcomeResponse
{
    /// <summary>The whole player data; none when nothing could be loaded.</summary>
    public UserDataContainer? UserData { get; set; }
}

/// <summary>Answer of a merge.</summary>
public sealed class MergeSocialResponse : OutcomeResponse;

/// <summary>Answer of the health ping.</summary>
public sealed class PingResponse : OutcomeResponse;

/// <summary>Answer of an unbinding.</summary>
public sealed class UnbindSocialResponse : OutcomeResponse;

/// <summary>Answer of the push channel's offline call.</summary>
public sealed class UserOfflineResponse : OutcomeResponse
{
    /// <summary>
    /// An alias of IsSuccess without storage of its own, so setting either one changes both.
    /// </summary>
    public bool Success { get => IsSuccess; set => IsSuccess = value; }
}

/// <summary>Answer of the push channel's online call.</summary>
public sealed class UserOnlineResponse : OutcomeResponse
{
    /// <summary>
    /// Reads and writes IsSuccess directly; there is no second flag to keep in step.
    /// </summary>
    public bool Success { get => IsSuccess; set => IsSuccess = value; }
}

/// <summary>The device game service's identity proof of the local player.</summary>
public sealed record GameCenterIdentity(string PlayerId, string Signature, string Salt, ulong Timestamp, string URL)
{
    /// <summary>
    /// The group is named "data" just like the one TokenData builds, so a signed identity and a
    /// social token are sent under the same name. The field names are what the server receives and
    /// are independent of the record's property names.
    /// </summary>
    internal ServerRequestObjectContainer ToData() => new ServerRequestObjectContainer("data")
        .AddField("playerId", PlayerId)
        .AddField("signature", Signature)
        .AddField("salt", Salt)
        .AddField("timestamp", Timestamp)
        .AddField("url", URL);
}

/// <summary>Parameters the sign-in calls share; every token sent is registered with the log so it never appears there.</summary>
internal static class SignInParams
{
    /// <summary>The "data" group of a social token.</summary>
    public static ServerRequestObjectContainer TokenData(string token) => new ServerRequestObjectContainer("data").AddField("token", Secret(token));

    /// <summary>
    /// Returns the token unchanged so that the call can sit directly inside AddField; registration
    /// happens first, before the caller can put the token anywhere.
    /// </summary>
    public static string Secret(string token)
    {
        Log.AddSecret(token);
        return token;
    }
}
