/*
 * Presents a running rule on screen: InitTurn rebuilds the table scene for the turn, then OnUpdate
 * and OnLateFrame copy the battle data and the rule's ball records into the cue, controls, balls,
 * camera and aim guide. Aiming, Hit, EndTurn and Break change flags and visibility, which those
 * frame callbacks read to decide what to refresh. With table services, InitTurn has to come before
 * the other phases, since it fetches the controls and creates the cue and trajectory. Without them
 * the scene work is skipped and the HUD and window calls remain. DeInit ends the viewer by
 * unhooking both callbacks and emptying the scene.
 */
using PoolGame.Core.Audio;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using PoolGame.Simulation.Controls;
using PoolGame.Simulation.View;

namespace PoolGame.Rules.Stage;

/// <summary>
/// The presentation of a running rule on both clients: the balls where the rule's records say, the cue at the live aim
/// state, the aim guide, force and spin on the controls, the timer, the camera's view for the shot, and the scores,
/// messages, sounds and falling balls the rules and the physics report. Without table services it keeps the HUD only.
/// </summary>
public sealed class BattleViewer : IBattleViewer, ITableItemFeedback
{
    /// <summary>How long the cue's strike takes before the shot rolls, when there is no cue to ask.</summary>
    public const float CueAnimationTime = 0.5f;
    public const float TimerCountdownThreshold = 10f;

    private readonly BattleData data;
    /// <summary>
    /// Set together by the full constructor and both null for a HUD-only viewer, so a null test on
    /// either one separates the two modes.
    /// </summary>
    private readonly ViewerServices? services;
    private readonly TableScene? scene;
    private readonly Func<IBattleMessages?> windowSource;
    private readonly Func<IBattleHud?> hudSource;
    /// <summary>
    /// Scratch lists that ChoosePocketView hands to both of its predictions; what the first one
    /// yields must be copied to locals before the second call.
    /// </summary>
    private readonly List<Vector3> predictedPositions = new();
    private readonly List<BallMovementInfo> predictedMovements = new();
    private IBattleMessages? window;
    private IBattleHud? hud;
    private IShotControls? controls;
    /// <summary>
    /// The player index Intro last announced; -1 means none yet, so the first turn gets its message
    /// without the switch sound and vibration.
    /// </summary>
    private int prevPlayerIndex = -1;
    /// <summary>
    /// The cue model last applied, compared with the player's CueId in UpdateCue to notice a change
    /// during the turn.
    /// </summary>
    private int cueId = -1;
    /// <summary>
    /// Set once UpdateCue has seen the player's chalk, so the force share is recomputed once per
    /// spawned cue and not on each frame.
    /// </summary>
    private bool isChalk;
    /// <summary>
    /// The spin control's state as last handled; a difference from data.CueDisplacementActive marks
    /// the start or end of a drag.
    /// </summary>
    private bool displacementActive;
    /// <summary>
    /// The camera mode last applied, so OnLateFrame switches the view when the data's mode changes
    /// and not on each frame.
    /// </summary>
    private bool isCamera2D;
    private bool isCountdown;
    private bool isAiming;
    private float relativeCueForce = 1f;
    private bool released;

    /// <summary>Raised once, when the rule releases the viewer.</summary>
    public event Action? Released;

    /// <summary>A viewer of the HUD and window only (no table is drawn).</summary>
    public BattleViewer(BattleData data, IBattleRule rule, IBattleMessages? window, IBattleHud? hud)
    {
        this.data = data;
        Rule = rule;
        this.window = window;
        this.hud = hud;
        // Inside this constructor the names window and hud mean the parameters, which hide the
        // fields, so the sources keep returning what was passed in.
        windowSource = () => window;
        hudSource = () => hud;
    }

    /// <summary>The full viewer: the HUD and window as the sources give them at the first turn, and the table scene.</summary>
    public BattleViewer(BattleData data, IBattleRule rule, ViewerServices services, Func<IBattleMessages?> window, Func<IBattleHud?> hud)
    {
        this.data = data;
        Rule = rule;
        this.services = services;
        scene = services.Scene;
        windowSource = window;
        hudSource = hud;
        // The callbacks may run before the first InitTurn, so they have to cope with a missing
        // cue, controls and trajectory. DeInit removes both.
        services.AddUpdateListener(OnUpdate);
        services.AddLateListener(OnLateFrame);
    }

    public IBattleRule Rule { get; }

    public float RelativeCueForce => relativeCueForce;

    /// <summary>The icon of a ball model on the HUD.</summary>
    public static string BallIcon(BallData ball) => "Ball_" + ball.ModelId;

