using PoolGame.Core;

namespace PoolGame.Services;

/// <summary>Sign-in with the plain device account, through the server client of a host.</summary>
public sealed class DefaultAuthController(Engine.Hosting.ServiceRegistry services) : IAuthController
{
    public void Auth(Action<PlatformType> onCompleted, Action<string, int> onError)
    {
        if (services.TryGet<Server.ClientController>() is not { } client)
        {
            onError("No client controller", 0);
            return;
        }
        client.Auth(onCompleted, onError);
    }
}
