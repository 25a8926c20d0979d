using System.Globalization;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace PoolGame.Tests;

/// <summary>
/// Splits the tests over several test processes: with POOLGAME_TEST_SHARE set to "K/N" this process finds only the
/// tests of share K of N; unset, it finds them all.
/// </summary>
/// <remarks>
/// The tests of <see cref="Core.GameStaticsCollection"/> drive process-wide state and so run one after another in a
/// process; in N processes their line is N times shorter. The solution's test run starts one process per share
/// (tests/PoolGame.Tests and its share projects, each with its share's run settings); a project run alone finds every
/// test. A test's share follows from its class and method names alone, so every process agrees on it.
/// </remarks>
public sealed class TestShares(IMessageSink diagnosticMessageSink) : XunitTestFramework(diagnosticMessageSink)
{
    public const string Variable = "POOLGAME_TEST_SHARE";

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink, Parse(Environment.GetEnvironmentVariable(Variable)));

    /// <summary>The share of "K/N" (1 ≤ K ≤ N), or null for every test.</summary>
    public static (int Index, int Count)? Parse(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            return null;
        string[] parts = value.Split('/');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count >= 1 && index >= 1 && index <= count)
            return (index, count);
        throw new ArgumentException($"{Variable} is \"{value}\"; expected K/N with 1 <= K <= N, e.g. 2/3");
    }

    /// <summary>The share (1 to <paramref name="count"/>) of a test method, the same in every process and build.</summary>
    public static int ShareOf(string className, string methodName, int count)
    {
        // FNV-1a: string.GetHashCode differs from one process to the next.
        uint hash = 2166136261;
        foreach (char c in className + "." + methodName)
            hash = (hash ^ c) * 16777619;
        return (int)(hash % (uint)count) + 1;
    }

    private sealed class Discoverer(IAssemblyInfo assemblyInfo, ISourceInformationProvider sourceProvider, IMessageSink diagnosticMessageSink, (int Index, int Count)? share)
        : XunitTestFrameworkDiscoverer(assemblyInfo, sourceProvider, diagnosticMessageSink)
    {
        protected override bool FindTestsForMethod(ITestMethod testMethod, bool includeSourceInformation, IMessageBus messageBus, ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            // Another process's test: go on with the next method.
            if (share is { } s && ShareOf(testMethod.TestClass.Class.Name, testMethod.Method.Name, s.Count) != s.Index)
                return true;
            return base.FindTestsForMethod(testMethod, includeSourceInformation, messageBus, discoveryOptions);
        }
    }
}
