/*
 * Input events write straight into the shared BattleData, which BattlePhysics reads for the aim
 * guide and for the shot record. The constructor resets the aim state and attaches the handlers;
 * from then on OnUpdate carries on what takes more than one frame: the turn toward a tapped
 * target, the zoom spring and the times kept for analytics. A slider release and a lifted finger
 * in the first-person view both end in OnHit, which reports the turn, spends the chalk and then
 * runs the callback given by the owner. DeInit must be called when the turn is over, because the
 * handlers hang on services and controls that come from outside.
 */
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using PoolGame.Simulation.Controls;
using PoolGame.Simulation.Input;

namespace PoolGame.Rules.Stage;

/// <summary>
/// The local player's shooter for one turn: turns touches on the table, the power slider and the spin control into the
/// live aim state of <see cref="BattleData"/>, and takes the shot when the slider is released with enough force.
/// While it lives it is the aim state's only writer and streams it to the opponent.
/// </summary>
public class BattlePlayerController : IBattlePlayerController
{
    public enum PositioningType
    {
        None = 0,
        Rotate = 1,
        Force = 2,
    }

    protected readonly BattleData Data;
    protected readonly IBattleRule rule;
    protected readonly ShooterServices services;
    /// <summary>
    /// Null when the services supply no shot controls; aiming by touch still works then, so each
    /// use has to check it.
    /// </summary>
    protected readonly IShotControls? controls;
    private readonly Action hitAction;
    private readonly float startTime;
    private readonly int startCueId;
    private readonly int startCueLevel;
    /// <summary>
    /// Has a meaning only while isNeedRotateToTarget is true; a tap sets both, and a drag in either
    /// view clears the flag.
    /// </summary>
    private Vector2 targetRotation;
    /// <summary>
    /// Carried from one first-person move to the next: AimMath.FirstPersonTurn takes the last value
    /// and returns the new one.
    /// </summary>
    private float fpsRotationDelta;
    private bool isZoomSpring;
    private bool isNeedRotateToTarget;
    private int currentCueId;
    /// <summary>
    /// This and the next two hold whole seconds since the turn began, with -1 for "has not
    /// happened". Cue and spin keep the latest change, chalk keeps the first.
    /// </summary>
    private int changeCueTime = -1;
    private int selectChalkTime = -1;
    private int displacementTime = -1;
    private int toggleCamera;
    /// <summary>
    /// State of the current first-person drag: a mostly horizontal move sets Rotate, and touching
    /// down or lifting returns it to None.
    /// </summary>
    private PositioningType positioningType;
    private bool released;

    public BattlePlayerController(BattleData battleData, IBattleRule battleRule, Action onHitAction, ShooterServices services)
    {
        Data = battleData;
        rule = battleRule;
        hitAction = onHitAction;
        this.services = services;
        controls = services.Controls();
        if (controls == null)
            Log.Warning("Local shooter without shot controls: the player can aim but not strike");

        // The controls are reset before any handler is attached, so nothing they raise while
        // resetting can reach this instance or write to the aim state.
        controls?.ForceSlider.EnableInput(true);
        controls?.ForceSlider.ResetValue();
        Data.ForceActive = false;
        Data.ForceValue = 0f;
        controls?.PivotAim.EnableInput(true);
        controls?.PivotAim.ResetValue();
        Data.CueDisplacementActive = false;
        Data.CueDisplacement = Vector2.Zero;
        Data.CueRotation = rule.GetCueStartRotation();
        Data.CameraZoom = 0.5f;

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

        TableInputController = new TableInputController(services.Input);
        // Just one of the two input controllers is enabled, chosen by the camera mode;
        // OnCameraToggle keeps it that way.
        TableInputController.Enable(Data.IsCamera2D);
        TableInputController.MoveEvent += OnTableInputMove;
        TableInputController.ClickEvent += OnTableClick;
        FirstPersonInputController = new FirstPersonInputController(services.Input);
        FirstPersonInputController.Enable(!Data.IsCamera2D);
        FirstPersonInputController.MoveEvent += OnFirstPersonMove;
        FirstPersonInputController.DownEvent += OnFirstPersonDown;
        FirstPersonInputController.UpEvent += OnFirstPersonUp;
        FirstPersonInputController.ZoomEvent += OnFirstPersonZoom;

        // Switched on only after the aim state has been reset, so the values of the turn before
        // are not what gets written first.
        Data.IsNetworkWriting = true;
        startTime = services.Rules.GameTime;
        BattlePlayerData player = Data.GetCurrentPlayerData();
        // The starting cue and level are kept because the player may change cue during the turn,
        // and the turn report compares both ends.
        startCueId = currentCueId = player.CueId;
        startCueLevel = player.CueLevel;
    }

    public TableInputController TableInputController { get; }
    public FirstPersonInputController FirstPersonInputController { get; }
    public bool IsNeedRotateToTarget => isNeedRotateToTarget;
    public Vector2 TargetRotation => targetRotation;
    public int ToggleCameraCount => toggleCamera;
    public int DisplacementTime => displacementTime;

