using System.Diagnostics;
using System.Text.Json;
using PoolGame.Engine.Storage;

namespace PoolGame.Desktop;

/// <summary>Frame work times of a run and the process's peak memory, written as JSON at exit.</summary>
public sealed class FrameStatistics
{
    private double[] frameMilliseconds = new double[4096];

    public int Frames { get; private set; }

    /// <summary>Milliseconds from the start of the process to the lobby scene, once it was reached.</summary>
    public double? LobbyMilliseconds { get; private set; }

    /// <summary>Peak resident memory when the lobby scene was reached.</summary>
    public double? LobbyPeakResidentMegabytes { get; private set; }

    /// <summary>Notes the time and memory when the lobby is reached; only the first time counts.</summary>
    public void ReachedLobby()
    {
        if (LobbyMilliseconds is not null) return;
        using var process = Process.GetCurrentProcess();
        LobbyMilliseconds = (DateTime.Now - process.StartTime).TotalMilliseconds;
        LobbyPeakResidentMegabytes = PeakResidentMegabytes();
    }

    public void Add(double workSeconds)
    {
        if (Frames == frameMilliseconds.Length) Array.Resize(ref frameMilliseconds, Frames * 2);
        frameMilliseconds[Frames++] = workSeconds * 1000.0;
    }

    /// <summary>The value below which the given share of frames lie (nearest rank).</summary>
    public double Percentile(double share)
    {
        if (Frames == 0) return 0;
        var sorted = frameMilliseconds[..Frames];
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(share * Frames) - 1;
        return sorted[Math.Clamp(rank, 0, Frames - 1)];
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
            ["frame_ms_median"] = Math.Round(Percentile(0.5), 3),
            ["frame_ms_p99"] = Math.Round(Percentile(0.99), 3),
            ["peak_rss_mb"] = Math.Round(PeakResidentMegabytes(), 1),
        };
        if (LobbyMilliseconds is { } lobby)
        {
            figures["lobby_ms"] = Math.Round(lobby);
            figures["lobby_peak_rss_mb"] = Math.Round(LobbyPeakResidentMegabytes!.Value, 1);
        }
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(figures, new JsonSerializerOptions { WriteIndented = true }));
    }
}
