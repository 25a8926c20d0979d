namespace PoolGame.Server;

/// <summary>The device game service's identity proof of the local player.</summary>
public sealed record GameCenterIdentity(string PlayerId, string Signature, string Salt, ulong Timestamp, string URL);
