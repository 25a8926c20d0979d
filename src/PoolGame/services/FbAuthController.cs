using PoolGame.Core;
using PoolGame.Engine.Logging;

namespace PoolGame.Services;

/// <summary>
/// Sign-in of an account that bound the social network on this device. The desktop's network cannot prove an
/// identity to the game server, so the account signs in with its own device credentials and reports the network as
/// its platform; without a bound network it fails with code 0 and the next authenticator runs.
/// </summary>
public sealed class FbAuthController : IAuthController
{
    public const string SocialIdKey = "socialIdFacebook";

    private readonly Func<bool> isLoggedIn;

    public FbAuthController()
        : this(static () => FbMobileController.Instance.IsLoggedIn)
    {
    }

    public FbAuthController(Func<bool> isLoggedIn) => this.isLoggedIn = isLoggedIn;

    public void Auth(Action<PlatformType> onCompleted, Action<string, int> onError)
    {
        string socialId = PreferencesStore.GetString(SocialIdKey, string.Empty);
        if (socialId.Length == 0 || !isLoggedIn())
        {
            onError("Not logined with fb earlier!", 0);
            return;
        }

        if (MainController.ClientController is not { } client)
        {
            onError("No client controller", 0);
            return;
        }

        Log.Info("SocialIdFacebook: " + socialId + ", fb social auth!");
        client.Auth(_ => onCompleted(PlatformType.Facebook), onError);
    }
}