    public void InitTurn()
    {
        // A source is asked while its field is still null; a window already found by Intro is
        // kept.
        window ??= windowSource();
        hud ??= hudSource();
        if (services == null || scene == null)
        {
            hud?.OnStartTurn(data.IsMyTurn());
            return;
        }
        // Fetched again at each turn, before SpawnCue, because RecomputeCueForce sends the new
        // limit to this slider.
        controls = services.Controls();
        BattlePlayerData source = Rule.GetCustomizationSource();
        scene.ClothDecal = ArtCatalogue.Table(services.Config.GetCustomizationLink(source.TableId));
        scene.Table.SetTableTexture(scene.ClothDecal);
        scene.Items = Rule.GetObjects();
        scene.AimingBall = controls?.PivotAim.AimingBall;
        // Clearing comes before spawning; otherwise the new visuals would be added to those of the
        // previous turn.
        ClearObjects();
        SpawnObjects(true);
        scene.Trajectory = new TrajectoryRenderer(scene.Table.Center.Y);
        SpawnCue();
        // The cue stays hidden until Aiming, and UpdateCue skips a hidden cue. The camera can
        // still be set up from its position on the next step, which is why SpawnCue precedes
        // InitCamera.
        scene.Cue!.IsShown = false;
        InitCamera();
        hud?.OnStartTurn(data.IsMyTurn());
        isCountdown = false;
        isAiming = false;
        // Running both callbacks by hand brings controls, balls and shadows up to date without
        // waiting for the next frame. The timer needs its own call because UpdateTimer returns
        // early while isAiming is false.
        OnUpdate();
        OnLateFrame();
        ForceUpdateTimer();
    }

    private void SpawnCue()
    {
        // Hit schedules DestroyCue for after the strike; if that timer were still pending, it
        // would remove the cue created here.
        services!.Timers.CancelTimer(DestroyCue);
        var cue = new Cue(scene!.Table.World) { Position = Rule.GetCuePosition() };
        scene.Cue = cue;
        // scene.Cue must be assigned first, because ChangeCueModel applies the model to the cue it
        // finds there.
        ChangeCueModel(data.GetCurrentPlayerData().CueId);
        isChalk = false;
        displacementActive = false;
    }

    /// <summary>
    /// Remembers the id for UpdateCue's comparison and refreshes the force share, since power
    /// depends on which cue is held.
    /// </summary>
    private void ChangeCueModel(int id)
    {
        cueId = id;
        scene!.Cue?.ChangeCueModel(id, ArtCatalogue.CueTemplate(services!.Config.GetCueTemplatePath(id)));
        RecomputeCueForce();
    }

    /// <summary>The share of the force scale the current cue (and chalk) reaches, shown on the slider.</summary>
    private void RecomputeCueForce()
    {
        IShooterGear gear = services!.Config.Gear;
        BattlePlayerData player = data.GetCurrentPlayerData();
        float min = gear.MinForceModule, max = gear.MaxCueForce;
        // Chalk adds its power on top of the cue's own, and counts for nothing while the player
        // has not applied it.
        float power = gear.GetCuePower(player.CueId, player.CueLevel) + (player.IsChalk ? gear.GetChalkPower(player.ChalkId) : 0f);
        relativeCueForce = RelativeForce(power, min, max);
        controls?.ForceSlider.SetMaxForce(relativeCueForce);
    }

    /// <summary>(power − min) × 0.92 / (max − min) + 0.08; a scale without range shows the full slider.</summary>
    public static float RelativeForce(float power, float min, float max)
    {
        // With min 2, max 10 and power 6 the result is 4 × 0.92 / 8 + 0.08 = 0.54. The negated
        // comparison also sends a NaN range to the full slider, which a plain "less than or equal"
        // test would let through.
        float range = max - min;
        if (!(range > 1e-6f) || !float.IsFinite(power))
            return 1f;
        // Power at min gives 0.08 and power at max gives 1; values outside that range are held at
        // those ends, so the slider keeps a visible share.
        return Math.Clamp((power - min) * 0.92f / range + 0.08f, 0.08f, 1f);
    }

    /// <summary>The force the cue and slider show: above the threshold it is scaled to the cue's reach.</summary>
    public static float VisualForce(float force, float relative) =>
        force > BattleData.ForceSliderOff ? (force - BattleData.ForceSliderOff) * relative + BattleData.ForceSliderOff : force;

    /// <summary>The spin control's picture spreads the offsets it reported shrunk back out.</summary>
    public static Vector2 DisplaySpin(Vector2 d) => d * (1.8f - 0.8f * d.Length);

    /// <summary>
    /// The same curve as DisplaySpin for a plain length, so the limit and the marker share one
    /// scale: 0.5 becomes 0.5 × (1.8 − 0.4) = 0.7, while 0 and 1 stay put.
    /// </summary>
    public static float DisplayLimit(float s) => s * (1.8f - 0.8f * s);

