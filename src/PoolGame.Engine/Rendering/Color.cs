/*
 * Holds a colour as four floats and converts it to and from 8-bit channels. Hex text goes through
 * FromHex to FromBytes, while the byte properties and ToString go back through ToByte. The floats
 * themselves are not clamped, so arithmetic may leave [0, 1] until ToByte brings the result into
 * range.
 */
using System.Globalization;

namespace PoolGame.Engine.Rendering;

/// <summary>A colour with red, green, blue and alpha components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        var digits = hex.AsSpan().TrimStart('#');
        if ((digits.Length != 6 && digits.Length != 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"Not a colour: '{hex}'");
        // Six digits get an opaque alpha appended, so one set of shifts serves both lengths:
        // FF8000 becomes FF8000FF.
        if (digits.Length == 6) value = (value << 8) | 0xFF;
        return FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>The colour with its red, green and blue scaled by <paramref name="k"/> and its alpha kept: darker below 1.</summary>
    public Color Shaded(float k) => new(R * k, G * k, B * k, A);

    /// <summary>
    /// Does not clamp t: 0 gives a, 1 gives b, and values beyond extrapolate past them.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public byte RByte => ToByte(R);

    public byte GByte => ToByte(G);

    public byte BByte => ToByte(B);

    public byte AByte => ToByte(A);

    /// <summary>
    /// Rounds before clamping: 0.5 gives 127.5 and then 128, while 1.2 gives 306 and is held at
    /// 255.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    public override string ToString() => $"#{RByte:X2}{GByte:X2}{BByte:X2}{AByte:X2}";
}
