using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI.Widgets;

/// <summary>Shows a fraction by stretching its fill node across its track; an optional label shows the percentage.</summary>
public sealed class ProgressBar : NodeBehaviour
{
    private float value;

    public RectNode? Fill { get; set; }
    public Label? Caption { get; set; }

    private static readonly string[] Percentages = Enumerable.Range(0, 101).Select(static p => p + "%").ToArray();

    /// <summary>Formats the caption from the value (0..1); none shows a whole percentage.</summary>
    public Func<float, string>? Format { get; set; }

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

            if (Caption is { } caption) caption.Text = Format is { } format ? format(this.value) : Percentages[(int)MathF.Round(this.value * 100f)];
        }
    }
}