    private void InitCamera()
    {
        CameraController camera = services!.Camera;
        controls?.ShowCameraButton(false);
        camera.ResetView();
        if (data.IsCamera2D)
        {
            camera.SetToViewFromAbove();
        }
        else
        {
            camera.SetToFirstPersonView(true);
            camera.UpdateCuePosition(scene!.Cue!.Position, scene.Cue.Forward);
        }
        // Recording the mode here keeps OnLateFrame from taking the turn's starting view for a
        // switch and setting it again.
        isCamera2D = data.IsCamera2D;
    }

    /// <summary>
    /// Takes away the resting balls and markers. Falling balls and points labels are left in place,
    /// so they can run out in OnUpdate even after the turn ends.
    /// </summary>
    public void ClearObjects()
    {
        if (scene == null)
            return;
        scene.Balls.Clear();
        if (scene.HasMarkers)
        {
            scene.SelectedBall.IsShown = scene.ActiveMoveBall.IsShown = scene.Homeline.IsShown = false;
            scene.HasMarkers = false;
        }
    }

    public void SpawnObjects(bool spawnEightBall = true)
    {
        if (scene == null)
            return;
        foreach (BallData ball in Rule.GetBalls().Values)
        {
            // Pocketed balls get no visual, and a caller can leave out the black ball by passing
            // false.
            if (ball.IsInPocket || (!spawnEightBall && ball.Id == PoolReferee.BlackBallIndex))
                continue;
            var visual = new VisualBall(ball, SkinOf(ball));
            // The shadow is placed at once, so the ball has one in position before OnLateFrame
            // next runs.
            visual.Shadow.Update(visual.Position, scene.LightPosition);
            scene.Balls.Add(visual);
        }
        // Marks the markers as usable, which UpdateSelectedBall requires; they start hidden until
        // the rule asks for one.
        scene.HasMarkers = true;
        scene.SelectedBall.IsShown = scene.ActiveMoveBall.IsShown = scene.Homeline.IsShown = false;
    }

    /// <summary>A ball's skin: the event's folder in an event battle, else the customization source's cue ball and ball set.</summary>
    public BallSkin SkinOf(BallData ball)
    {
        // Needs the table services, so a HUD-only viewer must not reach this method; the callers
        // in this class check or run after that check.
        IViewerConfig config = services!.Config;
        if (data.EventId > 0)
        {
            string? folder = config.GetEventLink(data.EventId);
            return ball.IsCueball ? new BallSkin(ArtCatalogue.CueBall(folder), 0, true) : new BallSkin(ArtCatalogue.BallSet(folder), ball.ModelId, false);
        }
        BattlePlayerData source = Rule.GetCustomizationSource();
        return ball.IsCueball
            ? new BallSkin(ArtCatalogue.CueBall(config.GetCustomizationLink(source.CueBallId)), 0, true)
            : new BallSkin(ArtCatalogue.BallSet(config.GetCustomizationLink(source.BallsId)), ball.ModelId, false);
    }

    public void Intro()
    {
        window ??= windowSource();
        // In HUD-only mode the turn start is reported here as well as in InitTurn; with table
        // services InitTurn alone reports it.
        if (services == null)
            hud?.OnStartTurn(data.IsMyTurn());
        // A player who keeps the table after a good shot has the same index, so no message, sound
        // or vibration is repeated.
        if (prevPlayerIndex == data.CurrentPlayerIndex)
            return;
        window?.ShowGameMessage(data.IsMyTurn() ? GameMessageType.MyTurn : GameMessageType.EnemyTurn, 0);
        if (prevPlayerIndex != -1 && services != null)
        {
            services.Sounds.Play(data.IsMyTurn() ? SoundType.SwitchMoveMy : SoundType.SwitchMove);
            services.Vibrate?.Invoke(VibroActions.InGame_SwitchPlayer);
        }
        prevPlayerIndex = data.CurrentPlayerIndex;
    }

    /// <summary>
    /// Showing the cue lets UpdateCue start following the aim data, and isAiming lets UpdateTimer
    /// refresh the HUD timer and start the countdown sound.
    /// </summary>
    public void Aiming()
    {
        if (scene?.Cue != null)
            scene.Cue.IsShown = true;
        if (scene?.Trajectory != null)
            scene.Trajectory.IsShown = true;
        isAiming = true;
    }

