namespace PoolGame.Engine.Rendering;

/// <summary>
/// The characters an atlas bakes, grown by the texts drawn with it; a character outside the font's character set is
/// left to the fallback glyph, which the set always holds.
/// </summary>
public sealed class GlyphSet(IReadOnlySet<int> characterSet, int fallback = '?')
{
    private readonly HashSet<int> codepoints = [fallback];

    public int Count => codepoints.Count;

    /// <summary>Adds the visible characters of a text (surrogate pairs as one); true when any was new.</summary>
    public bool Add(ReadOnlySpan<char> text)
    {
        var grown = false;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) codepoint = char.ConvertToUtf32(text[i], text[++i]);
            if (codepoint > ' ' && characterSet.Contains(codepoint)) grown |= codepoints.Add(codepoint);
        }
        return grown;
    }

    /// <summary>The characters in ascending order, as an atlas is baked from them.</summary>
    public int[] ToSortedArray()
    {
        int[] sorted = [.. codepoints];
        Array.Sort(sorted);
        return sorted;
    }
}
