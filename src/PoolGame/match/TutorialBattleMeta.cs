using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>When the tutorial lets the battle window's chalk button show.</summary>
public static class TutorialChalkButton
{
    /// <summary>The tie-break lesson, which introduces the chalk.</summary>
    public const int ChalkSequence = 3;

    /// <summary>The last step of the lesson before the acting player's chalk button shows.</summary>
    public const int PlayerLastHiddenStep = 7;

    /// <summary>The last step of the lesson before the watching side's chalk button shows.</summary>
    public const int ViewerLastHiddenStep = 9;

    /// <summary>Shown outside the tutorial, and in the chalk lesson once it is past <paramref name="lastHiddenStep"/>.</summary>
    public static bool IsShown(TutorialStepInfo? step, int lastHiddenStep) =>
        step == null || (step.Sequence == ChalkSequence && step.Id > lastHiddenStep);

    /// <summary>The step that decides now: none when no sequence runs.</summary>
    public static TutorialStepInfo? Current(IRuleTutorial tutorial) => tutorial.IsTutorStarted ? tutorial.CurrentStep : null;
}

/// <summary>The acting player's pickers in a tutorial trick-shot battle: the chalk button stays hidden until the lesson's step.</summary>
public sealed class TutorialBattleMetaPlayer : BattleMetaPlayer
{
    private readonly IRuleTutorial tutorial;

    public TutorialBattleMetaPlayer(BattleData battleData, PickerContext context, IRuleTutorial tutorial) : base(battleData, context)
    {
        this.tutorial = tutorial;
        gameWindow?.ShowChalkButton(false);
        tutorial.AddStepListener(OnNewTutorialStepCallback);
        OnNewTutorialStepCallback(TutorialChalkButton.Current(tutorial));
    }

    public void OnNewTutorialStepCallback(TutorialStepInfo? step) =>
        gameWindow?.ShowChalkButton(TutorialChalkButton.IsShown(step, TutorialChalkButton.PlayerLastHiddenStep));

    public override void DeInit()
    {
        base.DeInit();
        tutorial.RemoveStepListener(OnNewTutorialStepCallback);
    }
}

/// <summary>The watching side's pickers in a tutorial trick-shot battle: the chalk button stays hidden until the lesson's step.</summary>
public sealed class TutorialBattleMetaViewer : BattleMetaViewer
{
    private readonly IRuleTutorial tutorial;

    public TutorialBattleMetaViewer(PickerContext context, IRuleTutorial tutorial) : base(null, context)
    {
        this.tutorial = tutorial;
        gameWindow?.ShowChalkButton(false);
        tutorial.AddStepListener(OnNewTutorialStepCallback);
        OnNewTutorialStepCallback(TutorialChalkButton.Current(tutorial));
    }

    public void OnNewTutorialStepCallback(TutorialStepInfo? step) =>
        gameWindow?.ShowChalkButton(TutorialChalkButton.IsShown(step, TutorialChalkButton.ViewerLastHiddenStep));

    public override void DeInit()
    {
        base.DeInit();
        tutorial.RemoveStepListener(OnNewTutorialStepCallback);
    }
}
