/*
 * Signs the player in, loads player data, and binds, unbinds or merges accounts with social
 * platforms. RegisterSignInCalls describes the calls, and the helpers below it build the
 * credential groups and read the longer replies. The calls share the user id, the tokens and the
 * credential store: sign-in replaces all of them through SaveAuthData, while a merge replaces only
 * some. Tokens are registered with the log as secrets before they are sent or stored here.
 */
using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;

namespace PoolGame.Server;

/// <summary>Sign-in, player data, binding, merging, ping and push-channel presence calls.</summary>
public sealed partial class ZazuziVerarServer
{
    private void RegisterSignInCalls()
    {
        // Three request types use auth/init and differ in the proof they send: a stored token, a
        // social token or a Game Center identity. IsSignIn marks them because their envelope
        // carries no uid, and a session token only if one is held.
        Register(new ServerCall<AuthRequest, AuthResponse>
        {
            Controller = "auth",
            Action = "init",
            IsSignIn = true,
            Patch = PatchSource.Dropped,
            Params = (_, p) =>
            {
                p.AddField("platform", (int)PlatformType.Default);
                // A userId of -1 means no account is known yet, so there is no access token worth
                // sending and the field is left out.
                if (userId != -1)
                {
                    p.AddField("token", accessToken);
                }

                AddGameServiceUser(p);
            },
            Read = (_, _, body) => SaveAuthData(body),
        });
        Register(new ServerCall<Request<LoadUserDataResponse>, LoadUserDataResponse>
        {
            Controller = "game",
            Action = "init",
            Patch = PatchSource.Dropped,
            Read = (_, response, body) =>
            {
                // Throwing makes a reply without a user count as unreadable, so the caller gets an
                // error instead of empty player data.
                var user = Data(body).Object("user") ?? throw new FormatException("The player-data reply has no \"user\" object.");
                response.UserData = host.ReadUserData(user.Node);
            },
        });
        Register(new ServerCall<AuthSocialRequest, AuthResponse>
        {
            Controller = "auth",
            Action = "init",
            IsSignIn = true,
            Patch = PatchSource.Dropped,
            Params = (r, p) => p.AddObject(TokenData(r.Token)).AddField("platform", (int)r.Platform),
            Read = (r, _, body) =>
            {
                // Must come first: SaveAuthData throws when the reply lacks an id or session, and
                // then the platform's player id is not stored for a sign-in that did not happen.
                SaveAuthData(body);
                SavePlatformData(r.Platform, r.PlayerId);
            },
        });
        Register(new ServerCall<AuthGameCenterRequest, AuthResponse>
        {
            Controller = "auth",
            Action = "init",
            IsSignIn = true,
            Patch = PatchSource.Dropped,
            Params = (r, p) =>
            {
                // The identity goes in the "data" group, and the device's game service name and
                // picture are added beside it when available.
                p.AddObject(IdentityObject(r.Identity)).AddField("platform", (int)PlatformType.GameCenter);
                AddGameServiceUser(p);
            },
            Read = (r, _, body) =>
            {
                SaveAuthData(body);
                SavePlatformData(PlatformType.GameCenter, r.Identity.PlayerId);
            },
        });
        Register(new ServerCall<BindSocialRequest, BindSocialResponse>
        {
            Controller = "game",
            Action = "bind",
            Params = (r, p) =>
            {
                p.AddObject(TokenData(r.Token)).AddField("platform", (int)r.Platform);
                // The name is optional, and an empty one is left out instead of being sent as a
                // blank username.
                if (!string.IsNullOrEmpty(r.UserName))
                {
                    p.AddField("username", r.UserName);
                }
            },
            Read = (r, response, body) =>
            {
                // ReadBind throws on an incomplete resource list, and in that case the platform id
                // below is not saved.
                ReadBind(response, body);
                SavePlatformData(r.Platform, r.PlayerId);
            },
        });
        Register(new ServerCall<BindGameCenterRequest, BindSocialResponse>
        {
            Controller = "game",
            Action = "bind",
            Params = (r, p) => p.AddObject(IdentityObject(r.Identity)).AddField("platform", (int)PlatformType.GameCenter),
            Read = (r, response, body) =>
            {
                ReadBind(response, body);
                SavePlatformData(PlatformType.GameCenter, r.Identity.PlayerId);
            },
        });
        Register(new ServerCall<UnbindSocialRequest, UnbindSocialResponse>
        {
            Controller = "game",
            Action = "unbind",
            Params = (r, p) => p.AddObject(TokenData(r.Token)).AddField("platform", (int)r.Platform),
            Read = (r, response, body) =>
            {
                response.IsSuccess = Data(body).Bool("unbind");
                ClearPlatformData(r.Platform);
            },
        });
        // SaveLocal picks the side that survives: true sends "current", false sends "replace". A
        // session token in this reply is not stored, unlike in the Game Center merge below.
        Register(new ServerCall<MergeSocialRequest, MergeSocialResponse>
        {
            Controller = "game",
            Action = "flow",
            Params = (r, p) => p.AddObject(TokenData(r.Token))
                .AddField("platform", (int)r.Platform).AddField("type", r.SaveLocal ? "current" : "replace"),
            Read = (r, response, body) =>
            {
                ReadMerge(response, body, storeSession: false);
                SavePlatformData(r.Platform, r.PlayerId);
            },
        });
        Register(new ServerCall<MergeGameCenterRequest, MergeSocialResponse>
        {
            Controller = "game",
            Action = "flow",
            Params = (r, p) => p.AddObject(IdentityObject(r.Identity))
                .AddField("platform", (int)PlatformType.GameCenter).AddField("type", r.SaveLocal ? "current" : "replace"),
            Read = (r, response, body) =>
            {
                // With storeSession true, a new session token is written to the store and so comes
                // into use when credentials are next loaded from there.
                ReadMerge(response, body, storeSession: true);
                SavePlatformData(PlatformType.GameCenter, r.Identity.PlayerId);
            },
        });
        Register(new ServerCall<ServerPingRequest, PingResponse> { Controller = "health", Action = "check" });
        // The token sent here comes from the request and is separate from the access token held by
        // this object. A failure is also written to the log, with its text and code.
        Register(new ServerCall<UserOnlineRequest, UserOnlineResponse>
        {
            Controller = "user",
            Action = "online",
            Patch = PatchSource.Dropped,
            Params = (r, p) => p.AddField("token", Secret(r.Token)),
            Failed = (_, _, text, code) => Log.Error($"Error on get send user online, errorMessage: {text}, errorCode: {code}"),
        });
        Register(new ServerCall<UserOfflineRequest, UserOfflineResponse>
        {
            Controller = "user",
            Action = "offline",
            Patch = PatchSource.Dropped,
            Params = (r, p) => p.AddField("token", Secret(r.Token)),
            Failed = (_, _, text, code) => Log.Error($"Error on send user offline, errorMessage: {text}, errorCode: {code}"),
        });
    }

