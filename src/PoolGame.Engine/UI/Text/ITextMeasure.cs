namespace PoolGame.Engine.UI.Text;

/// <summary>Measures text in a font, for layout.</summary>
public interface ITextMeasure
{
    /// <summary>Advance width of a run of text at a font size, in the same units as the size.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between baselines of two lines at a font size.</summary>
    float LineHeight(float fontSize);
}
