namespace PoolGame.Core.UI;

/// <summary>Where the application core's window requests go; the stand-in until the window manager replaces it.</summary>
public static class GameWindows
{
    public static IGameWindows Current { get; set; } = new StandInWindows();
}
