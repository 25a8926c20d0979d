using PoolGame.DevTools;
using PoolGame.Tests.Desktop;

namespace PoolGame.Tests.DevTools;

/// <summary>The transitions scene in a real window: every kind from every direction runs to its end.</summary>
public sealed class TransitionsDemoTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("poolgame-transitions-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void EveryTransitionRunsInEveryDirectionUnderARealWindow()
    {
        string shot = Path.Combine(folder, "transitions.png");
        var (exitCode, output) = DesktopExecutable.Run(true, "--scene", TransitionsDemo.SceneName, "--exit-after", "9",
            "--log-level", "info", "--screenshot", shot, "--profile", Path.Combine(folder, "profile"));
        Assert.True(exitCode == 0, output);
        Assert.DoesNotContain("[Error]", output);
        Assert.Contains(TransitionsDemo.FinishedLine, output);
        Assert.True(PngProbe.Inspect(shot).DistinctColors > 50, "the transitions screenshot looks blank");
    }
}
