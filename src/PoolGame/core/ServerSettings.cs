namespace PoolGame.Core;

/// <summary>Hosts of the external services and the room service's application ids; set by the executable at start. They survive a restart: the restarted game talks to the same hosts.</summary>
public static class ServerSettings
{
    public static string GameHost { get; set; } = "http://127.0.0.1:8080";
    public static string ConfigHost { get; set; } = "http://127.0.0.1:8080";
    public static string StatisticsHost { get; } = "http://127.0.0.1:8080";
    public static string RoomAppIdDebug { get; } = "00000000-0000-0000-0000-000000000001";
    public static string RoomAppIdRelease { get; } = "00000000-0000-0000-0000-000000000002";

#if DEBUG
    public static bool IsDebugBuild => true;
#else
    public static bool IsDebugBuild => false;
#endif
}