    public virtual void DeInit()
    {
        // A second call returns here, so handlers are not removed and input controllers not shut
        // down twice.
        if (released)
            return;
        released = true;
        Data.IsNetworkWriting = false;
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
        TableInputController.ClickEvent -= OnTableClick;
        FirstPersonInputController.MoveEvent -= OnFirstPersonMove;
        FirstPersonInputController.DownEvent -= OnFirstPersonDown;
        FirstPersonInputController.UpEvent -= OnFirstPersonUp;
        FirstPersonInputController.ZoomEvent -= OnFirstPersonZoom;
        TableInputController.Enable(false);
        FirstPersonInputController.Enable(false);
        TableInputController.DeInit();
        FirstPersonInputController.DeInit();
    }

    public virtual void OnCameraToggle()
    {
        Data.IsCamera2D = !Data.IsCamera2D;
        if (Data.IsCamera2D)
        {
            // The controller taking over is enabled and synchronised from the other one before
            // that one is disabled, so the switch works on its current state.
            TableInputController.Enable(true);
            TableInputController.Synchronize(FirstPersonInputController);
            FirstPersonInputController.Enable(false);
        }
        else
        {
            FirstPersonInputController.Enable(true);
            FirstPersonInputController.Synchronize(TableInputController);
            TableInputController.Enable(false);
        }
        // The rule kind can be null, and then the view change is counted only in toggleCamera,
        // which goes into the turn report.
        CurrentKind()?.CountViewChange(Data.RuleData, Data.CurrentPlayerIndex);
        Data.GetCurrentPlayerData().IsCamera2D = Data.IsCamera2D;
        toggleCamera++;
    }

    private RuleKind? CurrentKind() => RuleKinds.Current(Data.Rules, Data.CurrentRuleIndex);

    // Force and the strike.
    public void OnForceChanged(float f)
    {
        Data.SetForce(f);
    }

    public void OnHit(float f)
    {
        // Stores the released force first, since the check below reads ForceActive as it stands
        // after this value.
        OnForceChanged(f);
        if (!Data.ForceActive)
        {
            // A release without active force is no shot: the value returns to zero and the turn
            // goes on with the handlers still attached.
            Data.ForceValue = 0f;
            return;
        }
        // The report comes before the chalk is spent because it reads IsChalk and ChalkId from the
        // player. The callback comes last, as it hands control to the owner.
        TurnAnalytics();
        ShotChalk.Spend(Data, services, rule.GetId());
        hitAction();
    }

    // Aim on the table seen from above.
    private void OnTableInputMove(Vector2 position, Vector2 previous)
    {
        isNeedRotateToTarget = false;
        Vector2 current = AimMath.Plane(services.Camera.ScreenToTable(position));
        Vector2 before = AimMath.Plane(services.Camera.ScreenToTable(previous));
        Vector2 cue = AimMath.Plane(rule.GetCuePosition());
        // Five guide points mean that the predicted path reaches a ball the player may aim at:
        // start, contact, cue ball's end, struck ball and its end. A path without a struck ball
        // has at most three, and a ball that is not allowed has its guide cut to two.
        Data.CueRotation = AimMath.DragAim(Data.CueRotation, before, current, cue, Data.TrajectoryPoints.Count == 5);
    }

    private void OnTableClick(Vector2 position)
    {
        Vector2 tap = AimMath.Plane(services.Camera.ScreenToTable(position));
        Vector2? target = AimMath.TapTarget(tap, AimMath.Plane(rule.GetCuePosition()), rule.GetBalls().Values);
        // A tap that gives no target leaves an earlier turn toward a target running.
        if (target == null)
            return;
        targetRotation = target.Value;
        isNeedRotateToTarget = true;
    }

    // Aim in the first-person view.
    private void OnFirstPersonDown(Vector2 position)
    {
        isZoomSpring = false;
        positioningType = PositioningType.None;
    }

    private void OnFirstPersonMove(Vector2 position, Vector2 previous)
    {
        isNeedRotateToTarget = false;
        float scale = services.Input.DragScale;
        // The difference is previous minus current, so a drag from 100 to 110 at scale 0.5 gives
        // dx = -5.
        float dx = (previous.X - position.X) * scale, dy = (previous.Y - position.Y) * scale;
        // Only a drag that is more horizontal than vertical turns the cue; an equal split is
        // ignored too. The turn toward a tapped target has already been cancelled by then.
        if (MathF.Abs(dx) <= MathF.Abs(dy) || positioningType == PositioningType.Force)
            return;
        (Data.CueRotation, fpsRotationDelta) = AimMath.FirstPersonTurn(Data.CueRotation, fpsRotationDelta, dx, services.CueMovementCoef, services.Rules.Time.DeltaTime);
        positioningType = PositioningType.Rotate;
    }

    private void OnFirstPersonUp(Vector2 position)
    {
        isZoomSpring = true;
        positioningType = PositioningType.None;
        // Lifting the finger takes the same path as releasing the slider, so it strikes only if
        // the stored force is active; otherwise it just zeroes the force.
        OnHit(Data.ForceValue);
    }

