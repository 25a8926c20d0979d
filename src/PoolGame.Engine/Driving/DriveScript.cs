namespace PoolGame.Engine.Driving;

/// <summary>One line of a drive script: its number, the command and the words after it.</summary>
public sealed class DriveStep
{
    private readonly string text;
    private readonly int[] starts;

    internal DriveStep(int line, string text, List<(int Start, string Word)> words)
    {
        Line = line;
        this.text = text;
        Command = words[0].Word;
        Arguments = words.Skip(1).Select(w => w.Word).ToArray();
        starts = words.Skip(1).Select(w => w.Start).ToArray();
    }

    /// <summary>Line number in the script, from 1.</summary>
    public int Line { get; }

    public string Command { get; }

    /// <summary>The words after the command; a word in double quotes may hold spaces.</summary>
    public IReadOnlyList<string> Arguments { get; }

    /// <summary>The line as written, without surrounding blanks.</summary>
    public string Text => text;

    /// <summary>Everything from the argument at <paramref name="index"/> to the end of the line, as written (quotes around the whole of it removed).</summary>
    public string Rest(int index)
    {
        var rest = text[starts[index]..].Trim();
        return rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"' && rest.IndexOf('"', 1) == rest.Length - 1 ? rest[1..^1] : rest;
    }

    /// <summary>Reads as many finite numbers as <paramref name="numbers"/> holds from the argument at <paramref name="from"/> on; false when one is not.</summary>
    public bool TryNumbers(int from, Span<float> numbers)
    {
        for (var i = 0; i < numbers.Length; i++)
        {
            if (!TryNumber(Arguments[from + i], out numbers[i]))
                return false;
        }
        return true;
    }

    /// <summary>Reads one finite number written the invariant way ("1.5", "-2e3").</summary>
    public static bool TryNumber(string text, out float number) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out number) && float.IsFinite(number);

    public override string ToString() => $"line {Line}: {text}";
}

/// <summary>
/// Reads drive scripts: one step per line, a command followed by its words; blank lines and lines starting with "#"
/// are skipped. What the commands mean is up to <see cref="DriveRunner"/>, so that other tools can read the same form.
/// </summary>
public static class DriveScript
{
    /// <summary>The steps of a script.</summary>
    /// <exception cref="FormatException">A line has an unclosed quote; the message names the line.</exception>
    public static IReadOnlyList<DriveStep> Parse(string script)
    {
        var steps = new List<DriveStep>();
        var lines = script.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            steps.Add(new DriveStep(i + 1, line, Words(line, i + 1)));
        }
        return steps;
    }

    private static List<(int, string)> Words(string line, int number)
    {
        var words = new List<(int, string)>();
        var at = 0;
        while (at < line.Length)
        {
            if (char.IsWhiteSpace(line[at]))
            {
                at++;
                continue;
            }
            var start = at;
            if (line[at] == '"')
            {
                var close = line.IndexOf('"', at + 1);
                if (close < 0) throw new FormatException($"line {number}: a quote is not closed");
                words.Add((start, line[(at + 1)..close]));
                at = close + 1;
                continue;
            }
            while (at < line.Length && !char.IsWhiteSpace(line[at])) at++;
            words.Add((start, line[start..at]));
        }
        return words;
    }
}
