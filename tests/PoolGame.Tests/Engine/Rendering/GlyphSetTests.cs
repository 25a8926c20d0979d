using PoolGame.Engine.Rendering;

namespace PoolGame.Tests.Engine.Rendering;

/// <summary>The characters a display-size atlas bakes: the texts' own, the fallback always, nothing outside the font's set.</summary>
public class GlyphSetTests
{
    private static readonly HashSet<int> Latin = [.. Enumerable.Range(33, 94), 0x416, 0x1F600];

    [Theory]
    [InlineData("VS", new[] { 'S', 'V', '?' })]
    [InlineData("V S\nV", new[] { 'S', 'V', '?' })]
    [InlineData("Жa", new[] { 'a', '?', 'Ж' })]
    [InlineData("中x", new[] { 'x', '?' })]
    [InlineData("", new[] { '?' })]
    public void HoldsTheVisibleCharactersOfTheFontsSetAndTheFallback(string text, char[] expected)
    {
        var set = new GlyphSet(Latin);
        set.Add(text);
        Assert.Equal(expected.Select(c => (int)c).Order(), set.ToSortedArray());
    }

    [Fact]
    public void GrowsOnlyWhenATextBringsANewCharacter()
    {
        var set = new GlyphSet(Latin);
        Assert.True(set.Add("VS"));
        Assert.False(set.Add("SV"));
        Assert.False(set.Add("中 ?"));
        Assert.True(set.Add("VS!"));
        Assert.Equal(4, set.Count);
    }

    [Fact]
    public void ASurrogatePairIsOneCharacterAndALoneHalfIsNone()
    {
        var set = new GlyphSet(Latin);
        Assert.True(set.Add("\U0001F600"));
        Assert.Contains(0x1F600, set.ToSortedArray());
        Assert.False(set.Add("\uD83D"));
        Assert.Equal(2, set.Count);
    }
}
