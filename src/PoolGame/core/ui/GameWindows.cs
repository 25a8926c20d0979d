using PoolGame.Engine.Hosting;

namespace PoolGame.Core.UI;

/// <summary>Where the application core's window requests go: the stand-ins, or the window manager's windows over them.</summary>
/// <remarks>A restart takes the window manager's windows away with their manager and closes every stand-in window, so
/// that the next start-up opens its windows anew over the same stand-ins.</remarks>
public static class GameWindows
{
    private static IGameWindows current = new StandInWindows();
    private static StandInWindows? covered;

    static GameWindows() => ResetRegistry.Register(nameof(GameWindows), Reset);

    /// <summary>The windows in use; a test may set a double of its own, which a window manager leaves in place.</summary>
    public static IGameWindows Current
    {
        get => current;
        set
        {
            current = value;
            covered = null;
        }
    }

    /// <summary>The stand-ins in use or under the window manager's windows; none when a test set a double of its own.</summary>
    public static StandInWindows? StandIns => current as StandInWindows ?? covered;

    /// <summary>Puts a window manager's windows over the stand-ins in use (a double of a test stays).</summary>
    public static void Cover(Func<StandInWindows, IGameWindows> over)
    {
        if (current is not StandInWindows standIns)
            return;
        current = over(standIns);
        covered = standIns;
    }

    private static void Reset()
    {
        if (covered is { } standIns)
            Current = standIns;
        StandIns?.CloseAll();
    }
}
