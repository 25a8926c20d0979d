namespace PoolGame.Data.Json;

/// <summary>A parsed RFC 6901 JSON Pointer: the unescaped reference tokens of a path such as "/a~1b/0".</summary>
public sealed class JsonPointer
{
    private JsonPointer(string text, string[] tokens)
    {
        Text = text;
        Tokens = tokens;
    }

    /// <summary>The pointer as it was written.</summary>
    public string Text { get; }

    /// <summary>The unescaped reference tokens; empty for the whole document.</summary>
    public IReadOnlyList<string> Tokens { get; }

    /// <summary>True for "", the pointer to the whole document.</summary>
    public bool IsRoot => Tokens.Count == 0;

    /// <summary>Parses a pointer; fails when it is not empty and does not start with "/" or holds a bad escape.</summary>
    public static bool TryParse(string text, out JsonPointer pointer, out string error)
    {
        pointer = null!;
        error = "";
        if (text.Length == 0)
        {
            pointer = new JsonPointer(text, []);
            return true;
        }

        if (text[0] != '/')
        {
            error = $"JSON pointer \"{text}\" does not start with '/'";
            return false;
        }

        string[] raw = text[1..].Split('/');
        var tokens = new string[raw.Length];
        for (int i = 0; i < raw.Length; i++)
        {
            if (!TryUnescape(raw[i], out tokens[i]))
            {
                error = $"JSON pointer \"{text}\" holds an invalid '~' escape";
                return false;
            }
        }

        pointer = new JsonPointer(text, tokens);
        return true;
    }

    /// <summary>True when this pointer names a location strictly inside the location of <paramref name="other"/>.</summary>
    public bool IsProperChildOf(JsonPointer other)
    {
        if (Tokens.Count <= other.Tokens.Count)
        {
            return false;
        }

        for (int i = 0; i < other.Tokens.Count; i++)
        {
            if (Tokens[i] != other.Tokens[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Reads an array index token: decimal digits without a leading zero (but "0" itself).</summary>
    public static bool TryParseIndex(string token, out int index)
    {
        index = -1;
        if (token.Length == 0 || (token.Length > 1 && token[0] == '0'))
        {
            return false;
        }

        foreach (char c in token)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return int.TryParse(token, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index);
    }

    public override string ToString() => Text;

    // "~1" must become "/" before "~0" becomes "~", so that "~01" reads as "~1" and not as "/".
    private static bool TryUnescape(string token, out string value)
    {
        if (!token.Contains('~'))
        {
            value = token;
            return true;
        }

        var builder = new System.Text.StringBuilder(token.Length);
        for (int i = 0; i < token.Length; i++)
        {
            char c = token[i];
            if (c != '~')
            {
                builder.Append(c);
                continue;
            }

            if (i + 1 >= token.Length)
            {
                value = "";
                return false;
            }

            char next = token[++i];
            if (next == '0')
            {
                builder.Append('~');
            }
            else if (next == '1')
            {
                builder.Append('/');
            }
            else
            {
                value = "";
                return false;
            }
        }

        value = builder.ToString();
        return true;
    }
}
