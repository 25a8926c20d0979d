namespace PoolGame.Core.UI;

/// <summary>Where the application core's window requests go; the stand-in until the window manager replaces it.</summary>
public static class GameWindows
{
    /// <summary>
    /// The windows in use: the stand-ins, until the window manager starts and its start-up hook replaces them. It
    /// survives a restart: the windows behind it follow whichever window manager runs.
    /// </summary>
    public static IGameWindows Current { get; set; } = new StandInWindows();
}
