/*
 * Feeds texts to a GlyphSet and checks which code points it then holds. The tests share one fixed
 * list of groups that stands for the font's characters, and run the set in both modes: single
 * characters, or the whole group a character belongs to. The result of Add matters as much as the
 * content, since it tells whether the set has grown.
 */
using PoolGame.Engine.Rendering;

namespace PoolGame.Tests.Engine.Rendering;

/// <summary>The characters an atlas bakes: what its texts bring (a whole script, or the characters alone), the fallback always, nothing outside the font's set.</summary>
public class GlyphSetTests
{
    /// <summary>
    /// The fallback '?' is in the first group, and the last group holds a code point that takes two
    /// chars in a string.
    /// </summary>
    private static readonly int[][] Groups = [['?', 'A', 'B', 'S', 'V', 'a', 'b', 'x'], ['Ж', 'Я', 'ж'], [0x1F600]];

    /// <summary>
    /// Characters outside the groups, such as the space, the newline and 中, are dropped without a
    /// trace.
    /// </summary>
    [Theory]
    [InlineData(false, "VS", "?SV")]
    [InlineData(false, "V S\nV", "?SV")]
    [InlineData(false, "Жa", "?aЖ")]
    [InlineData(false, "中x", "?x")]
    [InlineData(false, "", "?")]
    [InlineData(true, "Ж", "? A B S V a x bЖЯж")]
    [InlineData(true, "中", "? A B S V a x b")]
    public void HoldsWhatItsTextsBringAndTheFallback(bool wholeGroups, string text, string expected)
    {
        // The seed holds group indices: 0 brings in the whole first group before a text is added.
        var set = new GlyphSet(Groups, wholeGroups, seed: wholeGroups ? [0] : null);
        set.Add(text);
        // Spaces in an expected list only keep its characters apart.
        Assert.Equal(expected.Where(c => c != ' ').Select(c => (int)c).Order(), set.ToSortedArray());
    }

    [Fact]
    public void GrowsOnlyWhenATextBringsSomethingNew()
    {
        var characters = new GlyphSet(Groups, wholeGroups: false);
        Assert.True(characters.Add("VS"));
        Assert.False(characters.Add("SV"));
        Assert.False(characters.Add("中 ?"));
        Assert.True(characters.Add("VSa"));
        // The fallback, V, S and a.
        Assert.Equal(4, characters.Count);

        var scripts = new GlyphSet(Groups, wholeGroups: true, seed: [0]);
        Assert.False(scripts.Add("VAx"));
        Assert.True(scripts.Add("ж"));
        Assert.False(scripts.Add("ЖЯ"));
    }

    [Fact]
    public void ASurrogatePairIsOneCharacterAndALoneHalfIsNone()
    {
        var set = new GlyphSet(Groups, wholeGroups: false);
        Assert.True(set.Add("\U0001F600"));
        Assert.Contains(0x1F600, set.ToSortedArray());
        // Half a pair is not a code point, so it must neither throw nor count.
        Assert.False(set.Add("\uD83D"));
        Assert.Equal(2, set.Count);
    }
}
