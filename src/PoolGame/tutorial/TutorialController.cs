using PoolGame.Engine.Logging;
namespace PoolGame.Tutorial;

/// <summary>The tutorial facade. This build has no tutorial sequences, so it always answers "no tutorial".</summary>
public sealed class TutorialController
{
    /// <summary>True while a tutorial sequence runs.</summary>
    public bool isTutorStarted { get; private set; }

    /// <summary>The settings of the current step.</summary>
    public TutorialStepConfig stepConfig { get; } = new();

    /// <summary>Raised when a step begins and, with no step, when the tutorial stops.</summary>
    public event Action<object?, int>? OnNewStep;

    /// <summary>Whether the tutorial's first match has to be played now; never in this build.</summary>
    public bool IsTutorialDue => false;

    public bool CanUseAim() => true;

    public bool CanUseTableInput() => true;

    public bool NeedCustomBotBehaviour() => false;

    public int GetCustomBotBehaviourIndex()
    {
        Log.Error("Try get custom bot behaviour index when dont need it");
        return 0;
    }

    public float GetForceModule() => 0f;

    public bool HasCustomHitParams() => false;

    public bool IsShadowBotBlocked() => false;

    public void UseChalkDelay(int chalkId)
    {
    }

    internal void RaiseNewStep(object? step, int sequenceId) => OnNewStep?.Invoke(step, sequenceId);
}

/// <summary>What the current tutorial step allows.</summary>
public sealed class TutorialStepConfig
{
    public bool isForceInputActive { get; set; } = true;
}
