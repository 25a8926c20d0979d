/*
 * Appends each line that passes the log's filter to a file by subscribing to Log.MessageLogged
 * from construction until Dispose, with one lock keeping entries from different threads apart.
 */
namespace PoolGame.Engine.Logging;

/// <summary>Writes the log's lines to a text file, one line each, flushed as they come.</summary>
public sealed class LogFileWriter : IDisposable
{
    private readonly StreamWriter writer;
    private readonly Lock gate = new();

    public LogFileWriter(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null) Directory.CreateDirectory(directory);
        // Create empties an existing file; FileShare.Read lets other programs read it meanwhile.
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        // Subscribes last, so a failed open leaves no handler behind.
        Log.MessageLogged += OnMessage;
    }

    private void OnMessage(LogEntry entry)
    {
        lock (gate)
        {
            writer.WriteLine($"{entry.UtcTime:HH:mm:ss.fff} {entry.Level,-9} {entry.Message}");
            if (entry.StackTrace is not null) writer.WriteLine(entry.StackTrace);
        }
    }

    public void Dispose()
    {
        // Unsubscribes before closing, and the lock waits for an entry still being written.
        Log.MessageLogged -= OnMessage;
        lock (gate) writer.Dispose();
    }
}
