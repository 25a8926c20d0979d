using PoolGame.Rules;
using PoolGame.Tutorial;

namespace PoolGame.Core.Wiring;

/// <summary>The tutorial's answers to the battles' rules, shooters and mirrored windows, over the running tutorial controller.</summary>
public sealed class TutorialRuleTutorial(Func<TutorialController?> tutorial) : IRuleTutorial
{
    private readonly Dictionary<Action<TutorialStepInfo?>, Action<object?, int>> listeners = new();

    public bool IsTutorStarted => tutorial()?.isTutorStarted ?? false;

    public bool HasCustomHitParams() => tutorial()?.HasCustomHitParams() ?? false;

    public float GetForceModule() => tutorial()?.GetForceModule() ?? 0f;

    public void UseChalkDelay(int chalkId) => tutorial()?.UseChalkDelay(chalkId);

    public void AddStepListener(Action<TutorialStepInfo?> listener)
    {
        if (tutorial() is not { } t || listeners.ContainsKey(listener))
            return;
        Action<object?, int> handler = (step, _) => listener(step == null ? null : ((IRuleTutorial)this).CurrentStep);
        listeners[listener] = handler;
        t.OnNewStep += handler;
    }

    public void RemoveStepListener(Action<TutorialStepInfo?> listener)
    {
        if (listeners.Remove(listener, out Action<object?, int>? handler) && tutorial() is { } t)
            t.OnNewStep -= handler;
    }
}
