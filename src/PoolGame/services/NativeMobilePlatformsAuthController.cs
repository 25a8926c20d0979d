using PoolGame.Core;
using PoolGame.Engine.Logging;

namespace PoolGame.Services;

/// <summary>
/// Sign-in through the device's game service: Android's game services or the iPhone's Game Center. Without a
/// signed-in local user, or on another device, it fails with code 0 and the next authenticator runs; once a manager
/// runs, its failures are shown to the player.
/// </summary>
public sealed class NativeMobilePlatformsAuthController(
    Func<DeviceKind> kind,
    Func<DeviceGameUser> user,
    Func<GooglePlayManager> googlePlay,
    Func<GameCenterManager> gameCenter,
    Action<string, int> showAuthError) : IAuthController
{
    /// <summary>The sign-in over the device's game service and the sign-in services and windows of a host.</summary>
    public NativeMobilePlatformsAuthController(Engine.Hosting.ServiceRegistry services)
        : this(() => DeviceGameService.Of(services).Kind, () => DeviceGameService.Of(services).User,
            () => new GooglePlayManager(SocialAuthController.Of(services), () => DeviceGameService.Of(services).User, static () => PreferencesStore.GetInt(Constants.PrefNames.UserId, -1)),
            () => GameCenterManager.Of(services), (text, code) => Utils.ShowAuthErrorMessage(new GameServices(services), text, code))
    {
    }

    public void Auth(Action<PlatformType> onCompleted, Action<string, int> onError)
    {
        if (!user().IsSignedIn)
        {
            onError("Social local user not authentificated!", 0);
            return;
        }

        switch (kind())
        {
            case DeviceKind.Android:
                Log.Info("Try to auth with GooglePlayManager");
                googlePlay().AuthWithCallback(onCompleted, showAuthError);
                return;
            case DeviceKind.IPhone:
                Log.Info("Try to auth with gameCenter");
                gameCenter().AuthWithCallback(onCompleted, showAuthError);
                return;
            default:
                onError("Not IPhonePlayer or Android platform", 0);
                return;
        }
    }
}
