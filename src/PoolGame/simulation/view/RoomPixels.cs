using PoolGame.Engine.Rendering;

namespace PoolGame.Simulation.View;

/// <summary>The patterns rooms and rails are painted with, as RGBA pixels (row 0 first; on a wall row 0 is at the floor).</summary>
/// <remarks>Shared by the built-in room, drawn at run time, and the bundle packer, which stores the same pixels as
/// pictures, so a downloaded room and its fallback come from one painter. Every pattern tiles seamlessly.</remarks>
public static class RoomPixels
{
    /// <summary>Polished wood along u: long, gently wavy grain lines with fine fibres, no repeat a player can spot.</summary>
    public static byte[] Wood(int width, int height, Color dark, Color light, int seed)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width, v = y / (float)height;
                // The distance across the grain, bent by slow noise along the board: that bend draws the figure.
                float across = v * 7f + 1.6f * Fbm(u * 4f, v * 2f, seed, 3, 4, 2) + 0.35f * Fbm(u * 12f, v * 4f, seed + 1, 3, 12, 4);
                float ring = across - MathF.Floor(across);
                float line = MathF.Pow(MathF.Abs(ring - 0.5f) * 2f, 5f);
                float fibre = Fbm(u * 64f, v * 6f, seed + 2, 2, 64, 6);
                float t = Math.Clamp(0.55f + 0.3f * (0.5f - line) + 0.22f * (fibre - 0.5f), 0f, 1f);
                Put(pixels, x, y, width, Color.Lerp(dark, light, t));
            }
        }
        return pixels;
    }

    /// <summary>Cut-pile carpet: two colours in a soft diamond lattice over a fine fleck.</summary>
    public static byte[] Carpet(int size, Color a, Color b, int seed)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float du = MathF.Abs((u * 4f % 1f) - 0.5f), dv = MathF.Abs((v * 4f % 1f) - 0.5f);
                float diamond = du + dv < 0.22f ? 1f : du + dv < 0.26f ? 0.5f : 0f;
                float fleck = Hash(x, y, seed) * 0.14f + Fbm(u * 8f, v * 8f, seed, 2, 8, 8) * 0.12f;
                Color c = Color.Lerp(a, b, diamond);
                Put(pixels, x, y, size, Scale(c, 0.88f + fleck));
            }
        }
        return pixels;
    }

    /// <summary>Plank floor: boards of one width, staggered joints, each board its own shade of the wood.</summary>
    public static byte[] Planks(int size, Color dark, Color light, int seed)
    {
        var pixels = new byte[size * size * 4];
        const int Boards = 4;
        int board = size / Boards;
        for (int y = 0; y < size; y++)
        {
            int row = y / board;
            for (int x = 0; x < size; x++)
            {
                int shifted = (x + row * size * 3 / 8) % size;
                int piece = shifted / (size / 2);
                float shade = 0.82f + 0.3f * Hash(row, piece, seed);
                bool joint = y % board == 0 || shifted % (size / 2) == 0;
                float grain = Fbm(shifted / (float)size * 24f, y / (float)size * 2f, seed + row, 2, 24, 2);
                float t = Math.Clamp(0.35f + 0.45f * grain, 0f, 1f);
                Color c = Scale(Color.Lerp(dark, light, t), shade);
                Put(pixels, x, y, size, joint ? Scale(c, 0.55f) : c);
            }
        }
        return pixels;
    }

    /// <summary>Large square tiles, faintly veined, with grout lines.</summary>
    public static byte[] Tiles(int size, Color a, Color b, int seed)
    {
        var pixels = new byte[size * size * 4];
        int tile = size / 2;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool grout = x % tile < 2 || y % tile < 2;
                bool odd = (x / tile + y / tile) % 2 == 1;
                float vein = MathF.Pow(1f - MathF.Abs(Fbm(x / (float)size * 4f, y / (float)size * 4f, seed, 4, 4, 4) * 2f - 1f), 8f);
                Color c = Scale(odd ? b : a, 0.92f + 0.08f * Hash(x, y, seed) - 0.18f * vein);
                Put(pixels, x, y, size, grout ? Scale(a, 0.35f) : c);
            }
        }
        return pixels;
    }

    /// <summary>A wall in three bands from the floor up: a dark skirting, wood panelling to a chair rail, then the upper wall in its pattern.</summary>
    public static byte[] Wall(int size, Color panel, Color upper, WallPattern pattern, int seed)
    {
        var pixels = new byte[size * size * 4];
        int skirting = size / 24, rail = size * 7 / 24;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                Color c;
                if (y < skirting)
                {
                    c = Scale(panel, 0.45f);
                }
                else if (y < rail)
                {
                    // Raised panels: lighter fields framed by darker stiles.
                    float fx = (u * 4f) % 1f, fy = (y - skirting) / (float)(rail - skirting);
                    bool field = fx > 0.12f && fx < 0.88f && fy > 0.14f && fy < 0.86f;
                    float grain = Fbm(u * 16f, v * 2f, seed, 2, 16, 2);
                    c = Scale(panel, (field ? 1f : 0.78f) * (0.9f + 0.2f * grain));
                }
                else if (y < rail + size / 64)
                {
                    c = Scale(panel, 1.15f);
                }
                else
                {
                    c = UpperWall(pattern, upper, u, v, x, y, size, seed);
                }
                // The lamp's light falls off up the wall.
                float height = (y - rail) / (float)(size - rail);
                Put(pixels, x, y, size, y >= rail ? Scale(c, 1f - 0.35f * Math.Clamp(height, 0f, 1f)) : c);
            }
        }
        return pixels;
    }

    private static Color UpperWall(WallPattern pattern, Color upper, float u, float v, int x, int y, int size, int seed)
    {
        switch (pattern)
        {
            case WallPattern.Stripes:
                float stripe = (u * 8f) % 1f;
                return Scale(upper, stripe < 0.5f ? 1f : 0.86f) with { A = 1f };
            case WallPattern.Brick:
            {
                int course = size / 16, brick = size / 4;
                int row = y / course;
                int bx = (x + (row % 2) * brick / 2) % brick;
                bool mortar = y % course < 2 || bx < 2;
                float shade = 0.8f + 0.35f * Hash(row, (x + (row % 2) * brick / 2) / brick, seed);
                return mortar ? Scale(upper, 0.55f) with { R = 0.62f, G = 0.6f, B = 0.56f } : Scale(upper, shade * (0.94f + 0.1f * Hash(x, y, seed)));
            }
            case WallPattern.Damask:
            {
                float cu = (u * 4f % 1f) - 0.5f, cv = (v * 3f % 1f) - 0.5f;
                float motif = MathF.Abs(cu) * 1.6f + cv * cv * 2.4f;
                return Scale(upper, motif < 0.3f && motif > 0.18f ? 1.12f : 0.95f + 0.05f * Hash(x, y, seed));
            }
            default:
                return Scale(upper, 0.9f + 0.14f * Fbm(u * 6f, v * 6f, seed, 3, 6, 6));
        }
    }

    /// <summary>A framed picture: abstract bands and a disc in the arena's colours on a pale ground, in a dark frame.</summary>
    public static byte[] Picture(int size, Color a, Color b, int seed)
    {
        var pixels = new byte[size * size * 4];
        int frame = size / 12;
        float cx = 0.35f + 0.3f * Hash(1, 2, seed), cy = 0.4f + 0.2f * Hash(3, 4, seed);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                if (x < frame || y < frame || x >= size - frame || y >= size - frame)
                {
                    Put(pixels, x, y, size, new Color(0.16f, 0.11f, 0.07f));
                    continue;
                }
                float u = x / (float)size, v = y / (float)size;
                Color c = new(0.86f, 0.83f, 0.76f);
                if (MathF.Abs(v - 0.3f - 0.1f * MathF.Sin(u * 6f + seed)) < 0.06f)
                    c = b;
                float d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
                if (d < 0.2f)
                    c = Color.Lerp(a, Scale(a, 0.7f), d / 0.2f);
                Put(pixels, x, y, size, Scale(c, 0.94f + 0.06f * Hash(x, y, seed)));
            }
        }
        return pixels;
    }

    /// <summary>Upholstery, leaves or metal: the colour with a fine grain.</summary>
    public static byte[] Grain(int size, Color color, float strength, int seed)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float n = Fbm(x / (float)size * 8f, y / (float)size * 8f, seed, 3, 8, 8);
                Put(pixels, x, y, size, Scale(color, 1f + strength * (n - 0.5f) + 0.04f * (Hash(x, y, seed) - 0.5f)));
            }
        }
        return pixels;
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    private static void Put(byte[] pixels, int x, int y, int width, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = c.RByte;
        pixels[i + 1] = c.GByte;
        pixels[i + 2] = c.BByte;
        pixels[i + 3] = 255;
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Smooth value noise that repeats every <paramref name="periodX"/> by <paramref name="periodY"/> lattice cells at the first octave.</summary>
    private static float Noise(float x, float y, int seed, int periodX, int periodY)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float Corner(int cx, int cy) => Hash(Mod(cx, periodX), Mod(cy, periodY), seed);
        float top = Corner(x0, y0) + (Corner(x0 + 1, y0) - Corner(x0, y0)) * fx;
        float bottom = Corner(x0, y0 + 1) + (Corner(x0 + 1, y0 + 1) - Corner(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static float Fbm(float x, float y, int seed, int octaves, int periodX, int periodY)
    {
        float sum = 0f, amplitude = 0.5f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Noise(x, y, seed + i * 31, Math.Max(1, periodX), Math.Max(1, periodY)) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
            x *= 2f;
            y *= 2f;
            periodX *= 2;
            periodY *= 2;
        }
        return sum / total;
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}

/// <summary>What covers a wall above its panelling.</summary>
public enum WallPattern
{
    Plaster,
    Stripes,
    Brick,
    Damask,
}
