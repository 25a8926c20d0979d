using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using PoolGame.Simulation.Controls;
using PoolGame.Simulation.Input;

namespace PoolGame.Rules.Stage;

/// <summary>
/// The local player's shot input in the tutorial's trick-shot race and tie-break: the power slider, the spin point,
/// the camera button and the two table inputs write the aim state; every shot first passes the tutorial's power check,
/// and a chalk used while the tutorial runs is spent locally and reported by the tutorial later.
/// </summary>
public sealed class TutorialBattlePlayerController : IBattlePlayerController
{
    /// <summary>Turn factor per squared pixel between the finger and its lagging copy.</summary>
    private const float LagTurnFactor = 0.0005f;
    private const float LagFollowRate = 5f;

    private readonly BattleData data;
    private readonly IBattleRule rule;
    private readonly ShooterServices services;
    private readonly IShotControls? controls;
    private readonly Action hitAction;
    private readonly float cueMovementCoef;
    private Vector2 lagTablePosition;
    private bool hasLag;
    private float fpsRotationDelta;
    private bool isZoomSpring;
    private BattlePlayerController.PositioningType positioningType;
    private bool released;

    public TutorialBattlePlayerController(BattleData battleData, IBattleRule battleRule, Action onHitAction, ShooterServices services)
    {
        data = battleData;
        rule = battleRule;
        hitAction = onHitAction;
        this.services = services;
        controls = services.Controls();
        if (controls == null)
            Log.Warning("Tutorial shooter without shot controls: the player can aim but not strike");
        controls?.ForceSlider.EnableInput(true);
        controls?.ForceSlider.ResetValue();
        data.ForceActive = false;
        data.ForceValue = 0f;
        controls?.PivotAim.EnableInput(true);
        controls?.PivotAim.ResetValue();
        data.CueDisplacementActive = false;
        data.CueDisplacement = Vector2.Zero;
        data.CueRotation = rule.GetCueStartRotation();
        data.CameraZoom = 0.5f;

        services.Rules.AddUpdateListener(OnUpdate);
        if (controls != null)
        {
            controls.ForceSlider.OnValueChanged += OnForceChanged;
            controls.ForceSlider.OnHit += OnHit;
            controls.PivotAim.OnValueChanged += OnDisplacementChanged;
            controls.PivotAim.OnAimingStarted += OnDisplacementStarted;
            controls.CameraButtonClicked += OnCameraToggle;
            controls.ShowCameraButton(true);
        }
        cueMovementCoef = services.CueMovementCoef;

        TableInputController = new TableInputController(services.Input);
        TableInputController.Enable(data.IsCamera2D);
        TableInputController.MoveEvent += OnTableInputMove;
        TableInputController.DownEvent += OnTableInputDown;
        FirstPersonInputController = new FirstPersonInputController(services.Input);
        FirstPersonInputController.Enable(!data.IsCamera2D);
        FirstPersonInputController.MoveEvent += OnFirstPersonMove;
        FirstPersonInputController.DownEvent += OnFirstPersonDown;
        FirstPersonInputController.UpEvent += OnFirstPersonUp;
        FirstPersonInputController.ZoomEvent += OnFirstPersonZoom;

        data.IsNetworkWriting = true;
    }

    public TableInputController TableInputController { get; }
    public FirstPersonInputController FirstPersonInputController { get; }
    public bool IsZoomSpring => isZoomSpring;

    public void DeInit()
    {
        if (released)
            return;
        released = true;
        data.IsNetworkWriting = false;
        services.Rules.RemoveUpdateListener(OnUpdate);
        if (controls != null)
        {
            controls.ForceSlider.EnableInput(false);
            controls.ForceSlider.OnValueChanged -= OnForceChanged;
            controls.ForceSlider.OnHit -= OnHit;
            controls.PivotAim.OnValueChanged -= OnDisplacementChanged;
            controls.PivotAim.OnAimingStarted -= OnDisplacementStarted;
            controls.CameraButtonClicked -= OnCameraToggle;
            controls.ShowCameraButton(false);
        }
        TableInputController.MoveEvent -= OnTableInputMove;
        TableInputController.DownEvent -= OnTableInputDown;
        FirstPersonInputController.MoveEvent -= OnFirstPersonMove;
        FirstPersonInputController.DownEvent -= OnFirstPersonDown;
        FirstPersonInputController.UpEvent -= OnFirstPersonUp;
        FirstPersonInputController.ZoomEvent -= OnFirstPersonZoom;
        TableInputController.Enable(false);
        FirstPersonInputController.Enable(false);
        TableInputController.DeInit();
        FirstPersonInputController.DeInit();
    }

