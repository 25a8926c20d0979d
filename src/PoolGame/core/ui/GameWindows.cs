using PoolGame.Engine.Hosting;

namespace PoolGame.Core.UI;

/// <summary>Where the application core's window requests go on one host: the stand-ins, or the window manager's windows over them.</summary>
/// <remarks>A restart takes the window manager's windows away with their manager and closes every stand-in window, so
/// that the next start-up opens its windows anew over the same stand-ins. One lives among each host's services.</remarks>
public sealed class GameWindows
{
    private IGameWindows windows = new StandInWindows();
    private StandInWindows? covered;

    /// <summary>The window requests of a host.</summary>
    public static GameWindows Of(AppHost host) => Of(host.Services);

    /// <summary>The windows in use; a test may set a double of its own, which a window manager leaves in place.</summary>
    public IGameWindows Windows
    {
        get => windows;
        set
        {
            windows = value;
            covered = null;
        }
    }

    /// <summary>The stand-ins in use or under the window manager's windows; none when a test set a double of its own.</summary>
    public StandInWindows? StandInsInUse => windows as StandInWindows ?? covered;

    /// <summary>Puts a window manager's windows over the stand-ins in use (a double of a test stays).</summary>
    public void Cover(Func<StandInWindows, IGameWindows> over)
    {
        if (windows is not StandInWindows standIns)
            return;
        windows = over(standIns);
        covered = standIns;
    }

    /// <summary>The window requests of a host, by its services.</summary>
    public static GameWindows Of(ServiceRegistry services) => services.GetOrAdd(static () => new GameWindows());

    /// <summary>A restart of the host's game: the stand-ins come back from under the window manager's windows, all closed.</summary>
    public void Reset()
    {
        if (covered is { } standIns)
            Windows = standIns;
        StandInsInUse?.CloseAll();
    }
}

/// <summary>The window manager's windows over a host's stand-ins; the wiring adds it to the host's services.</summary>
public sealed class GameWindowsCover(Func<StandInWindows, IGameWindows> over)
{
    public IGameWindows Over(StandInWindows standIns) => over(standIns);
}
