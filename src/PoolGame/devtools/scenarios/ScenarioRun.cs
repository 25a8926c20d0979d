using PoolGame.Core;
using PoolGame.Engine.Driving;
using PoolGame.Engine.Hosting;

namespace PoolGame.DevTools.Scenarios;

/// <summary>
/// The scripted UI run: the twelve scenarios in their order on a host whose profile the run made for itself, a debug
/// build's developer aids switched on (the cheat menu ends its battles), starting from an empty scene.
/// </summary>
public static class ScenarioRun
{
    /// <summary>The scene the run starts on; the first scenario loads the game's first scene from it.</summary>
    public const string StartScene = "ScenarioStart";

    public static IReadOnlyList<UITest> All() =>
    [
        new PoolUiTest_1(), new PoolUiTest_1_10(), new PoolUiTest_1_11(), new PoolUiTest_2(), new PoolUiTest_3(), new PoolUiTest_4(),
        new PoolUiTest_5(), new PoolUiTest_6(), new PoolUiTest_7(), new PoolUiTest_8(), new PoolUiTest_9(), new PoolUiTest2_12(),
    ];

    /// <summary>Makes a host the run's: its own profile, the debug build's aids and the cheat menu, the empty start scene.</summary>
    public static void Prepare(AppHost host, string profile)
    {
        host.Services.Add(new ScenarioProfile(profile));
        host.Services.Add(new DebugBuild(true));
        CheatsCanvasController.needShow = true;
        if (!host.Scenes.IsRegistered(StartScene))
            host.Scenes.Register(StartScene, static _ => { });
    }

    /// <summary>Runs the scenarios; <paramref name="only"/> names the scenario classes to keep (all when empty).</summary>
    public static IReadOnlyList<StepResult> Run(UIDriver driver, IReadOnlyCollection<string> only, Action<StepResult> report) =>
        new ScenarioRunner().Run(driver, All().Where(s => only.Count == 0 || only.Contains(s.GetType().Name)), report);
}
