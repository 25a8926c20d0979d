/*
 * Separates marked-up text into the characters to show and the styles that apply to them. Parse
 * walks the string once: TryTag recognises a tag at a '<', Applies decides whether it may take
 * effect, and AddSpan closes the stretch written so far before the style changes. Colour and size
 * keep stacks and bold a counter, so an inner tag overrides an outer one until it closes.
 * TextLayout reads the two filled lists, in which each span's Start and Length index the plain
 * characters.
 */
using System.Globalization;
using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI.Text;

/// <summary>
/// Parses the rich-text subset &lt;color=#RRGGBB[AA]|name&gt;, &lt;b&gt; and &lt;size=N&gt; (each with its closing tag)
/// into plain characters and style spans. Anything else that looks like a tag stays as text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Both lists are emptied first, so the caller can reuse them. The spans come out in order,
    /// without gaps or overlaps: "a&lt;b&gt;bc&lt;/b&gt;" gives the characters "abc" and the spans
    /// (0, 1) regular and (1, 2) bold.
    /// </summary>
    public static void Parse(string text, bool rich, List<char> plain, List<TextStyleSpan> spans)
    {
        plain.Clear();
        spans.Clear();
        if (!rich)
        {
            foreach (char c in text) plain.Add(c);
            spans.Add(new TextStyleSpan(0, plain.Count, null, false, 0f));
            return;
        }

        // Each kind of tag has its own state, so tags may close in a different order than they
        // opened: closing bold leaves an open colour in force.
        var colorStack = new List<Color>(2);
        var sizeStack = new List<float>(2);
        int bold = 0;
        int spanStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out var tag) && Applies(tag.Kind, colorStack, sizeStack, bold))
            {
                // Close the span in the style that held up to this tag, then change the style.
                AddSpan(plain, spans, spanStart, Top(colorStack), bold > 0, TopSize(sizeStack));
                spanStart = plain.Count;
                switch (tag.Kind)
                {
                    case TagKind.ColorOpen: colorStack.Add(tag.Color); break;
                    case TagKind.ColorClose: colorStack.RemoveAt(colorStack.Count - 1); break;
                    case TagKind.BoldOpen: bold++; break;
                    case TagKind.BoldClose: bold--; break;
                    case TagKind.SizeOpen: sizeStack.Add(tag.Size); break;
                    case TagKind.SizeClose: sizeStack.RemoveAt(sizeStack.Count - 1); break;
                }

                // Jumps past the '>'. A '<' that starts no valid tag is copied alone instead, so
                // in "a < <b>c" the scan still reaches the real tag.
                i = end;
                continue;
            }

            plain.Add(text[i]);
            i++;
        }

        AddSpan(plain, spans, spanStart, Top(colorStack), bold > 0, TopSize(sizeStack));
    }

    /// <summary>A closing tag without its opening one is shown as text.</summary>
    private static bool Applies(TagKind kind, List<Color> colors, List<float> sizes, int bold) => kind switch
    {
        TagKind.ColorClose => colors.Count > 0,
        TagKind.SizeClose => sizes.Count > 0,
        TagKind.BoldClose => bold > 0,
        _ => true,
    };

    private static void AddSpan(List<char> plain, List<TextStyleSpan> spans, int start, Color? color, bool bold, float size)
    {
        // Tags that follow each other directly, or stand at the start or end, enclose no
        // characters and would otherwise leave empty spans.
        if (plain.Count > start)
        {
            spans.Add(new TextStyleSpan(start, plain.Count - start, color, bold, size));
        }
    }

    private static Color? Top(List<Color> stack) => stack.Count > 0 ? stack[^1] : null;

    private static float TopSize(List<float> stack) => stack.Count > 0 ? stack[^1] : 0f;

    /// <summary>The tags the subset knows.</summary>
    private enum TagKind { None, ColorOpen, ColorClose, BoldOpen, BoldClose, SizeOpen, SizeClose }

    /// <summary>A parsed tag with its value.</summary>
    private readonly record struct Tag(TagKind Kind, Color Color, float Size);

    /// <summary>
    /// Matches the exact text up to the next '&gt;', case and spaces included. On success end is
    /// the index just after the '&gt;'; on false the caller ignores both out values.
    /// </summary>
    private static bool TryTag(string text, int start, out int end, out Tag tag)
    {
        tag = default;
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        end++;
        if (body.SequenceEqual("b")) { tag = new Tag(TagKind.BoldOpen, default, 0f); return true; }
        if (body.SequenceEqual("/b")) { tag = new Tag(TagKind.BoldClose, default, 0f); return true; }
        if (body.SequenceEqual("/color")) { tag = new Tag(TagKind.ColorClose, default, 0f); return true; }
        if (body.SequenceEqual("/size")) { tag = new Tag(TagKind.SizeClose, default, 0f); return true; }
        if (body.StartsWith("color=") && TryColor(body[6..].Trim('"'), out var color))
        {
            tag = new Tag(TagKind.ColorOpen, color, 0f);
            return true;
        }

        // Zero and negative sizes are refused because 0 in a span means the label's own size. The
        // invariant culture keeps "1.5" readable whatever the system's decimal separator.
        if (body.StartsWith("size=") && float.TryParse(body[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0f)
        {
            tag = new Tag(TagKind.SizeOpen, default, size);
            return true;
        }

        return false;
    }

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" or a basic colour name.</summary>
    public static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            // The length is checked separately, since the number parser would also accept shorter
            // values such as "FFF".
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                return false;
            }

            // Six digits get an opaque alpha byte, so both forms unpack alike: FF8000 becomes
            // FF8000FF, which gives 255, 128, 0, 255.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }

        // Names match in lower case only; "Red" yields false, and the tag that holds it is then
        // shown as text.
        Color? named = value switch
        {
            "white" => Color.FromBytes(255, 255, 255),
            "black" => Color.FromBytes(0, 0, 0),
            "red" => Color.FromBytes(255, 0, 0),
            "green" => Color.FromBytes(0, 128, 0),
            "blue" => Color.FromBytes(0, 0, 255),
            "yellow" => Color.FromBytes(255, 255, 0),
            "orange" => Color.FromBytes(255, 165, 0),
            "grey" or "gray" => Color.FromBytes(128, 128, 128),
            _ => null,
        };
        if (named is { } c)
        {
            color = c;
            return true;
        }

        return false;
    }
}
