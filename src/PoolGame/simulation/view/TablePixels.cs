using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Simulation.View;

/// <summary>The pixels of the generated table art (RGBA, rows top to bottom).</summary>
public static class TablePixels
{
    private static readonly Color Ivory = Color.FromHex("#F4F1E6");

    /// <summary>Ball colours per set, 1 to 8; 9 to 15 are the striped twins of 1 to 7.</summary>
    private static Color[] Palette(string set) => set switch
    {
        "balls_02" => Hexes("#F6D55C", "#3CAEA3", "#ED553B", "#8E6CC8", "#F29E4C", "#20639B", "#B5573B", "#1B1B1F"),
        "balls_03" => Hexes("#FFE600", "#00B3FF", "#FF2E63", "#A259FF", "#FF8A00", "#00E07A", "#FF5BA7", "#111111"),
        "balls_04" => Hexes("#D4AF37", "#5C7A99", "#A23B3B", "#6A4C7D", "#C07A3A", "#3E7D5A", "#7A4B3A", "#202020"),
        "balls_05" => Hexes("#F2E394", "#7FB3D5", "#E59866", "#BB8FCE", "#F5B041", "#82E0AA", "#D98880", "#17202A"),
        "spring_cup" => Hexes("#FFD166", "#06AED5", "#EF476F", "#9B5DE5", "#F78C6B", "#06D6A0", "#C9184A", "#14213D"),
        "masters" => Hexes("#E5C158", "#1F3A93", "#96281B", "#4B2C5E", "#D35400", "#145A32", "#6E2C00", "#0B0B0B"),
        "winter_trick" => Hexes("#F7E98E", "#5DADE2", "#C0392B", "#7D3C98", "#EB984E", "#48C9B0", "#922B21", "#1C2833"),
        _ => Hexes("#F2C230", "#1D4FA8", "#C8302C", "#5B2C83", "#E8772E", "#1E7A44", "#7A2A22", "#151515"),
    };

    public static Color ClothColor(string decal) => decal switch
    {
        "table_02" => Color.FromHex("#1F5FA8"),
        "table_03" => Color.FromHex("#8E2B34"),
        "table_04" => Color.FromHex("#5A3A8C"),
        "table_05" => Color.FromHex("#4F5B66"),
        _ => Color.FromHex("#1E7C45"),
    };

    private static Color[] Hexes(params string[] hex) => Array.ConvertAll(hex, Color.FromHex);

