using PoolGame.Core;
using PoolGame.Engine.Hosting;

namespace PoolGame.Services;

/// <summary>The facade the screens call for the social network; its provider is the network login controller.</summary>
public sealed class SocialProvider
{
    private static SocialProvider? instance;
    private ISocialProvider? provider;

    static SocialProvider() => ResetRegistry.Register(nameof(SocialProvider), static () => instance = null);

    public static SocialProvider Instance => instance ??= new SocialProvider();

    public ISocialProvider Provider => provider ??= FbMobileController.Instance;

    public static bool IsLoggedIn => Instance.Provider.IsLoggedIn;

    public static void ShowLoginWindow() => Instance.Provider.ShowLoginWindow();

    public static void Login(Action<PlatformType> onComplete, Action<string, int> onError) => Instance.Provider.Login(onComplete, onError);

    public static void Logout(Action? onComplete) => Instance.Provider.Logout(onComplete);
}