    public void Hit()
    {
        if (scene == null || services == null)
            return;
        if (scene.Trajectory != null)
            scene.Trajectory.IsShown = false;
        Cue? cue = scene.Cue;
        float hitTime = cue?.GetHitAnimationTime() ?? CueAnimationTime;
        cue?.AnimateHit((float)services.Time.GameTime);
        // Copied now because the sound plays later, when the value in the data may already have
        // changed.
        float force = data.ForceValue;
        // The sound and vibration wait for the strike animation, so they coincide with the cue
        // reaching the ball.
        services.Timers.AddTimer(() =>
        {
            services.Sounds.Play(SoundType.CueHit, false, services.Sounds.Settings?.GetCueHitVolumeScale(force) ?? 1f);
            services.Vibrate?.Invoke(VibroActions.InGame_CueHit);
        }, hitTime);
        // The cue stays for half a second after contact: with the fallback time of 0.5 it is
        // removed 1 second after Hit. SpawnCue, Break and DeInit cancel this timer.
        services.Timers.AddTimer(DestroyCue, hitTime + 0.5f);
        // From here UpdateTimer does nothing, so the countdown sound must be stopped by hand on
        // the next step.
        isAiming = false;
        StopCountdown();
    }

    private void DestroyCue()
    {
        if (scene != null)
            scene.Cue = null;
    }

    private void StopCountdown()
    {
        if (!isCountdown)
            return;
        isCountdown = false;
        services?.Sounds.Stop(SoundType.Timeout);
    }

    public void Rolling(BallHitData hitData)
    {
        if (services == null)
            return;
        // The shot is judged before the balls move far, from the rule's cue ball position and the
        // hit's starting movement; without a pocket view the camera goes to the opponent view.
        PocketShot? shot = ChoosePocketView(hitData.ToMovementInfo(), Rule.GetCuePosition());
        if (shot is { } s)
            services.Camera.SetToPocketView(s.Position, s.Direction, s.Time);
        else
            services.Camera.SetToOpponentView();
    }

    /// <summary>A pocket view for the shot: where the camera looks, along which direction, and when the ball arrives.</summary>
    public readonly record struct PocketShot(Vector3 Position, Vector3 Direction, float Time);

    /// <summary>
    /// The pocket view the shot earns: the pocket the struck ball heads for, the one the cue ball's next ball heads for,
    /// or a view between two neighbouring pockets; none (the opponent view) otherwise. Pockets are the table's six in ring order.
    /// </summary>
    public PocketShot? ChoosePocketView(BallMovementInfo m0, Vector3 cuePosition)
    {
        PhysicsCalculator calculator = services!.Calculator;
        calculator.PredictTrajectory(cuePosition, m0, predictedPositions, predictedMovements);
        // Entry 0 is used as the cue ball at contact and entry 1 as the struck ball; with fewer
        // than two entries there is no struck ball to follow.
        if (predictedPositions.Count < 2 || predictedMovements.Count < 2)
            return null;
        Vector3 contact = predictedPositions[0];
        // Times are distance over starting speed, with no slowing down: 1.2 units at speed 3 gives
        // 0.4 seconds.
        float t1 = TimeOver((contact - cuePosition).Length, m0.LinearComponent.Length);
        Vector3 a = predictedPositions[1];
        BallMovementInfo aMove = predictedMovements[1];
        BallMovementInfo cueAfter = predictedMovements[0];
        int? pocketA = PocketFor(t1, a, aMove);
        float tA = pocketA is { } ia ? TimeOver(Horizontal(Pocket(ia) - a).Length, aMove.LinearComponent.Length) : 0f;

        // Follows the cue ball onward from the contact point with the movement it has left. The
        // lists are reused here, so the first prediction is available through the locals alone.
        calculator.PredictTrajectory(contact, cueAfter, predictedPositions, predictedMovements);
        float t2 = 0f, tB = 0f;
        int? pocketB = null;
        if (predictedPositions.Count >= 2 && predictedMovements.Count >= 2)
        {
            t2 = TimeOver((predictedPositions[0] - contact).Length, cueAfter.LinearComponent.Length);
            Vector3 b = predictedPositions[1];
            BallMovementInfo bMove = predictedMovements[1];
            // The time already spent, t1 + t2, goes in as the start, so both balls are judged on a
            // clock that begins at the strike.
            pocketB = PocketFor(t1 + t2, b, bMove);
            tB = pocketB is { } ib ? TimeOver(Horizontal(Pocket(ib) - b).Length, bMove.LinearComponent.Length) : 0f;
        }

        int count = scene!.Table.PocketCenters.Count;
        if (pocketA is { } pa && pocketB is { } pb && pa != pb)
        {
            // Pockets form a ring, so the first and last are neighbours too: with six pockets, 0
            // and 5 have gap 5 = count − 1 and qualify, while 0 and 3 have gap 3 and earn no
            // pocket view.
            int gap = Math.Abs(pa - pb);
            if (gap != 1 && gap != count - 1)
                return null;
            Vector3 m = (Pocket(pa) + Pocket(pb)) * 0.5f;
            Vector3 dir = Horizontal(m - cuePosition).Normalized;
            float spread = (Pocket(pa) - Pocket(pb)).Length;
            // The view point lies beyond the midpoint as seen from the cue ball, by 0.3 of the
            // distance between the pockets, and 0.25 higher. The time is no earlier than either
            // arrival: t1 0.4, t2 0.3, tA 0.5 and tB 0.2 give 1.2.
            return new PocketShot(m + dir * (0.3f * spread) + new Vector3(0f, 0.25f, 0f), dir, t1 + t2 + MathF.Max(tA, tB));
        }
        // Reached with one pocket, or with both balls heading for the same one; the struck ball
        // then decides the time, and the cue ball's next ball counts if the struck ball has no
        // pocket.
        if (pocketA != null || pocketB != null)
        {
            Vector3 x = Pocket(pocketA ?? pocketB!.Value);
            return new PocketShot(x, Horizontal(x - cuePosition).Normalized, pocketA != null ? t1 + tA : t1 + t2 + tB);
        }
        return null;
    }

