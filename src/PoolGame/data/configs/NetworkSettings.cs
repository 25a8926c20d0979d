namespace PoolGame.Data.Configs;

/// <summary>The network settings ("network.json"): room-service version, waits and the server ping interval.</summary>
public sealed class NetworkSettings
{
    public bool isOfflineMode;
    public string gameVersion = "";
    public int maxReconnectAttempts;
    public int waitOpponentTime;
    public float loadingBattleMinTime;
    public float loadingBattleSpeed;
    public float matchmakingWaitTime;
    public float serverPingTimeout;
}
