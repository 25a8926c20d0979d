using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Simulation.Input;

namespace PoolGame.Simulation.Controls;

/// <summary>
/// The vertical power slider: pulled down it reports a value in [0, 1], once more on release (which takes the shot),
/// and it shows the force of the live aim state and the share of the scale the current cue reaches.
/// </summary>
public sealed class ForceSlider : NodeBehaviour
{
    public const float MinFill = 0.17f;
    private const float ReferenceAspect = 1.7777778f;
    private const float ReferenceHeight = 1080f;

    private UiInputController? inputController;
    private InputContext? context;
    private float inputValue;
    private float scaledSize;
    private bool moveSubscribed;

    public event Action<float>? OnHit;
    public event Action<float>? OnValueChanged;

    /// <summary>The knob's travel in UI units: the height of the knob rectangle.</summary>
    public float TargetHeight { get; set; } = 560f;

    /// <summary>The touch area.</summary>
    public SceneObject? InputAreaObject { get; set; }

    /// <summary>Fill of the force bar above the threshold (0 below it).</summary>
    public float BackFill { get; private set; }

    public float WhiteBackFill { get; private set; } = 1f;
    public float BlackBackFill { get; private set; }

    /// <summary>The knob's local y: 0 at rest, minus <see cref="TargetHeight"/> at full force.</summary>
    public float KnobY { get; private set; }

    public bool IsCueLineShown { get; private set; }

    public float ScaledSize => scaledSize;
    public float InputValue => inputValue;
    public bool IsInputEnabled => inputController?.IsEnabled == true;

    /// <summary>Creates the touch input on <see cref="InputAreaObject"/> (switched off) and measures the drag scale.</summary>
    public void Init(InputContext input, float screenWidth, float screenHeight)
    {
        context = input;
        inputController = new UiInputController(input, InputAreaObject ?? SceneObject);
        inputController.UpEvent += OnUp;
        inputController.DownEvent += OnDown;
        inputController.Enable(false);
        scaledSize = MeasureScaledSize(screenWidth, screenHeight, TargetHeight);
    }

    /// <summary>Drag pixels for the whole scale; a screen or knob without height falls back to a third of the screen.</summary>
    public static float MeasureScaledSize(float screenWidth, float screenHeight, float targetHeight)
    {
        float aspect = screenHeight > 0f ? screenWidth / screenHeight : 0f;
        float size = screenHeight * (aspect / ReferenceAspect * targetHeight / ReferenceHeight);
        if (size >= 1f && float.IsFinite(size))
            return size;
        float fallback = MathF.Max(screenHeight / 3f, 100f);
        Log.Warning($"Force slider: no drag scale for a {screenWidth}x{screenHeight} screen and a knob of {targetHeight}; {fallback} pixels used");
        return fallback;
    }

    public void EnableInput(bool enable) => inputController?.Enable(enable);

    public void ResetValue()
    {
        inputValue = 0f;
        OnValueChanged?.Invoke(0f);
    }

    /// <summary>Shows a force: the knob and cue line follow it, the bar fills above the threshold.</summary>
    public void SetValue(float current, float threshold)
    {
        KnobY = -Clamp01(current) * TargetHeight;
        if (current >= threshold)
        {
            BackFill = (current - threshold) * 0.83f / (1f - threshold) + MinFill;
            IsCueLineShown = true;
        }
        else
        {
            BackFill = 0f;
            IsCueLineShown = false;
        }
    }

    /// <summary>Shows the share of the scale the current cue (and chalk) reaches.</summary>
    public void SetMaxForce(float share)
    {
        float m = share * 0.83f + MinFill;
        WhiteBackFill = m;
        BlackBackFill = 1f - m;
    }

    protected override void OnDestroy()
    {
        if (inputController == null)
            return;
        inputController.UpEvent -= OnUp;
        inputController.DownEvent -= OnDown;
        inputController.MoveEvent -= OnInputMove;
        inputController.DeInit();
        inputController = null;
    }

    private void OnDown(Vector2 position)
    {
        if (context != null && !context.IsForceInputActive())
            return;
        if (moveSubscribed)
            inputController!.MoveEvent -= OnInputMove;
        inputController!.MoveEvent += OnInputMove;
        moveSubscribed = true;
    }

    private void OnInputMove(Vector2 position, Vector2 previous)
    {
        inputValue = Clamp01(inputValue + (previous.Y - position.Y) / scaledSize);
        if (Core.DebugBuild.Of(Host))
            Core.UI.DebugStringViewer.Of(Host)?.AddString("ForceSlider", "ForceSlider: " + inputValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        OnValueChanged?.Invoke(inputValue);
    }

    private void OnUp(Vector2 position)
    {
        if (moveSubscribed)
            inputController!.MoveEvent -= OnInputMove;
        moveSubscribed = false;
        OnHit?.Invoke(inputValue);
    }

    internal static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : float.IsNaN(v) ? 0f : v;
}
