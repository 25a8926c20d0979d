namespace PoolGame.Engine.Rendering;

/// <summary>Places glyph boxes on shelves of a texture sized to fit them, each with a blank margin on every side.</summary>
/// <remarks>
/// A power-of-two atlas from a generous guess leaves most of the largest font size's texture empty; shelves of a width
/// near the square root of the boxes' area waste little and never need a second try.
/// </remarks>
public static class AtlasPacker
{
    /// <summary>The top-left corner of every box, in order, and the texture's size.</summary>
    public static (int X, int Y)[] Pack(ReadOnlySpan<(int Width, int Height)> boxes, int padding, out int width, out int height)
    {
        var area = 0L;
        var widest = 0;
        foreach (var (w, h) in boxes)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        width = Math.Max(Math.Max(64, widest), ((int)Math.Ceiling(Math.Sqrt(area) * 1.05) + 3) & ~3);
        var places = new (int X, int Y)[boxes.Length];
        int x = padding, y = padding, shelf = 0;
        for (var i = 0; i < boxes.Length; i++)
        {
            var (w, h) = boxes[i];
            if (x + w + padding > width) { x = padding; y += shelf + 2 * padding; shelf = 0; }
            places[i] = (x, y);
            x += w + 2 * padding;
            shelf = Math.Max(shelf, h);
        }
        height = y + shelf + padding;
        return places;
    }
}
