namespace PoolGame.Server;

/// <summary>Answer of every sign-in variant.</summary>
public sealed class AuthResponse : OutcomeResponse;
