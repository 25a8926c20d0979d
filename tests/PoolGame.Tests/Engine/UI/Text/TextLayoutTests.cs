/*
 * Runs TextLayout with a made-up font whose widths are simple multiples, so that each expected
 * number can be worked out by hand. Compute takes the text, settings, measure and box size, and
 * leaves its results on the layout: plain text, lines, runs, font size and overflow. Lines refer
 * to the plain text by start and length. Caret and IndexAt read these results, so they need a
 * Compute first. Positions are measured from the top left of the box, with y running down.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Text;

namespace PoolGame.Tests.Engine.UI.Text;

/// <summary>Text layout: wrapping, alignment, best fit, rich text and the caret.</summary>
public class TextLayoutTests
{
    /// <summary>Every character is half the font size wide (bold ones 0.6); lines are 1.2 sizes apart.</summary>
    private sealed class MonoMeasure : ITextMeasure
    {
        /// <summary>
        /// At size 10 a normal character is 5 wide and a bold one 6, numbers that the tests below
        /// build on.
        /// </summary>
        public float Width(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.5f);

        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    private static readonly MonoMeasure Measure = new();

    [Fact]
    public void WordsWrapAtTheBoxWidthAndTrailingSpacesDoNotCount()
    {
        var layout = new TextLayout();
        // Two words take 9 * 5 = 45, but all three need 70 and the box is 60 wide, so the third
        // wraps. The space at the break would make the width 50, and it is not counted.
        layout.Compute("aaaa bbbb cccc", new TextSettings(10f), Measure, new Vector2(60f, 100f));

        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal("aaaa bbbb", layout.PlainText.Substring(layout.Lines[0].Start, layout.Lines[0].Length).TrimEnd());
        Assert.Equal(45f, layout.Lines[0].Width);
        Assert.Equal(12f, layout.Lines[1].Y);
    }

    [Theory]
    [InlineData(Alignment.TopLeft, 0f, 0f)]
    [InlineData(Alignment.Center, 35f, 44f)]
    [InlineData(Alignment.BottomRight, 70f, 88f)]
    public void AlignmentPlacesLinesInTheBox(Alignment alignment, float x, float y)
    {
        var layout = new TextLayout();
        // The line is 30 wide and 12 high in a box of 100 x 100. Centred, that leaves 70 / 2 = 35
        // and 88 / 2 = 44; at the bottom right, the full 70 and 88.
        layout.Compute("abcdef", new TextSettings(10f, alignment), Measure, new Vector2(100f, 100f));
        Assert.Equal(x, layout.Runs[0].X, 3);
        Assert.Equal(y, layout.Runs[0].Y, 3);
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFits()
    {
        var layout = new TextLayout();
        // Ten characters are 200 wide at size 40 and exactly 100 at size 20. A width equal to the
        // box therefore counts as fitting.
        layout.Compute("abcdefghij", new TextSettings(40f, Wrap: false, BestFitMinSize: 10f), Measure, new Vector2(100f, 50f));
        Assert.Equal(20f, layout.FontSize);
        Assert.False(layout.Overflows);

        // Thirty characters need 150 even at the minimum size of 10. The size stops there and the
        // overflow is reported instead. The same layout object is reused, so Compute has to
        // replace the earlier result.
        layout.Compute("abcdefghijabcdefghijabcdefghij", new TextSettings(40f, Wrap: false, BestFitMinSize: 10f), Measure, new Vector2(100f, 50f));
        Assert.Equal(10f, layout.FontSize);
        Assert.True(layout.Overflows);
    }

    [Fact]
    public void RichTextTagsBecomeStyledRuns()
    {
        var layout = new TextLayout();
        layout.Compute("a <color=#FF0000>red <b>bold</b></color> <size=20>big</size>", new TextSettings(10f, Wrap: false), Measure, new Vector2(500f, 100f));

        Assert.Equal("a red bold big", layout.PlainText);
        var red = layout.Runs.Single(r => r.Text == "red ");
        Assert.Equal(Color.FromBytes(255, 0, 0), red.Color);
        var bold = layout.Runs.Single(r => r.Text == "bold");
        Assert.True(bold.Bold);
        // The inner tag adds bold and keeps the colour of the tag around it.
        Assert.Equal(Color.FromBytes(255, 0, 0), bold.Color);
        var big = layout.Runs.Single(r => r.Text == "big");
        Assert.Equal(20f, big.Size);
        // A null colour means that no tag sets one here, since the colour tag was closed before
        // this run.
        Assert.Null(big.Color);
        // Bold is wider: "a " (10) + "red " (20) + "bold" (24) + " " (5).
        Assert.Equal(59f, big.X, 3);
    }

    [Theory]
    [InlineData("</b>plain", "</b>plain")]
    [InlineData("<color=nope>x", "<color=nope>x")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    public void UnknownOrUnmatchedTagsStayAsText(string text, string plain)
    {
        var layout = new TextLayout();
        layout.Compute(text, new TextSettings(10f), Measure, new Vector2(1000f, 100f));
        // A closing tag without an opening one, a colour that cannot be parsed and bare angle
        // brackets are all kept letter for letter, so ordinary text with such signs is not lost.
        Assert.Equal(plain, layout.PlainText);
    }

    [Fact]
    public void LongWordsBreakBetweenCharactersAndNewlinesStartLines()
    {
        var layout = new TextLayout();
        layout.Compute("abcdefghijklmnop\nq", new TextSettings(10f), Measure, new Vector2(50f, 200f));
        // Ten characters of 5 fill the box of 50, so the word of sixteen splits into ten and six.
        // The newline belongs to no line's range, so it is missing from the pieces.
        Assert.Equal(["abcdefghij", "klmnop", "q"], layout.Lines.Select(l => layout.PlainText.Substring(l.Start, l.Length)).ToArray());
    }

    [Fact]
    public void CaretAndHitIndexAgree()
    {
        var layout = new TextLayout();
        layout.Compute("hello world", new TextSettings(10f, RichText: false), Measure, new Vector2(40f, 200f));
        // The whole text is 55 wide in a box of 40, so "world" wraps and its line starts at index
        // 6. Index 8 is two characters in: x = 2 * 5 = 10, y = one line of 12.
        var caret = layout.Caret(8, Measure);   // "wo|rld" on the second line
        Assert.Equal(10f, caret.X, 3);
        Assert.Equal(12f, caret.Y, 3);
        // The point need not be exact: x = 11 goes to the nearest gap between characters, at 10,
        // and y = 15 falls in the second line, from 12 to 24.
        Assert.Equal(8, layout.IndexAt(new Vector2(11f, 15f), Measure));
    }
}