    /// <summary>
    /// Adds nothing when no game service user is present. The picture is checked separately, so a
    /// user without one still sends the name.
    /// </summary>
    private void AddGameServiceUser(ServerRequestObjectContainer parameters)
    {
        if (host.GameServiceUser is { } user)
        {
            parameters.AddField("username", user.Name);
            if (!string.IsNullOrEmpty(user.AvatarUrl))
            {
                parameters.AddField("avatar", user.AvatarUrl);
            }
        }
    }

    /// <summary>The "data" group of a social token; the token is registered with the log so it never appears there.</summary>
    private static ServerRequestObjectContainer TokenData(string token) => new ServerRequestObjectContainer("data").AddField("token", Secret(token));

    /// <summary>
    /// Returns its argument so that a token can be registered in the same expression that adds it
    /// to a request, before anything could log that request.
    /// </summary>
    private static string Secret(string token)
    {
        Log.AddSecret(token);
        return token;
    }

    /// <summary>
    /// Uses the same group name as TokenData, so a Game Center call carries its proof in the place
    /// where a social call carries its token.
    /// </summary>
    private static ServerRequestObjectContainer IdentityObject(GameCenterIdentity identity) => new ServerRequestObjectContainer("data")
        .AddField("playerId", identity.PlayerId)
        .AddField("signature", identity.Signature)
        .AddField("salt", identity.Salt)
        .AddField("timestamp", identity.Timestamp)
        .AddField("url", identity.URL);

    /// <summary>
    /// Success needs both the "bind" flag and code 0. With bind true and code 3, Bound is true,
    /// IsSuccess is false and ErrorCode is 3.
    /// </summary>
    private static void ReadBind(BindSocialResponse response, ReplyReader body)
    {
        var data = Data(body);
        var code = data.Int("code");
        response.Bound = data.Bool("bind");
        response.IsSuccess = response.Bound && code == 0;
        response.ErrorCode = code;
        var resources = data.Objects("resources").Select(GameResults.ReadResource).ToList();
        // A reply without "resources" leaves Soft and Hard untouched. Once the list is present it
        // must hold both kinds, or the whole reply is rejected; if a kind is repeated, the first
        // entry wins.
        if (data.Has("resources"))
        {
            response.Soft = resources.FirstOrDefault(r => r.type == ResourceType.soft) ?? throw new FormatException("The binding reply has no soft resource.");
            response.Hard = resources.FirstOrDefault(r => r.type == ResourceType.hard) ?? throw new FormatException("The binding reply has no hard resource.");
        }

        response.PlayerName = data.String("username");
        response.Rating = data.Int("rating");
        response.Rewards = data.Objects("reward").Select(GameResults.ReadResource).ToArray();
    }

    /// <summary>
    /// Both tokens are optional in the reply, and a missing one leaves the current value alone. The
    /// access token changes in memory and in the store together, so later calls in this run already
    /// use the new one.
    /// </summary>
    private void ReadMerge(MergeSocialResponse response, ReplyReader body, bool storeSession)
    {
        var data = Data(body);
        response.IsSuccess = data.Bool("flow");
        if (data.String("accessToken") is { } newAccess)
        {
            Log.AddSecret(newAccess);
            accessToken = newAccess;
            store.SaveToken(AccessTokenKey, accessToken);
        }

        // The session held in memory stays the one this run signed in with; only the stored one changes.
        if (storeSession && data.String("sessionToken") is { } newSession)
        {
            Log.AddSecret(newSession);
            store.SaveToken(SessionTokenKey, newSession);
        }

        // One flush at the end covers both token writes.
        store.Flush();
    }
}
