using System.Diagnostics;
using System.Text.Json;
using PoolGame.Engine.Storage;

namespace PoolGame.Desktop;

/// <summary>Frame work times of a run, of its battle frames apart, and the process's peak memory, written as JSON at exit.</summary>
/// <remarks>A frame's figure is the CPU time the main thread spent on its update and drawing, presenting excluded, where
/// the thread's CPU clock can be read; the wall time of the same work is reported beside it, since with a software
/// renderer it also holds the waits for the rasteriser's threads.</remarks>
public sealed class FrameStatistics
{
    private readonly Series all = new();
    private readonly Series battle = new();
    private readonly int[] battleCollectionsAtStart = new int[3];
    private readonly int[] battleCollections = new int[3];
    private long battleAllocatedAtStart;
    private long battleAllocated;
    private TimeSpan battleProcessCpuAtStart;
    private TimeSpan battleProcessCpu;
    private bool inBattle;

    public int Frames => all.Count;

    /// <summary>Whether a battle's table is on screen this frame; its frames are reported apart.</summary>
    public Func<bool> BattleOnScreen { get; init; } = static () => false;

    public int BattleFrames => battle.Count;

    /// <summary>Milliseconds from the start of the process to the lobby scene, once it was reached.</summary>
    public double? LobbyMilliseconds { get; private set; }

    /// <summary>Peak resident memory when the lobby scene was reached.</summary>
    public double? LobbyPeakResidentMegabytes { get; private set; }

    /// <summary>Peak resident memory at the end of the last battle frame.</summary>
    public double? BattlePeakResidentMegabytes { get; private set; }

    /// <summary>Notes the time and memory when the lobby is reached; only the first time counts.</summary>
    public void ReachedLobby()
    {
        if (LobbyMilliseconds is not null) return;
        using var process = Process.GetCurrentProcess();
        LobbyMilliseconds = (DateTime.Now - process.StartTime).TotalMilliseconds;
        LobbyPeakResidentMegabytes = PeakResidentMegabytes();
    }

    /// <summary>Adds a frame's work: its CPU seconds (null where the CPU clock cannot be read) and wall seconds; <paramref name="battleFrame"/> when a battle was on screen.</summary>
    public void Add(double? cpuSeconds, double wallSeconds, bool battleFrame = false)
    {
        var cpu = (cpuSeconds ?? wallSeconds) * 1000.0;
        all.Add(cpu, wallSeconds * 1000.0);
        if (battleFrame != inBattle)
        {
            inBattle = battleFrame;
            if (battleFrame)
            {
                MarkBattleStart();
                battleProcessCpuAtStart = ProcessCpu();
            }
            else
            {
                BattlePeakResidentMegabytes = PeakResidentMegabytes();
                battleProcessCpu += ProcessCpu() - battleProcessCpuAtStart;
            }
        }
        if (!battleFrame) return;
        battle.Add(cpu, wallSeconds * 1000.0);
        for (var generation = 0; generation < 3; generation++)
            battleCollections[generation] += GC.CollectionCount(generation) - battleCollectionsAtStart[generation];
        battleAllocated += GC.GetAllocatedBytesForCurrentThread() - battleAllocatedAtStart;
        MarkBattleStart();
    }

    private void MarkBattleStart()
    {
        for (var generation = 0; generation < 3; generation++) battleCollectionsAtStart[generation] = GC.CollectionCount(generation);
        battleAllocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The CPU time below which the given share of all frames lie (nearest rank).</summary>
    public double Percentile(double share) => all.Percentile(share, wall: false);

    /// <summary>CPU time of every thread of the process, the software renderer's rasterisers included.</summary>
    private static TimeSpan ProcessCpu()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    public static double PeakResidentMegabytes()
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return process.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    public void Write(string path)
    {
        var figures = new Dictionary<string, object>
        {
            ["frames"] = Frames,
            ["frame_ms_median"] = Math.Round(all.Percentile(0.5, wall: false), 3),
            ["frame_ms_p99"] = Math.Round(all.Percentile(0.99, wall: false), 3),
            ["frame_wall_ms_median"] = Math.Round(all.Percentile(0.5, wall: true), 3),
            ["frame_wall_ms_p99"] = Math.Round(all.Percentile(0.99, wall: true), 3),
            ["peak_rss_mb"] = Math.Round(PeakResidentMegabytes(), 1),
        };
        if (LobbyMilliseconds is { } lobby)
        {
            figures["lobby_ms"] = Math.Round(lobby);
            figures["lobby_peak_rss_mb"] = Math.Round(LobbyPeakResidentMegabytes!.Value, 1);
        }
        if (BattleFrames > 0)
        {
            figures["battle_frames"] = BattleFrames;
            figures["battle_frame_ms_median"] = Math.Round(battle.Percentile(0.5, wall: false), 3);
            figures["battle_frame_ms_p99"] = Math.Round(battle.Percentile(0.99, wall: false), 3);
            figures["battle_frame_wall_ms_median"] = Math.Round(battle.Percentile(0.5, wall: true), 3);
            figures["battle_frame_wall_ms_p99"] = Math.Round(battle.Percentile(0.99, wall: true), 3);
            figures["battle_peak_rss_mb"] = Math.Round(BattlePeakResidentMegabytes ?? PeakResidentMegabytes(), 1);
            figures["battle_gc"] = new[] { battleCollections[0], battleCollections[1], battleCollections[2] };
            figures["battle_allocated_kb_per_frame"] = Math.Round(battleAllocated / 1024.0 / BattleFrames, 2);
            var processCpu = battleProcessCpu + (inBattle ? ProcessCpu() - battleProcessCpuAtStart : TimeSpan.Zero);
            figures["battle_process_cpu_ms_per_frame"] = Math.Round(processCpu.TotalMilliseconds / BattleFrames, 2);
        }
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(figures, new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Per-frame milliseconds, CPU and wall, in growing arrays.</summary>
    private sealed class Series
    {
        private double[] cpu = new double[4096];
        private double[] wall = new double[4096];

        public int Count { get; private set; }

        public void Add(double cpuMilliseconds, double wallMilliseconds)
        {
            if (Count == cpu.Length)
            {
                Array.Resize(ref cpu, Count * 2);
                Array.Resize(ref wall, Count * 2);
            }
            cpu[Count] = cpuMilliseconds;
            wall[Count++] = wallMilliseconds;
        }

        /// <summary>The value below which the given share of frames lie (nearest rank).</summary>
        public double Percentile(double share, bool wall)
        {
            if (Count == 0) return 0;
            var sorted = (wall ? this.wall : cpu)[..Count];
            Array.Sort(sorted);
            var rank = (int)Math.Ceiling(share * Count) - 1;
            return sorted[Math.Clamp(rank, 0, Count - 1)];
        }
    }
}
