using PoolGame.Core;
using PoolGame.Engine.Logging;

namespace PoolGame.Services;

/// <summary>
/// Sign-in of an account that bound the social network on this device: the network login checks the saved token
/// (or runs its sheet), binds and signs in with the network's identity. Without a bound network it fails with code 0
/// and the next authenticator runs.
/// </summary>
public sealed class FbAuthController(Func<string> boundSocialId, Func<ISocialProvider> login) : IAuthController
{
    /// <summary>The preference that holds the bound network id: "socialId" followed by the platform's name.</summary>
    public const string SocialIdKey = "socialIdFacebook";

    /// <summary>The sign-in over the stored network id and the network login of a host.</summary>
    public FbAuthController(Engine.Hosting.ServiceRegistry services)
        : this(static () => PreferencesStore.GetString(SocialIdKey, string.Empty), () => FbMobileController.Of(services))
    {
    }

    public void Auth(Action<PlatformType> onCompleted, Action<string, int> onError)
    {
        // The login first: it forgets a login an earlier version saved, with its bound id.
        ISocialProvider provider = login();
        string socialId = boundSocialId();
        if (socialId.Length == 0)
        {
            onError("Not logined with fb earlier!", 0);
            return;
        }

        Log.Info("SocialIdFacebook: " + socialId + ", fb social auth!");
        provider.Login(onCompleted, onError);
    }
}
