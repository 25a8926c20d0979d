namespace PoolGame.Engine.UI;

/// <summary>One of nine positions in a rectangle: where text or laid-out children sit.</summary>
public enum Alignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>The horizontal and vertical fractions of an <see cref="Alignment"/>.</summary>
public static class AlignmentExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this Alignment alignment) => alignment switch
    {
        Alignment.Top or Alignment.Center or Alignment.Bottom => 0.5f,
        Alignment.TopRight or Alignment.Right or Alignment.BottomRight => 1f,
        _ => 0f,
    };

    /// <summary>0 top, 0.5 middle, 1 bottom (measured downwards, as text lays out).</summary>
    public static float Vertical(this Alignment alignment) => alignment switch
    {
        Alignment.Left or Alignment.Center or Alignment.Right => 0.5f,
        Alignment.BottomLeft or Alignment.Bottom or Alignment.BottomRight => 1f,
        _ => 0f,
    };
}
