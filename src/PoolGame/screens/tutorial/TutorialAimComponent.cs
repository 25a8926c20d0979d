using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Tutorial;

namespace PoolGame.Screens.Tutorial;

/// <summary>
/// The target spin point of an aiming step (the valid-aim and invalid-aim checks, ids 7 and 70002): a marker on the
/// battle window's spin control at radius × (parameters[1], parameters[2]) / 1000 from its centre.
/// </summary>
public sealed class TutorialAimComponent(TutorialController tutorial, RectNode point)
{
    public const string SpinControlTarget = "GameSpinControl";

    /// <summary>The marker.</summary>
    public RectNode point { get; } = point;

    /// <summary>The spin control's radius in its own units (the control's half size).</summary>
    public float radius { get; private set; }

    private Vector2 target;
    private bool active;

    /// <summary>Shows the marker on an aiming step, hides it on any other.</summary>
    public void OnNewStep(OneTutorialStep? step)
    {
        active = step is { checker: TutorCheckType.CustomLogic, checkerParams: { Count: >= 3 } p } && p[0] is (int)TutorialCustomLogicType.IsValidAiming or (int)TutorialCustomLogicType.IsInvalidAiming;
        if (active)
            target = new Vector2(step!.checkerParams![1] / 1000f, step.checkerParams[2] / 1000f);
        Update();
    }

    /// <summary>Follows the spin control; the marker stays away while the control is not on screen.</summary>
    public void Update()
    {
        RectNode? control = active ? tutorial.FindTutorTargetButton(SpinControlTarget)?.elem : null;
        point.SceneObject.SetActive(control is not null);
        if (control is null || point.ParentNode is not { } parent)
            return;
        Rect area = control.ScreenRect;
        radius = area.Width * 0.5f;
        Vector2 centre = area.Center + new Vector2(target.X * radius, target.Y * radius);
        float unit = parent.Canvas?.ScaleFactor is > 0f and var f ? f : 1f;
        point.AnchoredPosition = new Vector2((centre.X - parent.ScreenRect.X) / unit, (centre.Y - parent.ScreenRect.Y) / unit);
    }
}
