using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace PoolGame.Tests;

/// <summary>The game's source files parsed once into syntax trees, shared by the architecture tests.</summary>
public sealed class GameSource
{
    private static readonly Lazy<GameSource> Shared = new(Load);

    private GameSource(string root, IReadOnlyList<SourceFile> files)
    {
        Root = root;
        Files = files;
        Namespaces = files.Select(f => f.Namespace).OfType<string>().ToHashSet(StringComparer.Ordinal);
    }

    public static GameSource Game => Shared.Value;

    /// <summary>The folder of the game's sources (`src/PoolGame`).</summary>
    public string Root { get; }

    public IReadOnlyList<SourceFile> Files { get; }

    /// <summary>Every namespace a game file declares.</summary>
    public IReadOnlySet<string> Namespaces { get; }

    /// <summary>The game namespace that a dotted name starts with, the longest one, or null.</summary>
    public string? GameNamespaceOf(string dottedName)
    {
        string name = dottedName.StartsWith("global::", StringComparison.Ordinal) ? dottedName["global::".Length..] : dottedName;
        for (string? candidate = name; candidate is not null; candidate = candidate.LastIndexOf('.') is var dot and > 0 ? candidate[..dot] : null)
        {
            if (Namespaces.Contains(candidate))
                return candidate;
        }
        return null;
    }

    private static GameSource Load()
    {
        string root = Path.Combine(RepositoryRoot(), "src", "PoolGame");
        string[] paths = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
            .Order(StringComparer.Ordinal).ToArray();
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview);
        var files = new SourceFile[paths.Length];
        Parallel.For(0, paths.Length, i =>
        {
            string relative = Path.GetRelativePath(root, paths[i]).Replace(Path.DirectorySeparatorChar, '/');
            var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(paths[i]), options, paths[i]);
            files[i] = new SourceFile(relative, tree.GetCompilationUnitRoot());
        });
        return new GameSource(root, files);
    }

    private static bool IsBuildOutput(string relative) =>
        relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PoolGame.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("These tests read the source tree; run them from the repository.");
    }
}

/// <summary>One parsed game file: its path under `src/PoolGame` (with `/`), its folder and its syntax.</summary>
public sealed class SourceFile(string path, CompilationUnitSyntax root)
{
    public string Path { get; } = path;

    public CompilationUnitSyntax Root { get; } = root;

    /// <summary>The folders from the game's root down to the file (empty for `Bootstrap.cs`).</summary>
    public IReadOnlyList<string> Folders { get; } = path.Split('/')[..^1];

    /// <summary>The area the folder ties are drawn between: the first folder, `core/wiring` on its own, `(root)` for the root.</summary>
    public string Area => ArchitectureTests.AreaOfFolders(Folders);

    public string? Namespace { get; } = root.Members.OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault()?.Name.ToString();

    public IEnumerable<TypeDeclarationSyntax> Types => Root.DescendantNodes().OfType<TypeDeclarationSyntax>();

    /// <summary>Every dotted name the file writes: its usings and its qualified names and member accesses, outermost only.</summary>
    public IEnumerable<(string Name, SyntaxNode Node)> DottedNames()
    {
        foreach (var directive in Root.DescendantNodes().OfType<UsingDirectiveSyntax>())
        {
            if (directive.NamespaceOrType is { } target)
                yield return (target.ToString(), directive);
        }
        foreach (var node in Root.DescendantNodes(n => n is not UsingDirectiveSyntax))
        {
            if (node is not (QualifiedNameSyntax or AliasQualifiedNameSyntax or MemberAccessExpressionSyntax))
                continue;
            if (node.Parent is QualifiedNameSyntax or AliasQualifiedNameSyntax or MemberAccessExpressionSyntax)
                continue;
            yield return (Compact(node), node);
        }
    }

    /// <summary>A qualified name or member access as plain dots, without type arguments or whitespace.</summary>
    private static string Compact(SyntaxNode node) => node switch
    {
        QualifiedNameSyntax q => Compact(q.Left) + "." + q.Right.Identifier.Text,
        AliasQualifiedNameSyntax a => a.Alias.Identifier.Text + "::" + a.Name.Identifier.Text,
        MemberAccessExpressionSyntax m => Compact(m.Expression) + "." + m.Name.Identifier.Text,
        SimpleNameSyntax s => s.Identifier.Text,
        _ => "?",
    };

    public int LineOf(SyntaxNode node) => node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
}
