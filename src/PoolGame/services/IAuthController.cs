using PoolGame.Core;

namespace PoolGame.Services;

/// <summary>One way of signing in to the game server.</summary>
public interface IAuthController
{
    void Auth(Action<PlatformType> onCompleted, Action<string, int> onError);
}