    /// <summary>
    /// Returns the first pocket in ring order that the camera accepts, given the ball's distance,
    /// direction and arrival time. A ball without horizontal speed has no direction and gets none.
    /// </summary>
    private int? PocketFor(float t0, Vector3 ball, BallMovementInfo movement)
    {
        IReadOnlyList<Vector3> pockets = scene!.Table.PocketCenters;
        Vector3 w = Horizontal(movement.LinearComponent);
        float speed = w.Length;
        if (!(speed > 1e-6f))
            return null;
        for (int i = 0; i < pockets.Count; i++)
        {
            Vector3 v = Horizontal(pockets[i] - ball);
            float dist = v.Length;
            // A ball right on the pocket centre gives no direction to normalise, so that pocket is
            // passed over to avoid dividing by zero.
            if (!(dist > 1e-6f))
                continue;
            // The cosine between the way to the pocket and the ball's path: 1 is dead on, 0 is
            // sideways, negative is moving away.
            float cos = Vector3.Dot(v / dist, w / speed);
            if (services!.Camera.CheckPocketView(dist, cos, dist / speed + t0))
                return i;
        }
        return null;
    }

    private Vector3 Pocket(int index) => scene!.Table.PocketCenters[index];

    /// <summary>
    /// Drops the height, so a difference in level between ball and pocket does not affect distances
    /// or angles.
    /// </summary>
    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Distance over speed; a ball without speed never arrives (a time no window accepts).</summary>
    private static float TimeOver(float distance, float speed) => speed > 1e-6f ? distance / speed : float.PositiveInfinity;

    /// <summary>
    /// The cue is not removed here; the timer from Hit does that, or the next SpawnCue replaces it.
    /// </summary>
    public void EndTurn()
    {
        ClearObjects();
        if (scene != null)
            scene.Trajectory = null;
    }

    public void Break()
    {
        if (scene?.Trajectory != null)
            scene.Trajectory.IsShown = false;
        isAiming = false;
        StopCountdown();
        window?.ShowGameMessage(GameMessageType.Timeout, 0);
        if (services != null)
        {
            // The cue goes at once on a timeout, so a removal still waiting from Hit is cancelled
            // first.
            services.Timers.CancelTimer(DestroyCue);
            DestroyCue();
        }
    }

    public void DeInit()
    {
        if (released)
            return;
        released = true;
        // Raised before any clean-up, so handlers still find the scene filled, and raised for a
        // HUD-only viewer too, which has nothing more to release.
        Released?.Invoke();
        if (services == null)
            return;
        services.Sounds.Stop(SoundType.Timeout);
        // Without these removals the services would go on calling a released viewer on each frame.
        services.RemoveUpdateListener(OnUpdate);
        services.RemoveLateListener(OnLateFrame);
        services.Timers.CancelTimer(DestroyCue);
        window = null;
        hud = null;
        DestroyCue();
        ClearObjects();
        scene!.Trajectory = null;
        scene.Labels.Clear();
        scene.AimingBall = null;
    }

    /// <summary>
    /// Uses the same value and fallback as Hit, so a caller that waits this long meets the strike
    /// sound.
    /// </summary>
    public float GetCueAnimationTime() => scene?.Cue?.GetHitAnimationTime() ?? CueAnimationTime;

    public void ForceUpdateTimer()
    {
        bool mine = data.IsMyTurn();
        hud?.UpdateTimerState(mine, Rule.GetTimer(), Rule.GetTimerMax());
        // The waiting player's panel gets 0, so a single timer is seen running.
        hud?.UpdateTimerState(!mine, 0f, Rule.GetTimerMax());
    }

