using System.Globalization;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Match;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Core.Wiring;

/// <summary>The server client's view of the running game: the main controller, its windows and analytics.</summary>
public sealed class MainControllerHost : IServerClientHost
{
    /// <summary>Used until the network settings table is loaded.</summary>
    public const float DefaultPingTimeout = 30f;

    public UserDataContainer? UserData => MainController.UserData;

    public UserDataContainer ReadUserData(System.Text.Json.Nodes.JsonObject user) =>
        UserDataContainer.FromServerObject(user, MainController.ConfigManager?.Get<GeneralGameConfig>(), AnalyticsController.Instance.UpdateUserProperties);

    public float GameTime => (float)(MainController.Instance?.GameTime ?? 0);

    public float ServerPingTimeout => MainController.ConfigManager?.Get<NetworkSettings>()?.serverPingTimeout ?? DefaultPingTimeout;

    public int Platform => (int)(MainController.Instance?.Platform ?? PlatformType.Undefined);

    public int BestRegion => RegionChooseCommand.Store.BestRegion;

    // The end-of-match windows and the window manager's UI-ready event come with the lobby screens; until then the UI counts as up.
    public bool IsUIInited => true;

    public event Action? EventUpdate
    {
        add => MainController.EventUpdate += value!;
        remove => MainController.EventUpdate -= value!;
    }

    public event Action? EventUIInited
    {
        add { }
        remove { }
    }

    public bool IsLostConnectionOpen => GameWindows.Current.IsLostConnectionOpen;

    public (string Name, string? AvatarUrl)? GameServiceUser => null;

    public void SetUserId(int userId)
    {
        if (MainController.Instance is { } main)
        {
            main.UserId = userId;
        }
    }

    public void SetServerTime(int serverTime, bool isDeviceTime)
    {
        if (isDeviceTime)
        {
            MainController.SetConfigServiceTime(serverTime);
        }
        else
        {
            MainController.SetServerTime(serverTime);
        }
    }

    public void AuthComplete() => Log.Info("Sign-in complete");

    public void SendAnalytics(string eventName, IReadOnlyDictionary<string, object> parameters) =>
        AnalyticsController.Instance.SendEvent(eventName, new Dictionary<string, object>(parameters));

    public void OpenLostConnection() => GameWindows.Current.ShowLostConnection();

    public void SyncLock(bool isLock) => Core.UI.WindowManager.SyncLock(isLock);

    // The player cannot go on with this version: the box stays, and its OK opens the store page.
    public void ShowClientVersionInvalid() => GameWindows.Current.ShowMessageBox(new MessageBoxRequest(
        "MESSAGE_SERVER_ERROR_HEADER", Locale.Instance.GetLocale("MESSAGE_CLIENT_VERSION_INVALID"), "MESSAGE_BOX_DEFAULT_OK", Utils.OpenPlatformStore, Unclosable: true, Reset: false, KeepOpenOnOk: true));

    public void ShowSessionRefused(string serverText) => GameWindows.Current.ShowMessageBox(new MessageBoxRequest(
        "MESSAGE_SERVER_ERROR_HEADER", Locale.Instance.GetLocale(serverText), null, null, Unclosable: true, Reset: false));

    public void ShowServerErrorMessage(string message) => Utils.ShowServerErrorMessage(message);

    public void FinishBattle() => MainController.Instance?.FinishBattle();

    public bool ShowEndGameWindow(GameResults results)
    {
        var known = results.GameEndStatus is 1 or 0 or -1;
        if (known)
        {
            Log.Info("End of match: status " + results.GameEndStatus);
        }

        return known;
    }

    public void OpenLobby()
    {
        if (SceneUtils.Host is { } app && app.Scenes.Active.Name != MainController.LobbySceneName)
        {
            app.Scenes.Load(MainController.LobbySceneName, Engine.Scenes.SceneLoadMode.Single);
        }
    }
}
