namespace PoolGame.Server;

/// <summary>The plain device sign-in.</summary>
public sealed class AuthRequest(Action<AuthResponse>? callback) : Request<AuthResponse>(callback);
