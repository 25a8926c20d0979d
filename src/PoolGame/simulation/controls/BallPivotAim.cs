using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Simulation.Input;

namespace PoolGame.Simulation.Controls;

/// <summary>
/// The spin control: a picture of the cue ball on which the player drags the cue tip's point of contact. It reports
/// the offset (small ones shrunk) and when a drag starts and ends; while dragged, a large aiming window is open.
/// </summary>
public sealed class BallPivotAim : NodeBehaviour
{
    private UiInputController? inputController;
    private InputContext? context;
    private Quaternion aimingBallRotation = Quaternion.Identity;

    public event Action<Vector2>? OnValueChanged;
    public event Action<bool>? OnAimingStarted;

    /// <summary>UI units from the centre to the rim of the ball picture.</summary>
    public float Radius { get; set; } = 125f;

    public SceneObject? InputAreaObject { get; set; }

    /// <summary>The centre of the ball picture; the drag is measured in its local space.</summary>
    public RectNode? StartPosition { get; set; }

    public BallPivotAimVisualizer Visualizer { get; } = new();

    /// <summary>The 3D cue ball seen from the cue while a spin drag runs.</summary>
    public AimingBall AimingBall { get; } = new();

    /// <summary>The last dragged offset, length at most 1.</summary>
    public Vector2 Displacement { get; private set; }

    /// <summary>The knob's local position on the picture.</summary>
    public Vector2 KnobPosition { get; private set; }

    public bool IsInputEnabled => inputController?.IsEnabled == true;

    public void Init(InputContext input)
    {
        context = input;
        inputController ??= new UiInputController(input, InputAreaObject ?? SceneObject);
        inputController.MoveEvent += OnPointerDrag;
        inputController.DownEvent += OnPointerBeginDrag;
        inputController.UpEvent += OnPointerEndDrag;
        Visualizer.ToggleBigWindow(false);
        AimingBall.IsShown = false;
        inputController.Enable(false);
    }

    public void EnableInput(bool enable) => inputController?.Enable(enable);

    public void ResetValue()
    {
        Displacement = Vector2.Zero;
        OnValueChanged?.Invoke(Vector2.Zero);
    }

    /// <summary>Shows an offset and the reachable circle; turns the aiming ball to face the cue tip.</summary>
    public void SetValue(Vector2 displacement, float limit)
    {
        KnobPosition = displacement * Radius;
        Visualizer.SetUIFromDisp(displacement, limit);
        Quaternion right = Quaternion.AngleAxis(-50f * displacement.Y - 25f, aimingBallRotation * Vector3.Right);
        Quaternion up = Quaternion.AngleAxis(-50f * displacement.X, aimingBallRotation * Vector3.Up);
        AimingBall.Rotation = up * (right * aimingBallRotation);
    }

    public void StartAiming(Vector3 cueBallPosition, Vector3 toCueDirection)
    {
        AimingBall.IsShown = true;
        Visualizer.ToggleBigWindow(true);
        AimingBall.Position = cueBallPosition;
        AimingBall.ViewFrom = toCueDirection;
        aimingBallRotation = Quaternion.LookRotation(toCueDirection, Vector3.Up);
        AimingBall.Rotation = aimingBallRotation;
    }

    public void StopAiming()
    {
        AimingBall.IsShown = false;
        Visualizer.ToggleBigWindow(false);
    }

    /// <summary>
    /// What a drag from the centre to <paramref name="displacement"/> and a release there would report (scripted UI
    /// runs, which cannot move a real pointer); nothing while the input is off or the tutorial blocks aiming.
    /// </summary>
    public void DragTo(Vector2 displacement)
    {
        if (!IsInputEnabled || !CanUseAim())
            return;
        OnAimingStarted?.Invoke(true);
        (Vector2 d, Vector2 reported) = FromLocal(displacement * Radius, Radius);
        Displacement = d;
        OnValueChanged?.Invoke(reported);
        OnAimingStarted?.Invoke(false);
    }

    /// <summary>The reported offset for a drag point in the picture's units: normalised at the rim, small offsets shrunk.</summary>
    public static (Vector2 Displacement, Vector2 Reported) FromLocal(Vector2 local, float radius)
    {
        Vector2 d = radius > 0f ? local / radius : Vector2.Zero;
        if (d.LengthSquared > 1f)
            d = d.Normalized;
        return (d, d * (0.375f + 0.625f * d.Length));
    }

    protected override void OnDestroy()
    {
        if (inputController == null)
            return;
        inputController.MoveEvent -= OnPointerDrag;
        inputController.DownEvent -= OnPointerBeginDrag;
        inputController.UpEvent -= OnPointerEndDrag;
        inputController.DeInit();
        inputController = null;
    }

    private bool CanUseAim() => context == null || context.CanUseAim();

    private void OnPointerBeginDrag(Vector2 position)
    {
        if (CanUseAim())
            OnAimingStarted?.Invoke(true);
    }

    private void OnPointerDrag(Vector2 position, Vector2 previous)
    {
        if (!CanUseAim())
            return;
        RectNode centre = StartPosition ?? Node;
        if (!centre.ScreenToLocal(previous, out Vector2 local))
            return;
        (Vector2 d, Vector2 reported) = FromLocal(local, Radius);
        Displacement = d;
        OnValueChanged?.Invoke(reported);
    }

    private void OnPointerEndDrag(Vector2 position) => OnAimingStarted?.Invoke(false);
}

/// <summary>The 3D cue ball of the spin window: where it sits and how it is turned to face the cue tip.</summary>
public sealed class AimingBall
{
    public bool IsShown { get; set; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>From the ball toward the cue: the spin window looks at the ball from this side.</summary>
    public Vector3 ViewFrom { get; set; }
}

/// <summary>The small marker on the spin control and its large aiming window.</summary>
public sealed class BallPivotAimVisualizer
{
    public float Radius { get; set; } = 125f;

    public BallAimVisualizer BigWindow { get; } = new();

    public Vector2 LocalPosition { get; private set; }

    public bool IsBigWindowShown { get; private set; }

    public void SetUIFromDisp(Vector2 displacement, float limit)
    {
        LocalPosition = displacement * Radius;
        BigWindow.SetUIFromDisp(displacement, limit);
    }

    public void ToggleBigWindow(bool show) => IsBigWindowShown = show;
}

/// <summary>The large aiming window: the contact marker and the circle the cue tip can reach.</summary>
public sealed class BallAimVisualizer
{
    public float Radius { get; set; } = 220f;

    /// <summary>The contact marker's local position.</summary>
    public Vector2 AimPosition { get; private set; }

    /// <summary>The reachable circle's scale (the spin allowance).</summary>
    public float Limit { get; private set; } = 1f;

    public void SetUIFromDisp(Vector2 displacement, float limit)
    {
        AimPosition = displacement * Radius;
        Limit = limit;
    }
}
