using PoolGame.ShotLab;

namespace PoolGame.Tests.Simulation;

/// <summary>Runs many independent shots on the shipped table, side by side, a lab table per thread.</summary>
/// <remarks>The shots are drawn first, in their seeded order, so that each is the one a single loop would run.</remarks>
internal static class LabTables
{
    /// <summary>Runs every case; the failures come back in the cases' order.</summary>
    public static List<string> Run<TCase>(IReadOnlyList<TCase> cases, Func<LabTable, TCase, int, string?> run)
    {
        var failures = new string?[cases.Count];
        using var tables = new ThreadLocal<LabTable>(LabTable.LoadDefault);
        SideBySide.For(cases.Count, i => failures[i] = run(tables.Value!, cases[i], i));
        return [.. failures.OfType<string>()];
    }
}
