using PoolGame.Engine.Logging;
using System.Text;

namespace PoolGame.Core.Localization;

/// <summary>Expands the "%%name,part,...%%" macros of a localized text; process-wide, survives a restart.</summary>
public sealed class MacrosProcessor
{
    public const string openMarker = "%%";
    public const string closeMarker = "%%";
    public const char splitter = ',';

    /// <summary>The text macros' processors; stateless between calls, so the one instance survives a restart.</summary>
    private static MacrosProcessor? instance;

    private readonly Dictionary<string, ILocaleProcessor> processors = new()
    {
        ["count"] = new CountProcessor(),
        ["sign"] = new NumberSignFormat(),
        ["username"] = new UsernameProcessor(),
        ["fs"] = new FilesizeProcessor(),
    };

    public static MacrosProcessor Instance => instance ??= new MacrosProcessor();

    public static string PreprocessString(string s, object?[]? objects) => Instance.Preprocess(s, objects);

    /// <summary>
    /// One left-to-right pass: an expansion is never read again (a name holding "%%" cannot loop), an opening marker
    /// without a closing one stays as literal text, and a macro that occurs twice is expanded once.
    /// </summary>
    public string Preprocess(string s, object?[]? objects)
    {
        int open = s.IndexOf(openMarker, StringComparison.Ordinal);
        if (open < 0)
            return s;

        var result = new StringBuilder(s.Length + 16);
        List<(string Macro, string Expansion)>? expanded = null;
        int position = 0;
        while (open >= 0)
        {
            int start = open + openMarker.Length;
            int close = start + 1 <= s.Length ? s.IndexOf(closeMarker, start + 1, StringComparison.Ordinal) : -1;
            if (close < 0)
                break;

            string macro = s.Substring(start, close - start);
            string? expansion = null;
            if (expanded != null)
            {
                foreach ((string done, string text) in expanded)
                {
                    if (done == macro)
                    {
                        expansion = text;
                        break;
                    }
                }
            }
            if (expansion is null)
            {
                expansion = Expand(macro, objects);
                (expanded ??= new()).Add((macro, expansion));
            }

            result.Append(s, position, open - position).Append(expansion);
            position = close + closeMarker.Length;
            open = s.IndexOf(openMarker, position, StringComparison.Ordinal);
        }
        result.Append(s, position, s.Length - position);
        return result.ToString();
    }

    private string Expand(string macro, object?[]? objects)
    {
        string[] parts = macro.Split(splitter);
        if (processors.TryGetValue(parts[0], out ILocaleProcessor? processor))
            return processor.Process(parts, objects);
        Log.Error($"Cannot find {parts[0]} locale processor");
        return "";
    }
}
