namespace PoolGame.Engine.Rendering;

/// <summary>
/// The characters an atlas bakes, grown by the texts drawn with it. The font's character set comes in groups (a
/// script, a block of symbols): a text's character brings its whole group, or only itself where few characters are
/// ever drawn at the atlas's size. A character outside every group is left to the fallback glyph, always held.
/// </summary>
public sealed class GlyphSet
{
    private readonly IReadOnlyList<int[]> groups;
    private readonly Dictionary<int, int> groupOf = [];
    private readonly bool wholeGroups;
    private readonly HashSet<int> codepoints = [];
    private readonly HashSet<int> groupsIn = [];

    /// <param name="groups">The character set by group.</param>
    /// <param name="wholeGroups">Whether a character brings its whole group.</param>
    /// <param name="seed">Groups held from the start.</param>
    /// <param name="fallback">The character drawn for one outside the set.</param>
    public GlyphSet(IReadOnlyList<int[]> groups, bool wholeGroups, IEnumerable<int>? seed = null, int fallback = '?')
    {
        this.groups = groups;
        this.wholeGroups = wholeGroups;
        for (var g = 0; g < groups.Count; g++)
        {
            foreach (var codepoint in groups[g]) groupOf.TryAdd(codepoint, g);
        }
        codepoints.Add(fallback);
        foreach (var g in seed ?? []) AddGroup(g);
    }

    public int Count => codepoints.Count;

    /// <summary>Adds what the visible characters of a text bring (a surrogate pair is one character); true when the set grew.</summary>
    public bool Add(ReadOnlySpan<char> text)
    {
        var grown = false;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) codepoint = char.ConvertToUtf32(text[i], text[++i]);
            if (codepoint <= ' ' || codepoints.Contains(codepoint) || !groupOf.TryGetValue(codepoint, out var group)) continue;
            if (wholeGroups) AddGroup(group);
            else codepoints.Add(codepoint);
            grown = true;
        }
        return grown;
    }

    private void AddGroup(int group)
    {
        if (!groupsIn.Add(group)) return;
        foreach (var codepoint in groups[group]) codepoints.Add(codepoint);
    }

    /// <summary>The characters in ascending order, as an atlas is baked from them.</summary>
    public int[] ToSortedArray()
    {
        int[] sorted = [.. codepoints];
        Array.Sort(sorted);
        return sorted;
    }
}
