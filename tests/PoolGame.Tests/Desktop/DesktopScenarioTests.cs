using System.Diagnostics;
using PoolGame.DevTools.Scenarios;

namespace PoolGame.Tests.Desktop;

/// <summary>The twelve scripted UI scenarios on the real executable, headless, on their own profile against the embedded server.</summary>
public sealed class DesktopScenarioTests
{
    private static readonly TimeSpan Budget = TimeSpan.FromMinutes(5);

    /// <summary>Steps that pass with the windows this build has; a step that starts failing is a fault of its window or of the run.</summary>
    private static readonly string[] Passing =
    [
        "PoolUiTest_1.Init",
    ];

    [Fact]
    public void EveryStepOfTheTwelveScenariosRunsInItsOrderWithinFiveMinutes()
    {
        var watch = Stopwatch.StartNew();
        var (exitCode, output) = DesktopExecutable.RunLong(Budget, "--headless", "--scenarios", "--log-level", "warning");
        watch.Stop();

        var steps = ScenarioRun.All().SelectMany(s => s.Steps().Select(step => s.GetType().Name + "." + step.Name)).ToList();
        var reported = output.Split('\n').Where(l => l.StartsWith("SCENARIO ", StringComparison.Ordinal))
            .Select(l => l["SCENARIO ".Length..l.IndexOf(':')]).ToList();
        Assert.Equal(steps, reported);
        Assert.True(watch.Elapsed < Budget, $"the scenarios took {watch.Elapsed}");
        foreach (string step in Passing)
            Assert.Contains($"SCENARIO {step}: passed", output, StringComparison.Ordinal);
        int passed = output.Split('\n').Count(l => l.StartsWith("SCENARIO ", StringComparison.Ordinal) && l.Contains(": passed", StringComparison.Ordinal));
        Assert.Contains($"SCENARIOS {passed} of {steps.Count} steps passed", output, StringComparison.Ordinal);
        Assert.Equal(passed == steps.Count ? 0 : 1, exitCode);
    }
}
