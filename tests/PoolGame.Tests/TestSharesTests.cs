namespace PoolGame.Tests;

/// <summary>The split of the tests over the test processes: every process must agree on each test's share.</summary>
public sealed class TestSharesTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("1/3", "1/3")]
    [InlineData("3/3", "3/3")]
    public void AShareReadsAsKOfN(string? value, string? expected) =>
        Assert.Equal(expected, TestShares.Parse(value) is { } share ? $"{share.Index}/{share.Count}" : null);

    [Theory]
    [InlineData("0/3")]
    [InlineData("4/3")]
    [InlineData("2")]
    [InlineData("a/b")]
    // A mistyped share must fail the run, not find no tests and pass.
    public void AMistypedShareIsRefused(string value) => Assert.Throws<ArgumentException>(() => TestShares.Parse(value));

    [Fact]
    public void EachOfTheThreeSharesHoldsAFairPartOfTheMethodsAndAMethodKeepsItsShare()
    {
        var methods = typeof(TestSharesTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods().Where(m => m.GetCustomAttributes(typeof(FactAttribute), true).Length > 0).Select(m => (t.FullName!, m.Name)))
            .ToList();
        int[] counts = new int[3];
        foreach ((string type, string method) in methods)
            counts[TestShares.ShareOf(type, method, 3) - 1]++;
        Assert.All(counts, c => Assert.True(c > methods.Count / 6, $"shares of {methods.Count} methods: {string.Join(", ", counts)}"));
        Assert.Equal(TestShares.ShareOf("A.B", "C", 3), TestShares.ShareOf("A.B", "C", 3));
    }
}
