using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Social;
using PoolGame.Screens.Lobby;
using PoolGame.Server;

namespace PoolGame.Services;

/// <summary>What the network login reaches of the game: the server client, the saved login, the friends list and the sign-in platform.</summary>
public sealed record SocialLoginServices(
    Func<ClientController?> Client,
    Func<IServerCredentialStore> Store,
    Func<FriendsController?> Friends,
    Action<PlatformType> SetPlatform)
{
    public static SocialLoginServices Game { get; } = new(
        static () => MainController.ClientController,
        static () => ServerEnvironment.Credentials,
        static () => MainController.FriendsController,
        static platform =>
        {
            if (MainController.Instance is { } main)
                main.Platform = platform;
        });
}

/// <summary>
/// The social network login: keeps the network's login on the device (token and id in the token store), runs the
/// network's login form when there is none, binds the identity to the signed-in account and refreshes the friends.
/// The account stays the one this device signed in with, so no restart follows the login.
/// </summary>
public sealed class FbMobileController : ISocialProvider
{
    public const string TokenKey = "FbTokenParam";
    public const string UserIdKey = "FbUserIdParam";

    /// <summary>The player's flag, kept on the server, that the network was connected from a window once.</summary>
    public const string LoginFlag = "FBLogin";

    private static FbMobileController? instance;

    private readonly SocialLoginServices services;
    private readonly SocialAuthController auth;
    private Action<PlatformType>? successCallback;
    private Action<string, int>? errorCallback;

    static FbMobileController() => ResetRegistry.Register(nameof(FbMobileController), static () => instance = null);

    public FbMobileController(SocialLoginServices services, LocalSocialNetwork network)
    {
        this.services = services;
        Network = network;
        auth = new SocialAuthController(services.Client);
    }

    public static FbMobileController Instance => instance ??= new FbMobileController(SocialLoginServices.Game, new LocalSocialNetwork());

    /// <summary>The network's SDK on this device.</summary>
    public LocalSocialNetwork Network { get; }

    /// <summary>The first resource the bind rewarded, kept until it is reported.</summary>
    public Resource? authReward;

    private IServerCredentialStore Store => services.Store();

    public bool IsLoggedIn => Store.LoadToken(TokenKey).Length > 0 && Store.LoadToken(UserIdKey).Length > 0;

    /// <summary>The network id of the saved login, or empty.</summary>
    public string UserId => Store.LoadToken(UserIdKey);

    public void ShowLoginWindow() => WindowManager.Open(FBLoginWindow.Template, new FbLoginWindowData { OnLoginCompleted = OnLoginSuccess });

    public void Login(Action<PlatformType> onComplete, Action<string, int> onError)
    {
        successCallback = onComplete;
        errorCallback = onError;
        if (!IsLoggedIn)
        {
            NetworkLogin();
            return;
        }

        Log.Info("Checking the saved social network login");
        if (LocalSocialNetwork.IsValidLogin(Store.LoadToken(TokenKey), Store.LoadToken(UserIdKey)))
        {
            Log.Info("FB access token valid");
            ServerAuth(null);
        }
        else
        {
            Log.Info("FB access token invalid");
            NetworkLogin();
        }
    }

    private void NetworkLogin()
    {
        if (Network.IsInitialized)
            NetworkLoginForm();
        else
            Network.Init(NetworkLoginForm);
    }

    private void NetworkLoginForm()
    {
        SocialLoginResult result = Network.LogIn();
        if (!result.Succeeded)
        {
            ClearSavedLogin();
            Fail(result.Cancelled ? "Social login cancelled" : result.Error, 0);
            return;
        }

        Log.AddSecret(result.AccessToken);
        IServerCredentialStore store = Store;
        store.SaveToken(TokenKey, result.AccessToken);
        store.SaveToken(UserIdKey, result.UserId);
        store.Flush();
        ServerAuth(result.UserName);
    }

    private void ServerAuth(string? userName)
    {
        WindowManager.CloseSafe(WindowId.FbLoginWindow);
        string token = Store.LoadToken(TokenKey);
        Log.AddSecret(token);
        auth.BindSocial(token, Store.LoadToken(UserIdKey), PlatformType.Facebook, userName, (platform, rewards) =>
        {
            authReward = rewards.Length > 0 ? rewards[0] : null;
            AfterBind(platform);
        }, (text, code) =>
        {
            // A refused bind leaves nothing bound, so the next try starts from the login form; a lost connection keeps it.
            if (code != ServerErrorCode.TransportFailure)
                ClearSavedLogin();
            Fail(text, code);
        });
    }

    /// <summary>The account stays signed in as it was; the bound network becomes its platform, and the friends are fetched.</summary>
    private void AfterBind(PlatformType platform)
    {
        services.SetPlatform(platform);
        // An account without a name took the network's: whatever shows the player's name redraws.
        MainController.UserData?.PlayerData?.NameWasChanged();
        if (services.Friends() is not { } friends)
        {
            successCallback?.Invoke(platform);
            return;
        }

        friends.UpdateSocialFriends(_ => successCallback?.Invoke(platform), error =>
        {
            // The binding stands; the friends are fetched again when the friend list opens.
            Log.Error("On get social friends error: " + error);
            successCallback?.Invoke(platform);
        });
    }

    private void Fail(string text, int code) => errorCallback?.Invoke(text, code);

    /// <summary>After a login from a window: the analytics, the server's login flag and the bind reward's earning.</summary>
    public void OnLoginSuccess()
    {
        AnalyticsController.Instance.SendInnerEvent(InnerEvent.loginToFB);
        services.Client()?.SetCustomParam(LoginFlag, bool.TrueString, null);
        if (authReward is not { } reward)
            return;
        WindowManager.Open(WindowId.MessageReward, new MessageRewardData { Reward = reward, IsSynch = true });
        AnalyticsController.Instance.SendEvent(reward.type == ResourceType.hard ? "earning_crystal" : "earning_coins",
            new Dictionary<string, object> { ["reason"] = "facebook_connect", ["amount"] = reward.count });
        authReward = null;
    }

    public void Logout(Action? onComplete)
    {
        if (!Network.IsInitialized)
            Network.Init(static () => { });
        ClearSavedLogin();
        services.SetPlatform(PlatformType.Default);
        onComplete?.Invoke();
    }

    private void ClearSavedLogin()
    {
        IServerCredentialStore store = Store;
        store.SaveToken(TokenKey, string.Empty);
        store.SaveToken(UserIdKey, string.Empty);
        store.DeletePreference(FbAuthController.SocialIdKey);
        store.Flush();
    }
}
