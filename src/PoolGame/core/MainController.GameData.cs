using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;

namespace PoolGame.Core;

/// <summary>Where the main controller meets the game data: drop groups, the player data and the meta-game controllers.</summary>
public sealed partial class MainController
{
    private UserDataContainer? userData;

    /// <summary>The player data; absent until sign-in.</summary>
    public static UserDataContainer? UserData => Instance?.userData;

    /// <summary>The application's target frame rate from the general settings (0: not set).</summary>
    public int TargetFrameRate { get; private set; }

    private partial void InitDropGroups()
    {
    }

    private partial void CreateInitControllers()
    {
    }

    private partial void ApplyFrameRate()
    {
        TargetFrameRate = configManager?.Get<GeneralSettings>()?.targetFrameRate ?? 0;
        if (TargetFrameRate > 0)
            Log.Info($"Target frame rate {TargetFrameRate}");
    }

    private partial void LoadPlayerData(Action loaded, Action<string> failed) =>
        clientController!.LoadUserData(data =>
        {
            userData = data;
            loaded();
        }, failed);

    private partial void CreateSignedInControllers()
    {
        UsernameProcessor.Username = static () => UserData?.PlayerData?.Username;
        if (userData?.AdditionalData?.GetBool("ForceShowFPS", false) == true)
            GameWindows.Current.EnableFPS(true);
    }

    private partial void AddSecondsInGame(int seconds)
    {
        if (userData?.GeneralData is { } general)
            general.SecondsInGame += seconds;
    }

    private partial void DeInitSignedInControllers()
    {
    }

    private partial void DeInitDataControllers()
    {
    }
}
