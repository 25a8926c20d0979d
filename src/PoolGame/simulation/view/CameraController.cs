using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI.Animation;

namespace PoolGame.Simulation.View;

/// <summary>
/// Moves the battle camera between its views: the table from above (orthographic), first person behind the cue,
/// the opponent view and the pocket view. Every change of view is a short eased tween from where the camera was.
/// </summary>
public sealed class CameraController : IBattleCamera
{
    public const float FieldOfView = 45f;
    public const float FarClip3D = 40f;
    public const float FarClip2D = 2f;
    /// <summary>Seconds a change of view takes.</summary>
    public const float TransitionTime = 0.65f;
    /// <summary>
    /// Shares of the screen height the view from above moves the table left and down: into the room between the power
    /// slider, the spin control and the players' panels with the open table's ball strip.
    /// </summary>
    public static readonly Vector2 AboveScreenShift = new(0.0648f, 0.109f);

    private readonly TableObject table;
    private CameraPose from;
    private CameraPose to;
    private float transition = 1f;
    private CameraPose cuePoint;
    private float cueRise;
    private float targetCueRise;
    private float distance = 0.5f;
    private float pocketDistance;
    private Vector3 pocketPosition;
    private Vector3 pocketDirection;
    private CameraPose? fixedPose;

    public CameraController(TableObject table)
    {
        this.table = table;
        from = to = OpponentPose();
        cuePoint = new CameraPose(table.CueBallPoint, Vector3.Right);
    }

    /// <summary>Orthographic height of the view from above for a screen aspect (width / height).</summary>
    public AnimationCurve ScreenAspectToOrtoSize { get; init; } = new(new Keyframe(1f, 2.95f), new Keyframe(1.3333f, 2.25f), new Keyframe(1.7778f, 1.794f), new Keyframe(2.3333f, 1.6f));
    /// <summary>Zoom step factor for a zoom value.</summary>
    public AnimationCurve AnimationDeltaForce { get; init; } = AnimationCurve.Constant(1f);
    public float AnimationDeltaForceScale { get; init; } = 0.01f;
    public float PocketAngleMinDistance { get; init; } = 0.9f;
    public float PocketAngleMaxDistance { get; init; } = 0.99f;
    public float PocketMinTime { get; init; } = 0.25f;
    public float PocketMaxTime { get; init; } = 3.5f;
    public float PocketWaitTime { get; init; } = 0.9f;
    /// <summary>x: distance from the pocket back along the view direction; y: height above the pocket.</summary>
    public Vector2 PocketCameraOffset { get; init; } = new(0.32f, 0.34f);

    public GameCameraState View { get; private set; } = GameCameraState.None;
    public GameCameraState BaseView { get; private set; } = GameCameraState.FirstPerson;
    public float PocketAnimationTime { get; private set; }
    public float PocketTotalTime { get; private set; }
    public float PocketTime { get; private set; }
    public float AnimationValue { get; private set; } = 0.5f;
    /// <summary>The animator's "Distance": the first-person zoom as shown.</summary>
    public float Distance => distance;
    /// <summary>The animator's "PocketDistance": progress of the pocket view.</summary>
    public float PocketDistance => pocketDistance;
    public bool Is2D { get; private set; }

    /// <summary>The battle window's answer to a view change; none while the window does not exist.</summary>
    public Action<GameCameraState>? StateChanged { get; set; }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>The camera as drawn this frame.</summary>
    public Camera3D Camera { get; private set; }

    public void ResetView()
    {
        BeginTransition();
        Is2D = false;
        ResetZoom();
        View = BaseView = GameCameraState.FirstPerson;
        Notify();
    }

    public void SetToViewFromAbove()
    {
        if (View == GameCameraState.Above)
            return;
        BeginTransition();
        Is2D = true;
        ResetZoom();
        View = BaseView = GameCameraState.Above;
        Notify();
    }

    public void SetToFirstPersonView(bool isForceReset)
    {
        if (View == GameCameraState.FirstPerson)
        {
            if (isForceReset)
                ResetZoom();
            return;
        }
        BeginTransition();
        Is2D = false;
        ResetZoom();
        View = BaseView = GameCameraState.FirstPerson;
        Notify();
    }

    public void SetToOpponentView()
    {
        if (View == GameCameraState.Opponent)
            return;
        BeginTransition();
        Is2D = false;
        ResetZoom();
        View = GameCameraState.Opponent;
        Notify();
    }

