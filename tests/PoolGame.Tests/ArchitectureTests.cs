using System.Reflection;
using System.Text.RegularExpressions;

namespace PoolGame.Tests;

/// <summary>Facts about the game's structure: where adapters live and how process-wide state meets a restart.</summary>
public partial class ArchitectureTests
{
    private static readonly string GameSource = Path.Combine(RepositoryRoot(), "src", "PoolGame");

    [Fact]
    public void NoFileUnderServerOrDataNamesAnAdapter()
    {
        string[] adapters = Directory.GetFiles(Path.Combine(GameSource, "core", "wiring"), "*.cs")
            .SelectMany(f => TypeDeclaration().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Distinct().ToArray();
        Assert.NotEmpty(adapters);

        var offences = new List<string>();
        foreach (string folder in new[] { "server", "data" })
        {
            foreach (string file in Directory.GetFiles(Path.Combine(GameSource, folder), "*.cs", SearchOption.AllDirectories))
            {
                string text = File.ReadAllText(file);
                offences.AddRange(adapters.Where(a => Regex.IsMatch(text, $@"\b{a}\b")).Select(a => $"{Path.GetRelativePath(GameSource, file)} names {a}"));
            }
        }

        Assert.True(offences.Count == 0, "Adapters are installed by Bootstrap, not named below core:\n" + string.Join("\n", offences));
    }

    [Fact]
    public void GameFoldersAreLowerCaseAndNamespacesFollowThem()
    {
        var offences = new List<string>();
        foreach (string file in SourceFiles())
        {
            string[] folders = Path.GetRelativePath(GameSource, Path.GetDirectoryName(file)!)
                .Split(Path.DirectorySeparatorChar).Where(f => f != ".").ToArray();
            string relative = Path.GetRelativePath(GameSource, file);
            if (folders.Any(f => f != f.ToLowerInvariant()))
                offences.Add($"{relative}: folder names in the game are lower case");
            string expected = string.Join('.', new[] { "PoolGame" }.Concat(folders));
            string? declared = FileNamespace().Match(File.ReadAllText(file)) is { Success: true } m ? m.Groups[1].Value : null;
            if (!string.Equals(declared, expected, StringComparison.OrdinalIgnoreCase))
                offences.Add($"{relative}: namespace {declared ?? "(none)"}, folder says {expected}");
        }

        Assert.True(offences.Count == 0, string.Join("\n", offences));
    }

    [Fact]
    public void EverySettableStaticRegistersItsResetOrSaysWhyItSurvivesARestart()
    {
        var texts = SourceFiles().ToDictionary(f => f, File.ReadAllText);
        var offences = new List<string>();

        foreach (Type type in typeof(Bootstrap).Assembly.GetTypes())
        {
            if (type.IsEnum || type.Name.Contains('<') || type.FullName!.Contains("+<", StringComparison.Ordinal))
                continue;
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral)
                    continue;
                string member = BackingField().Match(field.Name) is { Success: true } backing ? backing.Groups[1].Value : field.Name;
                string[] declaring = texts.Where(t => Regex.IsMatch(t.Value, $@"\b(class|struct|record)\s+{type.Name}\b")).Select(t => t.Value).ToArray();
                if (declaring.Any(t => ResetMentions(t, member)))
                    continue;
                // A private field may be documented on the property over it, and a class of settings as a whole.
                string property = char.ToUpperInvariant(member[0]) + member[1..];
                if (declaring.Any(t => SummaryMentionsRestart(t, member) || SummaryMentionsRestart(t, property) || TypeSummaryMentionsRestart(t, type.Name)))
                    continue;
                offences.Add($"{type.FullName}.{member}");
            }
        }

        Assert.True(offences.Count == 0,
            "Register a reset with ResetRegistry or say in the /// summary why it survives a restart:\n" + string.Join("\n", offences));
    }

    /// <summary>Whether a reset registered in the text assigns the member.</summary>
    /// <remarks>A reset given as a method group counts with that method's body.</remarks>
    private static bool ResetMentions(string text, string member)
    {
        string assigns = $@"\b{Regex.Escape(member)}\s*(=[^=>]|\.Clear\(|\?\.Clear\()";
        foreach (var registration in ResetRegistration().Matches(text).Select(m => m.Value))
        {
            if (Regex.IsMatch(registration, assigns))
                return true;
            var method = Regex.Match(registration, @",\s*(\w+)\s*\);$");
            if (!method.Success)
                continue;
            var body = Regex.Match(text, $@"void {method.Groups[1].Value}\(\)\s*\{{(.*?)\n    \}}", RegexOptions.Singleline);
            if (body.Success && Regex.IsMatch(body.Value, assigns))
                return true;
        }
        return false;
    }

    /// <summary>Whether the doc comment right above the static member's declaration mentions a restart.</summary>
    private static bool SummaryMentionsRestart(string text, string member) =>
        CommentAboveMentionsRestart(text, $@"\bstatic\b.*\b{Regex.Escape(member)}\b\s*(\{{|=|;|$)");

    private static bool TypeSummaryMentionsRestart(string text, string type) =>
        CommentAboveMentionsRestart(text, $@"^\s*(public|internal)\b.*\b(class|struct|record)\s+{Regex.Escape(type)}\b");

    private static bool CommentAboveMentionsRestart(string text, string declaration)
    {
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (!Regex.IsMatch(lines[i], declaration))
                continue;
            var doc = new List<string>();
            for (int j = i - 1; j >= 0 && (lines[j].TrimStart().StartsWith("///", StringComparison.Ordinal) || lines[j].TrimStart().StartsWith("//", StringComparison.Ordinal)); j--)
                doc.Add(lines[j]);
            if (string.Join(" ", doc).Contains("restart", StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>The game's own source files, without build output.</summary>
    private static IEnumerable<string> SourceFiles() =>
        Directory.GetFiles(GameSource, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PoolGame.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("These tests read the source tree; run them from the repository.");
    }

    [GeneratedRegex(@"^(?:public|internal)\s+(?:(?:static|sealed|abstract|partial|readonly|record)\s+)*(?:class|interface|record|struct)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"ResetRegistry\.Register\((?:[^;]|;(?!\s*\)))*?\);", RegexOptions.Singleline)]
    private static partial Regex ResetRegistration();

    [GeneratedRegex(@"^namespace ([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"^<(\w+)>k__BackingField$")]
    private static partial Regex BackingField();
}
