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
        // The scene shows its finished line once the first round is over, however long a busy machine takes.
        string script = Path.Combine(folder, "transitions.drive");
        File.WriteAllText(script, $"wait-node Backdrop/{TransitionsDemo.FinishedNode} 60");
        var (exitCode, output) = DesktopExecutable.Run(true, "--scene", TransitionsDemo.SceneName, "--drive", script,
            "--log-level", "info", "--screenshot", shot, "--profile", Path.Combine(folder, "profile"));
        Assert.True(exitCode == 0, output);
        Assert.DoesNotContain("[Error]", output);
        Assert.Contains(TransitionsDemo.FinishedLine, output);
        Assert.True(PngProbe.Inspect(shot).DistinctColors > 50, "the transitions screenshot looks blank");
    }
}
