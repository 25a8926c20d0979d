using PoolGame.Engine.Logging;

namespace PoolGame.Simulation.View;

/// <summary>A ball's look: the skin set, the ball's model number, and whether it is the cue ball.</summary>
public readonly record struct BallSkin(string Set, int ModelId, bool IsCue);

/// <summary>
/// The names of the art the game draws in code: table decals, ball sets, cue balls and cue models. Names come from
/// data (customization, events, cues); a name that is not a plain catalogue name or not in the catalogue gets the
/// default, logged once, so no data can point the view at a file outside its art.
/// </summary>
public static class ArtCatalogue
{
    public const string DefaultTable = "table_01";
    public const string DefaultBalls = "balls_01";
    public const string DefaultCueBall = "cueball_01";
    public const string DefaultCue = "Cues/cue_001";

    private static readonly HashSet<string> Tables = ["table_01", "table_02", "table_03", "table_04", "table_05"];
    private static readonly HashSet<string> BallSets = ["balls_01", "balls_02", "balls_03", "balls_04", "balls_05", "spring_cup", "masters", "winter_trick"];
    private static readonly HashSet<string> CueBalls = ["cueball_01", "cueball_02", "cueball_03", "cueball_04", "cueball_05", "spring_cup", "masters", "winter_trick"];
    private static readonly HashSet<string> Reported = new();

    public static string Table(string? link) => Resolve(link, Tables, DefaultTable, "table decal");

    public static string BallSet(string? link) => Resolve(link, BallSets, DefaultBalls, "ball set");

    public static string CueBall(string? link) => Resolve(link, CueBalls, DefaultCueBall, "cue ball");

    /// <summary>A cue template path "Cues/cue_NNN"; anything else is the default cue.</summary>
    public static string CueTemplate(string? path)
    {
        if (path != null && path.StartsWith("Cues/cue_", StringComparison.Ordinal) && path.Length <= 16
            && path.AsSpan(9).IndexOfAnyExceptInRange('0', '9') < 0 && path.Length > 9)
            return path;
        Report("cue template", path, DefaultCue);
        return DefaultCue;
    }

    /// <summary>A plain name: letters, digits, '_' and '-', at most 40 characters.</summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 40)
            return false;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
                return false;
        }
        return true;
    }

    private static string Resolve(string? link, HashSet<string> known, string fallback, string kind)
    {
        if (IsPlainName(link) && known.Contains(link!))
            return link!;
        // No link at all is the plain "nothing chosen", not a fault.
        if (!string.IsNullOrEmpty(link))
            Report(kind, link, fallback);
        return fallback;
    }

    private static void Report(string kind, string? link, string fallback)
    {
        lock (Reported)
        {
            if (!Reported.Add(kind + "\n" + link))
                return;
        }
        Log.Warning($"Unknown {kind} '{link}': the default '{fallback}' is shown");
    }
}
