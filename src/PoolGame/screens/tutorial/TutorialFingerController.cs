using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Animation;
using PoolGame.Tutorial;

namespace PoolGame.Screens.Tutorial;

/// <summary>
/// The pointing finger: placed on each new step at the centre of the step's target (the hole's, a custom element's or
/// a speech head's anchor) and animated by the one boolean parameter the step names; the trigger "Disabled" puts it away.
/// </summary>
public sealed class TutorialFingerController
{
    public const string fingerDisableTrigger = "Disabled";

    /// <summary>The animation's boolean parameters.</summary>
    public static readonly string[] Animations = ["Idle", "Click", "Swipe", "Hold"];

    private readonly TutorialController tutorial;
    private readonly List<string> animatorParameters = [];
    private Vector2 basePosition;
    private float offsetX;
    private float offsetY;
    private float scale = 1f;
    private float alpha = 1f;

    public TutorialFingerController(TutorialController tutorial, RectNode finger, TutorFingerArt art, IReadOnlyList<TutorialHead> heads)
    {
        this.tutorial = tutorial;
        fingerTransform = finger;
        Art = art;
        this.heads = heads;
        fingerAnimator = new Animator(CreateAnimation());
        fingerAnimator.Bind("x", v => offsetX = v);
        fingerAnimator.Bind("y", v => offsetY = v);
        fingerAnimator.Bind("scale", v => scale = v);
        fingerAnimator.Bind("alpha", v => alpha = v);
        finger.SceneObject.SetActive(false);
    }

    public RectNode fingerTransform { get; }

    public TutorFingerArt Art { get; }

    public Animator fingerAnimator { get; }

    private readonly IReadOnlyList<TutorialHead> heads;

    public OneTutorialStep? currentStep { get; private set; }

    /// <summary>Set while a battle's connection is lost: the finger stays away until the battle window opens again.</summary>
    public bool waitForReconnect { get; private set; }

    public bool IsShown => fingerTransform.SceneObject.ActiveSelf;

    /// <summary>The animation parameter now on, or none.</summary>
    public string? ActiveAnimation => animatorParameters.Find(fingerAnimator.GetBool);

