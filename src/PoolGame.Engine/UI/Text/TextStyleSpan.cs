using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI.Text;

/// <summary>A stretch of plain text with one rich-text style: an optional colour, bold and a size (0: the label's own).</summary>
public readonly record struct TextStyleSpan(int Start, int Length, Color? Color, bool Bold, float Size);