    public void SetToPocketView(Vector3 pocket, Vector3 direction, float time)
    {
        if (View == GameCameraState.Pocket)
            return;
        BeginTransition();
        Is2D = false;
        ResetZoom();
        pocketPosition = pocket;
        pocketDirection = direction.LengthSquared > 1e-8f ? direction.Normalized : Vector3.Right;
        pocketDistance = 0f;
        PocketAnimationTime = float.IsFinite(time) ? MathF.Max(time, 0f) : 0f;
        PocketTotalTime = PocketWaitTime + PocketAnimationTime;
        PocketTime = 0f;
        View = GameCameraState.Pocket;
        Notify();
    }

    /// <summary>The cue's camera point (the cue ball and the aim) and how steeply the cue climbs behind the ball
    /// (<paramref name="cueRise"/>, metres up for each metre back); followed in the first-person view only.</summary>
    public void UpdateCuePosition(Vector3 position, Vector3 forward, float cueRise = 0f)
    {
        if (View != GameCameraState.FirstPerson)
            return;
        cuePoint = new CameraPose(position, forward);
        targetCueRise = float.IsFinite(cueRise) ? Math.Max(cueRise, 0f) : 0f;
    }

    public void AnimateCamera(float cameraZoom) => AnimationValue = cameraZoom;

    public float GetZoomScale(float currentZoom) => AnimationDeltaForce.Evaluate(currentZoom) * AnimationDeltaForceScale;

    /// <summary>Whether a ball <paramref name="distance"/> from a pocket, heading at cosine <paramref name="angle"/> to it, arriving at <paramref name="time"/>, earns the pocket view.</summary>
    public bool CheckPocketView(float distance, float angle, float time)
    {
        if (!(time >= PocketMinTime && time <= PocketMaxTime))
            return false;
        return angle >= PocketAngleMinDistance + distance * 0.1f * (PocketAngleMaxDistance - PocketAngleMinDistance);
    }

    /// <summary>The after-frame work: the pocket view's clock, the zoom, the tween and the camera of this frame.</summary>
    public void LateUpdate(float deltaTime)
    {
        if (View == GameCameraState.Pocket)
        {
            PocketTime += deltaTime;
            pocketDistance = PocketAnimationTime > 0f ? Math.Clamp(PocketTime / PocketAnimationTime, 0f, 1f) : 1f;
            if (PocketTime >= PocketTotalTime)
                SetToOpponentView();
        }
        else if (View == GameCameraState.FirstPerson)
        {
            distance = AnimationValue;
            // The eye follows a cue that climbs over a ball smoothly, not in one jump as the aim crosses the ball.
            cueRise += (targetCueRise - cueRise) * MathF.Min(1f, deltaTime > 0f ? deltaTime * RiseFollowRate : 1f);
        }
        transition = MathF.Min(1f, transition + (deltaTime > 0f ? deltaTime / TransitionTime : 0f));
        to = TargetPose();
        Camera = Compose();
    }

