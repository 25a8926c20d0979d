using PoolGame.Tests.Desktop;
using PoolGame.Tests.Desktop.Gallery;
using PoolGame.Tests.Match;
using PoolGame.Tests.Simulation;
using Xunit.Abstractions;

namespace PoolGame.Tests;

/// <summary>Starts the longest test classes first, so that the short ones fill the other threads around them.</summary>
/// <remarks>Most of these wait on a real clock (the executable runs for a fixed number of seconds); started last, one of
/// them would be the whole run's tail. The other collections keep the runner's own order.</remarks>
public sealed class LongCollectionsFirst : ITestCollectionOrderer
{
    private static readonly string[] Longest = [.. new[]
    {
        typeof(DesktopScenarioTests), typeof(DesktopAnalyticsTests), typeof(DesktopStartupTests), typeof(TableSceneScreenshotTests), typeof(GalleryScreenshotTests),
        typeof(DesktopDriveTests), typeof(BattleFlowTests), typeof(DeterminismTests), typeof(DesktopTests),
    }.Select(type => "Test collection for " + type.FullName)];

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => Array.IndexOf(Longest, c.DisplayName) is var rank and >= 0 ? rank : Longest.Length)
            .ThenBy(c => c.UniqueID);
}
