/*
 * Starts the game through Bootstrap, marks the shared tutorial step memory with values a fresh one
 * does not hold, then reloads the scene to prove that a restart replaces the entry instead of
 * carrying it over.
 */
using PoolGame.Core;
using PoolGame.Engine.Hosting;
using PoolGame.Rules;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Rules;

/// <summary>The tutorial rules' step memory outlives a battle reload but not a restart of the game.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TutorialStepMemoryRestartTests
{
    [Fact]
    public void ARestartForgetsTheRememberedStep()
    {
        using var game = new GameHarness();
        Bootstrap.Start(game.Host);
        game.RunUntil(() => MainController.Instance is { IsInited: true } && PoolGame.Core.Startup.LoadingController.Instance is null);
        TutorialStepMemory before = TutorialStepMemory.Of(BattleRuleType.TutorialPool);
        before.TutorStep = 6;
        before.NeedRestore = true;
        // Repeated lookups must give the same object here, or the NotSame check after the restart
        // would pass without any reset.
        Assert.Same(before, TutorialStepMemory.Of(BattleRuleType.TutorialPool));
        Assert.Contains(nameof(TutorialStepMemory), ResetRegistry.RegisteredNames);

        SceneUtils.ShowReloadScene();

        TutorialStepMemory after = TutorialStepMemory.Of(BattleRuleType.TutorialPool);
        Assert.NotSame(before, after);
        Assert.Equal((0, false), (after.TutorStep, after.NeedRestore));
    }
}
