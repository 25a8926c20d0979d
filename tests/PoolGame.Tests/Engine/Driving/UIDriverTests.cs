/*
 * Drives a small dialog on a headless host and a fake clock. The driver's frame callback advances
 * the clock by a sixtieth of a second and runs the host, so waits and time-outs pass in simulated
 * time. On top of this the tests look up nodes by path, press them through the input layer, read
 * labels and run whole scripts. Failures are compared by their exact messages, since these are
 * what a script's author gets to see.
 */
using PoolGame.Engine.Driving;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.Tests.Engine.Driving;

/// <summary>The UI driver on a headless host: finding nodes by path, pressing them through the input layer, waiting and reading labels.</summary>
public sealed class UIDriverTests
{
    private readonly FakeClock clock = new();
    private readonly AppHost host;
    private readonly UIBuilder ui;
    private readonly Button ok;
    private readonly UIDriver driver;
    /// <summary>
    /// Number of frames the driver has run. Tests use it to date clicks and log lines.
    /// </summary>
    private int frames;

    public UIDriverTests()
    {
        host = new AppHost(clock, new HeadlessRenderer(1280, 720));
        ui = new UIBuilder(host);
        var panel = ui.Panel(ui.Canvas("Dialog").Node, "Panel");
        panel.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 400f));
        ui.Label(panel.Node, "Title", "Your data");
        var group = ui.Row(panel.Node, "ButtonGroup").Node;
        group.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(400f, 100f));
        // The node is named OK while its caption reads Accept, so a test can tell a lookup by path
        // from a reading of the label.
        ok = ui.Button(group, "OK", "Accept");
        driver = new UIDriver(host, () =>
        {
            frames++;
            clock.Advance(1.0 / 60.0);
            host.RunFrame();
            return true;
        });
        // One frame runs before each test body, so the counter starts at 1 and a recorded frame is
        // above zero.
        driver.Frame();
    }

    [Fact]
    public void APressIsOneClickWithItsDownAndUpOnSeparateFrames()
    {
        var clicks = new List<int>();
        ok.OnClick(() => clicks.Add(frames));
        var pressedOn = -1;
        // Notes the frame in which the button went down. The value stays at -1 if that is never
        // seen, which the later check for more than zero catches.
        host.FrameEnded += () =>
        {
            if (host.Input.WasButtonPressed(PoolGame.Engine.Input.MouseButton.Left)) pressedOn = frames;
        };

        driver.Press("Panel/ButtonGroup/OK");

        var clickedOn = Assert.Single(clicks);
        // The click has to come on a later frame than the press. Down and up within one frame
        // would give equal numbers and fail here.
        Assert.True(clickedOn > pressedOn && pressedOn > 0, $"pressed on frame {pressedOn}, clicked on {clickedOn}");
        Assert.False(host.Input.HasQueuedButtons);
    }

    /// <summary>
    /// A path may start below the canvas, and the message then gives the full path it was matched
    /// to. The cases are a wrong last part with its siblings listed, a wrong first part, and a
    /// parent without children.
    /// </summary>
    [Theory]
    [InlineData("Panel/ButtonGroup/Okay", "no 'Okay' under 'Dialog/Panel/ButtonGroup' (it has: OK)")]
    // cspell:ignore Panl
    [InlineData("Panl/OK", "nothing named 'Panl' is on screen")]
    [InlineData("Dialog/Panel/Title/Text", "no 'Text' under 'Dialog/Panel/Title' (it has no shown children)")]
    public void AMisspeltPathSaysWhatWasNotFound(string path, string reason)
    {
        var failure = Assert.Throws<DriveFailure>(() => driver.Find(path));
        Assert.Equal($"'{path}' was not found: {reason}", failure.Message);
    }

    [Fact]
    public void APressWaitsForWhatCoversTheNodeToGoAndTimesOutNamingIt()
    {
        // The image is on a higher canvas, fills it and takes the pointer, so a press at the
        // button's centre would land on the shade instead.
        var cover = ui.Image(ui.Canvas("Cover", sortOrder: 10).Node, "Shade", null, Color.Black);
        cover.Node.Stretch();
        cover.RaycastTarget = true;
        var clicks = 0;
        ok.OnClick(() => clicks++);

        var failure = Assert.Throws<DriveFailure>(() => driver.Press("OK", TimeSpan.FromSeconds(0.5)));
        Assert.Equal("timed out after 0.5 s waiting for 'OK' to take a press: its centre is covered by 'Cover/Shade'", failure.Message);

        // The routine advances in the frames that the press itself makes while waiting. The shade
        // goes after 0.3 s, well inside the 2 s limit.
        host.Routines.Start(null, HideLater(cover));
        driver.Press("OK", TimeSpan.FromSeconds(2));
        // One click in all: the press that timed out must not have clicked, and must leave nothing
        // behind that clicks later.
        Assert.Equal(1, clicks);
    }

    private static System.Collections.IEnumerator HideLater(Image cover)
    {
        yield return PoolGame.Engine.Routines.Wait.Seconds(0.3);
        cover.SceneObject.SetActive(false);
    }

    [Fact]
    public void OfTwoMatchesTheOneDrawnOnTopIsFound()
    {
        // This second button answers to the same partial path, on a canvas drawn above the dialog.
        // Once that canvas is inactive, the search returns the dialog's button with no frame in
        // between.
        var upper = ui.Canvas("Upper", sortOrder: 5);
        var other = ui.Button(ui.Row(ui.Panel(upper.Node, "Panel").Node, "ButtonGroup").Node, "OK", "Other");
        driver.Frame();
        Assert.Same(other.Node, driver.Find("Panel/ButtonGroup/OK"));
        upper.SceneObject.SetActive(false);
        Assert.Same(ok.Node, driver.Find("Panel/ButtonGroup/OK"));
    }

    [Fact]
    public void LabelsAreReadFromTheNodeOrTheOneLabelInsideIt()
    {
        Assert.Equal("Accept", driver.ReadLabel("OK"));
        Assert.Equal("Your data", driver.ReadLabel("Panel/Title"));
        // The panel contains the title and the button's caption, so there is no single label to
        // read and the driver refuses instead of picking one.
        var failure = Assert.Throws<DriveFailure>(() => driver.ReadLabel("Dialog/Panel"));
        Assert.StartsWith("'Dialog/Panel' holds 2 labels", failure.Message);
    }

    [Fact]
    public void AWaitEndsWhenItsConditionHoldsOrFailsAfterItsTimeOut()
    {
        var start = clock.RealSeconds;
        driver.WaitUntil(() => clock.RealSeconds - start >= 0.5, "half a second");
        // The condition is looked at between frames, so the wait may overshoot a little. The
        // allowance of 0.05 s is three frames.
        Assert.InRange(clock.RealSeconds - start, 0.5, 0.55);

        // The last argument is asked for the current state when the wait gives up, and its text
        // follows the colon in the message.
        var failure = Assert.Throws<DriveFailure>(() => driver.WaitUntil(() => false, "never", TimeSpan.FromSeconds(1), () => "it cannot"));
        Assert.Equal("timed out after 1 s waiting for never: it cannot", failure.Message);
    }

    [Fact]
    public void AScriptRunsToItsEndOrStopsAtItsFirstFailingStep()
    {
        var clicks = 0;
        ok.OnClick(() => clicks++);
        var runner = new DriveRunner();

        var passed = runner.Run(driver, DriveScript.Parse("""
            # comments and blank lines are skipped

            wait-node Panel/ButtonGroup/OK 1
            expect-label Panel/Title Your data
            press OK
            wait 0.1
            """));
        Assert.True(passed.Passed, passed.ToString());
        Assert.Equal(1, clicks);

        // The first press raises the count to 2, the label check fails, and the second press must
        // not run. Were it to run, the count would be 3.
        var failed = runner.Run(driver, DriveScript.Parse("press OK\nexpect-label OK \"Decline\"\npress OK"));
        Assert.False(failed.Passed);
        Assert.Equal(2, failed.FailedStep!.Line);
        Assert.Equal("line 2 (expect-label OK \"Decline\"): timed out after 10 s waiting for 'OK' to read 'Decline': it reads 'Accept'", failed.ToString());
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void AWaitForALogLineEndsOnceALineWrittenSinceTheScriptStartedHoldsItsText()
    {
        // The random part keeps lines logged by other tests from matching by chance.
        string marker = "Socket connected! " + Guid.NewGuid().ToString("N");
        // Holds the same text but is written before the script starts, so it must not end the
        // wait.
        PoolGame.Engine.Logging.Log.Warning(marker + " (before the script)");
        // Twenty frames are a third of a second on the fake clock, far below the script's limit of
        // 30 s.
        int loggedOn = frames + 20;
        host.FrameEnded += () =>
        {
            if (frames == loggedOn)
                PoolGame.Engine.Logging.Log.Warning("push: " + marker);
        };
        var runner = new DriveRunner();

        var passed = runner.Run(driver, DriveScript.Parse("wait-log 30 " + marker));
        Assert.True(passed.Passed, passed.ToString());
        // A wait satisfied by the earlier line would end before this frame, so the frame count
        // tells the two lines apart.
        Assert.True(frames >= loggedOn, $"the wait ended at frame {frames}, before the line of frame {loggedOn}");

        var failed = runner.Run(driver, DriveScript.Parse("wait-log 0.2 " + marker + " never"));
        Assert.Equal($"timed out after 0.2 s waiting for a log line with '{marker} never'", failed.Message);
    }

    [Fact]
    public void ScreenshotsNeedARendererThatTakesThem()
    {
        var failure = Assert.Throws<DriveFailure>(() => driver.Screenshot(Path.Combine(Path.GetTempPath(), "never.png")));
        Assert.Equal("screenshots need a window (this run has none)", failure.Message);
    }
}