    private void OnFirstPersonZoom(float delta)
    {
        float z = Data.CameraZoom;
        Data.CameraZoom = Math.Clamp(z + services.Camera.GetZoomScale(z) * delta, 0f, 1f);
        // Lets OnUpdate move the zoom on from here until AimMath.ZoomSpring reports that it is
        // done or a new touch stops it.
        isZoomSpring = true;
    }

    // Spin.
    private void OnDisplacementStarted(bool active) => Data.CueDisplacementActive = active;

    private void OnDisplacementChanged(Vector2 d)
    {
        // The limit is looked up at each change for the current player's gear, so a cue changed
        // during the turn counts from the next spin input.
        Data.CueDisplacement = AimMath.ClampSpin(d, services.Gear.SpinLimit(Data.GetCurrentPlayerData()));
        displacementTime = SecondsSinceStart();
    }

    private void OnUpdate()
    {
        float dt = services.Rules.Time.DeltaTime;
        if (isZoomSpring)
            (Data.CameraZoom, isZoomSpring) = AimMath.ZoomSpring(Data.CameraZoom, dt);
        if (isNeedRotateToTarget)
        {
            // Squared distance, so the turn counts as finished within 0.00001 of the target; until
            // then each frame steps by RotationSpeed times the frame time.
            if ((Data.CueRotation - targetRotation).LengthSquared < 1e-10f)
                isNeedRotateToTarget = false;
            else
                Data.CueRotation = AimMath.StepToward(Data.CueRotation, targetRotation, services.RotationSpeed * dt);
        }
        BattlePlayerData player = Data.GetCurrentPlayerData();
        // Cue changes are found by comparing each frame, not through an event; changing back to
        // the starting cue also updates the time.
        if (player.CueId != currentCueId)
        {
            currentCueId = player.CueId;
            changeCueTime = SecondsSinceStart();
        }
        if (selectChalkTime == -1 && player.IsChalk)
            selectChalkTime = SecondsSinceStart();
    }

    /// <summary>
    /// The cast drops the fraction: 7.9 seconds give 7, and something done within the first second
    /// gives 0, which stays distinct from the -1 of "not done".
    /// </summary>
    private int SecondsSinceStart() => (int)(services.Rules.GameTime - startTime);

    private void TurnAnalytics()
    {
        float now = services.Rules.GameTime;
        // Place of the local player in the order, 0 or 1; an empty order gives 1. The sequence
        // number is 1 when that place had the first turn: second in the order with
        // FirstTurnPlayerIndex 1 gives 1, with 0 it gives 2.
        int order = Data.PlayersOrder.Count > 0 && Data.PlayersOrder[0] == Data.MyId ? 0 : 1;
        int seq = order == Data.FirstTurnPlayerIndex ? 1 : 2;
        RuleKind? kind = CurrentKind();
        int index = Data.CurrentPlayerIndex;
        int n = kind?.TurnOrder(Data.RuleData, index) ?? 0;
        bool tutorial = services.Rules.Tutorial.IsTutorStarted;
        int tillHit = (int)(now - startTime);
        // Time from spin to hit is a difference of whole seconds: spin last changed at 4 and a hit
        // at 11 give 7.
        var step1 = new Dictionary<string, object>
        {
            ["battle_id"] = Data.RoomName,
            ["turn_seq_id"] = seq,
            ["draw_turn"] = kind?.IsTieBreakTurn ?? false,
            ["order_number"] = n,
            ["time_cue_change"] = changeCueTime,
            ["time_chulk_use"] = selectChalkTime,
            ["time_till_hit"] = tillHit,
            ["time_till_spin"] = displacementTime,
            ["time_spin_hit"] = displacementTime <= 0 ? -1 : tillHit - displacementTime,
            ["is_tutorial"] = tutorial,
        };
        IBattleAnalytics analytics = services.Rules.Analytics;
        analytics.FillAndResetTurnParams(step1);
        analytics.SendEvent("turn_complete_step1", step1);
        BattlePlayerData player = Data.GetCurrentPlayerData();
        // The cue at the hit is sent as -1 when it equals the starting cue, and the chalk as -1
        // when none is selected. A half second in the available time rounds to the even number, so
        // 30.5 becomes 30.
        analytics.SendEvent("turn_complete_step2", new Dictionary<string, object>
        {
            ["battle_id"] = Data.RoomName,
            ["turn_seq_id"] = seq,
            ["change_view"] = toggleCamera,
            ["time_available"] = (int)MathF.Round(rule.GetTimerMax(), MidpointRounding.ToEven),
            ["cue_id_hit"] = currentCueId == startCueId ? -1 : currentCueId,
            ["cue_id_start"] = startCueId,
            ["cue_level_hit"] = player.CueLevel,
            ["cue_level_start"] = startCueLevel,
            ["chalk_id"] = player.IsChalk ? player.ChalkId : -1,
            ["is_tutorial"] = tutorial,
        });
        if (player.IsBot)
            return;
        // A missing rule kind counts as a score of zero, so the event is sent then as well.
        if ((kind?.ScoreSoFar(Data.RuleData, index) ?? 0) == 0)
            analytics.SendEvent("battle_first_hit", new Dictionary<string, object> { ["battle_id"] = Data.RoomName });
    }
}
