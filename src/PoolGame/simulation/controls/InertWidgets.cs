using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Simulation.Input;

namespace PoolGame.Simulation.Controls;

/// <summary>An arrow turned by a value between two angles; shown and hidden by animator-like triggers. Nothing drives it in play.</summary>
public sealed class ForceAccuracySlider : NodeBehaviour
{
    public float MinAngle { get; set; } = -30f;
    public float MaxAngle { get; set; } = 30f;

    /// <summary>The arrow's turn about the screen axis, degrees.</summary>
    public float ArrowRotation { get; private set; }

    public bool IsShown { get; private set; }

    public void SetValue(float v) => ArrowRotation = MinAngle + (MaxAngle - MinAngle) * v;

    public void Show() => IsShown = true;

    public void Hide() => IsShown = false;
}

/// <summary>A second vertical slider of the battle window; nothing listens to its value.</summary>
public sealed class JumpSlider : NodeBehaviour
{
    private UiInputController? inputController;

    public event Action<float>? OnValueChanged;

    public SceneObject? InputAreaObject { get; set; }

    public float SliderSize { get; set; } = 100f;

    public float Value { get; private set; }

    /// <summary>The knob's anchored y.</summary>
    public float KnobY => Value * SliderSize;

    public void Init(InputContext input)
    {
        inputController = new UiInputController(input, InputAreaObject ?? SceneObject);
        inputController.MoveEvent += OnMove;
    }

    public void ResetValue()
    {
        Value = 0f;
        OnValueChanged?.Invoke(0f);
    }

    public void ApplyValue(float v) => Value = v;

    /// <summary>Has no effect: the slider's input is never switched.</summary>
    public void EnableInput(bool enable) { }

    protected override void OnDestroy()
    {
        if (inputController == null)
            return;
        inputController.MoveEvent -= OnMove;
        inputController.DeInit();
        inputController = null;
    }

    private void OnMove(Vector2 position, Vector2 previous)
    {
        Value = ForceSlider.Clamp01(Value + (previous.Y - position.Y) * 0.01f);
        OnValueChanged?.Invoke(Value);
    }
}
