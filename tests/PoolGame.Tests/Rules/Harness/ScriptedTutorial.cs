using PoolGame.Engine.Mathematics;
using PoolGame.Rules;

namespace PoolGame.Tests.Rules.Harness;

/// <summary>A tutorial a test drives: the running flag, the shown step, a scripted shot, the power check and what the rules asked.</summary>
internal sealed class ScriptedTutorial : IRuleTutorial
{
    private readonly List<Action<TutorialStepInfo?>> listeners = new();
    private readonly Dictionary<BattleRuleType, TutorialStepMemory> memories = new();

    public bool IsTutorStarted { get; set; }

    public TutorialStepInfo? CurrentStep { get; private set; }

    public List<int> Jumps { get; } = new();

    public List<int> DelayedChalks { get; } = new();

    public int OverlayShown { get; private set; }

    public bool? ForcedCamera2D { get; set; }

    /// <summary>The shown step's scripted shot: power value, force module, spin point and direction.</summary>
    public (float Force, float Module, Vector2 Aim, Vector3 Direction)? CustomHit { get; set; }

    public Func<float, bool> ForceCheck { get; set; } = static _ => true;

    public int ListenerCount => listeners.Count;

    /// <summary>A sequence runs and shows this step; the listeners hear of it.</summary>
    public void Show(int id, int sequence = 0, float cueAngle = 0f)
    {
        IsTutorStarted = true;
        CurrentStep = new TutorialStepInfo(id, sequence, cueAngle);
        Raise(CurrentStep);
    }

    /// <summary>The sequence finishes: no step, and the listeners hear of none.</summary>
    public void Finish()
    {
        IsTutorStarted = false;
        CurrentStep = null;
        CustomHit = null;
        Raise(null);
    }

    private void Raise(TutorialStepInfo? step)
    {
        foreach (Action<TutorialStepInfo?> listener in listeners.ToArray())
            listener(step);
    }

    public void JumpToStep(int stepId)
    {
        Jumps.Add(stepId);
        if (CurrentStep is { } step)
            Show(stepId, step.Sequence, step.CueCameraAngle);
    }

    public bool IsTutorialCameraForced(out bool is2D)
    {
        is2D = ForcedCamera2D == true;
        return IsTutorStarted && ForcedCamera2D != null;
    }

    public bool HasCustomHitParams() => IsTutorStarted && CustomHit != null;
    public float GetForce() => CustomHit!.Value.Force;
    public float GetForceModule() => CustomHit!.Value.Module;
    public Vector2 GetAimDisplacement() => CustomHit!.Value.Aim;
    public Vector3 GetHitDirection(Vector3 right) => CustomHit?.Direction ?? right;
    public bool CanApplyForce(float force) => ForceCheck(force);
    public void UseChalkDelay(int chalkId) => DelayedChalks.Add(chalkId);
    public void AddStepListener(Action<TutorialStepInfo?> listener) => listeners.Add(listener);
    public void RemoveStepListener(Action<TutorialStepInfo?> listener) => listeners.Remove(listener);
    public void ShowOverlay() => OverlayShown++;

    // Each simulated client keeps its own memory, so that tests running side by side do not share one.
    public TutorialStepMemory StepMemory(BattleRuleType type)
    {
        if (!memories.TryGetValue(type, out TutorialStepMemory? memory))
            memories[type] = memory = new TutorialStepMemory();
        return memory;
    }
}
