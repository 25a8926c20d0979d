using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Simulation.Input;
using PoolGame.Simulation.View;

namespace PoolGame.Simulation.Controls;

/// <summary>
/// The shot controls laid out on a battle window's canvas: the power slider on the left edge, the spin control in the
/// bottom-right corner with its large spin window in the middle, the camera button top right, and the two inert widgets
/// (hidden). A window builds one into its canvas with <see cref="Build"/> and hands it to the battle as its <see cref="IShotControls"/>.
/// </summary>
public sealed class ShotControlPanel : IShotControls
{
    public const string RootName = "ShotControls";

    private readonly RectNode camera;

    private ShotControlPanel(RectNode root, ForceSlider force, BallPivotAim pivot, ForceAccuracySlider accuracy, JumpSlider jump, RectNode camera)
    {
        Root = root;
        ForceSlider = force;
        PivotAim = pivot;
        AccuracySlider = accuracy;
        JumpSlider = jump;
        this.camera = camera;
    }

    public RectNode Root { get; }
    public ForceSlider ForceSlider { get; }
    public BallPivotAim PivotAim { get; }
    public ForceAccuracySlider AccuracySlider { get; }
    public JumpSlider JumpSlider { get; }

    /// <summary>The view the camera last moved to.</summary>
    public GameCameraState CameraState { get; private set; }

    public bool IsSpinWindowOpen { get; private set; }

    public event Action? CameraButtonClicked;

    /// <summary>For the hosting window: a spin drag started (true) or ended (false).</summary>
    public event Action<bool>? PivotDragChanged;

    /// <summary>For the hosting window: the camera's new view.</summary>
    public event Action<GameCameraState>? CameraStateChanged;

    /// <summary>For the hosting window: the shot was taken.</summary>
    public event Action? ShotTaken;

    /// <summary>Builds the controls under <paramref name="parent"/> (stretched over it) with their touch inputs switched off.</summary>
    public static ShotControlPanel Build(UIBuilder ui, RectNode parent, InputContext input, float screenWidth, float screenHeight)
    {
        RectNode root = ui.Fill(parent, RootName);

        RectNode forceNode = ui.Node(root, "ForceSlider");
        forceNode.Place(new Vector2(0f, 0.5f), new Vector2(36f, -20f), new Vector2(150f, 720f), new Vector2(0f, 0.5f));
        var force = forceNode.SceneObject.AddBehaviour(new ForceSlider { TargetHeight = ShotControlArt.SliderTravel });
        forceNode.SceneObject.AddBehaviour(new ForceSliderGraphic(force));
        force.InputAreaObject = forceNode.SceneObject;
        force.Init(input, screenWidth, screenHeight);

        RectNode pivotNode = ui.Node(root, "BallPivotAim");
        pivotNode.Place(new Vector2(1f, 0f), new Vector2(-56f, 56f), new Vector2(270f, 270f), new Vector2(1f, 0f));
        // The drag is measured from the picture's centre, whatever the corner the control is anchored by.
        RectNode centre = ui.Node(pivotNode, "Centre");
        centre.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var pivot = pivotNode.SceneObject.AddBehaviour(new BallPivotAim { Radius = 125f, StartPosition = centre });
        pivotNode.SceneObject.AddBehaviour(new SpinControlGraphic(pivot));
        pivot.InputAreaObject = pivotNode.SceneObject;
        pivot.Init(input);

        RectNode windowNode = ui.Node(root, "SpinWindow");
        windowNode.Centered(520f, 520f, 0f, 40f);
        windowNode.SceneObject.AddBehaviour(new SpinWindowGraphic(pivot) { RaycastTarget = false });
        pivot.Visualizer.BigWindow.Radius = 220f;

        RectNode accuracyNode = ui.Node(root, "ForceAccuracySlider");
        accuracyNode.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(200f, 80f), new Vector2(0.5f, 0f));
        var accuracy = accuracyNode.SceneObject.AddBehaviour(new ForceAccuracySlider());
        accuracyNode.SceneObject.SetActive(false);

        RectNode jumpNode = ui.Node(root, "JumpSlider");
        jumpNode.Place(new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(90f, 260f), new Vector2(0f, 0.5f));
        var jump = jumpNode.SceneObject.AddBehaviour(new JumpSlider());
        jump.InputAreaObject = jumpNode.SceneObject;
        jump.Init(input);
        jumpNode.SceneObject.SetActive(false);

        RectNode cameraNode = ui.Node(root, "CameraButton");
        cameraNode.Place(new Vector2(1f, 1f), new Vector2(-64f, -190f), new Vector2(112f, 112f), new Vector2(1f, 1f));
        var panel = new ShotControlPanel(root, force, pivot, accuracy, jump, cameraNode);
        cameraNode.SceneObject.AddBehaviour(new CameraButtonGraphic(panel));
        var button = cameraNode.SceneObject.AddBehaviour(new Button());
        button.Clicked += () => panel.CameraButtonClicked?.Invoke();
        cameraNode.SceneObject.SetActive(false);
        return panel;
    }

    public bool IsCameraButtonShown => camera.SceneObject.ActiveSelf;

    public void ShowCameraButton(bool show) => camera.SceneObject.SetActive(show);

    public void OnPivotStartDrag()
    {
        IsSpinWindowOpen = true;
        PivotDragChanged?.Invoke(true);
    }

    public void OnPivotEndDrag()
    {
        IsSpinWindowOpen = false;
        PivotDragChanged?.Invoke(false);
    }

    public void OnCameraStateChange(GameCameraState state)
    {
        CameraState = state;
        CameraStateChanged?.Invoke(state);
    }

    public void OnShotTaken()
    {
        ForceSlider.EnableInput(false);
        PivotAim.EnableInput(false);
        PivotAim.StopAiming();
        IsSpinWindowOpen = false;
        ShotTaken?.Invoke();
    }
}
