using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;

namespace PoolGame.Screens.Kit;

/// <summary>The friend screens' icons, white so that they can be tinted.</summary>
public static partial class ScreenArt
{
    private const int IconSize = 96;

    /// <summary>Two people, the one in front overlapping the one behind.</summary>
    public static Sprite Friends(AppHost host) => Cached(host, "icon_friends", PaintFriends, IconSize, IconSize);

    /// <summary>A telephone handset.</summary>
    public static Sprite Phone(AppHost host) => Cached(host, "icon_phone", PaintPhone, IconSize, IconSize);

    private static byte[] PaintFriends() => PaintCoverage((x, y) =>
    {
        // Back person: smaller, up and to the right, cut where the front one stands in front (with a gap).
        float back = Person(x - 62f, y - 40f, 0.8f);
        float front = Person(x - 40f, y - 50f, 1f);
        float gap = Person(x - 40f, y - 50f, 1.12f);
        return MathF.Max(front, back * (1f - gap));
    });

    /// <summary>Coverage of a head and shoulders centred at the origin (the head's centre), scaled.</summary>
    private static float Person(float x, float y, float scale)
    {
        float head = Edge(17f * scale - MathF.Sqrt(x * x + y * y));
        float by = y - 40f * scale;
        // Shoulders: the upper half of an ellipse below the head.
        float body = by <= 6f * scale ? Edge((1f - MathF.Sqrt(x * x / (32f * 32f * scale * scale) + by * by / (26f * 26f * scale * scale))) * 26f * scale) : 0f;
        return MathF.Max(head, body);
    }

    private static byte[] PaintPhone() => PaintCoverage((x, y) =>
    {
        // A thick arch (the handle) with a round cup at each foot.
        const float cx = 48f, cy = 64f, radius = 34f, start = -2.75f, end = -0.39f;
        float dx = x - cx, dy = y - cy;
        float angle = MathF.Atan2(dy, dx);
        float arch = angle is > start and < end ? Edge(8f - MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius)) : 0f;
        float left = Cup(x, y, cx + radius * MathF.Cos(start), cy + radius * MathF.Sin(start));
        float right = Cup(x, y, cx + radius * MathF.Cos(end), cy + radius * MathF.Sin(end));
        return MathF.Max(arch, MathF.Max(left, right));
    });

    private static float Cup(float x, float y, float cx, float cy)
    {
        float dx = x - cx, dy = y - cy;
        return Edge(14f - MathF.Sqrt(dx * dx + dy * dy));
    }

    private static float Edge(float distanceInside) => Math.Clamp(distanceInside + 0.5f, 0f, 1f);

    private static byte[] PaintCoverage(Func<float, float, float> coverage)
    {
        var rgba = new byte[IconSize * IconSize * 4];
        for (int y = 0; y < IconSize; y++)
        {
            for (int x = 0; x < IconSize; x++)
            {
                int i = (y * IconSize + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                // The edge stays clear: a shape cut by the bottom edge would otherwise bleed into the top when drawn filtered.
                bool edge = x == 0 || y == 0 || x == IconSize - 1 || y == IconSize - 1;
                rgba[i + 3] = edge ? (byte)0 : (byte)(255 * Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0f, 1f));
            }
        }
        return rgba;
    }
}
