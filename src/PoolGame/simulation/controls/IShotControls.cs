using PoolGame.Simulation.View;

namespace PoolGame.Simulation.Controls;

/// <summary>
/// The shot controls of the battle window as the shooters, the bots and the viewer reach them: the power slider, the
/// spin control, the two inert widgets and the camera button, with the window's answers to a spin drag and a view change.
/// </summary>
public interface IShotControls
{
    ForceSlider ForceSlider { get; }

    BallPivotAim PivotAim { get; }

    ForceAccuracySlider AccuracySlider { get; }

    JumpSlider JumpSlider { get; }

    /// <summary>Raised when the player presses the camera button.</summary>
    event Action? CameraButtonClicked;

    void ShowCameraButton(bool show);

    /// <summary>A spin drag began: the window swaps its aiming panel for the large spin window.</summary>
    void OnPivotStartDrag();

    void OnPivotEndDrag();

    /// <summary>The camera moved to another view.</summary>
    void OnCameraStateChange(GameCameraState state);

    /// <summary>The shot was taken: the controls stay locked until the next shooter takes them.</summary>
    void OnShotTaken();
}