    public void UpdateSelectedBall(bool isFreeBall, bool isActiveMove)
    {
        if (scene == null || !scene.HasMarkers)
            return;
        Vector3 cuePosition = Rule.GetCuePosition();
        // The ball-in-hand markers belong to the view from above, before any force is drawn;
        // losing any of these conditions hides both.
        if (!isFreeBall || !data.IsCamera2D || data.ForceActive)
        {
            scene.SelectedBall.IsShown = scene.ActiveMoveBall.IsShown = false;
        }
        else if (isActiveMove)
        {
            scene.SelectedBall.IsShown = false;
            scene.ActiveMoveBall.IsShown = true;
            scene.ActiveMoveBall.Position = cuePosition;
            // While the ball is being dragged the cue and guide are hidden, and with the cue
            // hidden UpdateCue leaves it alone.
            if (scene.Cue != null)
                scene.Cue.IsShown = false;
            if (scene.Trajectory != null)
                scene.Trajectory.IsShown = false;
        }
        else
        {
            scene.SelectedBall.IsShown = true;
            scene.SelectedBall.Position = cuePosition;
            scene.ActiveMoveBall.IsShown = false;
            // Once the drag ends the cue comes back at the ball's new place; it was not updated
            // while hidden.
            if (scene.Cue != null)
            {
                scene.Cue.IsShown = true;
                scene.Cue.Position = cuePosition;
            }
            if (scene.Trajectory != null)
                scene.Trajectory.IsShown = true;
        }
    }

    public void EnableHomeline(bool isEnable, Vector3 position)
    {
        if (scene == null)
            return;
        scene.Homeline.Position = position;
        scene.Homeline.IsShown = isEnable;
    }

