/*
 * Feeds FrameStatistics made-up frame times, has it write its JSON file and checks the figures in
 * it. Add takes the CPU time and the wall time in seconds, the CPU time being null where there is
 * no such clock, and the file reports milliseconds. Both tests read the file back through Written,
 * which needs the temporary folder to exist until the test ends.
 */
using System.Text.Json;
using PoolGame.Desktop;

namespace PoolGame.Tests.Desktop;

/// <summary>The --stats figures: CPU time rather than wall time, battle frames apart from the rest.</summary>
public sealed class FrameStatisticsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("poolgame-stats-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private JsonElement Written(FrameStatistics statistics)
    {
        var path = Path.Combine(folder, "stats.json");
        statistics.Write(path);
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        // The clone outlives the JsonDocument, which is disposed on return; the bare RootElement
        // would be unusable by then.
        return json.RootElement.Clone();
    }

    [Fact]
    public void BattleFramesAreReportedApartWithCpuAndWallTimes()
    {
        var statistics = new FrameStatistics();
        // Ordinary frames stand before and after the battle, so battle figures that took in their
        // neighbours would show. Over all 30 frames, 20 have 1 ms of CPU time, which makes the
        // median 1; sorted by wall time, places 6 to 20 are 5 ms, which makes that median 5.
        for (var i = 0; i < 15; i++) statistics.Add(0.001, 0.005);
        for (var i = 0; i < 10; i++) statistics.Add(0.002, 0.012, battleFrame: true);
        for (var i = 0; i < 5; i++) statistics.Add(0.001, 0.004);

        var figures = Written(statistics);

        Assert.Equal(30, figures.GetProperty("frames").GetInt32());
        Assert.Equal(1.0, figures.GetProperty("frame_ms_median").GetDouble(), 6);
        Assert.Equal(5.0, figures.GetProperty("frame_wall_ms_median").GetDouble(), 6);
        Assert.Equal(10, figures.GetProperty("battle_frames").GetInt32());
        Assert.Equal(2.0, figures.GetProperty("battle_frame_ms_median").GetDouble(), 6);
        Assert.Equal(2.0, figures.GetProperty("battle_frame_ms_p99").GetDouble(), 6);
        Assert.Equal(12.0, figures.GetProperty("battle_frame_wall_ms_p99").GetDouble(), 6);
        Assert.Equal(3, figures.GetProperty("battle_gc").GetArrayLength());
        Assert.True(figures.GetProperty("battle_peak_rss_mb").GetDouble() > 1);
        Assert.True(figures.GetProperty("battle_allocated_kb_per_frame").GetDouble() >= 0);
        Assert.True(figures.GetProperty("battle_process_cpu_ms_per_frame").GetDouble() >= 0);
    }

    [Fact]
    public void WithoutACpuClockTheWallTimeStandsInAndARunWithoutABattleHasNoBattleFigures()
    {
        var statistics = new FrameStatistics();
        statistics.Add(null, 0.003);
        statistics.Add(null, 0.007);

        var figures = Written(statistics);

        // With only 3 ms and 7 ms recorded, the 99th percentile is the larger sample itself, not a
        // value interpolated between the two.
        Assert.Equal(7.0, figures.GetProperty("frame_ms_p99").GetDouble(), 6);
        Assert.Equal(figures.GetProperty("frame_wall_ms_p99").GetDouble(), figures.GetProperty("frame_ms_p99").GetDouble());
        // The battle figures must be absent from the file, not present as zero, so a reader can
        // tell that no battle took place.
        Assert.False(figures.TryGetProperty("battle_frames", out _));
    }
}
