namespace PoolGame.Engine.UI.Text;

/// <summary>One laid-out line: its characters in the plain text, its left edge and top (y down from the box top) and its size, and the runs drawn on it.</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Y, float Width, float Height, int FirstRun, int RunCount);
