using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Events;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Tutorial;

namespace PoolGame.Screens.Tutorial;

/// <summary>
/// The overlay's full-screen catcher while a step keeps the pointer to itself: a release on the hole's target is
/// forwarded to the target and ends a hole-element step, a release anywhere ends a hole step, a release over the
/// hole's table object ends a table-object step.
/// </summary>
public sealed class TutorialPage : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private TutorialController? tutorial;

    /// <summary>The darkening it shows.</summary>
    public TutorialMaskGraphic test { get; private set; } = null!;

    /// <summary>The full-screen image that catches the pointer.</summary>
    public SceneObject blockImage { get; private set; } = null!;

    /// <summary>The controller's current hole; the darkening draws from this same object.</summary>
    public MaskedArea? maskArea => test.Area;

    public bool interactableArea { get; private set; }

    public static TutorialPage Create(TutorialMaskGraphic mask, SceneObject block)
    {
        var page = block.AddBehaviour(new TutorialPage());
        page.test = mask;
        page.blockImage = block;
        return page;
    }

    public void Attach(TutorialController? controller) => tutorial = controller;

    /// <summary>Shows the darkening for a step with a hole and lets the catcher take the pointer unless the step gives it to the game.</summary>
    public void OnNewStep(OneTutorialStep? step)
    {
        MaskedArea? area = step is null ? null : tutorial?.maskArea;
        test.Area = area;
        test.SceneObject.SetActive(area is not null);
        if (area is null)
        {
            blockImage.SetActive(false);
            return;
        }
        interactableArea = area.interactableArea;
        test.Shape = step!.holeType;
        test.Pulse = step.needPulse;
        test.Seconds = 0f;
        blockImage.SetActive(!step.needCustomInput);
    }

    public void OnPointerDown(PointerEventData e) => TEST_CLICK(e);

    public void OnPointerUp(PointerEventData e) => TEST_CLICK_UP(e);

    public void TEST_CLICK(PointerEventData e)
    {
        if (tutorial is not { isTutorStarted: true })
            LogClickWithoutTutorial();
    }

    public void TEST_CLICK_UP(PointerEventData e)
    {
        if (tutorial is not { isTutorStarted: true, stepConfig: { } step })
        {
            LogClickWithoutTutorial();
            return;
        }
        if (step.checker == TutorCheckType.ClickBlackHoleSceneElem && tutorial.IsOverSceneTarget(step.blackHoleIdentifier, e.Position))
        {
            tutorial.OnBlackHoleSceneClick();
            return;
        }
        if (step.checker == TutorCheckType.ClickBlackHole)
        {
            tutorial.OnBlackHoleClick();
            return;
        }
        if (!step.needBlackHole || string.IsNullOrEmpty(step.blackHoleIdentifier))
            return;
        if (tutorial.FindTutorTargetButton(step.blackHoleIdentifier) is not { } target || !target.elem.ContainsScreenPoint(e.Position))
            return;
        if (!Forward(target.TargetObject, e))
            return;
        if (step.checker == TutorCheckType.ClickBlackHoleElem && ReferenceEquals(tutorial.stepConfig, step))
            tutorial.OnBlackHoleElemClick();
    }

    /// <summary>A button runs its click, a toggle is switched on, any other click handler gets the click; false when the target has none.</summary>
    public static bool Forward(RectNode target, PointerEventData e)
    {
        if (target.SceneObject.GetBehaviour<Button>() is { } button)
        {
            button.Click();
            return true;
        }
        if (target.SceneObject.GetBehaviour<Toggle>() is { } toggle)
        {
            toggle.IsOn = true;
            return true;
        }
        if (EventSystem.Find<IPointerClickHandler>(target) is IPointerClickHandler handler)
        {
            handler.OnPointerClick(e);
            return true;
        }
        return false;
    }

    private void LogClickWithoutTutorial()
    {
        int last = -1;
        List<bool>? flags = tutorial?.data?.sequenceStatus;
        for (int i = 0; flags is not null && i < flags.Count; i++)
        {
            if (flags[i])
                last = i;
        }
        Log.Error("Try click on tutorial UI without tutorial. Some dump:last complete sequence: " + last);
    }
}
