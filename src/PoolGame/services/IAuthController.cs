using PoolGame.Core;
using PoolGame.Engine.Hosting;

namespace PoolGame.Services;

/// <summary>One way of signing in to the game server.</summary>
public interface IAuthController
{
    void Auth(Action<PlatformType> onCompleted, Action<string, int> onError);
}

/// <summary>The sign-in chain after the web check, among a host's services; a test puts its own there.</summary>
public sealed class SignInChain(Func<IAuthController[]> create)
{
    /// <summary>A new chain for one sign-in, tried in order.</summary>
    public IAuthController[] Create() => create();

    /// <summary>The host's chain; the game's when the host holds none.</summary>
    public static SignInChain Of(ServiceRegistry services) => services.TryGet<SignInChain>() ?? Game(services);

    /// <summary>The game's chain on a host: the social network, the device's game service, the device account.</summary>
    public static SignInChain Game(ServiceRegistry services) =>
        new(() => [new FbAuthController(services), new NativeMobilePlatformsAuthController(services), new DefaultAuthController(services)]);
}