    /// <summary>The slider moved: power with the slider's hysteresis (off below 0.08, on above 0.081).</summary>
    public void OnForceChanged(float force) => data.SetForce(force);

    /// <summary>
    /// A release (slider or first-person finger): a power the shown step refuses, or one that never switched the force
    /// on, makes no shot and drops the power to 0.
    /// </summary>
    public void OnHit(float force)
    {
        if (!services.Rules.Tutorial.CanApplyForce(force))
        {
            data.ForceValue = 0f;
            return;
        }
        OnForceChanged(force);
        if (!data.ForceActive)
        {
            data.ForceValue = 0f;
            return;
        }
        ShotChalk.Spend(data, services, rule.GetId());
        hitAction();
    }

    public void OnCameraToggle()
    {
        data.IsCamera2D = !data.IsCamera2D;
        BaseInputController now = data.IsCamera2D ? TableInputController : FirstPersonInputController;
        BaseInputController before = data.IsCamera2D ? FirstPersonInputController : TableInputController;
        now.Enable(true);
        now.Synchronize(before);
        before.Enable(false);
    }

    private void OnTableInputDown(Vector2 position)
    {
        lagTablePosition = position;
        hasLag = true;
    }

    /// <summary>
    /// A top-view drag turns the cue by the angle the finger swept around the cue ball, scaled by how far the finger runs
    /// ahead of its lagging copy: a slow finger turns the cue finely, a fast one by the whole angle.
    /// </summary>
    public void OnTableInputMove(Vector2 position, Vector2 previous)
    {
        if (!hasLag)
        {
            lagTablePosition = previous;
            hasLag = true;
        }
        float k = Math.Clamp((previous - lagTablePosition).LengthSquared * LagTurnFactor, 0.01f, 1f);
        lagTablePosition += (previous - lagTablePosition) * Math.Clamp(services.Rules.Time.DeltaTime * LagFollowRate, 0f, 1f);
        Vector2 cue = AimMath.Plane(rule.GetCuePosition());
        Vector2 a = AimMath.Plane(services.Camera.ScreenToTable(position)) - cue;
        Vector2 b = AimMath.Plane(services.Camera.ScreenToTable(previous)) - cue;
        if (a.LengthSquared < 1e-10f || b.LengthSquared < 1e-10f)
            return;
        float angle = MathF.Atan2(b.X * a.Y - b.Y * a.X, Vector2.Dot(b, a)) * k;
        Vector2 v = data.CueRotation;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        var turned = new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        if (float.IsFinite(turned.X) && float.IsFinite(turned.Y) && turned.LengthSquared > 1e-10f)
            data.CueRotation = turned.Normalized;
    }

    private void OnFirstPersonDown(Vector2 position)
    {
        isZoomSpring = false;
        positioningType = BattlePlayerController.PositioningType.None;
    }

    /// <summary>A first-person swipe turns the cue only when it runs more across than up or down.</summary>
    public void OnFirstPersonMove(Vector2 position, Vector2 previous)
    {
        float scale = services.Input.DragScale;
        float dx = (previous.X - position.X) * scale, dy = (previous.Y - position.Y) * scale;
        if (MathF.Abs(dx) <= MathF.Abs(dy) || positioningType == BattlePlayerController.PositioningType.Force)
            return;
        (data.CueRotation, fpsRotationDelta) = AimMath.FirstPersonTurn(data.CueRotation, fpsRotationDelta, dx, cueMovementCoef, services.Rules.Time.DeltaTime);
        positioningType = BattlePlayerController.PositioningType.Rotate;
    }

    public void OnFirstPersonUp(Vector2 position)
    {
        isZoomSpring = true;
        positioningType = BattlePlayerController.PositioningType.None;
        OnHit(data.ForceValue);
    }

    public void OnFirstPersonZoom(float delta)
    {
        float z = data.CameraZoom;
        data.CameraZoom = Math.Clamp(z + services.Camera.GetZoomScale(z) * delta, 0f, 1f);
        isZoomSpring = true;
    }

    private void OnDisplacementStarted(bool active) => data.CueDisplacementActive = active;

    // The tutorial's spin point is taken as it is, with no limit from the cue or the chalk.
    private void OnDisplacementChanged(Vector2 d) => data.CueDisplacement = d;

    public void OnUpdate()
    {
        if (isZoomSpring)
            (data.CameraZoom, isZoomSpring) = AimMath.ZoomSpring(data.CameraZoom, services.Rules.Time.DeltaTime);
    }
}
