using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI.Widgets;

/// <summary>Shows a fraction by stretching its fill node across its track; an optional label shows the percentage.</summary>
public sealed class ProgressBar : NodeBehaviour
{
    private float value;

    public RectNode? Fill { get; set; }
    public Label? Caption { get; set; }

    /// <summary>Formats the caption from the value (0..1); the default shows a whole percentage.</summary>
    public Func<float, string> Format { get; set; } = static v => $"{MathF.Round(v * 100f):0}%";

    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(value, 0f, 1f);
            if (Fill is { } fill)
            {
                fill.AnchorMin = Vector2.Zero;
                fill.AnchorMax = new Vector2(this.value, 1f);
            }

            if (Caption is { } caption) caption.Text = Format(this.value);
        }
    }
}
