using PoolGame.Core;

namespace PoolGame.Services;

/// <summary>Sign-in with the plain device account.</summary>
public sealed class DefaultAuthController : IAuthController
{
    public void Auth(Action<PlatformType> onCompleted, Action<string, int> onError)
    {
        if (MainController.ClientController is not { } client)
        {
            onError("No client controller", 0);
            return;
        }
        client.Auth(onCompleted, onError);
    }
}
