using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Data.User;

namespace PoolGame.Server;

/// <summary>Sign-in with the device game service's identity proof.</summary>
public sealed class AuthGameCenterRequest(GameCenterIdentity identity, Action<AuthResponse>? callback) : Request<AuthResponse>(callback)
{
    public GameCenterIdentity Identity { get; } = identity;
}

/// <summary>The plain device sign-in.</summary>
public sealed class AuthRequest(Action<AuthResponse>? callback) : Request<AuthResponse>(callback);

/// <summary>Sign-in with a social network's access token.</summary>
public sealed class AuthSocialRequest(string token, string playerId, PlatformType platform, Action<AuthResponse>? callback)
    : Request<AuthResponse>(callback)
{
    public string Token { get; } = token;

    public string PlayerId { get; } = playerId;

    public PlatformType Platform { get; } = platform;
}

/// <summary>Binds the device game service's account to the signed-in game account.</summary>
public sealed class BindGameCenterRequest(GameCenterIdentity identity, Action<BindSocialResponse>? callback) : Request<BindSocialResponse>(callback)
{
    public GameCenterIdentity Identity { get; } = identity;
}

/// <summary>Binds a social account to the signed-in game account.</summary>
public sealed class BindSocialRequest(string token, string playerId, PlatformType platform, Action<BindSocialResponse>? callback)
    : Request<BindSocialResponse>(callback)
{
    public string Token { get; } = token;

    public string PlayerId { get; } = playerId;

    public PlatformType Platform { get; } = platform;

    /// <summary>The player's name on the network, which an account without a name takes; none sends none.</summary>
    public string? UserName { get; init; }
}

/// <summary>The device game service's variant of the merge.</summary>
public sealed class MergeGameCenterRequest(GameCenterIdentity identity, bool saveLocal, Action<MergeSocialResponse>? callback)
    : Request<MergeSocialResponse>(callback)
{
    public GameCenterIdentity Identity { get; } = identity;

    public bool SaveLocal { get; } = saveLocal;
}

/// <summary>Settles a binding whose social account belongs to another game account.</summary>
public sealed class MergeSocialRequest(string token, string playerId, PlatformType platform, bool saveLocal, Action<MergeSocialResponse>? callback)
    : Request<MergeSocialResponse>(callback)
{
    public string Token { get; } = token;

    public string PlayerId { get; } = playerId;

    public PlatformType Platform { get; } = platform;

    public bool SaveLocal { get; } = saveLocal;
}

/// <summary>The periodic health ping.</summary>
public sealed class ServerPingRequest(Action<PingResponse>? callback) : Request<PingResponse>(callback);

/// <summary>Removes a social account's binding.</summary>
public sealed class UnbindSocialRequest(string token, PlatformType platform, Action<UnbindSocialResponse>? callback)
    : Request<UnbindSocialResponse>(callback)
{
    public string Token { get; } = token;

    public PlatformType Platform { get; } = platform;
}

/// <summary>Tells the server that this device's push channel closes.</summary>
public sealed class UserOfflineRequest(string token, Action<UserOfflineResponse>? callback) : Request<UserOfflineResponse>(callback)
{
    public string Token { get; } = token;
}

/// <summary>Tells the server that this device's push channel is online.</summary>
public sealed class UserOnlineRequest(string token, Action<UserOnlineResponse>? callback) : Request<UserOnlineResponse>(callback)
{
    public string Token { get; } = token;
}

/// <summary>Answer of every sign-in variant.</summary>
public sealed class AuthResponse : OutcomeResponse;

/// <summary>Answer of a binding: the outcome and the account the social account is already bound to.</summary>
public sealed class BindSocialResponse : OutcomeResponse
{
    public Resource? Soft { get; set; }

    public Resource? Hard { get; set; }

    public int Rating { get; set; }

    public string? PlayerName { get; set; }

    public Resource[] Rewards { get; set; } = [];

    /// <summary>The identity is bound to the signed-in account, also when the code says it was before.</summary>
    public bool Bound { get; set; }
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
    public bool Success { get => IsSuccess; set => IsSuccess = value; }
}

/// <summary>Answer of the push channel's online call.</summary>
public sealed class UserOnlineResponse : OutcomeResponse
{
    public bool Success { get => IsSuccess; set => IsSuccess = value; }
}

/// <summary>The device game service's identity proof of the local player.</summary>
public sealed record GameCenterIdentity(string PlayerId, string Signature, string Salt, ulong Timestamp, string URL);
