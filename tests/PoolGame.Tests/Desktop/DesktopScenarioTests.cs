using System.Diagnostics;
using PoolGame.DevTools.Scenarios;

namespace PoolGame.Tests.Desktop;

/// <summary>The twelve scripted UI scenarios on the real executable, headless, on their own profile against the embedded server.</summary>
public sealed class DesktopScenarioTests
{
    private static readonly TimeSpan Budget = TimeSpan.FromMinutes(5);

    [Fact]
    public void EveryStepOfTheTwelveScenariosPassesInItsOrderWithinFiveMinutes()
    {
        var watch = Stopwatch.StartNew();
        var (exitCode, output) = DesktopExecutable.RunLong(Budget, "--headless", "--scenarios", "--log-level", "warning");
        watch.Stop();

        var steps = ScenarioRun.All().SelectMany(s => s.Steps().Select(step => s.GetType().Name + "." + step.Name)).ToList();
        var reported = output.Split('\n').Where(l => l.StartsWith("SCENARIO ", StringComparison.Ordinal)).Select(l => l["SCENARIO ".Length..].TrimEnd()).ToList();
        Assert.Equal(steps, reported.Select(l => l[..l.IndexOf(':')]));
        // Each failed step by scenario and step, with what the runner says went wrong.
        var failed = reported.Where(l => !l.Contains(": passed (", StringComparison.Ordinal)).ToList();
        Assert.True(failed.Count == 0, $"{failed.Count} of {steps.Count} steps failed:\n" + string.Join("\n", failed));
        Assert.Contains($"SCENARIOS {steps.Count} of {steps.Count} steps passed", output, StringComparison.Ordinal);
        Assert.Equal(0, exitCode);
        Assert.True(watch.Elapsed < Budget, $"the scenarios took {watch.Elapsed}");
    }
}
