using PoolGame.Data.Configs;
using PoolGame.Data.User;

namespace PoolGame.Server;

/// <summary>What the server client needs of the application around it: the main controller, windows and analytics.</summary>
public interface IServerClientHost
{
    /// <summary>The player data, or none before it has been loaded.</summary>
    UserDataContainer? UserData { get; }

    /// <summary>Reads the server's user object into a new player data container; an unreadable value throws <see cref="FormatException"/>.</summary>
    UserDataContainer ReadUserData(System.Text.Json.Nodes.JsonObject user);

    /// <summary>Game time in seconds, which paces the ping.</summary>
    float GameTime { get; }

    /// <summary>The ping interval from the network settings, in seconds.</summary>
    float ServerPingTimeout { get; }

    /// <summary>The sign-in platform, as an int.</summary>
    int Platform { get; }

    /// <summary>The room-service region stored as the best one.</summary>
    int BestRegion { get; }

    /// <summary>The per-frame event of the main controller.</summary>
    event Action? EventUpdate;

    bool IsUIInited { get; }

    event Action? EventUIInited;

    void SetUserId(int userId);

    /// <summary>Sets the clock from an answer; a device time (configuration service) must not override the server's once signed in.</summary>
    void SetServerTime(int serverTime, bool isDeviceTime);

    void AuthComplete();

    void SendAnalytics(string eventName, IReadOnlyDictionary<string, object> parameters);

    bool IsLostConnectionOpen { get; }

    /// <summary>Opens the lost-connection window with plain data and the reset flag.</summary>
    void OpenLostConnection();

    void SyncLock(bool isLock);

    /// <summary>The unclosable message box that sends the player to the store.</summary>
    void ShowClientVersionInvalid();

    /// <summary>The unclosable message box of a refused session, showing the server's text.</summary>
    void ShowSessionRefused(string serverText);

    /// <summary>The shared server-error message box.</summary>
    void ShowServerErrorMessage(string message);

    void FinishBattle();

    /// <summary>Closes the battle windows and opens the end-of-match window for the results; false for an unknown status.</summary>
    bool ShowEndGameWindow(GameResults results);

    /// <summary>The lobby, for an end status that names no end-of-match window.</summary>
    void OpenLobby();

    /// <summary>The device game service's signed-in user, sent at sign-in; none on this platform.</summary>
    (string Name, string? AvatarUrl)? GameServiceUser { get; }
}
