/*
 * Covers a table of keyed text lines, a frame-rate meter that writes its line into that table, and
 * a console that collects log entries. HostOf() registers the DebugBuild service, and Viewer()
 * puts a viewer on a canvas of that host. The meter is never handed a viewer, so the meter test
 * creates the viewer first and then reads the line under the key FPS. The console tests use a
 * release build, where collecting still works.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.DevTools;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.DevTools;

/// <summary>The debug line table, the frame-rate meter and the log console, in debug and in release builds.</summary>
public sealed class DebugOverlayTests
{
    private static TestHost HostOf(bool debug)
    {
        var test = new TestHost();
        test.Host.Services.Add(new DebugBuild(debug));
        return test;
    }

    private static DebugStringViewer Viewer(TestHost test)
    {
        Canvas canvas = new UIBuilder(test.Host).Canvas("Overlay");
        return canvas.SceneObject.CreateChild("Lines").AddBehaviour(new DebugStringViewer());
    }

    [Fact]
    public void ADebugBuildKeepsOneLinePerKeyAndForgetsRemovedOnes()
    {
        TestHost test = HostOf(debug: true);
        DebugStringViewer viewer = Viewer(test);
        viewer.AddString("FPS", "FPS: 1.00");
        viewer.AddString("FPS", "FPS: 2.00");
        viewer.AddString("ForceSlider", "ForceSlider: 0.5");
        viewer.RemoveString("Missing");
        viewer.RemoveString("ForceSlider");
        // The second write under FPS replaced the first, and removing the unknown key "Missing"
        // changed nothing.
        Assert.Equal(new Dictionary<string, string> { ["FPS"] = "FPS: 2.00" }, viewer.values);
        Assert.True(viewer.style is { Bold: true });
        Assert.Same(viewer, DebugStringViewer.Of(test.Host));
    }

    [Fact]
    public void AReleaseBuildKeepsTheTableEmptyWhateverIsWritten()
    {
        TestHost test = HostOf(debug: false);
        DebugStringViewer viewer = Viewer(test);
        viewer.AddString("FPS", "FPS: 60.00");
        // In a release build the table is null, not just empty, so code that reads values must
        // allow for that.
        Assert.Null(viewer.values);
        Assert.Null(viewer.style);

        var meter = test.Create("Meter").AddBehaviour(new FpsDebugger());
        // Thirty steps of 0.1 s are about 3 s, far beyond the time a debug build needs for its
        // first rate, so the zero comes from the build kind.
        test.Step(30, 0.1);
        Assert.Equal(0f, meter.FPS);
        Assert.Null(viewer.values);
    }

    [Fact]
    public void ALaterViewerLeavesTheFirstOneTheViewerOfTheHost()
    {
        TestHost test = HostOf(debug: true);
        DebugStringViewer first = Viewer(test);
        DebugStringViewer second = Viewer(test);
        Assert.Same(first, DebugStringViewer.Of(test.Host));
        // The second viewer gets no table even in a debug build, because the host already has its
        // viewer.
        Assert.Null(second.values);
    }

    [Fact]
    public void TheMetersFirstRateComesAfterAThirdOfASecondAndZeroIsShownUntilThen()
    {
        TestHost test = HostOf(debug: true);
        DebugStringViewer viewer = Viewer(test);
        SceneObject meterObject = test.Create("Meter");
        var meter = meterObject.AddBehaviour(new FpsDebugger());
        // The first frame of a host has no delta.
        test.Step(1, 0.1);
        Assert.Equal(0f, meter.sum);

        // These frames bring the sum to 0.3 s, still under a third of a second, yet the line is
        // already written with a zero rate.
        test.Step(3, 0.1);
        Assert.Equal(0f, meter.FPS);
        Assert.Equal("FPS: 0.00", viewer.values!["FPS"]);

        // The sum reaches 0.4 s and passes the limit, so the rate becomes 5 / 0.4 = 12.5.
        test.Step(1, 0.1);
        // Five frames counted (the first without a delta) over 0.4 s.
        Assert.Equal(12.5f, meter.FPS, 3);
        Assert.Equal("FPS: 12.50", viewer.values!["FPS"]);

        // The meter's line must go with the meter, or the last rate would stay on screen. The step
        // gives the host a frame to carry this out.
        meterObject.Destroy();
        test.Step();
        Assert.False(viewer.values!.ContainsKey("FPS"));
    }

    /// <summary>
    /// With the switch off, _log gets the message alone while GetLogs() still returns the trace.
    /// Each part ends with its own line break.
    /// </summary>
    [Theory]
    [InlineData(false, "boom\n", "boom\nat Game.Run()\n")]
    [InlineData(true, "boom\nat Game.Run()\n", "boom\nat Game.Run()\n")]
    public void TheShownLogHoldsStackTracesOnlyWhileTheSwitchIsOnTheFullLogAlways(bool stackTrace, string shown, string full)
    {
        TestHost test = HostOf(debug: false);
        var console = test.Create("Console").AddBehaviour(new DebugConsole { StackTrace = stackTrace });
        console.HandleLog("boom", "at Game.Run()", LogLevel.Error);
        Assert.Equal(shown, console._log);
        Assert.Equal(full, console.GetLogs());
    }

    [Fact]
    public void TheConsoleListensToTheLogOnce()
    {
        TestHost test = HostOf(debug: false);
        var console = test.Create("Console").AddBehaviour(new DebugConsole());
        // If this call added a second handler beside one already in place, the warning would
        // appear twice and Assert.Single would fail.
        console.Subscribe();
        Log.Warning("console-test-line");
        Assert.Single(console._log.Split('\n'), l => l == "console-test-line");
    }
}
