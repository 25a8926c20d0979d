using PoolGame.Engine.Logging;

namespace PoolGame.Platform.Analytics;

/// <summary>The stand-in of the crash-reporting service: there is no collector, so a crash is only logged.</summary>
public sealed class CrashReportingService
{
    public bool IsStarted { get; private set; }

    public void Start()
    {
        IsStarted = true;
        Log.Info("Crash reporting: crashes are logged only");
    }

    public void Report(Exception error) => Log.Error("Crash report: " + error);
}
