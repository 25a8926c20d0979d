namespace PoolGame.Server;

/// <summary>The periodic health ping.</summary>
public sealed class ServerPingRequest(Action<PingResponse>? callback) : Request<PingResponse>(callback);
