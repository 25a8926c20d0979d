using PoolGame.Engine.Hosting;

namespace PoolGame.Server;

/// <summary>Makes the game server and configuration service objects of a start-up over the host's services; tests replace them.</summary>
/// <remarks>The main controller reads the one among its host's services, else <see cref="Default"/>.</remarks>
public sealed record ServerFactory(Func<ServiceRegistry, IServer> GameServer, Func<ServiceRegistry, IServer> ConfigsServer)
{
    public static readonly ServerFactory Default = new(static services => new ZazuziVerarServer(services), static services => new ConfigsServer(services));
}
