/*
 * Follows TutorialRuleTutorial through one run of a tutorial: before the start, on a plain step,
 * on a step with a scripted shot and after the end. The adapter reaches the rig's controller
 * through a delegate and passes step changes on to its listeners.
 */
using PoolGame.Core.Wiring;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Tests.Tutorial;

namespace PoolGame.Tests.Core.Wiring;

/// <summary>The battles' view of the tutorial controller: the shown step, its scripted shot, jumps and the step events.</summary>
public class TutorialRuleTutorialTests
{
    [Fact]
    public void TheBattlesSeeTheShownStepItsShotAndItsEnd()
    {
        var rig = new TutorialRig();
        // The second step is given its camera angle and shot before the start, so that the jump
        // below lands on a scripted step.
        OneTutorialStep second = rig.Config.sequences[0].steps[1];
        second.customCueCameraAngle = 30f;
        second.customHit = new TutorCustomHit { force = 0.7f, forceModule = 2f, aimingX = 0.1f, aimingY = 0.2f, hitDirectionX = 0f, hitDirectionY = 1f };
        var overlay = 0;
        var tutorial = new TutorialRuleTutorial(() => rig.Controller, () => overlay++);
        Assert.Null(tutorial.CurrentStep);
        var heard = new List<TutorialStepInfo?>();
        rig.Start();
        tutorial.AddStepListener(heard.Add);

        Assert.Equal(new TutorialStepInfo(0, 0), tutorial.CurrentStep);
        Assert.False(tutorial.HasCustomHitParams());
        tutorial.JumpToStep(1);
        Assert.Equal(new TutorialStepInfo(1, 0, 30f), tutorial.CurrentStep);
        Assert.True(tutorial.HasCustomHitParams());
        // The scripted direction (0, 1) wins over the (1, 0, 0) passed in.
        Assert.Equal((0.7f, 2f, new Vector2(0.1f, 0.2f), new Vector3(0f, 1f, 0f)),
            (tutorial.GetForce(), tutorial.GetForceModule(), tutorial.GetAimDisplacement(), tutorial.GetHitDirection(new Vector3(1f, 0f, 0f))));
        rig.Controller.FinishCurrentSequence();

        // The listener was added after the start, so it hears the jump and the end, which comes as
        // null, but not the first step.
        Assert.Equal([new TutorialStepInfo(1, 0, 30f), null], heard);
        Assert.Null(tutorial.CurrentStep);
        // This is a new delegate, but it equals the added one because target and method are the
        // same.
        tutorial.RemoveStepListener(heard.Add);
        tutorial.ShowOverlay();
        Assert.Equal(1, overlay);
        // Both the return value and the out flag have to be false.
        Assert.False(tutorial.IsTutorialCameraForced(out bool is2D) || is2D);
    }
}
