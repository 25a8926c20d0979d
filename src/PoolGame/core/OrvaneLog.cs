using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;

namespace PoolGame.Core;

/// <summary>Sets the build's log filter and, in release-candidate builds, shows the game's own exceptions in the server-error box.</summary>
public sealed class OrvaneLog : Behaviour
{
    private bool listening;

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossSceneLoads();
        Log.MinimumLevel = Host.Services.TryGet<LogFilterOption>()?.Level ?? Log.DefaultLevel;
        if (Constants.ZazuziVerarServer.IsRC() && !IsDebugBuild)
        {
            Log.MessageLogged += OnLog;
            listening = true;
        }
    }

    private static bool IsDebugBuild => Log.DefaultLevel == LogLevel.Debug;

    private static void OnLog(LogEntry entry)
    {
        if (entry.Level != LogLevel.Exception || entry.StackTrace is null)
            return;
        string[] lines = entry.StackTrace.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0 || lines[0].Contains("PoolGame.Engine", StringComparison.Ordinal))
            return;
        string trace = lines.Length > 1 ? lines[0] + "\n" + lines[1] : lines[0];
        Utils.ShowServerErrorMessage(entry.Message + "\n" + trace);
    }

    protected override void OnDestroy()
    {
        if (listening)
            Log.MessageLogged -= OnLog;
        listening = false;
    }
}

/// <summary>
/// The log filter the executable was asked for (its log level option) in place of the build's, among the host's
/// services; the host keeps it across a restart.
/// </summary>
public sealed record LogFilterOption(LogLevel? Level);
