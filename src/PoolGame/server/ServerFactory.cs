namespace PoolGame.Server;

/// <summary>Makes the game server and configuration service objects of a start-up; tests replace them.</summary>
public sealed record ServerFactory(Func<IServer> GameServer, Func<IServer> ConfigsServer)
{
    public static readonly ServerFactory Default = new(static () => new ZazuziVerarServer(), static () => new ConfigsServer());
}
