using System.Text.RegularExpressions;
using PoolGame.Core.Content;

namespace PoolGame.Tests.Core.Localization;

/// <summary>
/// Every text key the game's code names as a literal has a text in every language the localization file ships:
/// a key without one would show the player the key itself.
/// </summary>
public partial class ShippedTextKeysTests
{
    /// <summary>Literals in upper snake case are text keys (the keys of the constants table excepted).</summary>
    [GeneratedRegex("\"([A-Z][A-Z0-9]*(?:_[A-Z0-9]+)+)\"")]
    private static partial Regex UpperSnakeLiteral();

    /// <summary>Mixed-case keys are named where the code asks the localization for a text.</summary>
    [GeneratedRegex("(?:GetLocale|SetNewToken|SetKey)\\(\"([A-Za-z][A-Za-z0-9_]*)\"")]
    private static partial Regex LocaleCallLiteral();

    /// <summary>Upper-snake literals that name no text: keys of the constants table.</summary>
    private static readonly HashSet<string> NotTexts = ["UNLOCK_POOL_8_ARENA_ID"];

    [Fact]
    public void EveryKeyTheCodeNamesHasATextInEveryShippedLanguage()
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "app", "Localization.csv"));
        string?[,] grid = CSVReader.SplitCsvGrid(text);
        int languages = grid.GetLength(0) - 1;
        var texts = new Dictionary<string, int>();
        for (int row = 1; row < grid.GetLength(1); row++)
        {
            if (string.IsNullOrEmpty(grid[0, row]))
                continue;
            int present = 0;
            for (int column = 1; column <= languages; column++)
                present += string.IsNullOrWhiteSpace(grid[column, row]) ? 0 : 1;
            texts[grid[0, row]!] = present;
        }

        var named = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src", "PoolGame"), "*.cs", SearchOption.AllDirectories))
        {
            string source = File.ReadAllText(file);
            foreach (System.Text.RegularExpressions.Match m in UpperSnakeLiteral().Matches(source))
                named.Add(m.Groups[1].Value);
            foreach (System.Text.RegularExpressions.Match m in LocaleCallLiteral().Matches(source))
                named.Add(m.Groups[1].Value);
        }
        named.ExceptWith(NotTexts);

        Assert.NotEmpty(named);
        string[] missing = [.. named.Where(key => texts.GetValueOrDefault(key) < languages)];
        Assert.True(missing.Length == 0, "without a text in every language: " + string.Join(", ", missing));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PoolGame.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("This test reads the source tree; run it from the repository.");
    }
}
