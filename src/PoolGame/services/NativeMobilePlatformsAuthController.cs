using PoolGame.Core;

namespace PoolGame.Services;

/// <summary>Sign-in through the device's game service; fails with code 0 when the player is not signed in to it.</summary>
public sealed class NativeMobilePlatformsAuthController : IAuthController
{
    public void Auth(Action<PlatformType> onCompleted, Action<string, int> onError)
    {
        if (!DeviceGameService.IsSignedIn)
        {
            onError("", 0);
            return;
        }
        // The game server does not know device game service tokens in this build; later failures are shown here.
        Utils.ShowAuthErrorMessage("Device game service sign-in is not supported", 1);
    }
}
