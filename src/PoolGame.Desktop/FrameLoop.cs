using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Raylib;
using PoolGame.Engine.Timing;

namespace PoolGame.Desktop;

/// <summary>Runs the game's frames one at a time, at the display's pace or, headless, at a steady rate, until the game ends.</summary>
internal sealed class FrameLoop(AppHost host, RaylibWindow? window, RaylibRenderer? windowRenderer, DesktopOptions options, FrameStatistics statistics, LoadCompaction? compaction = null)
{
    // --exit-after counts from the first frame, so that start-up before it (the embedded server) is not part of it.
    private readonly double started = host.Clock.RealSeconds;
    private double nextFrame = host.Clock.RealSeconds;
    private bool ended;

    // What the clock had skipped at the last frame: a frame after a skip runs at once.
    private double skipped;

    /// <summary>Runs one frame; false once the game has ended (it quit, the window closed, or --exit-after was reached).</summary>
    public bool Step()
    {
        if (ended || host.QuitRequested || window?.CloseRequested == true)
        {
            ended = true;
            return false;
        }
        var last = options.ExitAfterSeconds is { } limit && host.Clock.RealSeconds - started >= limit;
        if (last && options.ScreenshotPath is { } path) windowRenderer?.RequestScreenshot(path);
        host.RunFrame();
        var battleOnScreen = statistics.BattleOnScreen();
        statistics.Add(host.ThreadCpuClock is null ? null : host.LastFrameCpuSeconds, host.LastFrameWorkSeconds, battleOnScreen);
        compaction?.AfterFrame(battleOnScreen);
        if (last)
        {
            ended = true;
            return false;
        }
        if (window is null && host.Clock is SkippingClock clock && clock.Skipped != skipped)
        {
            // A scripted wait moved the clock on: the next frame runs at once, and the pace starts again from here.
            skipped = clock.Skipped;
            nextFrame = host.Clock.RealSeconds;
        }
        else if (window is null)
        {
            // Without a display to wait for, keep to the game's frame rate instead of spinning.
            nextFrame += host.Pacing.UnpacedFrameSeconds;
            var wait = nextFrame - host.Clock.RealSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            else nextFrame = host.Clock.RealSeconds;
        }
        return true;
    }

    /// <summary>Runs frames until the game ends; the exit code.</summary>
    public int Run()
    {
        while (Step())
        {
        }
        return ScreenshotOutcome();
    }

    /// <summary>Ends a run before its time: takes the --screenshot picture with one more frame; the exit code.</summary>
    public int Finish()
    {
        if (!ended && options.ScreenshotPath is { } path && windowRenderer is not null)
        {
            windowRenderer.RequestScreenshot(path);
            host.RunFrame();
        }
        ended = true;
        return ScreenshotOutcome();
    }

    private int ScreenshotOutcome()
    {
        if (options.ScreenshotPath is null || windowRenderer is null || windowRenderer.ScreenshotSaved == true) return 0;
        if (windowRenderer.ScreenshotSaved is null) Log.Error("No screenshot was taken: the window closed before --exit-after.");
        return 1;
    }
}
