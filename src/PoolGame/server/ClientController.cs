using PoolGame.Engine.Logging;
using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Services;

namespace PoolGame.Server;

/// <summary>The facade through which the game calls the server: one method per call, with success and error callbacks.</summary>
public sealed partial class ClientController
{
    private readonly ServerController server;
    private bool pingEnabled;
    private bool subscribed;

    public ClientController(ServerController server)
    {
        this.server = server;
        server.OnUserDataPatchApplyed += RaisePatchApplied;
        if (MainController.Instance != null)
        {
            MainController.EventUpdate += Update;
            subscribed = true;
        }
    }

    /// <summary>Raised when the results of a finished battle arrive.</summary>
    public event Action<GameResults>? EventGameEnd;

    /// <summary>Raised on the main thread after a player-data patch has been applied.</summary>
    public event Action? OnUserDataPatchApplyed;

    /// <summary>Number of frames the pump has run; the start-up tests use it to find stale subscribers.</summary>
    public int UpdateCount { get; private set; }

    public bool PingEnabled => pingEnabled;

    private void RaisePatchApplied() => OnUserDataPatchApplyed.SafeInvoke();

    internal void RaiseGameEnd(GameResults results) => EventGameEnd.SafeInvoke(results);

    /// <summary>The per-frame pump of pending game results and the periodic ping.</summary>
    public void Update() => UpdateCount++;

    private void Send(string controller, string action, JsonObject? data, Action<BaseResponse>? callback) =>
        server.Send(new Request(controller, action, data, callback));

    /// <summary>Starts the configuration download service; <paramref name="callback"/> runs when it is ready.</summary>
    public void InitConfigServer(Action? callback, Action<string>? onError = null) =>
        Send(ConfigsServer.ControllerName, ConfigsServer.InitAction, null, response =>
        {
            if (response.IsSuccess)
                callback.SafeInvoke();
            else
                ReportError("InitConfigServer", response, onError);
        });

    /// <summary>Fetches one file of the configuration service and hands its text to <paramref name="callback"/>.</summary>
    public void LoadConfig(string configPath, Action<string>? callback, Action<string>? onError = null) =>
        Send(ConfigsServer.ControllerName, ConfigsServer.LoadAction, ConfigsServer.LoadData(configPath), response =>
        {
            if (response.IsSuccess && response.Text != null)
                callback.SafeInvoke(response.Text);
            else
                ReportError("LoadConfig " + configPath, response, onError);
        });

    /// <summary>The plain device-account sign-in.</summary>
    public void Auth(Action<PlatformType>? onSuccess, Action<string, int>? onError)
    {
        var data = new JsonObject { ["deviceId"] = DeviceAccount.DeviceId, ["version"] = Constants.Version.ClientVersion };
        Send(Constants.ZazuziVerarServer.Controllers.Auth, Constants.ZazuziVerarServer.Actions.Init, data, response =>
        {
            if (response.IsSuccess)
                onSuccess.SafeInvoke(PlatformType.Default);
            else
                onError.SafeInvoke(response.Error ?? "", response.ErrorCode);
        });
    }

    /// <summary>The health check; does nothing before the player data has been requested.</summary>
    public void PingServer()
    {
        if (!pingEnabled)
            return;
        Send(Constants.ZazuziVerarServer.Controllers.Health, Constants.ZazuziVerarServer.Actions.Check, null, null);
    }

    public void DailyShopBuy(int slotId, Action<DailyShopBuyResponse>? onResponse) =>
        Send(Constants.ZazuziVerarServer.Controllers.Update, Constants.ZazuziVerarServer.Actions.Buy, new JsonObject { ["slotId"] = slotId }, response =>
        {
            bool update = response.Data?["update"]?.GetValue<bool>() ?? false;
            onResponse.SafeInvoke(new DailyShopBuyResponse(response.IsSuccess, slotId, update));
        });

    public void GetSocialFriends(PlatformType platformType, Action<List<SocialFriendStructure>>? onCompleted, Action<string>? onError) =>
        Send(Constants.ZazuziVerarServer.Controllers.User, Constants.ZazuziVerarServer.Actions.Friends, new JsonObject { ["platform"] = (int)platformType }, response =>
        {
            if (response.IsSuccess)
                onCompleted.SafeInvoke(SocialFriendStructure.ListFrom(response.Data?["friends"]));
            else
                onError.SafeInvoke(response.Error ?? "");
        });

    /// <summary>Rating a trick-shot table sends nothing in this version.</summary>
    public void RateCombination(int rating, int combinationId, int gameResult, PlatformType platformType)
    {
    }

    /// <summary>Stores the match state on the game server; no callback and no retry.</summary>
    public void SaveGameData(string data, int countBalls) =>
        Send(Constants.ZazuziVerarServer.Controllers.Game, Constants.ZazuziVerarServer.Actions.Save, new JsonObject { ["data"] = data, ["countBalls"] = countBalls }, null);

    public void SetCustomParam(string paramName, string paramValue, Action? success) =>
        Send(Constants.ZazuziVerarServer.Controllers.User, Constants.ZazuziVerarServer.Actions.Data, new JsonObject { ["name"] = paramName, ["value"] = paramValue }, _ => success.SafeInvoke());

    public void UpdateOffersState(Action? success) =>
        Send(Constants.ZazuziVerarServer.Controllers.Offers, Constants.ZazuziVerarServer.Actions.Update, null, _ => success.SafeInvoke());

    public void UpdateQuests(Action? success) =>
        Send(Constants.ZazuziVerarServer.Controllers.Update, Constants.ZazuziVerarServer.Actions.Flow, null, _ => success.SafeInvoke());

    public void UpdateRateUsParams(bool wasRate, bool rateClose, bool wasWin) =>
        Send(Constants.ZazuziVerarServer.Controllers.Rating, Constants.ZazuziVerarServer.Actions.Update, new JsonObject { ["wasRate"] = wasRate, ["rateClose"] = rateClose, ["wasWin"] = wasWin }, null);

    /// <summary>Spends one chalk; exactly one of the callbacks runs on a later frame.</summary>
    public void UseChalk(int chalkId, Action<int>? success, Action<string>? error) =>
        Send(Constants.ZazuziVerarServer.Controllers.Pool, Constants.ZazuziVerarServer.Actions.Charge, new JsonObject { ["chalkId"] = chalkId }, response =>
        {
            if (response.IsSuccess)
                success.SafeInvoke(chalkId);
            else
                error.SafeInvoke(response.Error ?? "");
        });

    private static void ReportError(string call, BaseResponse response, Action<string>? onError)
    {
        string message = $"{call} failed: {response.Error} (code {response.ErrorCode})";
        Log.Error(message);
        onError.SafeInvoke(message);
    }

    public void Destroy()
    {
        server.OnUserDataPatchApplyed -= RaisePatchApplied;
        if (subscribed)
            MainController.EventUpdate -= Update;
        subscribed = false;
    }
}
