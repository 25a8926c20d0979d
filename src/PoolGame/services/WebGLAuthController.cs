using PoolGame.Core;

namespace PoolGame.Services;

/// <summary>The web build's sign-in; there is no web build, so it does nothing.</summary>
public sealed class WebGLAuthController : IAuthController
{
    public void Auth(Action<PlatformType> onCompleted, Action<string, int> onError)
    {
    }
}
