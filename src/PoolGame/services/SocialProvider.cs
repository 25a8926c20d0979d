using PoolGame.Core;
using PoolGame.Engine.Hosting;

namespace PoolGame.Services;

/// <summary>The facade the screens call for the social network; its provider is the network login controller.</summary>
public sealed class SocialProvider
{
    private readonly ServiceRegistry services;

    private SocialProvider(ServiceRegistry services) => this.services = services;

    // The facade belongs to one start-up, as its login does: a restart makes a new one on the game's host.
    static SocialProvider() => ResetRegistry.Register(nameof(SocialProvider), static () => GameServices.Current.Registry.Remove<SocialProvider>());

    /// <summary>The facade of the game's host.</summary>
    public static SocialProvider Instance => Of(GameServices.Current.Registry);

    /// <summary>The facade of a host, made on first use.</summary>
    public static SocialProvider Of(ServiceRegistry services) => services.GetOrAdd(() => new SocialProvider(services));

    public ISocialProvider Provider => FbMobileController.Of(services);

    public static bool IsLoggedIn => Instance.Provider.IsLoggedIn;

    public static void ShowLoginWindow() => Instance.Provider.ShowLoginWindow();

    public static void Login(Action<PlatformType> onComplete, Action<string, int> onError) => Instance.Provider.Login(onComplete, onError);

    public static void Logout(Action? onComplete) => Instance.Provider.Logout(onComplete);
}
