using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI.Drawing;

/// <summary>Splits a destination rectangle into the nine patches of a sliced sprite.</summary>
public static class NineSlice
{
    public const int MaxPatches = 9;

    /// <summary>
    /// Fills <paramref name="patches"/> and returns how many were written. Borders keep their size
    /// (times <paramref name="borderScale"/>, destination units per source pixel); when the destination
    /// is smaller than two borders, both shrink in proportion so the corners meet without overlapping.
    /// </summary>
    public static int Compute(Rect destination, Rect source, Borders borders, float borderScale, bool fillCenter, Span<SlicePatch> patches)
    {
        if (patches.Length < MaxPatches)
        {
            throw new ArgumentException("Room for nine patches is needed.", nameof(patches));
        }

        if (destination.Width <= 0f || destination.Height <= 0f)
        {
            return 0;
        }

        float left = borders.Left * borderScale;
        float right = borders.Right * borderScale;
        float bottom = borders.Bottom * borderScale;
        float top = borders.Top * borderScale;
        float horizontal = left + right;
        if (horizontal > destination.Width && horizontal > 0f)
        {
            float shrink = destination.Width / horizontal;
            left *= shrink;
            right *= shrink;
        }

        float vertical = bottom + top;
        if (vertical > destination.Height && vertical > 0f)
        {
            float shrink = destination.Height / vertical;
            bottom *= shrink;
            top *= shrink;
        }

        Span<float> dx = [destination.X, destination.X + left, destination.XMax - right, destination.XMax];
        Span<float> dy = [destination.Y, destination.Y + bottom, destination.YMax - top, destination.YMax];
        Span<float> sx = [source.X, source.X + borders.Left, source.XMax - borders.Right, source.XMax];

        // Source rows run top-down while destination rows run bottom-up.
        Span<float> sy = [source.YMax, source.YMax - borders.Bottom, source.Y + borders.Top, source.Y];

        int count = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !fillCenter)
                {
                    continue;
                }

                float w = dx[column + 1] - dx[column];
                float h = dy[row + 1] - dy[row];
                if (w <= 0f || h <= 0f)
                {
                    continue;
                }

                var dest = new Rect(dx[column], dy[row], w, h);
                var src = new Rect(sx[column], sy[row + 1], sx[column + 1] - sx[column], sy[row] - sy[row + 1]);
                patches[count++] = new SlicePatch(dest, src);
            }
        }

        return count;
    }

    /// <summary>
    /// Cuts a patch to a clip rectangle, shrinking its source in the same proportion;
    /// false when nothing of it is left.
    /// </summary>
    public static bool Clip(SlicePatch patch, Rect clip, out SlicePatch clipped)
    {
        Rect d = patch.Destination;
        Rect inter = d.Intersect(clip);
        if (inter.Width <= 0f || inter.Height <= 0f || d.Width <= 0f || d.Height <= 0f)
        {
            clipped = default;
            return false;
        }

        Rect s = patch.Source;
        float u0 = (inter.X - d.X) / d.Width;
        float u1 = (inter.XMax - d.X) / d.Width;

        // Destination y grows upwards, source y downwards.
        float v0 = (d.YMax - inter.YMax) / d.Height;
        float v1 = (d.YMax - inter.Y) / d.Height;
        var source = new Rect(s.X + s.Width * u0, s.Y + s.Height * v0, s.Width * (u1 - u0), s.Height * (v1 - v0));
        clipped = new SlicePatch(inter, source);
        return true;
    }
}
