using System.Text.Json;
using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Services;

namespace PoolGame.Server;

public sealed partial class ClientController
{
    /// <summary>
    /// Enables the periodic ping and asks for the player data (game/init); reads the answer's "data" then "user"
    /// object into a new container. A failed request or an answer that does not read calls <paramref name="onError"/>.
    /// </summary>
    public void LoadUserData(Action<UserDataContainer>? callback, Action<string>? onError = null)
    {
        pingEnabled = true;
        Send(Constants.ZazuziVerarServer.Controllers.Game, Constants.ZazuziVerarServer.Actions.Init, null, response =>
        {
            if (!response.IsSuccess)
            {
                ReportError("LoadUserData", response, onError);
                return;
            }
            UserDataContainer container;
            try
            {
                JsonObject user = response.Data?["data"]?["user"] as JsonObject ?? response.Data?["user"] as JsonObject
                    ?? throw new FormatException("the answer holds no user object");
                container = UserDataContainer.FromServerObject(
                    user, MainController.ConfigManager?.Get<GeneralGameConfig>(), AnalyticsController.Instance.UpdateUserProperties);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException)
            {
                Log.Error(e.ToString());
                onError.SafeInvoke("LoadUserData failed: " + e.Message);
                return;
            }
            callback.SafeInvoke(container);
        });
    }
}
