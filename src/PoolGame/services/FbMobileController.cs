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
    /// <summary>The game's services on a host: its server client, credentials, friends, main controller and windows.</summary>
    public static SocialLoginServices Of(ServiceRegistry services)
    {
        GameServices game = new(services);
        return new SocialLoginServices(
            () => game.ClientController,
            () => ServerEnvironment.Of(services).Credentials,
            () => game.FriendsController,
            platform =>
            {
                if (game.Main is { IsDestroyed: false } main)
                    main.Platform = platform;
            })
        {
            Windows = () => game.Navigator,
            IsInGame = () => game.UserData is not null,
            WhenClosed = (id, action) => WhenWindowClosed(game.Windows, id, action),
            Device = () => DeviceGameService.Of(services).Kind,
        };
    }

    /// <summary>The windows the login opens: the network's sheet, the merge question and the reward.</summary>
    public Func<IWindowNavigator> Windows { get; init; } = static () => IWindowNavigator.None;

    /// <summary>Whether the player data is loaded, so that a merge question shows both accounts.</summary>
    public Func<bool> IsInGame { get; init; } = static () => false;

    /// <summary>The restart after a connection from a window.</summary>
    public Action Restart { get; init; } = SceneUtils.ShowReloadScene;

    /// <summary>The authorization error box, for a sign-in the server refused.</summary>
    public Action<string, int> ShowAuthError { get; init; } = Utils.ShowAuthErrorMessage;

    /// <summary>The device, whose game service becomes the platform after a logout.</summary>
    public Func<DeviceKind> Device { get; init; } = static () => DeviceKind.Desktop;

    /// <summary>Runs once the reward window, opened by the login, has closed; at once without a window manager.</summary>
    public Action<WindowId, Action> WhenClosed { get; init; } = static (_, action) => action();

    private static void WhenWindowClosed(WindowManager? manager, WindowId id, Action action)
    {
        if (manager is null)
        {
            action();
            return;
        }

        void OnClosed(WindowId closed)
        {
            if (closed != id)
                return;
            manager.CloseWindowEnd.Remove(OnClosed);
            action();
        }

        manager.CloseWindowEnd.Add(OnClosed);
    }
}

/// <summary>
/// The social network login: keeps the network's login on the device (token and id in the token store), checks a
/// saved token with the network, runs the network's login sheet when there is none or it is rejected, binds the
/// identity to the signed-in account, signs in with it and refreshes the friends.
/// </summary>
public sealed class FbMobileController : ISocialProvider
{
    public const string TokenKey = "FbTokenParam";
    public const string UserIdKey = "FbUserIdParam";

    /// <summary>The player's flag, kept on the server, that the network was connected from a window once.</summary>
    public const string LoginFlag = "FBLogin";

    /// <summary>The read permissions asked of the network.</summary>
    public static readonly IReadOnlyList<string> LoginPermissions = ["public_profile", "email", "user_friends"];

    private readonly SocialLoginServices services;
    private readonly SocialAuthController auth;
    private Action<PlatformType>? successCallback;
    private Action<string, int>? errorCallback;

    // The login belongs to one start-up: a restart makes a new one on the game's host.
    static FbMobileController() => ResetRegistry.Register(nameof(FbMobileController), static () => GameServices.Current.Registry.Remove<FbMobileController>());

    public FbMobileController(SocialLoginServices services, LocalSocialNetwork network)
    {
        this.services = services;
        Network = network;
        auth = new SocialAuthController(new SignInServices(services.Client, services.Windows, services.IsInGame, () => Logout(null)) { ShowAuthError = services.ShowAuthError });
        // The sheet lies over the window that asked for it, which stays for a cancelled login.
        network.SheetRequested += () => services.Windows().Open(WindowId.SocialLoginSheet, new SocialLoginSheetData { Network = network }, isNoHidePrevious: true, isReset: false);
        ForgetWrittenLogin();
    }

    /// <summary>The login of the game's host.</summary>
    public static FbMobileController Instance => Of(GameServices.Current.Registry);

    /// <summary>
    /// The login of a host, made on first use over the host's game services and the network's service among them
    /// (a test puts a scripted <see cref="ISocialGraph"/> there), else the one at the address of the host's settings.
    /// </summary>
    public static FbMobileController Of(ServiceRegistry services) =>
        services.GetOrAdd(() => new FbMobileController(SocialLoginServices.Of(services), new LocalSocialNetwork(new HostGraph(services))));

    /// <summary>The network's SDK on this device.</summary>
    public LocalSocialNetwork Network { get; }

    /// <summary>The first resource the bind rewarded, kept until it is shown.</summary>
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

