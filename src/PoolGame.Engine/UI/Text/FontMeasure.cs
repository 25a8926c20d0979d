using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI.Text;

/// <summary>Measures text with a regular and a bold TrueType font; without fonts, with a fixed half-em advance.</summary>
public sealed class FontMeasure : ITextMeasure
{
    public FontMeasure(Font? regular, Font? bold)
    {
        Regular = regular;
        Bold = bold ?? regular;
    }

    public Font? Regular { get; }
    public Font? Bold { get; }

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        Font? font = bold ? Bold : Regular;
        return font is null ? text.Length * fontSize * 0.5f : font.MeasureWidth(text, fontSize);
    }

    public float LineHeight(float fontSize) => Regular?.LineHeight(fontSize) ?? fontSize * 1.2f;
}
