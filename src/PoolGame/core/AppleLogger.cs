using PoolGame.Engine.Logging;

namespace PoolGame.Core;

/// <summary>A log listener for one platform's crash reporter; attached once by the loading screen, it records nothing here.</summary>
public static class AppleLogger
{
    /// <summary>Whether the listener is on the log; a restart keeps it on, since the log lives as long as the process.</summary>
    private static bool attached;

    public static void BeginLog()
    {
        EndLog();
        Log.MessageLogged += OnLog;
        attached = true;
    }

    public static void EndLog()
    {
        if (attached)
            Log.MessageLogged -= OnLog;
        attached = false;
    }

    private static void OnLog(LogEntry entry)
    {
    }
}