    /// <summary>The idle bob, the tap, the swipe and the held press; any of them fades in from hidden.</summary>
    private static AnimatorController CreateAnimation()
    {
        var controller = new AnimatorController();
        controller.AddTrigger(fingerDisableTrigger);
        foreach (string name in Animations)
            controller.AddBool(name);
        controller.AddState("Hidden", 0f).Track("alpha", AnimationCurve.Constant(0f));
        controller.AddState("Idle", 1.4f, loop: true)
            .Track("y", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 16f), new Keyframe(1.4f, 0f)))
            .Track("x", AnimationCurve.Constant(0f)).Track("scale", AnimationCurve.Constant(1f)).Track("alpha", AnimationCurve.Constant(1f));
        controller.AddState("Click", 1f, loop: true)
            .Track("scale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.25f, 0.82f), new Keyframe(0.45f, 1f), new Keyframe(1f, 1f)))
            .Track("y", new AnimationCurve(new Keyframe(0f, 10f), new Keyframe(0.25f, -6f), new Keyframe(0.45f, 10f), new Keyframe(1f, 10f)))
            .Track("x", AnimationCurve.Constant(0f)).Track("alpha", AnimationCurve.Constant(1f));
        controller.AddState("Swipe", 1.6f, loop: true)
            .Track("x", new AnimationCurve(new Keyframe(0f, -60f), new Keyframe(1.1f, 90f), new Keyframe(1.6f, -60f)))
            .Track("alpha", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(1.1f, 1f), new Keyframe(1.6f, 0f)))
            .Track("y", AnimationCurve.Constant(0f)).Track("scale", AnimationCurve.Constant(0.9f));
        controller.AddState("Hold", 1f, loop: true)
            .Track("scale", AnimationCurve.Constant(0.84f)).Track("y", AnimationCurve.Constant(-6f))
            .Track("x", AnimationCurve.Constant(0f)).Track("alpha", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 0.7f), new Keyframe(1f, 1f)));
        controller.AnyStateTo("Hidden", new AnimatorCondition(fingerDisableTrigger, AnimatorConditionMode.Trigger));
        foreach (string name in Animations)
            controller.AnyStateTo(name, new AnimatorCondition(name, AnimatorConditionMode.IsTrue));
        controller.SetDefaultState("Hidden");
        return controller;
    }

    public void OnNewStep(OneTutorialStep? step)
    {
        currentStep = step;
        if (!waitForReconnect)
            Place();
    }

    /// <summary>A battle's lost connection hides the finger until the battle window opens again.</summary>
    public void OnConnectionFailed()
    {
        waitForReconnect = true;
        fingerTransform.SceneObject.SetActive(false);
    }

    public void OnGameWindowOpened()
    {
        if (!waitForReconnect)
            return;
        waitForReconnect = false;
        Place();
    }

    /// <summary>Puts the finger away, then points it at the step's target when there is one.</summary>
    public void Place()
    {
        fingerAnimator.SetTrigger(fingerDisableTrigger);
        fingerAnimator.Advance(0f);
        fingerAnimator.ResetTrigger(fingerDisableTrigger);
        fingerTransform.SceneObject.SetActive(false);
        if (currentStep is not { } step || step.fingerType == TutorialFingerType.NONE)
            return;
        if (TargetOf(step) is { } target)
            PointAt(target, step.fingerAnimTrigger);
    }

    private RectNode? TargetOf(OneTutorialStep step) => step.fingerType switch
    {
        TutorialFingerType.HOLE_IDENTIFIER_MIDDLE when !string.IsNullOrEmpty(step.blackHoleIdentifier) => tutorial.FindTutorTargetButton(step.blackHoleIdentifier)?.elem,
        TutorialFingerType.CUSTOM_ELEMENT when !string.IsNullOrEmpty(step.fingerCustomElement) => tutorial.FindTutorTargetButton(step.fingerCustomElement)?.elem,
        TutorialFingerType.HEAD_AUTOPOS => LastHeadAt(step.headPosition)?.fingerPos,
        _ => null,
    };

    private TutorialHead? LastHeadAt(HeadPosition position)
    {
        for (int i = heads.Count - 1; i >= 0; i--)
        {
            if (heads[i].position == position)
                return heads[i];
        }
        return null;
    }

    private void PointAt(RectNode target, string parameter)
    {
        fingerTransform.SceneObject.SetActive(true);
        MoveTo(target);
        if (animatorParameters.Count == 0)
            animatorParameters.AddRange(fingerAnimator.ParameterNames(AnimatorParameterType.Bool));
        foreach (string name in animatorParameters)
            fingerAnimator.SetBool(name, name == parameter);
    }

    private void MoveTo(RectNode target)
    {
        if (fingerTransform.ParentNode is not { } parent || target.IsDestroyed)
            return;
        Vector2 centre = target.ScreenRect.Center;
        Rect area = parent.ScreenRect;
        float unit = parent.Canvas?.ScaleFactor is > 0f and var f ? f : 1f;
        basePosition = new Vector2((centre.X - area.X) / unit, (centre.Y - area.Y) / unit);
    }

    /// <summary>Every frame: follows a moving hole target, points again at a custom element that came later, and plays the animation.</summary>
    public void Update(float deltaTime)
    {
        if (waitForReconnect || currentStep is not { } step)
            return;
        // A target that shows only after its step began (the lobby's button while start-up ends) gets the finger then.
        if (step.fingerType is TutorialFingerType.HOLE_IDENTIFIER_MIDDLE or TutorialFingerType.CUSTOM_ELEMENT && TargetOf(step) is { } target)
        {
            if (!IsShown)
                PointAt(target, step.fingerAnimTrigger);
            else
                MoveTo(target);
        }
        fingerAnimator.Advance(deltaTime);
        fingerTransform.AnchoredPosition = basePosition + new Vector2(offsetX, offsetY);
        fingerTransform.Scale = new Vector2(scale, scale);
        Art.Color = Art.Color with { A = alpha };
    }
}
