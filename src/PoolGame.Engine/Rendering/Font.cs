using System.Buffers.Binary;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.Rendering;

/// <summary>A TrueType font: its file and the horizontal metrics read from it, for measuring text at any size.</summary>
/// <remarks>
/// Measurement is done here, from the font's own tables (head, hhea, hmtx, cmap), so text lays out identically with
/// and without a window. A font's "size" is its pixel height: ascender minus descender, the way the backend scales
/// glyphs. Advances ignore kerning, as the backend's drawing does. A line is <see cref="LineHeight"/> tall.
/// </remarks>
public sealed class Font
{
    private readonly ushort[] advanceByChar;
    private readonly float unitsToHeight;
    private readonly float lineGapUnits;

    private Font(string path, byte[] data, ushort[] advanceByChar, int ascender, int descender, int lineGap)
    {
        Path = path;
        Data = data;
        this.advanceByChar = advanceByChar;
        var height = ascender - descender;
        unitsToHeight = height > 0 ? 1f / height : 1f / 1000f;
        Ascender = ascender * unitsToHeight;
        lineGapUnits = lineGap;
    }

    /// <summary>File the font was read from.</summary>
    public string Path { get; }

    /// <summary>The font file's bytes, for backends that rasterise it.</summary>
    public byte[] Data { get; }

    /// <summary>Ascender as a share of the size (the baseline lies this far below a line's top).</summary>
    public float Ascender { get; }

    /// <summary>Filled in by the renderer that rasterises the font.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Reads a TrueType font file; fails with the file name when it is not one.</summary>
    public static Font Load(string path)
    {
        var data = File.ReadAllBytes(path);
        try
        {
            return Parse(path, data);
        }
        catch (Exception exception) when (exception is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            throw new InvalidDataException($"'{path}' is not a readable TrueType font: {exception.Message}", exception);
        }
    }

    /// <summary>Pixel advance of one character at a size.</summary>
    public float Advance(char character, float size) => advanceByChar[character] * unitsToHeight * size;

    /// <summary>Height of one line at a size.</summary>
    public float LineHeight(float size) => size + lineGapUnits * unitsToHeight * size;

    /// <summary>Width of the widest line and the height of all lines ('\n' separates lines).</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return new Vector2(0f, 0f);
        var widest = 0f;
        var line = 0f;
        var lines = 1;
        foreach (var character in text)
        {
            if (character == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            line += advanceByChar[character];
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest * unitsToHeight * size, LineHeight(size) * lines);
    }

    /// <summary>Width of a single line of text (no line breaks considered).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var units = 0f;
        foreach (var character in text) units += advanceByChar[character];
        return units * unitsToHeight * size;
    }

    private static Font Parse(string path, byte[] data)
    {
        var span = data.AsSpan();
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var record = span.Slice(12 + i * 16, 16);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            switch (System.Text.Encoding.ASCII.GetString(record[..4]))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("missing head, hhea, hmtx or cmap table");

        var ascender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 8)..]);
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(span[(hhea + 34)..]);
        if (metricCount == 0) throw new InvalidDataException("no horizontal metrics");

        var advances = new ushort[char.MaxValue + 1];
        var missing = GlyphAdvance(span, hmtx, metricCount, 0);
        Array.Fill(advances, missing);
        var mapped = ReadCharacterMap(span, cmap);
        foreach (var (character, glyph) in mapped) advances[character] = GlyphAdvance(span, hmtx, metricCount, glyph);
        // Control characters take no room.
        for (var c = 0; c < 32; c++) advances[c] = 0;
        // A surrogate pair is one (unmapped) glyph: the high half carries its advance.
        for (var c = 0xDC00; c <= 0xDFFF; c++) advances[c] = 0;
        return new Font(path, data, advances, ascender, descender, lineGap);
    }

    // Glyphs past the last full metric share its advance.
    private static ushort GlyphAdvance(ReadOnlySpan<byte> span, int hmtx, int metricCount, int glyph) =>
        BinaryPrimitives.ReadUInt16BigEndian(span[(hmtx + Math.Min(glyph, metricCount - 1) * 4)..]);

    /// <summary>The (character, glyph) pairs of the Unicode BMP subtable (format 4, platform 3 encoding 1 or platform 0).</summary>
    private static List<(char Character, int Glyph)> ReadCharacterMap(ReadOnlySpan<byte> span, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        var subtable = -1;
        for (var i = 0; i < count; i++)
        {
            var record = span[(cmap + 4 + i * 8)..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(span[offset..]) != 4) continue;
            if ((platform == 3 && encoding == 1) || platform == 0) subtable = offset;
        }
        if (subtable < 0) throw new InvalidDataException("no Unicode character map of format 4");

        var result = new List<(char, int)>(1024);
        var segments = BinaryPrimitives.ReadUInt16BigEndian(span[(subtable + 6)..]) / 2;
        var ends = subtable + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(span[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(span[(starts + s * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(span[(deltas + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(span[(rangeOffsets + s * 2)..]);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) result.Add(((char)c, glyph));
            }
        }
        return result;
    }
}