    public static byte[] Disc(int size, float softness)
    {
        var pixels = new byte[size * size * 4];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Math.Clamp((1f - d) / MathF.Max(softness, 0.01f), 0f, 1f);
                Put(pixels, (y * size + x) * 4, 1f, 1f, 1f, a * a * (3f - 2f * a));
            }
        }
        return pixels;
    }

    public static byte[] Ring(int size)
    {
        var pixels = new byte[size * size * 4];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Math.Clamp(1f - MathF.Abs(d - 0.86f) / 0.1f, 0f, 1f);
                Put(pixels, (y * size + x) * 4, 1f, 1f, 1f, a);
            }
        }
        return pixels;
    }

    /// <summary>Felt: the colour with a fine fibre noise, lighter under the lamp in the middle.</summary>
    public static byte[] Cloth(int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        var random = new Random(7);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)(width - 1) - 0.5f, v = y / (float)(height - 1) - 0.5f;
                float lamp = 1.12f - 0.5f * (u * u * 1.1f + v * v * 2.2f);
                float fibre = 0.94f + 0.08f * (float)random.NextDouble();
                float k = lamp * fibre;
                Put(pixels, (y * width + x) * 4, color.R * k, color.G * k, color.B * k, 1f);
            }
        }
        // The head string and the spots, faint as chalk.
        int head = (int)(width * 0.25f);
        for (int y = 6; y < height - 6; y++)
            Blend(pixels, (y * width + head) * 4, 1f, 1f, 1f, 0.18f);
        Spot(pixels, width, height, (int)(width * 0.75f), height / 2);
        Spot(pixels, width, height, head, height / 2);
        Spot(pixels, width, height, width / 2, height / 2);
        return pixels;
    }

    private static void Spot(byte[] pixels, int width, int height, int cx, int cy)
    {
        for (int y = cy - 2; y <= cy + 2; y++)
        {
            for (int x = cx - 2; x <= cx + 2; x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= 4 && x >= 0 && y >= 0 && x < width && y < height)
                    Blend(pixels, (y * width + x) * 4, 1f, 1f, 1f, 0.45f);
            }
        }
    }

    /// <summary>Dark polished wood with a wavy grain along the rail.</summary>
    public static byte[] Wood(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var dark = Color.FromHex("#3B2212");
        var light = Color.FromHex("#7A4A28");
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float g = MathF.Sin(y * 0.55f + MathF.Sin(x * 0.045f) * 2.2f + MathF.Sin(x * 0.013f + y * 0.1f) * 1.5f);
                float t = 0.5f + 0.5f * g * g * MathF.Sign(g);
                Color c = Color.Lerp(dark, light, 0.35f + 0.45f * t);
                Put(pixels, (y * width + x) * 4, c.R, c.G, c.B, 1f);
            }
        }
        return pixels;
    }

    /// <summary>A dark carpet, lighter in the middle, for the room floor.</summary>
    public static byte[] Floor(int size)
    {
        var pixels = new byte[size * size * 4];
        var random = new Random(3);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)(size - 1) - 0.5f, v = y / (float)(size - 1) - 0.5f;
                float k = MathF.Max(0.15f, 1f - 1.7f * (u * u + v * v)) * (0.92f + 0.08f * (float)random.NextDouble());
                Put(pixels, (y * size + x) * 4, 0.16f * k, 0.12f * k, 0.13f * k, 1f);
            }
        }
        return pixels;
    }

    /// <summary>Angular radius of a ball's number circle, radians: about a third of the ball's width seen face on.</summary>
    private const float NumberCircle = 0.47f;

    /// <summary>
    /// A ball skin as the sphere mesh maps it: the texture's x runs from one pole (+z) to the other, its y once round
    /// the poles' axis. Solid (1-8), striped (9-15) or the cue ball; the numbers sit in round patches on the equator at
    /// +y and -y, upright along the poles' axis; a stripe's white caps cover the poles.
    /// </summary>
    /// <remarks>Patches and digits are laid out on the sphere (directions and a tangent-plane projection), not in the
    /// texture's rows, so they stay round and upright wherever the ball turns; each texel averages four samples, so the
    /// digits keep clean edges when the skin is drawn small. A skin twice as tall as wide has as many texels a degree
    /// both ways.</remarks>
    public static byte[] Ball(BallSkin skin, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        Color[] palette = Palette(skin.Set);
        int n = skin.IsCue ? 0 : Math.Clamp(skin.ModelId, 0, 15);
        Color color = n == 0 ? Ivory : palette[(n - 1) % 8];
        Color dot = CueBallDot(skin.Set);
        const int Samples = 2;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0f, g = 0f, b = 0f;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        Vector3 p = SkinPoint((x + (sx + 0.5f) / Samples) / width, (y + (sy + 0.5f) / Samples) / height);
                        Color c = BallPaint(n, color, dot, p);
                        r += c.R;
                        g += c.G;
                        b += c.B;
                    }
                }
                const float Share = 1f / (Samples * Samples);
                Put(pixels, (y * width + x) * 4, r * Share, g * Share, b * Share, 1f);
            }
        }
        return pixels;
    }

    /// <summary>The point of the unit ball a skin's texture coordinate lands on: u from the +z pole to the -z pole, v round the z axis from +x toward +y.</summary>
    public static Vector3 SkinPoint(float u, float v)
    {
        float polar = u * MathF.PI, around = v * MathF.PI * 2f;
        return new Vector3(MathF.Cos(around) * MathF.Sin(polar), MathF.Sin(around) * MathF.Sin(polar), MathF.Cos(polar));
    }

    /// <summary>The two number patches' centres, each with its right-hand direction seen from outside with the +z pole up.</summary>
    public static readonly (Vector3 Centre, Vector3 East)[] NumberPatches = [(new Vector3(0f, 1f, 0f), new Vector3(-1f, 0f, 0f)), (new Vector3(0f, -1f, 0f), new Vector3(1f, 0f, 0f))];

    /// <summary>Sine of a stripe's half-width, seen from its axis: the band covers a little more than a third of the ball.</summary>
    private const float StripeHalfWidth = 0.588f;

    private static Color BallPaint(int n, Color color, Color dot, Vector3 p)
    {
        Color paint = n >= 9 && MathF.Abs(p.Z) > StripeHalfWidth ? Ivory : color;
        foreach ((Vector3 centre, Vector3 east) in NumberPatches)
        {
            float cosine = Vector3.Dot(p, centre);
            if (n == 0)
            {
                if (cosine > CueDotCosine)
                    return dot;
                continue;
            }
            if (cosine < NumberCircleCosine)
                continue;
            // The point's place in the patch's tangent plane: east and north (toward the +z pole).
            return InDigits(n, Vector3.Dot(p, east) / cosine, p.Z / cosine) ? Ink : Ivory;
        }
        return paint;
    }

    private static readonly Color Ink = Color.FromHex("#141414");
    private static readonly float NumberCircleCosine = MathF.Cos(NumberCircle);
    private static readonly float CueDotCosine = MathF.Cos(0.11f);

    private static readonly string[] Glyphs =
    [
        "01110100011001110101110011000101110", "00100011000010000100001000010001110", "01110100010000100010001000100011111",
        "11111000100010000010000011000101110", "00010001100101010010111110001000010", "11111100001111000001000011000101110",
        "00110010001000011110100011000101110", "11111000010001000100010000100001000", "01110100011000101110100011000101110",
        "01110100011000101111000010001001100",
    ];

    /// <summary>Whether a point of the patch's tangent plane is ink of the ball's number (bold 5 x 7 digits, centred).</summary>
    private static bool InDigits(int n, float east, float north)
    {
        string text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float extent = MathF.Tan(NumberCircle);
        float cell = extent * (text.Length == 1 ? 1.15f : 0.98f) / 7f;
        float total = (text.Length * 5 + (text.Length - 1)) * cell;
        float gx = (east + total * 0.5f) / cell;
        float gy = (3.5f * cell - north) / cell;
        if (gy < -0.3f || gy > 7.3f || gx < -0.3f || gx > total / cell + 0.3f)
            return false;
        for (int i = 0; i < text.Length; i++)
        {
            float local = gx - i * 6f;
            if (local < -0.3f || local > 5.3f)
                continue;
            string glyph = Glyphs[text[i] - '0'];
            // Each set cell grows a little, so strokes are bold and diagonals join.
            for (int cy = Math.Max(0, (int)(gy - 0.3f)); cy <= Math.Min(6, (int)(gy + 0.3f)); cy++)
            {
                for (int cx = Math.Max(0, (int)(local - 0.3f)); cx <= Math.Min(4, (int)(local + 0.3f)); cx++)
                {
                    if (glyph[cy * 5 + cx] == '1' && local >= cx - 0.3f && local <= cx + 1.3f && gy >= cy - 0.3f && gy <= cy + 1.3f)
                        return true;
                }
            }
        }
        return false;
    }

    private static Color CueBallDot(string set) => set switch
    {
        "cueball_02" => Color.FromHex("#1D4FA8"),
        "cueball_03" => Color.FromHex("#1E7A44"),
        "cueball_04" => Color.FromHex("#E8772E"),
        "cueball_05" => Color.FromHex("#5B2C83"),
        _ => Color.FromHex("#C8302C"),
    };

    /// <summary>A cue along its length (tip on the left): chalked tip, ferrule, maple shaft, joint, and a butt in the model's colours.</summary>
    public static byte[] Cue(string template, int width, int height)
    {
        int number = int.TryParse(template.AsSpan(template.LastIndexOf('_') + 1), out int parsed) ? parsed : 1;
        Color[] butts = Hexes("#2A1A10", "#1D2B4A", "#4A1420", "#153A2A", "#3A2A50", "#101010", "#5A3A12");
        Color[] inlays = Hexes("#C9A24A", "#D8D8D8", "#E0B040", "#9AD0B0", "#D0A0FF", "#E03030", "#F0E0B0");
        Color butt = butts[Math.Abs(number - 1) % butts.Length];
        Color inlay = inlays[Math.Abs(number - 1) % inlays.Length];
        var pixels = new byte[width * height * 4];
        for (int x = 0; x < width; x++)
        {
            float t = x / (float)(width - 1);
            Color c = t switch
            {
                < 0.012f => Color.FromHex("#3D7FD1"),
                < 0.035f => Color.FromHex("#EDEBE4"),
                < 0.52f => Color.Lerp(Color.FromHex("#E3C48F"), Color.FromHex("#C99A5E"), t * 1.6f),
                < 0.54f => inlay,
                < 0.6f => butt,
                < 0.62f => inlay,
                < 0.96f => MathF.Sin(t * 90f) > 0.85f ? inlay : butt,
                _ => Color.FromHex("#111111"),
            };
            for (int y = 0; y < height; y++)
                Put(pixels, (y * width + x) * 4, c.R, c.G, c.B, 1f);
        }
        return pixels;
    }

    private static void Put(byte[] p, int i, float r, float g, float b, float a)
    {
        p[i] = ToByte(r);
        p[i + 1] = ToByte(g);
        p[i + 2] = ToByte(b);
        p[i + 3] = ToByte(a);
    }

    private static void Blend(byte[] p, int i, float r, float g, float b, float a)
    {
        p[i] = ToByte(p[i] / 255f * (1f - a) + r * a);
        p[i + 1] = ToByte(p[i + 1] / 255f * (1f - a) + g * a);
        p[i + 2] = ToByte(p[i + 2] / 255f * (1f - a) + b * a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
