/*
 * Checks the game's source by walking its Roslyn syntax trees and comparing what it finds with the
 * tables in the other part of this class. Names are matched as text, without a semantic model, so
 * two things with one name count as the same. FolderTies and StaticAccessorUses supply the uses,
 * while SettableStatics, ResetRegistrations and Assigns work together for the restart rule. Most
 * tests gather their offences and assert once at the end, so a single run reports them together.
 * The lists of exceptions are checked in both directions: an unlisted offence fails, and so does a
 * listed one that no longer occurs.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace PoolGame.Tests;

/// <summary>
/// Facts about the game's structure, read from its syntax trees: folders and namespaces, which folder may use which,
/// where adapters and static accessors are named, and how process-wide state meets a restart.
/// </summary>
public partial class ArchitectureTests
{
    private static GameSource Game => GameSource.Game;

    [Fact]
    public void GameFoldersAreLowerCaseAndNamespacesFollowThem()
    {
        var offences = new List<string>();
        foreach (var file in Game.Files)
        {
            if (file.Folders.Any(f => f != f.ToLowerInvariant()))
                offences.Add($"{file.Path}: folder names in the game are lower case");
            // A file in core/startup must have the namespace PoolGame.core.startup in any casing,
            // and one in the root folder plain PoolGame. A file without a namespace is an offence.
            string expected = string.Join('.', new[] { "PoolGame" }.Concat(file.Folders));
            if (!string.Equals(file.Namespace, expected, StringComparison.OrdinalIgnoreCase))
                offences.Add($"{file.Path}: namespace {file.Namespace ?? "(none)"}, folder says {expected}");
        }

        Assert.True(offences.Count == 0, string.Join("\n", offences));
    }

    [Fact]
    public void EveryFolderTieIsInTheTableAndTheBattleStackPointsOneWay()
    {
        var offences = new List<string>();
        // Collects the exceptions actually met, so that stale ones can be reported after the loop.
        var backwardSeen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (file, area, line) in FolderTies())
        {
            // The && binds tighter than the ||, so a tie passes when it stays in its area, starts
            // in the composition, or is in the table. An area with no entry in the table may use
            // no other.
            if (file.Area == area || IsComposition(file.Area) || AllowedTies.TryGetValue(file.Area, out var allowed) && allowed.Contains(area))
                continue;
            string entry = $"{file.Path} -> {area}";
            // One entry excuses all ties from that file to that area, however many lines make
            // them.
            if (TiesBeingRemoved.Contains(entry))
            {
                backwardSeen.Add(entry);
                continue;
            }
            offences.Add(IsBackward(file.Area, area)
                ? $"{file.Path}:{line} uses {area}: the battle stack points one way ({string.Join(" -> ", BattleStack)}); move what it needs down"
                : $"{file.Path}:{line} uses {area}, which AllowedTies does not allow {file.Area}");
        }
        // What is left after removing the entries seen is obsolete. Without this step an old entry
        // would quietly permit the tie to come back.
        offences.AddRange(TiesBeingRemoved.Except(backwardSeen).Select(e =>
            $"'{e}' is gone: remove it from TiesBeingRemoved (ArchitectureTests.Allowances.cs), the list only shrinks"));

        Assert.True(offences.Count == 0, string.Join("\n", offences));
    }

    [Fact]
    public void TheTableOfTiesHasNoBackwardStepOfTheBattleStack()
    {
        // Guards the table itself, because the previous test accepts whatever the table allows.
        string[] backward = AllowedTies.SelectMany(t => t.Value.Where(to => IsBackward(t.Key, to) || to == "core/wiring").Select(to => $"{t.Key} -> {to}")).ToArray();
        Assert.True(backward.Length == 0, "The battle stack points one way and only the root names core/wiring; these belong nowhere in the table:\n" + string.Join("\n", backward));
        // Looks at both sides of the table, the areas that use and the areas used; each must still
        // have at least one file.
        string[] unknown = AllowedTies.Keys.Concat(AllowedTies.Values.SelectMany(v => v))
            .Where(area => !Game.Files.Any(f => f.Area == area)).Distinct().ToArray();
        Assert.True(unknown.Length == 0, "The table names areas the game no longer has: " + string.Join(", ", unknown));
    }

    [Fact]
    public void AdaptersAreNamedOnlyInCoreWiringAndBootstrap()
    {
        // Collects the classes, structs and records declared directly in a namespace of
        // core/wiring. Interfaces are left out, so other folders may name those, and nested types
        // are not collected.
        var adapters = Game.Files.Where(f => f.Area == "core/wiring")
            .SelectMany(f => f.Root.Members.SelectMany(TopLevelTypes))
            .Where(t => t is not InterfaceDeclarationSyntax)
            .Select(t => t.Identifier.Text).ToHashSet(StringComparer.Ordinal);
        // With an empty set the loop below could find nothing and the test would pass without
        // checking anything.
        Assert.NotEmpty(adapters);

        var offences = new List<string>();
        // A file listed in TiesBeingRemoved with core/wiring as its target is skipped whole, so it
        // may name any adapter.
        foreach (var file in Game.Files.Where(f => f.Area is not ("core/wiring" or "(root)") && !TiesBeingRemoved.Contains($"{f.Path} -> core/wiring")))
        {
            // Simple names include generic ones and the parts of qualified names, so an adapter is
            // found however it is written.
            foreach (var name in file.Root.DescendantNodes().OfType<SimpleNameSyntax>())
            {
                if (adapters.Contains(name.Identifier.Text))
                    offences.Add($"{file.Path}:{file.LineOf(name)} names {name.Identifier.Text}");
            }
        }

        Assert.True(offences.Count == 0, "Adapters are installed by Bootstrap, not named by the folders they serve:\n" + string.Join("\n", offences));
    }

    [Fact]
    public void OnlyTheListedFilesReachTheStaticAccessors()
    {
        var offences = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Game.Files)
        {
            var uses = StaticAccessorUses(file).ToArray();
            if (uses.Length == 0)
                continue;
            if (StaticAccessorUsers.Contains(file.Path))
            {
                // Marks the entry as still needed; entries never marked are reported below.
                seen.Add(file.Path);
                continue;
            }
            // An unlisted file reports each of its uses with its line, not just the first.
            offences.AddRange(uses.Select(u => $"{file.Path}:{u.Line} reads {u.Accessor}"));
        }
        offences.AddRange(StaticAccessorUsers.Except(seen).Select(p =>
            $"{p} no longer reads a static accessor: remove it from StaticAccessorUsers (ArchitectureTests.Allowances.cs), the list only shrinks"));

        Assert.True(offences.Count == 0,
            "Take the service from the host's registry instead (a window's Services, GameServices.Of(host), a battle's services):\n" + string.Join("\n", offences));
    }

    [Fact]
    public void EverySettableStaticRegistersItsResetOrSaysWhyItSurvivesARestart()
    {
        var offences = new List<string>();
        int settable = 0;
        // Groups the parts of a partial type by full name, so that a reset registered in one file
        // counts for a static declared in another.
        var declarations = Game.Files.SelectMany(f => f.Types.Select(t => (File: f, Type: t)))
            .GroupBy(d => TypePath(d.Type), StringComparer.Ordinal);
        foreach (var type in declarations)
        {
            var parts = type.Select(d => d.Type).ToArray();
            // A restart comment above any part of the type excuses the settable statics of all its
            // parts.
            bool typeDocumented = parts.Any(p => MentionsRestart(p));
            var resets = parts.SelectMany(ResetRegistrations).ToArray();
            foreach (var part in parts)
            {
                foreach (var (member, declaration) in SettableStatics(part))
                {
                    // Counted before any excuse is considered, so the check after the loop tells a
                    // broken walk from a clean result.
                    settable++;
                    // Turns a field name such as "instance" into "Instance", so that a comment on
                    // the property in front of the field can explain the field as well.
                    string property = char.ToUpperInvariant(member[0]) + member[1..];
                    // Any one excuse is enough: a restart comment on the type, on the member or on
                    // its matching property, or a registered reset that assigns or clears the
                    // member.
                    if (typeDocumented || MentionsRestart(declaration) || resets.Any(r => Assigns(r, member, parts))
                        || parts.SelectMany(p => p.Members).Any(m => MemberName(m) == property && MentionsRestart(m)))
                        continue;
                    offences.Add($"{type.First().File.Path}: {type.Key}.{member}");
                }
            }
        }

        Assert.True(settable > 0, "found no settable static at all: the syntax walk is broken");
        Assert.True(offences.Count == 0,
            "Register a reset with ResetRegistry or say in the /// summary why it survives a restart:\n" + string.Join("\n", offences));
    }

    /// <summary>Every tie from a file to another game area: a using or a fully qualified name of that area's namespace.</summary>
    private static IEnumerable<(SourceFile File, string Area, int Line)> FolderTies()
    {
        foreach (var file in Game.Files)
        {
            foreach (var (name, node) in file.DottedNames())
            {
                // Removes the alias prefix so that global::PoolGame.X is treated like PoolGame.X.
                string plain = name.StartsWith("global::", StringComparison.Ordinal) ? name["global::".Length..] : name;
                if (!plain.StartsWith("PoolGame.", StringComparison.Ordinal))
                    continue;
                // The bare `PoolGame` namespace is the root's only when the name goes on with a root type
                // (`PoolGame.Bootstrap`); `PoolGame.Engine` and `PoolGame.Platform` are other assemblies.
                if (Game.GameNamespaceOf(plain) is { } ns && (ns != "PoolGame" || RootTypes.Value.Contains(plain.Split('.')[1])))
                    yield return (file, AreaOfNamespace(ns), file.LineOf(node));
            }
        }
    }

    /// <summary>
    /// Names of the types in the root folder. FolderTies needs them to tell a use such as
    /// PoolGame.Bootstrap from other names that merely begin with PoolGame. Built once, on first
    /// use.
    /// </summary>
    private static readonly Lazy<HashSet<string>> RootTypes = new(() => Game.Files.Where(f => f.Area == "(root)")
        .SelectMany(f => f.Types).Select(t => t.Identifier.Text).ToHashSet(StringComparer.Ordinal));

    /// <summary>
    /// The order of the arms matters: core/wiring has to be tried before the general arm, which
    /// would return "core" for it. So core/wiring and its subfolders give "core/wiring", while
    /// core/ui gives "core".
    /// </summary>
    public static string AreaOfFolders(IReadOnlyList<string> folders) => folders switch
    {
        [] => "(root)",
        ["core", "wiring", ..] => "core/wiring",
        [var first, ..] => first,
    };

    /// <summary>
    /// Drops the leading PoolGame and lower-cases the rest to match folder names:
    /// PoolGame.Core.Wiring gives "core/wiring", and PoolGame alone gives "(root)".
    /// </summary>
    private static string AreaOfNamespace(string ns) =>
        AreaOfFolders(ns.Split('.').Skip(1).Select(part => part.ToLowerInvariant()).ToArray());

    private static bool IsComposition(string area) => area is "(root)" or "core/wiring";

    /// <summary>
    /// Compares positions in the stack: match (1) to screens (0) is backward, match to rules (2) is
    /// not. An area outside the stack has index -1 and fails the range test, so its ties are never
    /// backward.
    /// </summary>
    private static bool IsBackward(string from, string to) =>
        Array.IndexOf(BattleStack, from) is var f and >= 0 && Array.IndexOf(BattleStack, to) is var t and >= 0 && t < f;

    /// <summary>
    /// Reads of a static accessor: a static member of `MainController` or of a game type with a static `Instance`
    /// property (or the design's `instantce`), such as `WindowManager.Instance` or `WindowManager.Open`; constants,
    /// read-only fields, nested types and static helpers that do not touch the instance are not accessors.
    /// </summary>
    private static IEnumerable<(string Accessor, int Line)> StaticAccessorUses(SourceFile file)
    {
        var accessors = StaticAccessors.Value;
        foreach (var access in file.Root.DescendantNodes().OfType<MemberAccessExpressionSyntax>())
        {
            // Takes the last name before the member, so both WindowManager.Instance and a
            // namespace-qualified form give the owner WindowManager. Other expressions, such as a
            // call result, have no owner name and are skipped.
            string? owner = access.Expression switch
            {
                IdentifierNameSyntax id => id.Identifier.Text,
                MemberAccessExpressionSyntax { Name: IdentifierNameSyntax id } => id.Identifier.Text,
                _ => null,
            };
            if (owner is not null && accessors.TryGetValue(owner, out var members) && members.Contains(access.Name.Identifier.Text))
                yield return ($"{owner}.{access.Name.Identifier.Text}", file.LineOf(access));
        }
        // A static using lets members be read without naming their type, which the loop above
        // cannot see, so the directive itself counts as a use.
        foreach (var directive in file.Root.Usings.Where(u => u.StaticKeyword != default))
        {
            // Only the last segment is compared. Without a dot LastIndexOf gives -1, so the slice
            // starts at 0 and keeps the whole text.
            string target = directive.NamespaceOrType?.ToString() ?? "";
            if (accessors.ContainsKey(target[(target.LastIndexOf('.') + 1)..]))
                yield return ($"using static {target}", file.LineOf(directive));
        }
    }

    /// <summary>The accessor types by name, each with its static members that reach the process-wide instance.</summary>
    private static readonly Lazy<Dictionary<string, HashSet<string>>> StaticAccessors = new(() => Game.Files
        .SelectMany(f => f.Types)
        .GroupBy(t => t.Identifier.Text, StringComparer.Ordinal)
        .Where(g => g.Key == "MainController" || g.SelectMany(t => t.Members).OfType<PropertyDeclarationSyntax>()
            .Any(p => p.Modifiers.Any(SyntaxKind.StaticKeyword) && p.Identifier.Text is "Instance" or "instantce"))
        .ToDictionary(g => g.Key, g => g.SelectMany(t => t.Members)
            .Where(m => m.Modifiers.Any(SyntaxKind.StaticKeyword) && !m.Modifiers.Any(SyntaxKind.ConstKeyword)
                && (m is PropertyDeclarationSyntax or EventFieldDeclarationSyntax
                    || m is FieldDeclarationSyntax && !m.Modifiers.Any(SyntaxKind.ReadOnlyKeyword)
                    || m is MethodDeclarationSyntax && (g.Key == "MainController" || ReachesInstance(m))))
            .Select(MemberName).OfType<string>().ToHashSet(StringComparer.Ordinal), StringComparer.Ordinal));

    /// <summary>Whether a static method goes through the instance; a plain helper beside a singleton does not count.</summary>
    private static bool ReachesInstance(MemberDeclarationSyntax method) =>
        method.DescendantNodes().OfType<IdentifierNameSyntax>().Any(id => id.Identifier.Text is "Instance" or "instance" or "instantce");

    /// <summary>
    /// Descends through nested namespaces but stops at a type, so types inside types are not
    /// returned. Enums and delegates are not TypeDeclarationSyntax and give nothing.
    /// </summary>
    private static IEnumerable<TypeDeclarationSyntax> TopLevelTypes(MemberDeclarationSyntax member) => member switch
    {
        BaseNamespaceDeclarationSyntax ns => ns.Members.SelectMany(TopLevelTypes),
        TypeDeclarationSyntax type => [type],
        _ => [],
    };

    private static string TypePath(TypeDeclarationSyntax type)
    {
        // The walk goes from the type outwards, so it is reversed: a type B inside A in namespace
        // N becomes N.A.B.
        var names = type.AncestorsAndSelf().OfType<TypeDeclarationSyntax>().Select(t => t.Identifier.Text).Reverse();
        string? ns = type.FirstAncestorOrSelf<BaseNamespaceDeclarationSyntax>()?.Name.ToString();
        // OfType drops a null namespace, so a type outside any namespace gets no leading dot.
        return string.Join('.', new[] { ns }.OfType<string>().Concat(names));
    }

    /// <summary>The type's own static fields, auto-properties and field-like events that code can set.</summary>
    private static IEnumerable<(string Member, MemberDeclarationSyntax Declaration)> SettableStatics(TypeDeclarationSyntax type)
    {
        foreach (var member in type.Members)
        {
            if (!member.Modifiers.Any(SyntaxKind.StaticKeyword) || member.Modifiers.Any(SyntaxKind.ConstKeyword))
                continue;
            switch (member)
            {
                // One declaration may hold several variables; each is yielded by name but shares
                // the declaration, and so its comment. Read-only fields are left out even when the
                // object they hold can change.
                case FieldDeclarationSyntax field when !field.Modifiers.Any(SyntaxKind.ReadOnlyKeyword):
                    foreach (var variable in field.Declaration.Variables)
                        yield return (variable.Identifier.Text, member);
                    break;
                case EventFieldDeclarationSyntax events:
                    foreach (var variable in events.Declaration.Variables)
                        yield return (variable.Identifier.Text, member);
                    break;
                // Only an auto-property stores a value of its own: no accessor has a body, and one
                // is a setter. A property with written accessors is left to the check of the field
                // behind it.
                case PropertyDeclarationSyntax { AccessorList: { } accessors } property
                    when accessors.Accessors.All(a => a.Body is null && a.ExpressionBody is null)
                        && accessors.Accessors.Any(a => a.Keyword.IsKind(SyntaxKind.SetKeyword)):
                    yield return (property.Identifier.Text, member);
                    break;
            }
        }
    }

    /// <summary>The resets a type registers: the lambda or the method given to `ResetRegistry.Register`.</summary>
    private static IEnumerable<SyntaxNode> ResetRegistrations(TypeDeclarationSyntax type) =>
        type.DescendantNodes().OfType<InvocationExpressionSyntax>()
            .Where(i => i.Expression is MemberAccessExpressionSyntax { Name.Identifier.Text: "Register" } register && NameOf(register.Expression) == "ResetRegistry")
            .Select(i => i.ArgumentList.Arguments.Last().Expression);

    /// <summary>Whether a reset assigns the member or clears it; a reset given as a method group counts with that method's body.</summary>
    private static bool Assigns(SyntaxNode reset, string member, TypeDeclarationSyntax[] parts)
    {
        // A bare name is a method group, so methods of that name are looked up in all parts of the
        // type. The recursive call gets a declaration rather than a name, so it goes on to the
        // walk below; methods called from that body are not followed.
        if (reset is IdentifierNameSyntax method)
        {
            return parts.SelectMany(p => p.Members.OfType<MethodDeclarationSyntax>())
                .Where(m => m.Identifier.Text == method.Identifier.Text)
                .Any(m => Assigns(m, member, parts));
        }
        foreach (var node in reset.DescendantNodesAndSelf())
        {
            // Matches both "x = null" and "Type.x = null", as NameOf takes the last name. The
            // assigned value is not examined.
            if (node is AssignmentExpressionSyntax assignment && NameOf(assignment.Left) == member)
                return true;
            // Clearing counts as a reset too, for collections that are emptied rather than
            // replaced.
            if (node is InvocationExpressionSyntax { Expression: MemberAccessExpressionSyntax { Name.Identifier.Text: "Clear" } clear } && NameOf(clear.Expression) == member)
                return true;
            // The form "x?.Clear()" needs its own case: the target sits in the conditional access
            // and the call hangs below it as a member binding, so the pattern above does not
            // match.
            if (node is ConditionalAccessExpressionSyntax { WhenNotNull: InvocationExpressionSyntax { Expression: MemberBindingExpressionSyntax { Name.Identifier.Text: "Clear" } } } conditional
                && NameOf(conditional.Expression) == member)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Other expression forms give null, which equals no member name, so they never count as a
    /// match.
    /// </summary>
    private static string? NameOf(ExpressionSyntax expression) => expression switch
    {
        IdentifierNameSyntax id => id.Identifier.Text,
        MemberAccessExpressionSyntax access => access.Name.Identifier.Text,
        _ => null,
    };

    /// <summary>
    /// A declaration with several variables is known by its first one only. Kinds not listed, such
    /// as nested types, give null, which StaticAccessors filters out.
    /// </summary>
    private static string? MemberName(MemberDeclarationSyntax member) => member switch
    {
        PropertyDeclarationSyntax p => p.Identifier.Text,
        FieldDeclarationSyntax f => f.Declaration.Variables.FirstOrDefault()?.Identifier.Text,
        EventFieldDeclarationSyntax e => e.Declaration.Variables.FirstOrDefault()?.Identifier.Text,
        MethodDeclarationSyntax m => m.Identifier.Text,
        _ => null,
    };

    /// <summary>Whether the comments right above a declaration mention a restart.</summary>
    private static bool MentionsRestart(SyntaxNode declaration) =>
        declaration.GetLeadingTrivia()
            .Where(t => t.IsKind(SyntaxKind.SingleLineCommentTrivia) || t.IsKind(SyntaxKind.SingleLineDocumentationCommentTrivia)
                || t.IsKind(SyntaxKind.MultiLineCommentTrivia) || t.IsKind(SyntaxKind.MultiLineDocumentationCommentTrivia))
            .Any(t => t.ToFullString().Contains("restart", StringComparison.OrdinalIgnoreCase));
}
