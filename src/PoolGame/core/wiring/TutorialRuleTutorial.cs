/*
 * Answers the rules' questions from whichever tutorial controller the delegate returns at that
 * moment, with neutral defaults when there is none. Step events are translated to TutorialStepInfo
 * through wrapper handlers, which AddStepListener records and RemoveStepListener uses to
 * unsubscribe.
 */
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Tutorial;

namespace PoolGame.Core.Wiring;

/// <summary>The tutorial's answers to the battles' rules, shooters and mirrored windows, over the running tutorial controller.</summary>
public sealed class TutorialRuleTutorial(Func<TutorialController?> tutorial, Action showOverlay) : IRuleTutorial
{
    /// <summary>
    /// Maps each listener to the wrapper put on OnNewStep. The event has another signature, and
    /// unsubscribing needs the very delegate that was added.
    /// </summary>
    private readonly Dictionary<Action<TutorialStepInfo?>, Action<OneTutorialStep?, int>> listeners = new();

    public bool IsTutorStarted => tutorial()?.isTutorStarted ?? false;

    public TutorialStepInfo? CurrentStep => tutorial() is { isTutorStarted: true, stepConfig: { } step } ? Info(step) : null;

    public void JumpToStep(int stepId) => tutorial()?.JumpToStep(stepId);

    public bool IsTutorialCameraForced(out bool is2D)
    {
        // Set first because the call after && is skipped when there is no tutorial.
        is2D = false;
        return tutorial() is { } t && t.IsTutorialCameraForced(out is2D);
    }

    public bool HasCustomHitParams() => tutorial()?.HasCustomHitParams() ?? false;

    public float GetForce() => tutorial()?.GetForce() ?? 0f;

    public float GetForceModule() => tutorial()?.GetForceModule() ?? 0f;

    public Vector2 GetAimDisplacement() => tutorial()?.GetAimDisplacement() ?? Vector2.Zero;

    public Vector3 GetHitDirection(Vector3 right) => tutorial() is { } t ? t.GetHitDirection(right) : right;

    /// <summary>
    /// With no tutorial any force is allowed.
    /// </summary>
    public bool CanApplyForce(float force) => tutorial()?.CanApplyForce(force) ?? true;

    public void UseChalkDelay(int chalkId) => tutorial()?.UseChalkDelay(chalkId);

    public void ShowOverlay() => showOverlay();

    public void AddStepListener(Action<TutorialStepInfo?> listener)
    {
        // Adding a listener twice has no effect, so it is not called twice per step. Without a
        // tutorial nothing is recorded, and the same listener can be added later.
        if (tutorial() is not { } t || listeners.ContainsKey(listener))
            return;
        Action<OneTutorialStep?, int> handler = (step, _) => listener(step == null ? null : Info(step));
        listeners[listener] = handler;
        t.OnNewStep += handler;
    }

    public void RemoveStepListener(Action<TutorialStepInfo?> listener)
    {
        // The entry is removed even if the tutorial is already gone, which leaves the listener
        // free to be added again.
        if (listeners.Remove(listener, out Action<OneTutorialStep?, int>? handler) && tutorial() is { } t)
            t.OnNewStep -= handler;
    }

    private static TutorialStepInfo Info(OneTutorialStep step) => new(step.id, step.sequence, step.customCueCameraAngle);
}
