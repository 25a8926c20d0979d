/*
 * Turns a string into positioned lines and runs that can be drawn, and maps between character
 * indices and points for a caret. Compute parses the text once, then calls Layout one or more
 * times at falling sizes. Each Layout has Split measure the pieces, gathers them in linePieces,
 * lets EndLine turn them into a line with its runs, and finally has Align shift everything into
 * the box. Caret and IndexAt read the lines of the last Compute, so they need it to have run with
 * the same measure.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI.Text;

/// <summary>
/// Lays text out in a box: rich-text styles, word wrapping, the nine alignments and best-fit
/// shrinking. The result is kept until the inputs change, so drawing a label costs no layout.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// The working lists are reused between calls. Compute refills plain and spans, and each Layout
    /// refills pieces, runs and lines, so a caller holding Runs or Lines sees them change at the
    /// next Compute.
    /// </summary>
    private readonly List<char> plain = [];
    private readonly List<TextStyleSpan> spans = [];
    private readonly List<Piece> pieces = [];
    private readonly List<TextRun> runs = [];
    private readonly List<TextLine> lines = [];
    /// <summary>
    /// Pieces of the line being built, not yet in lines; EndLine consumes and empties it.
    /// </summary>
    private readonly List<Piece> linePieces = [];
    /// <summary>
    /// Holds the same characters as plain, so one index serves both, and every Start in pieces,
    /// runs and lines refers to it.
    /// </summary>
    private string plainText = string.Empty;

    public IReadOnlyList<TextRun> Runs => runs;
    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The text without its tags.</summary>
    public string PlainText => plainText;

    /// <summary>The size the text was laid out at (smaller than asked when best fit shrank it).</summary>
    public float FontSize { get; private set; }

    /// <summary>Width of the widest line and the height of all lines.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>True when the text does not fit its box even at the smallest allowed size.</summary>
    public bool Overflows { get; private set; }

    /// <summary>Lays the text out; best fit shrinks it step by step when the settings give a smaller minimum size.</summary>
    public void Compute(string text, in TextSettings settings, ITextMeasure measure, Vector2 box)
    {
        // Every call parses and lays out anew without comparing inputs, so the caller decides when
        // a new layout is due.
        RichText.Parse(text ?? string.Empty, settings.RichText, plain, spans);
        plainText = new string(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(plain));
        float size = settings.FontSize;
        bool fits = Layout(settings, measure, box, size);
        if (settings.BestFitMinSize > 0f && settings.BestFitMinSize < size)
        {
            while (!fits && size > settings.BestFitMinSize)
            {
                // The last step is cut to land exactly on the minimum: from 20 down to 17.5 it
                // tries 19, 18 and 17.5. The last attempt's lines stay in place even when they do
                // not fit.
                size = MathF.Max(settings.BestFitMinSize, size - 1f);
                fits = Layout(settings, measure, box, size);
            }
        }

        Overflows = !fits;
    }

    /// <summary>Where the caret before a character of the plain text stands: left x and top y in the box (y down), and the line height.</summary>
    public (float X, float Y, float Height) Caret(int index, ITextMeasure measure)
    {
        if (lines.Count == 0)
        {
            return (0f, 0f, measure.LineHeight(FontSize));
        }

        // An index equal to the character count is valid and means the caret after the last
        // character.
        index = Math.Clamp(index, 0, plain.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            bool last = i == lines.Count - 1;
            // Characters dropped at a line break belong to no line, so an index among them goes to
            // the end of the line before. With "ab cd" wrapped after "ab", index 2 stands after
            // the b and index 3 starts the second line. The last line takes whatever remains.
            if (index <= line.Start + line.Length || last || index < lines[i + 1].Start)
            {
                int count = Math.Clamp(index - line.Start, 0, line.Length);
                float x = line.X + measure.Width(plainText.AsSpan(line.Start, count), FontSize, false);
                return (x, line.Y, line.Height);
            }
        }

        return (0f, 0f, measure.LineHeight(FontSize));
    }

    /// <summary>The plain-text index nearest to a point in the box (y down from the top).</summary>
    public int IndexAt(Vector2 point, ITextMeasure measure)
    {
        if (lines.Count == 0)
        {
            return 0;
        }

        // A point below all lines falls on the last one; a point above them is caught by the first
        // line's test.
        int lineIndex = lines.Count - 1;
        for (int i = 0; i < lines.Count; i++)
        {
            if (point.Y < lines[i].Y + lines[i].Height)
            {
                lineIndex = i;
                break;
            }
        }

        TextLine line = lines[lineIndex];
        float previous = line.X;
        for (int c = 1; c <= line.Length; c++)
        {
            float x = line.X + measure.Width(plainText.AsSpan(line.Start, c), FontSize, false);
            // The middle of a character decides the side: for one spanning 10 to 20, a point at 14
            // gives the index before it and 16 moves on.
            if (point.X < (previous + x) * 0.5f)
            {
                return line.Start + c - 1;
            }

            previous = x;
        }

        return line.Start + line.Length;
    }

    /// <summary>
    /// One complete attempt at a given size, which replaces the previous attempt's runs and lines
    /// and returns whether the result fits the box.
    /// </summary>
    private bool Layout(in TextSettings settings, ITextMeasure measure, Vector2 box, float size)
    {
        FontSize = size;
        runs.Clear();
        lines.Clear();
        Split(settings, measure, size);

        // A box width of zero or less means unlimited, so nothing wraps.
        bool wrap = settings.Wrap && box.X > 0f;
        bool brokeWord = false;
        float y = 0f;
        float widest = 0f;
        linePieces.Clear();
        float lineWidth = 0f;
        int i = 0;
        while (i < pieces.Count)
        {
            Piece p = pieces[i];
            if (p.Kind == PieceKind.Newline)
            {
                EndLine(ref y, ref widest, lineWidth, measure, settings, size, p.Start);
                lineWidth = 0f;
                i++;
                continue;
            }

            if (p.Kind == PieceKind.Space)
            {
                linePieces.Add(p);
                lineWidth += p.Width;
                i++;
                continue;
            }

            // A word: consecutive word pieces, whatever their styles.
            int wordEnd = i;
            // The widths of all its pieces are summed before deciding, so a style change inside a
            // word does not allow a line break there.
            float wordWidth = 0f;
            while (wordEnd < pieces.Count && pieces[wordEnd].Kind == PieceKind.Word)
            {
                wordWidth += pieces[wordEnd].Width;
                wordEnd++;
            }

            float contentWidth = ContentWidth();
            // The content test avoids an empty line before the first word. In a box 100 wide,
            // content of 60, a space of 5 and a word of 35 stay together, while a word of 40
            // wraps; the 0.01 absorbs rounding.
            if (wrap && contentWidth > 0f && contentWidth + TrailingSpaceWidth() + wordWidth > box.X + 0.01f)
            {
                TrimTrailingSpaces();
                EndLine(ref y, ref widest, ContentWidth(), measure, settings, size, pieces[i].Start);
                lineWidth = 0f;
            }

            if (wrap && wordWidth > box.X + 0.01f)
            {
                // A word wider than the box is broken between characters.
                brokeWord = true;
                for (int w = i; w < wordEnd; w++)
                {
                    Piece piece = pieces[w];
                    for (int c = 0; c < piece.Length; c++)
                    {
                        float cw = measure.Width(plainText.AsSpan(piece.Start + c, 1), piece.Size, piece.Bold);
                        // Requiring something on the line first puts at least one character on
                        // each line, even when the box is narrower than a character.
                        if (lineWidth > 0f && lineWidth + cw > box.X + 0.01f)
                        {
                            EndLine(ref y, ref widest, lineWidth, measure, settings, size, piece.Start + c);
                            lineWidth = 0f;
                        }

                        linePieces.Add(piece with { Start = piece.Start + c, Length = 1, Width = cw });
                        lineWidth += cw;
                    }
                }
            }
            else
            {
                for (int w = i; w < wordEnd; w++)
                {
                    linePieces.Add(pieces[w]);
                    lineWidth += pieces[w].Width;
                }
            }

            i = wordEnd;
        }

        // The last line is closed unconditionally, so empty text still yields one line with a
        // height. Trailing spaces stay in its length but not in its width, so they do not shift
        // the alignment.
        EndLine(ref y, ref widest, ContentWidth(), measure, settings, size, plain.Count);
        Size = new Vector2(widest, y);
        Align(settings.Alignment, box);

        // With wrapping, only a broken word counts as too wide; without it, the widest line is
        // compared. A box side of zero or less always fits.
        bool fitsWidth = wrap ? !brokeWord : widest <= box.X + 0.5f || box.X <= 0f;
        bool fitsHeight = y <= box.Y + 0.5f || box.Y <= 0f;
        return fitsWidth && fitsHeight;
    }

    /// <summary>
    /// Leaves out the spaces after the last word but counts those before and between words.
    /// </summary>
    private float ContentWidth()
    {
        float w = 0f;
        int last = linePieces.Count - 1;
        while (last >= 0 && linePieces[last].Kind == PieceKind.Space) last--;
        for (int i = 0; i <= last; i++) w += linePieces[i].Width;
        return w;
    }

    private float TrailingSpaceWidth()
    {
        float w = 0f;
        for (int i = linePieces.Count - 1; i >= 0 && linePieces[i].Kind == PieceKind.Space; i--) w += linePieces[i].Width;
        return w;
    }

    private void TrimTrailingSpaces()
    {
        while (linePieces.Count > 0 && linePieces[^1].Kind == PieceKind.Space) linePieces.RemoveAt(linePieces.Count - 1);
    }

    /// <summary>Turns the pending pieces into a line of runs (x relative to the line's left edge for now).</summary>
    private void EndLine(ref float y, ref float widest, float width, ITextMeasure measure, in TextSettings settings, float size, int nextStart)
    {
        // The label's own size sets the least height, so an empty line keeps its place; larger
        // pieces raise it.
        float height = measure.LineHeight(size);
        for (int i = 0; i < linePieces.Count; i++) height = MathF.Max(height, measure.LineHeight(linePieces[i].Size));
        height *= settings.LineSpacing;

        // An empty line has no piece to take its start from, so the caller passes the index where
        // it stands.
        int start = linePieces.Count > 0 ? linePieces[0].Start : nextStart;
        int end = start;
        float x = 0f;
        int firstRun = runs.Count;
        int p = 0;
        while (p < linePieces.Count)
        {
            Piece first = linePieces[p];
            int q = p;
            float runWidth = 0f;
            int runEnd = first.Start;
            // Neighbouring pieces of one style join into one run while their indices follow on,
            // which also reunites the single characters of a broken word.
            while (q < linePieces.Count && linePieces[q].Span == first.Span && linePieces[q].Start == runEnd)
            {
                runWidth += linePieces[q].Width;
                runEnd += linePieces[q].Length;
                q++;
            }

            TextStyleSpan style = spans[first.Span];
            float runHeight = measure.LineHeight(first.Size) * settings.LineSpacing;
            if (runEnd > first.Start && !IsBlank(first.Start, runEnd))
            {
                runs.Add(new TextRun(first.Start, runEnd - first.Start, x, y + height - runHeight, first.Size, first.Bold, style.Color, plainText.Substring(first.Start, runEnd - first.Start)));
            }

            x += runWidth;
            end = runEnd;
            p = q;
        }

        lines.Add(new TextLine(start, Math.Max(0, end - start), 0f, y, width, height, firstRun, runs.Count - firstRun));
        widest = MathF.Max(widest, width);
        y += height;
        linePieces.Clear();
    }

    private bool IsBlank(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            if (!char.IsWhiteSpace(plain[i])) return false;
        }

        return true;
    }

    private void Align(Alignment alignment, Vector2 box)
    {
        // The factors give the share of free space placed before the text: a line of 120 in a box
        // of 200 moves by 40 at a factor of 0.5. For text larger than the box the shift is
        // negative.
        float hx = alignment.Horizontal();
        float vy = alignment.Vertical();
        float dy = (box.Y - Size.Y) * vy;
        for (int l = 0; l < lines.Count; l++)
        {
            TextLine line = lines[l];
            float dx = (box.X - line.Width) * hx;
            lines[l] = line with { X = dx, Y = line.Y + dy };
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                runs[r] = runs[r] with { X = runs[r].X + dx, Y = runs[r].Y + dy };
            }
        }
    }

    /// <summary>Cuts the plain text into words, single spaces and line breaks within one style each, measured at the size.</summary>
    private void Split(in TextSettings settings, ITextMeasure measure, float size)
    {
        pieces.Clear();
        // Sizes set by tags shrink in step with the label: at 15 instead of 20 the ratio is 0.75,
        // so a tagged 40 becomes 30.
        float ratio = settings.FontSize > 0f ? size / settings.FontSize : 1f;
        for (int s = 0; s < spans.Count; s++)
        {
            TextStyleSpan span = spans[s];
            bool bold = span.Bold || settings.Bold;
            float pieceSize = span.Size > 0f ? span.Size * ratio : size;
            int i = span.Start;
            int end = span.Start + span.Length;
            while (i < end)
            {
                char c = plain[i];
                if (c == '\n')
                {
                    pieces.Add(new Piece(PieceKind.Newline, i, 1, s, 0f, pieceSize, bold));
                    i++;
                }
                else if (c == '\r')
                {
                    // Makes no piece, so "\r\n" counts as one line break; the character stays in
                    // the plain text and the indices still match.
                    i++;
                }
                else if (c == ' ' || c == '\t')
                {
                    float w = measure.Width(" ", pieceSize, bold);
                    pieces.Add(new Piece(PieceKind.Space, i, 1, s, c == '\t' ? w * 4f : w, pieceSize, bold));
                    i++;
                }
                else
                {
                    // The word piece also stops at the end of its span; Layout puts such
                    // neighbours together again.
                    int j = i;
                    while (j < end && plain[j] is not (' ' or '\t' or '\n' or '\r')) j++;
                    float w = measure.Width(plainText.AsSpan(i, j - i), pieceSize, bold);
                    pieces.Add(new Piece(PieceKind.Word, i, j - i, s, w, pieceSize, bold));
                    i = j;
                }
            }
        }
    }

    /// <summary>What a measured piece of text is.</summary>
    private enum PieceKind { Word, Space, Newline }

    /// <summary>A measured word, space or line break in one style.</summary>
    private readonly record struct Piece(PieceKind Kind, int Start, int Length, int Span, float Width, float Size, bool Bold);
}
