using PoolGame.Core;

namespace PoolGame.Services;

/// <summary>Sign-in through the social network; fails with code 0 when no social account was bound on this device.</summary>
public sealed class FbAuthController : IAuthController
{
    public const string SocialIdKey = "socialIdFacebook";

    public void Auth(Action<PlatformType> onCompleted, Action<string, int> onError)
    {
        if (!PreferencesStore.HasKey(SocialIdKey))
        {
            onError("", 0);
            return;
        }
        // No social network SDK on the desktop.
        onError("Social network is not available", 1);
    }
}
