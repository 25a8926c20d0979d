namespace PoolGame.Engine.UI.Drawing;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image (fill amount ignored).</summary>
    None,

    /// <summary>Grows from the left edge (or the right edge when the origin is reversed).</summary>
    Horizontal,

    /// <summary>Grows from the bottom edge (or the top edge when the origin is reversed).</summary>
    Vertical,

    /// <summary>A clockwise sweep from twelve o'clock around the centre (counter-clockwise when reversed).</summary>
    Radial,
}
