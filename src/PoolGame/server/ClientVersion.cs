namespace PoolGame.Server;

/// <summary>The client version text that every game server call sends as "version".</summary>
internal static class ClientVersion
{
    public const string Text = "120";
}
