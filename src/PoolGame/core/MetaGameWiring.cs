using PoolGame.Data.MetaGame;

namespace PoolGame.Core;

/// <summary>
/// The meta-game's adapters among the host's services: the controllers' view of a main controller, built at each
/// sign-in, and where they open windows, asked at each sign-in. The wiring adds them; without them a sign-in fails.
/// </summary>
public sealed class MetaGameWiring(Func<MainController, IMetaGameHost> host, Func<IMetaGameWindows> windows)
{
    public IMetaGameHost HostOf(MainController main) => host(main);

    /// <summary>The windows now; the not-built ones refuse every window until a window manager runs.</summary>
    public IMetaGameWindows Windows() => windows();
}
