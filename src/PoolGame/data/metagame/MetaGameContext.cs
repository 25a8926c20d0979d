namespace PoolGame.Data.MetaGame;

/// <summary>The services one sign-in's meta-game controllers share: host, server and windows.</summary>
public sealed class MetaGameContext(IMetaGameHost host, IMetaGameServer server, IMetaGameWindows windows)
{
    public IMetaGameHost Host { get; } = host;

    public IMetaGameServer Server { get; } = server;

    public IMetaGameWindows Windows { get; } = windows;

    public int Now => Host.CurrentUnixTime;
}
