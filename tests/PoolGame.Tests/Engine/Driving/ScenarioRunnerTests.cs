/*
 * Runs small scenarios against a screen with one button and one label. The driver produces frames
 * by stepping the test host, the runner walks through the marked step routines, and the scenario
 * records which of them were entered. A condition that never holds shows how often a wait looks
 * and what happens when it gives up.
 */
using System.Collections;
using PoolGame.Engine.Driving;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.Engine.Driving;

/// <summary>The scenario runner: steps in their order, its waits' cadence and time-out, presses and label checks by path or name.</summary>
public sealed class ScenarioRunnerTests
{
    private readonly TestHost test = new();
    private readonly UIDriver driver;
    private int clicks;

    public ScenarioRunnerTests()
    {
        // A wait makes its own frames through this callback, one host step each, so nothing moves
        // on in the background between checks.
        driver = new UIDriver(test.Host, () =>
        {
            test.Step();
            return true;
        });
        var ui = new UIBuilder(test.Host);
        Canvas canvas = ui.Canvas("Screen");
        Button button = ui.Button(canvas.Node, "Go", "Go");
        button.Node.Centered(300f, 100f);
        button.Clicked += () => clicks++;
        ui.Label(canvas.Node, "Caption", "ready").Node.Centered(300f, 60f, 0f, 200f);
        test.Step();
    }

    /// <summary>A condition that counts its checks and its clean-up.</summary>
    private sealed class Never : IScenarioCondition
    {
        public List<long> CheckedAt { get; } = [];
        public int CleanUps { get; private set; }
        /// <summary>
        /// Tests replace this with the host's frame counter, so that CheckedAt holds frame numbers
        /// and the gaps between checks can be measured.
        /// </summary>
        public Func<long> Frame { get; init; } = () => 0;
        public string Description => "never";
        public bool Satisfied()
        {
            CheckedAt.Add(Frame());
            return false;
        }
        public void Deinit() => CleanUps++;
    }

    /// <summary>
    /// Holds a step that the derived scenario inherits. The expected order shows that inherited
    /// steps run before those the derived class declares, which then follow in their written order.
    /// </summary>
    private class BaseScenario : UITest
    {
        public List<string> Ran { get; } = [];

        [UIStep]
        public IEnumerator First()
        {
            Ran.Add(nameof(First));
            yield return Press("Go");
        }
    }

    private sealed class Scenario : BaseScenario
    {
        public Never Condition { get; init; } = new();

        [UIStep]
        public IEnumerator Missing()
        {
            Ran.Add(nameof(Missing));
            yield return Press("Screen/NoSuchButton");
            // Reached only if the routine were resumed after its press had failed. The expected
            // list has no such entry, so a failure ends its own step.
            Ran.Add("after the failed press");
        }

        [UIStep]
        public IEnumerator Waits()
        {
            Ran.Add(nameof(Waits));
            yield return WaitFor(Condition);
        }

        [UIStep]
        public IEnumerator Checks()
        {
            Ran.Add(nameof(Checks));
            // A yielded routine runs to its end before the caller goes on, so the label check
            // comes after the half second and the extra frame.
            yield return Nested();
            yield return CheckLabel("Screen/Caption", "ready");
            yield return WaitFor(Shown("Button"));
            yield return WaitFor(Gone("Slider"));
        }

        private static IEnumerator Nested()
        {
            yield return WaitSeconds(0.5);
            yield return null;
        }

        /// <summary>
        /// Carries no step attribute, so the runner must pass over it although it is public. A call
        /// would show up in Ran.
        /// </summary>
        public void NotAStep() => Ran.Add("never");
    }

    [Fact]
    public void StepsRunInTheirOrderAndAMissingObjectFailsItsStepWithTheTimeOutWhileTheRunGoesOn()
    {
        var scenario = new Scenario { Condition = new Never { Frame = () => test.Host.Time.FrameCount } };
        // Two of the four steps are meant to time out. Checks still runs after both, which shows
        // that a failed step does not end the run.
        IReadOnlyList<StepResult> results = new ScenarioRunner().Run(driver, [scenario]);

        Assert.Equal(["First", "Missing", "Waits", "Checks"], results.Select(r => r.Step));
        Assert.Equal(["First", "Missing", "Waits", "Checks"], scenario.Ran);
        Assert.Equal(1, clicks);
        StepResult missing = results[1];
        Assert.False(missing.Passed);
        Assert.Equal("timed out after 2 s waiting for 'Screen/NoSuchButton' to take a press: no 'NoSuchButton' under 'Screen' (it has: Go, Caption)", missing.Message);
        Assert.True(results[0].Passed);
        Assert.True(results[3].Passed, results[3].Message);
    }

    [Fact]
    public void AWaitIsCheckedAtOnceThenEveryTenFramesAndCleansUpWhenItGivesUpAfterTwoSeconds()
    {
        var never = new Never { Frame = () => test.Host.Time.FrameCount };
        var scenario = new Scenario { Condition = never };
        // The whole scenario runs, so the failing press comes first and only the result of the
        // waiting step is picked out.
        StepResult waits = new ScenarioRunner().Run(driver, [scenario]).Single(r => r.Step == "Waits");

        Assert.False(waits.Passed);
        Assert.Equal("timed out after 2 s waiting for never", waits.Message);
        Assert.Equal(1, never.CleanUps);
        // Pairs each check with the one after it. The gap must be exactly ten frames, so neither a
        // skipped check nor an extra one goes unnoticed.
        Assert.All(never.CheckedAt.Zip(never.CheckedAt.Skip(1)), pair => Assert.Equal(10, pair.Second - pair.First));
        // Two seconds at 60 frames a second: the first check and one every ten frames after it.
        Assert.InRange(never.CheckedAt.Count, 12, 14);
    }

    [Fact]
    public void ALabelCheckFailsWithWhatTheLabelReads()
    {
        // Calls the driver directly but with the runner's own limits, which is why the message
        // speaks of 2 s.
        var failure = Assert.Throws<DriveFailure>(() => driver.ExpectLabel("Screen/Caption", "busy", ScenarioRunner.Timeout, ScenarioRunner.CheckEveryFrames));
        Assert.Equal("timed out after 2 s waiting for 'Screen/Caption' to read 'busy': it reads 'ready'", failure.Message);
    }
}
