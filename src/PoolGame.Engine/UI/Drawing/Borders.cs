namespace PoolGame.Engine.UI.Drawing;

/// <summary>Widths of the four fixed edges of a nine-slice sprite, in source pixels.</summary>
public readonly record struct Borders(float Left, float Bottom, float Right, float Top)
{
    public static readonly Borders None = new(0f, 0f, 0f, 0f);

    public static Borders All(float width) => new(width, width, width, width);

    public bool IsEmpty => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;
}
