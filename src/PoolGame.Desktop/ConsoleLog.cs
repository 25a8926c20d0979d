using PoolGame.Engine.Logging;

namespace PoolGame.Desktop;

/// <summary>Echoes the log to the console: warnings and worse to standard error, the rest to standard output.</summary>
internal sealed class ConsoleLog : IDisposable
{
    public ConsoleLog() => Log.MessageLogged += Write;

    private static void Write(LogEntry entry)
    {
        var line = $"[{entry.Level}] {entry.Message}";
        if (entry.Level >= LogLevel.Warning) Console.Error.WriteLine(line);
        else Console.WriteLine(line);
    }

    public void Dispose() => Log.MessageLogged -= Write;
}
