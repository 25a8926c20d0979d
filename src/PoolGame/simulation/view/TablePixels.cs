using PoolGame.Engine.Rendering;

namespace PoolGame.Simulation.View;

/// <summary>The pixels of the generated table art (RGBA, rows top to bottom).</summary>
internal static class TablePixels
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

    /// <summary>An equirectangular ball skin: solid (1-8), striped (9-15) or the cue ball, with numbered patches.</summary>
    public static byte[] Ball(BallSkin skin, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        Color[] palette = Palette(skin.Set);
        int n = skin.IsCue ? 0 : Math.Clamp(skin.ModelId, 0, 15);
        Color color = n == 0 ? Ivory : palette[(n - 1) % 8];
        Color dot = CueBallDot(skin.Set);
        for (int y = 0; y < height; y++)
        {
            float latitude = (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float longitude = (x + 0.5f) / width;
                Color paint = n >= 9 && MathF.Abs(latitude - 0.5f) > 0.19f ? Ivory : color;
                if (n == 0)
                {
                    // Two red dots on opposite sides show the cue ball's spin.
                    if (Patch(longitude, latitude, 0.25f) < 0.0025f || Patch(longitude, latitude, 0.75f) < 0.0025f)
                        paint = dot;
                }
                else if (Patch(longitude, latitude, 0.25f) < 0.016f || Patch(longitude, latitude, 0.75f) < 0.016f)
                {
                    paint = Ivory;
                }
                Put(pixels, (y * width + x) * 4, paint.R, paint.G, paint.B, 1f);
            }
        }
        if (n > 0)
        {
            Number(pixels, width, height, n, width / 4);
            Number(pixels, width, height, n, width * 3 / 4);
        }
        return pixels;
    }

    private static Color CueBallDot(string set) => set switch
    {
        "cueball_02" => Color.FromHex("#1D4FA8"),
        "cueball_03" => Color.FromHex("#1E7A44"),
        "cueball_04" => Color.FromHex("#E8772E"),
        "cueball_05" => Color.FromHex("#5B2C83"),
        _ => Color.FromHex("#C8302C"),
    };

    private static float Patch(float longitude, float latitude, float centre)
    {
        float du = (longitude - centre) * 2f;
        float dv = (latitude - 0.5f) * 2f;
        return du * du * 0.25f + dv * dv * 0.25f;
    }

    private static readonly string[] Digits =
    [
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111",
    ];

    /// <summary>The ball's number in a small block font, centred on a patch.</summary>
    private static void Number(byte[] pixels, int width, int height, int n, int centreX)
    {
        string text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const int Cell = 2;
        int glyphW = 3 * Cell, gap = Cell, total = text.Length * glyphW + (text.Length - 1) * gap;
        int x0 = centreX - total / 2, y0 = height / 2 - 5 * Cell / 2;
        for (int i = 0; i < text.Length; i++)
        {
            string glyph = Digits[text[i] - '0'];
            for (int gy = 0; gy < 5; gy++)
            {
                for (int gx = 0; gx < 3; gx++)
                {
                    if (glyph[gy * 3 + gx] != '1')
                        continue;
                    for (int py = 0; py < Cell; py++)
                    {
                        for (int px = 0; px < Cell; px++)
                        {
                            int x = x0 + i * (glyphW + gap) + gx * Cell + px, y = y0 + gy * Cell + py;
                            if (x >= 0 && y >= 0 && x < width && y < height)
                                Put(pixels, (y * width + x) * 4, 0.08f, 0.08f, 0.08f, 1f);
                        }
                    }
                }
            }
        }
    }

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
