using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Tutorial;

namespace PoolGame.Screens.Tutorial;

/// <summary>A component of a screen that follows the tutorial's steps: it finds the running controller and hears every new step.</summary>
public abstract class TutorialStepFollower : Behaviour
{
    private TutorialController? tutorial;

    protected TutorialController? Tutorial => tutorial;

    protected override void OnStart()
    {
        base.OnStart();
        tutorial = GameServices.Of(Host).TutorialController;
        if (tutorial is null)
            return;
        tutorial.OnNewStep += OnStep;
        Apply(tutorial.stepConfig);
    }

    protected override void OnDestroy()
    {
        if (tutorial is not null)
            tutorial.OnNewStep -= OnStep;
        tutorial = null;
        base.OnDestroy();
    }

    private void OnStep(OneTutorialStep? step, int sequenceId) => Apply(step);

    /// <summary>Applies the shown step, none while no sequence runs.</summary>
    protected abstract void Apply(OneTutorialStep? step);
}

/// <summary>Switches its components off while a step is shown (a toggle by its interactable flag, any other by its enabled flag).</summary>
public sealed class TutorBlockElement : TutorialStepFollower
{
    public List<Behaviour> blockedObjects { get; } = [];

    protected override void Apply(OneTutorialStep? step)
    {
        foreach (Behaviour blocked in blockedObjects)
        {
            if (blocked is Selectable selectable)
                selectable.Interactable = step is null;
            else
                blocked.Enabled = step is null;
        }
    }
}

/// <summary>Enables one component while no sequence runs, or while the shown step is of its sequence and past its step.</summary>
public sealed class TutorialBehaviourEnabler : TutorialStepFollower
{
    public int sequence { get; init; }

    public int step { get; init; }

    public Behaviour? behaviour { get; init; }

    protected override void Apply(OneTutorialStep? shown)
    {
        if (behaviour is null)
            return;
        behaviour.Enabled = Tutorial is not { isTutorStarted: true } || shown is not null && shown.sequence == sequence && step < shown.id;
    }
}

/// <summary>Shows or hides its own object by sequence and step.</summary>
public sealed class TutorialObjectEnabler : TutorialStepFollower
{
    /// <summary>When the object is shown.</summary>
    public enum EnablerType
    {
        EnableTarget = 0,
        EnableIfComplete = 1,
        EnableTargetAndNoTutor = 2,
        DisableIfComplete = 3,
    }

    public int sequence { get; init; }

    public int step { get; init; }

    public EnablerType enablerType { get; init; }

    protected override void Apply(OneTutorialStep? shown)
    {
        if (Tutorial is not { } tutorial)
            return;
        if (Shown(enablerType, sequence, step, shown, tutorial.isTutorStarted, tutorial.data is null ? null : tutorial.IsSequenceComplete(sequence)) is { } visible)
            SceneObject.SetActive(visible);
    }

    /// <summary>Whether the object shows: none leaves it as it is (no player data yet for the complete test).</summary>
    public static bool? Shown(EnablerType type, int sequence, int step, OneTutorialStep? shown, bool running, bool? complete)
    {
        int currentSequence = shown?.sequence ?? -1, currentStep = shown?.id ?? -1;
        return type switch
        {
            EnablerType.EnableTarget => currentSequence == sequence && currentStep == step,
            EnablerType.EnableIfComplete => complete == true || (currentSequence == sequence && step < currentStep),
            EnablerType.EnableTargetAndNoTutor => !running || (currentSequence == sequence && currentStep == step),
            EnablerType.DisableIfComplete => complete is null ? null : !complete.Value && (currentSequence != sequence || step >= currentStep),
            _ => null,
        };
    }
}