    public Vector3 ScreenToTable(Vector2 screen)
    {
        var (origin, direction) = Camera.ScreenPointToRay(new Vector2(screen.X, ScreenHeight - screen.Y), ScreenWidth, ScreenHeight);
        float height = table.Center.Y;
        if (MathF.Abs(direction.Y) < 1e-6f)
            return new Vector3(origin.X, height, origin.Z);
        float t = (height - origin.Y) / direction.Y;
        Vector3 hit = origin + direction * t;
        return new Vector3(hit.X, height, hit.Z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var (point, _) = Camera.WorldToScreen(world, ScreenWidth, ScreenHeight);
        return new Vector2(point.X, ScreenHeight - point.Y);
    }

    private void ResetZoom()
    {
        AnimationValue = 0.5f;
        distance = 0.5f;
    }

    private void Notify()
    {
        if (StateChanged == null)
            Log.Debug("Change camera state when game window not exist");
        StateChanged?.Invoke(View);
    }

    private void BeginTransition()
    {
        from = Current();
        transition = 0f;
    }

    /// <summary>The pose of this moment of the change of view.</summary>
    /// <remarks>A straight path from a low first-person eye to a high view would skim the cloth and pass through the
    /// balls near the eye, one of them filling the screen: the camera climbs before it moves across and comes down
    /// only once it is over the view it goes to.</remarks>
    private CameraPose Current()
    {
        CameraPose pose = CameraPose.Lerp(from, to, Ease(transition));
        if (transition >= 1f)
            return pose;
        float t = transition;
        float height = to.Position.Y > from.Position.Y ? 1f - (1f - t) * (1f - t) * (1f - t) : t * t * t;
        return pose with { Position = new Vector3(pose.Position.X, from.Position.Y + (to.Position.Y - from.Position.Y) * height, pose.Position.Z) };
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private Camera3D Compose()
    {
        CameraPose pose = Current();
        if (transition >= 1f && Is2D)
        {
            float height = OrthoHeight();
            return new Camera3D(pose.Position, pose.Position + pose.Forward, pose.Up, height, Projection.Orthographic);
        }
        return new Camera3D(pose.Position, pose.Position + pose.Forward, pose.Up, FieldOfView);
    }

    public float OrthoHeight() => ScreenAspectToOrtoSize.Evaluate(ScreenHeight > 0 ? ScreenWidth / (float)ScreenHeight : 1.7778f);

    /// <summary>Holds the camera at a pose whatever the view, or lets the views drive it again (none): for developer
    /// pictures from where no view of the game looks.</summary>
    public void HoldAt(CameraPose? pose)
    {
        fixedPose = pose;
        if (pose is { } held)
        {
            from = to = held;
            transition = 1f;
            Camera = Compose();
        }
    }

    private CameraPose TargetPose() => fixedPose ?? View switch
    {
        GameCameraState.Above => AbovePose(),
        GameCameraState.Opponent => OpponentPose(),
        GameCameraState.Pocket => PocketPose(),
        _ => FirstPersonPose(),
    };

    /// <summary>Straight down on the table's centre, the long side across the screen; while it tweens, a perspective camera that frames the same area.</summary>
    private CameraPose AbovePose()
    {
        float height = OrthoHeight() * 0.5f / MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        // The camera moves right and up (screen right is +x, screen up is -z), so the table sits left and low.
        Vector3 centre = table.Center + new Vector3(OrthoHeight() * AboveScreenShift.X, 0f, -OrthoHeight() * AboveScreenShift.Y);
        return new CameraPose(new Vector3(centre.X, centre.Y + height, centre.Z), Vector3.Down, Vector3.Back);
    }

    private CameraPose OpponentPose()
    {
        TablePoint view = table.OpponentCameraView;
        return new CameraPose(view.Position, view.Forward.LengthSquared > 1e-8f ? view.Forward.Normalized : Vector3.Down);
    }

    /// <summary>Least height of the first-person eye over the cue's shaft below it.</summary>
    public const float EyeOverCue = 0.06f;
    /// <summary>Share per second of the gap to the cue's rise the eye closes.</summary>
    private const float RiseFollowRate = 6f;

    /// <summary>Behind the cue ball along the aim: close and low at zoom 0, far and high at 1.</summary>
    private CameraPose FirstPersonPose()
    {
        Vector3 aim = new Vector3(cuePoint.Forward.X, 0f, cuePoint.Forward.Z);
        aim = aim.LengthSquared > 1e-8f ? aim.Normalized : Vector3.Right;
        float z = Math.Clamp(distance, 0f, 1f);
        float back = 0.32f + 1.05f * z;
        // A cue climbing over a ball behind the cue ball passes under the eye, never through it.
        float up = MathF.Max(0.11f + 0.52f * z, back * cueRise + EyeOverCue);
        Vector3 eye = cuePoint.Position - aim * back + Vector3.Up * up;
        Vector3 look = cuePoint.Position + aim * (0.55f + 0.4f * z);
        return new CameraPose(eye, (look - eye).Normalized);
    }

    /// <summary>Beyond the pocket, looking back at the ball; it sinks toward the pocket as the ball arrives.</summary>
    private CameraPose PocketPose()
    {
        float sink = 1f - 0.35f * pocketDistance;
        Vector3 eye = pocketPosition + new Vector3(0f, PocketCameraOffset.Y * sink, 0f) + pocketDirection * (PocketCameraOffset.X * sink);
        Vector3 look = pocketPosition - pocketDirection * 0.45f;
        return new CameraPose(eye, (look - eye).Normalized);
    }
}

/// <summary>Where a camera is and where it looks; poses blend for the camera's tweens.</summary>
public readonly record struct CameraPose(Vector3 Position, Vector3 Forward, Vector3 Up)
{
    public CameraPose(Vector3 position, Vector3 forward)
        : this(position, forward, Vector3.Up)
    {
    }

    public static CameraPose Lerp(CameraPose a, CameraPose b, float t)
    {
        Vector3 forward = Vector3.Lerp(a.Forward, b.Forward, t);
        if (forward.LengthSquared < 1e-8f)
            forward = b.Forward;
        Vector3 up = Vector3.Lerp(a.Up, b.Up, t);
        if (up.LengthSquared < 1e-8f || Vector3.Cross(forward, up).LengthSquared < 1e-8f)
            up = MathF.Abs(forward.Normalized.Y) > 0.99f ? Vector3.Back : Vector3.Up;
        return new CameraPose(Vector3.Lerp(a.Position, b.Position, t), forward.Normalized, up.Normalized);
    }
}
