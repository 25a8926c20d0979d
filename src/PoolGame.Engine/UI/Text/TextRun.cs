using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI.Text;

/// <summary>
/// A piece of laid-out text drawn in one go: characters of the plain text, where its top-left
/// corner goes (relative to the rectangle's top-left, y down), its size, its style and
/// its characters as a string made once at layout time, so drawing allocates nothing.
/// </summary>
public readonly record struct TextRun(int Start, int Length, float X, float Y, float Size, bool Bold, Color? Color, string Text);
