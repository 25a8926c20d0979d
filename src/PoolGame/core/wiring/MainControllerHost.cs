using System.Globalization;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Match;
using PoolGame.Screens.Endgame;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Core.Wiring;

/// <summary>The server client's view of the game on a host: the main controller, its windows and analytics.</summary>
public sealed class MainControllerHost(Engine.Hosting.AppHost app) : IServerClientHost
{
    private readonly Engine.Hosting.ServiceRegistry services = app.Services;

    /// <summary>Used until the network settings table is loaded.</summary>
    public const float DefaultPingTimeout = 30f;

    public UserDataContainer? UserData => MainController.UserData;

    public UserDataContainer ReadUserData(System.Text.Json.Nodes.JsonObject user) =>
        UserDataContainer.FromServerObject(user, MainController.ConfigManager?.Get<GeneralGameConfig>(), AnalyticsController.Instance.UpdateUserProperties);

    public float GameTime => (float)(MainController.Instance?.GameTime ?? 0);

    public float ServerPingTimeout => MainController.ConfigManager?.Get<NetworkSettings>()?.serverPingTimeout ?? DefaultPingTimeout;

    public int Platform => (int)(MainController.Instance?.Platform ?? PlatformType.Undefined);

    public int BestRegion => RegionChoice.Of(services).Store.BestRegion;

    // The end-of-match windows and the window manager's UI-ready event come with the lobby screens; until then the UI counts as up.
    /// <summary>The lobby's windows are up; the stand-in windows of a test without a window manager count as up.</summary>
    public bool IsUIInited => WindowManager.Instance?.IsUIInited == true || GameWindows.Of(services).Windows is not WindowManagerGameWindows;

    public event Action? EventUpdate
    {
        add => MainController.EventUpdate += value!;
        remove => MainController.EventUpdate -= value!;
    }

    public event Action? EventUIInited
    {
        add
        {
            if (value is not null)
                WindowManager.Instance?.EventUIInited.Add(value);
        }
        remove
        {
            if (value is not null)
                WindowManager.Instance?.EventUIInited.Remove(value);
        }
    }

    public bool IsLostConnectionOpen => GameWindows.Of(services).Windows.IsLostConnectionOpen;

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

    public void AuthComplete()
    {
        Log.Info("Sign-in complete");
        AnalyticsController.Instance.AuthComplete();
    }

    public void SendAnalytics(string eventName, IReadOnlyDictionary<string, object> parameters) =>
        AnalyticsController.Instance.SendEvent(eventName, new Dictionary<string, object>(parameters));

    public void OpenLostConnection() => GameWindows.Of(services).Windows.ShowLostConnection();

    public void SyncLock(bool isLock) => WindowManager.SyncLock(isLock);

    // The player cannot go on with this version: the box stays, and its OK opens the store page.
    public void ShowClientVersionInvalid() => GameWindows.Of(services).Windows.ShowMessageBox(new MessageBoxRequest(
        "MESSAGE_SERVER_ERROR_HEADER", Locale.Instance.GetLocale("MESSAGE_CLIENT_VERSION_INVALID"), "MESSAGE_BOX_DEFAULT_OK", () => Utils.OpenPlatformStore(new GameServices(services)), Unclosable: true, Reset: false, KeepOpenOnOk: true));

    public void ShowSessionRefused(string serverText) => GameWindows.Of(services).Windows.ShowMessageBox(new MessageBoxRequest(
        "MESSAGE_SERVER_ERROR_HEADER", Locale.Instance.GetLocale(serverText), null, null, Unclosable: true, Reset: false));

    public void ShowServerErrorMessage(string message) => Utils.ShowServerErrorMessage(message);

    public void FinishBattle() => MainController.Instance?.FinishBattle();

    /// <summary>Closes the battle windows and opens the end-of-match window of the result's status; false for an unknown status.</summary>
    public bool ShowEndGameWindow(GameResults results)
    {
        if (Screens.Endgame.EndGameWindowData.WindowFor(results.GameEndStatus) is not { } window)
            return false;
        Log.Info("End of match: status " + results.GameEndStatus);
        BattleWindows.Of(services).CloseBattleWindows();
        WindowManager.Open(window, Screens.Endgame.EndGameWindowData.From(results));
        return true;
    }

    public void OpenLobby()
    {
        if (app.Scenes.Active.Name != MainController.LobbySceneName)
        {
            app.Scenes.Load(MainController.LobbySceneName, Engine.Scenes.SceneLoadMode.Single);
        }

        BattleWindows.Of(services).OpenLobby();
    }
}
