namespace PoolGame.Core;

/// <summary>
/// The build's hosts of the external services and the room service's application ids. Where a run's server client
/// goes is its host's <c>ServerClientSettings</c>, which start from these addresses.
/// </summary>
public static class ServerSettings
{
    public static string GameHost { get; } = "http://127.0.0.1:8080";
    public static string ConfigHost { get; } = "http://127.0.0.1:8080";
    public static string StatisticsHost { get; } = "http://127.0.0.1:8080";
    public static string RoomAppIdDebug { get; } = "00000000-0000-0000-0000-000000000001";
    public static string RoomAppIdRelease { get; } = "00000000-0000-0000-0000-000000000002";

#if DEBUG
    public static bool IsDebugBuild => true;
#else
    public static bool IsDebugBuild => false;
#endif
}