    // Every frame.
    private void OnUpdate()
    {
        if (services == null || scene == null)
            return;
        // Runs before the slider is set, since a change of cue or chalk updates relativeCueForce,
        // which the slider value uses.
        UpdateCue();
        if (controls != null)
            controls.ForceSlider.SetValue(VisualForce(data.ForceValue, relativeCueForce), BattleData.ForceSliderOff);
        if (data.IsMyTurn())
            UpdateDisplacement();
        UpdateTimer();
        float dt = services.Time.DeltaTime;
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = scene.Falling.Count - 1; i >= 0; i--)
        {
            scene.Falling[i].Update(dt);
            if (scene.Falling[i].IsFinished)
                scene.Falling.RemoveAt(i);
        }
        float now = (float)services.Time.GameTime;
        for (int i = scene.Labels.Count - 1; i >= 0; i--)
        {
            if (now - scene.Labels[i].Start > PointsLabel.Lifetime)
                scene.Labels.RemoveAt(i);
        }
    }

    private void UpdateCue()
    {
        Cue? cue = scene!.Cue;
        if (cue == null || !cue.IsShown)
            return;
        BattlePlayerData player = data.GetCurrentPlayerData();
        if (player.CueId != cueId)
            ChangeCueModel(player.CueId);
        // The cue follows the ball while a marker is shown, that is, while the ball can be moved
        // by hand; otherwise it keeps its place.
        if (scene.SelectedBall.IsShown || scene.ActiveMoveBall.IsShown)
            cue.Position = Rule.GetCuePosition();
        cue.SetDisplacement(data.CueDisplacement);
        cue.SetRotation(data.CueRotation);
        cue.SetForce(VisualForce(data.ForceValue, relativeCueForce));
        cue.UpdateTilt();
        cue.ObjectBalls.Clear();
        foreach (VisualBall ball in scene.Balls)
        {
            // Keeps the cue ball out, along with balls that have sunk more than 0.05 below height
            // zero.
            if (!ball.Record.IsCueball && ball.Position.Y > -0.05f)
                cue.ObjectBalls.Add(ball.Position);
        }
        if (player.IsChalk && !isChalk)
        {
            isChalk = true;
            RecomputeCueForce();
        }
    }

    private void UpdateDisplacement()
    {
        if (controls == null)
            return;
        BallPivotAim pivot = controls.PivotAim;
        if (data.CueDisplacementActive && !displacementActive)
        {
            displacementActive = true;
            Vector3 from = Rule.GetCuePosition();
            // Without a cue the anchor is one unit against Vector3.Right, so the direction passed
            // on still has a length.
            Vector3 anchor = scene!.Cue?.GetAnchor() ?? from - Vector3.Right;
            pivot.StartAiming(from, (anchor - from).Normalized);
            controls.OnPivotStartDrag();
        }
        else if (!data.CueDisplacementActive && displacementActive)
        {
            displacementActive = false;
            pivot.StopAiming();
            controls.OnPivotEndDrag();
        }
        // Read again on each update, so a change in the player's gear alters the limit during the
        // turn; the spin and limit are then spread by the same curve.
        float s = services!.Config.Gear.SpinLimit(data.GetCurrentPlayerData());
        pivot.SetValue(DisplaySpin(data.CueDisplacement), DisplayLimit(s));
    }

    private void UpdateTimer()
    {
        if (!isAiming)
            return;
        ForceUpdateTimer();
        // The sound starts once, when the time reaches 10 or less; isCountdown stops it from
        // restarting on each later frame.
        if (!isCountdown && Rule.GetTimer() <= TimerCountdownThreshold)
        {
            isCountdown = true;
            services!.Sounds.Play(SoundType.Timeout, true, 1f);
        }
    }

    // After every frame.
    private void OnLateFrame()
    {
        if (services == null || scene == null)
            return;
        IReadOnlyDictionary<int, BallData> records = Rule.GetBalls();
        foreach (VisualBall ball in scene.Balls)
        {
            // Poses come from the rule's current records by id; a ball no longer among them keeps
            // its last pose, and its shadow is still refreshed.
            if (records.TryGetValue(ball.Record.Id, out BallData? record))
            {
                ball.Position = record.Position;
                ball.Rotation = record.Rotation;
            }
            ball.Shadow.Update(ball.Position, scene.LightPosition);
        }
        CameraController camera = services.Camera;
        if (data.IsCamera2D && !isCamera2D)
        {
            isCamera2D = true;
            camera.SetToViewFromAbove();
        }
        else if (!data.IsCamera2D && isCamera2D)
        {
            isCamera2D = false;
            camera.SetToFirstPersonView(false);
        }
        if (!data.IsCamera2D)
        {
            // With the cue hidden or gone, the camera keeps the last cue position it was given
            // while its animation goes on.
            if (scene.Cue is { IsShown: true } cue)
                camera.UpdateCuePosition(cue.Position, cue.Forward, cue.Rise((float)services.Time.GameTime));
            camera.AnimateCamera(data.CameraZoom);
        }
        TrajectoryRenderer? guide = scene.Trajectory;
        if (guide is { IsShown: true })
        {
            if (!services.IsTutorStarted())
            {
                guide.DrawLines(data.TrajectoryPoints, data.TrajectoryAngle);
            }
            else
            {
                var g = services.TutorialGuide?.Invoke();
                // Without a guide, or when its ball id is not among the records, the point stays
                // null and the drawing call receives that null.
                Vector3? start = g is { } a && records.TryGetValue(a.StartId, out BallData? s) ? s.Position : null;
                Vector3? end = g is { } b && records.TryGetValue(b.EndId, out BallData? e) ? e.Position : null;
                guide.DrawLinesTutorial(data.TrajectoryPoints, start, end, g?.Angle, data.TrajectoryAngle);
            }
        }
    }

    // Scores and messages.
    public void UpdateHits(int myHits, int enemyHits)
    {
        hud?.OnHit(myHits, true);
        hud?.OnHit(enemyHits, false);
    }

    public void UpdateDrawPoint(int myPoints, int enemyPoints)
    {
        hud?.SetDrawPoints(myPoints, true);
        hud?.SetDrawPoints(enemyPoints, false);
    }

    public void UpdateCombinationBallsScore(IReadOnlyDictionary<int, BallData> currentPlayerBalls, IReadOnlyList<BallData>? opponentBalls)
    {
        if (hud == null)
            return;
        bool mine = data.IsMyTurn();
        // One slot fewer than the balls, matching the cue ball that FillPocketedRow leaves out: 16
        // records give 15 slots.
        FillPocketedRow(mine, currentPlayerBalls.Values, currentPlayerBalls.Count - 1);
        if (opponentBalls != null)
            FillPocketedRow(!mine, opponentBalls, opponentBalls.Count - 1);
    }

    private void FillPocketedRow(bool isMine, IEnumerable<BallData> balls, int count)
    {
        int k = 0;
        foreach (BallData ball in balls)
        {
            if (ball.IsInPocket && !ball.IsCueball)
                hud!.OnBallInPocket(isMine, ++k, count, BallIcon(ball));
        }
        // With nothing pocketed the HUD still gets one call, with slot 0 and no icon, so it learns
        // the slot count.
        if (k == 0)
            hud!.OnBallInPocket(isMine, 0, count, null);
    }

    public void UpdatePoolBallsScore(IReadOnlyDictionary<int, BallData> balls, bool isMine, int minBall, int maxBall, bool isCurrentPlayer)
    {
        if (hud == null)
            return;
        // A range of more than seven ids means open groups: 1 to 15 differs by 14, while a decided
        // group such as 1 to 7 differs by 6 and goes on below.
        if (maxBall - minBall > 6)
        {
            // Groups are not decided yet: one default slot on the panel, the fourteen object balls on the shared rack.
            hud.OnBallInPocket(isMine, 1, 7, null);
            int i = 0;
            for (int id = 1; id <= 15; id++)
            {
                if (id == PoolReferee.BlackBallIndex)
                    continue;
                // Counts the slots apart from the ids, so skipping the black ball leaves no gap in
                // the rack.
                i++;
                string? icon = balls.TryGetValue(id, out BallData? ball) && !ball.IsInPocket ? BallIcon(ball) : null;
                hud.OnBallInPocket(i, IBattleHud.SharedRackSlots, icon);
            }
            return;
        }
        int n = maxBall - minBall + 1, k = 0;
        for (int id = minBall; id <= maxBall; id++)
        {
            // Shows the balls still to be potted, packed from slot 1. The black ball keeps its
            // icon even when pocketed if the row is not the current player's.
            if (balls.TryGetValue(id, out BallData? ball) && (!ball.IsInPocket || (id == PoolReferee.BlackBallIndex && !isCurrentPlayer)))
                hud.OnBallInPocket(isMine, ++k, n, BallIcon(ball));
        }
        // Empties the slots left over: with three of seven balls potted, 1 to 4 hold icons and 5
        // to 7 are cleared.
        while (k < n)
            hud.OnBallInPocket(isMine, ++k, n, null);
    }

    // Table effects.
    public void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition, bool isPositive)
    {
        if (services == null || scene == null)
            return;
        services.Sounds.Play(SoundType.BallInPocket);
        if (isPositive)
        {
            services.Sounds.Play(SoundType.BallCount);
            services.Vibrate?.Invoke(VibroActions.InGame_BallInPocket);
        }
        else
        {
            services.Vibrate?.Invoke(VibroActions.InGame_MainBallInPocket);
        }
        // An id without a record still gets its sounds and vibration, but no falling ball.
        if (!Rule.GetBalls().TryGetValue(ballId, out BallData? ball))
            return;
        // The fall gets a record of its own, separate from the rule's, so the animation and the
        // rule do not share one object. OnUpdate advances it and drops it when finished.
        var snapshot = new BallData { Id = ball.Id, ModelId = ball.ModelId, IsCueball = ball.IsCueball, Position = ball.Position, Rotation = ball.Rotation };
        var fall = new BallPocketAnimation(snapshot) { Skin = SkinOf(ball) };
        fall.Play(pocketPosition, linearVelocity, rotationVelocity);
        scene.Falling.Add(fall);
    }

    public void OnBallsCollision(float magnitude)
    {
        if (services == null)
            return;
        // Without sound settings the volume scale falls back to 1 whatever the magnitude.
        services.Sounds.Play(SoundType.BallHit, false, services.Sounds.Settings?.GetBallCollisionVolumeScale(magnitude) ?? 1f);
        services.Vibrate?.Invoke(VibroActions.InGame_BallHit);
    }

    public void OnBoardCollision(float magnitude)
    {
        if (services == null)
            return;
        services.Sounds.Play(SoundType.BoardHit, false, services.Sounds.Settings?.GetBoardCollisionVolumeScale(magnitude) ?? 1f);
        services.Vibrate?.Invoke(VibroActions.InGame_Board);
    }

    public void OnBallTableObjectCollision(float magnitude) =>
        services?.Sounds.Play(SoundType.TableObjectHit, false, services.Sounds.Settings?.GetObjectCollisionVolumeScale(magnitude) ?? 1f);

    public void OnPointsTriggered() => services?.Sounds.Play(SoundType.CrownHit);

    public void ShowCueballFault() => window?.ShowGameMessage(GameMessageType.CueballInPocket, 0);
    public void ShowGameMessage(GameMessageType messageType) => window?.ShowGameMessage(messageType, 0);

    public void ShowOneHitForDraw()
    {
        services?.Sounds.Play(SoundType.Motivation);
        window?.ShowGameMessage(GameMessageType.OneHitForDraw, 0);
    }

    public void ShowOneHitsForWin(int hits)
    {
        services?.Sounds.Play(SoundType.Motivation);
        window?.ShowGameMessage(GameMessageType.HitsForWin, hits);
    }

    public void SetUIView(UIViewType type) => hud?.SetUIView(type);

    public void ShowTurnEvent(string? eventIcon)
    {
        if (eventIcon == null)
            return;
        window?.ShowTurnEvent(eventIcon);
        // An icon outside these three is still shown in the window, but without a sound.
        SoundType? sound = eventIcon switch
        {
            "TurnEvent_Bankshot" => SoundType.EventBankshot,
            "TurnEvent_Niceaiming" => SoundType.EventNiceshot,
            "TurnEvent_Trickshot" => SoundType.EventTrickshot,
            _ => null,
        };
        if (sound is { } s)
            services?.Sounds.Play(s);
    }

    // The table items' feedback: vibration and the floating points label.
    public void FireActionVibro(int action) => services?.Vibrate?.Invoke((VibroActions)action);

    /// <summary>
    /// Stamps the label with the game time from which OnUpdate measures its lifetime; without a
    /// scene no label is created.
    /// </summary>
    public void SpawnPointsLabel(Vector3 position, int points) =>
        scene?.Labels.Add(new PointsLabel(position, points, (float)(services?.Time.GameTime ?? 0)));
}