        Log.Info("Verifying the saved social network login");
        string userId = UserId;
        Network.Graph.CheckToken(userId, Store.LoadToken(TokenKey), reply =>
        {
            // Without an answer nothing is known of the token, and the network's sheet could not log in either.
            if (!reply.Arrived)
            {
                Log.Warning("The social network did not answer the token check: " + reply.TransportError);
                Fail("No connection to the social network", ServerErrorCode.TransportFailure);
                return;
            }

            if (FbTokenResponse.IsValidFor(reply.Status, reply.Body, userId))
            {
                Log.Info("FB access token valid");
                ServerAuth(null);
                return;
            }

            Log.Info("FB access token invalid");
            NetworkLogin();
        });
    }

    private void NetworkLogin()
    {
        if (Network.IsInitialized)
        {
            NetworkLoginSheet();
            return;
        }

        Network.Init(() =>
        {
            if (!Network.IsInitialized)
            {
                Fail("Failed to Initialize the Facebook SDK", 0);
                return;
            }

            NetworkLoginSheet();
        });
    }

    private void NetworkLoginSheet() => Network.LogIn(LoginPermissions, result =>
    {
        if (!result.Succeeded)
        {
            ClearSavedLogin();
            Fail(result.Cancelled ? "Social login cancelled" : result.Error, 0);
            return;
        }

        IServerCredentialStore store = Store;
        store.SaveToken(TokenKey, result.AccessToken);
        store.SaveToken(UserIdKey, result.UserId);
        store.Flush();
        ServerAuth(result.UserName);
    });

    /// <summary>The server part of the login holds the wait lock; the questions and the outcome release it.</summary>
    private void Lock(bool locked) => services.Windows().SyncLock(locked);

    private void ServerAuth(string? userName)
    {
        services.Windows().CloseSafe(WindowId.FbLoginWindow);
        Lock(true);
        string token = Store.LoadToken(TokenKey);
        auth.BindSocial(token, UserId, PlatformType.Facebook, userName, (_, rewards) =>
        {
            authReward = rewards.Length > 0 ? rewards[0] : null;
            AuthSocial();
        }, (text, code) =>
        {
            Lock(false);
            // A refused bind leaves nothing bound, so the next try starts from the login sheet; a lost connection keeps it.
            if (code != ServerErrorCode.TransportFailure)
                ClearSavedLogin();
            Fail(text, code);
        });
    }

    private void AuthSocial()
    {
        Log.Info("Start fb auth social");
        Lock(true);
        auth.Authenticate(Store.LoadToken(TokenKey), UserId, PlatformType.Facebook, platform =>
        {
            services.SetPlatform(platform);
            if (services.Friends() is not { } friends)
            {
                Lock(false);
                successCallback?.Invoke(platform);
                return;
            }

            friends.UpdateSocialFriends(_ =>
            {
                Lock(false);
                successCallback?.Invoke(platform);
            }, error =>
            {
                Lock(false);
                Log.Error("On get social friends error: " + error);
                Fail("On get social friends error: " + error, 0);
            });
        }, (text, code) =>
        {
            Lock(false);
            services.ShowAuthError(text, code);
        });
    }

    private void Fail(string text, int code) => errorCallback?.Invoke(text, code);

    /// <summary>After a login from a window: the analytics, the server's login flag, the first-connection reward, then the restart.</summary>
    public void OnLoginSuccess()
    {
        AnalyticsController.Instance.SendInnerEvent(InnerEvent.loginToFB);
        services.Client()?.SetCustomParam(LoginFlag, bool.TrueString, null);
        if (authReward is not { } reward)
        {
            services.Restart();
            return;
        }

        services.Windows().Open(WindowId.MessageReward, new MessageRewardData { Reward = reward, IsSynch = true });
        AnalyticsController.Instance.SendEvent(reward.type == ResourceType.hard ? "earning_crystal" : "earning_coins",
            new Dictionary<string, object> { ["reason"] = "facebook_connect", ["amount"] = reward.count });
        authReward = null;
        services.WhenClosed(WindowId.MessageReward, services.Restart);
    }

    /// <summary>Logs out of the network; the device's own game service (or the device account) becomes the platform. No restart follows.</summary>
    public void Logout(Action? onComplete)
    {
        if (!Network.IsInitialized)
            Network.Init(static () => { });
        Network.LogOut(Store.LoadToken(TokenKey));
        ClearSavedLogin();
        services.SetPlatform(services.Device() switch
        {
            DeviceKind.Android => PlatformType.Google,
            DeviceKind.IPhone => PlatformType.GameCenter,
            _ => PlatformType.Default,
        });
        onComplete?.Invoke();
    }

    /// <summary>Asks the game server to unbind the network identity; nothing is asked without a saved login.</summary>
    public void Unbind(Action? completed, Action<string>? error)
    {
        if (!IsLoggedIn)
        {
            Log.Error("Facebook not logined");
            return;
        }

        services.Client()?.UnbindSocial(Store.LoadToken(TokenKey), PlatformType.Facebook, completed, error);
    }

    /// <summary>
    /// A login saved before the network issued its tokens holds a token anyone could write ("local:" and the id),
    /// which no check accepts: it is forgotten, so the account starts on its device sign-in and connects again.
    /// </summary>
    private void ForgetWrittenLogin()
    {
        if (!Store.LoadToken(TokenKey).StartsWith("local:", StringComparison.Ordinal))
            return;
        Log.Info("A social login from an earlier version is forgotten; the network is connected again from a window");
        ClearSavedLogin();
    }

    /// <summary>The network's service among the host's services at each call, else the one the host's settings name.</summary>
    private sealed class HostGraph(ServiceRegistry services) : ISocialGraph
    {
        private ISocialGraph Graph => services.TryGet<ISocialGraph>() ?? SocialGraphClient.Of(services);

        public void Login(string name, string password, Action<SocialGraphReply> done) => Graph.Login(name, password, done);

        public void CheckToken(string userId, string accessToken, Action<SocialGraphReply> done) => Graph.CheckToken(userId, accessToken, done);

        public void Logout(string accessToken) => Graph.Logout(accessToken);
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
