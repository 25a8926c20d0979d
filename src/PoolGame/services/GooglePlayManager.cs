/*
 * Takes the device's signed-in Android game user to the game server through GoogleAuthController.
 * Without a stored user id it authenticates at once; otherwise it binds first and authenticates
 * from the bind's success callback.
 */
using PoolGame.Core;
using PoolGame.Engine.Logging;

namespace PoolGame.Services;

/// <summary>Sign-in with the Android game services: a device that has an account binds the identity first, then signs in with it.</summary>
public sealed class GooglePlayManager(SignInServices services, Func<DeviceGameUser> user, Func<int> storedUserId)
{
    private readonly GoogleAuthController auth = new(services);

    public void AuthWithCallback(Action<PlatformType> success, Action<string, int> error)
    {
        if (!user().IsSignedIn)
        {
            error("GooglePlayGames not logined", ServerErrorCodeNoConnection);
            return;
        }

        if (storedUserId() == -1)
        {
            Auth(PlatformType.Google, success, error);
            return;
        }

        BindWithCallback(platform => Auth(platform, success, error), error);
    }

    private void Auth(PlatformType platform, Action<PlatformType> success, Action<string, int> error)
    {
        // Fetched anew because a bind's answer may arrive much later than the first check; the
        // sign-in uses the token and player id of that moment.
        DeviceGameUser local = user();
        auth.Authenticate(local.IdToken, local.PlayerId, platform, success, error);
    }

    private void BindWithCallback(Action<PlatformType> bound, Action<string, int> error)
    {
        DeviceGameUser local = user();
        if (!local.IsSignedIn)
        {
            error("GooglePlayGames not logined", ServerErrorCodeNoConnection);
            return;
        }

        Log.Info("Bind with the Android game services");
        // Passes no network name and drops the rewards. Refusals that GoogleAuthController treats
        // as bound also arrive at the success callback, whereas a failed merge goes to the
        // services' error box instead of this error callback.
        auth.BindSocial(local.IdToken, local.PlayerId, PlatformType.Google, null, (platform, _) => bound(platform), error);
    }

    /// <summary>A missing game-service login is shown as a lost connection.</summary>
    private const int ServerErrorCodeNoConnection = -1;
}
