using System.Buffers;
using System.Text.Json;
using PoolGame.Engine.Logging;

namespace PoolGame.Platform.Analytics;

/// <summary>
/// The desktop's analytics file of one service: JSON lines, buffered and written every second event, capped in size
/// by dropping the oldest half of the lines.
/// </summary>
public sealed class FileAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const int DefaultMaxBytes = 1 << 20;

    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter writer;
    private readonly Func<DateTimeOffset> now;
    private readonly int maxBytes;
    private FileStream? file;
    private int buffered;
    private bool failed;

    public FileAnalyticsSink(string path, Func<DateTimeOffset> now, int maxBytes = DefaultMaxBytes)
    {
        Path = path;
        this.now = now;
        this.maxBytes = maxBytes;
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    public string Path { get; }

    /// <summary>Events are written to the file in pairs; the rest waits for <see cref="Flush"/>.</summary>
    public const int EventsPerWrite = 2;

    public void Write(string network, string eventName, IEnumerable<KeyValuePair<string, object>>? parameters)
    {
        AnalyticsLine.Write(buffer, writer, now(), network, eventName, parameters);
        if (++buffered >= EventsPerWrite)
            Flush();
    }

    public void Flush()
    {
        if (buffer.WrittenCount == 0 || failed)
        {
            buffer.Clear();
            buffered = 0;
            return;
        }
        try
        {
            file ??= Open();
            file.Write(buffer.WrittenSpan);
            file.Flush();
            if (file.Length > maxBytes / 2)
                Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One message, then the service keeps running without its file.
            failed = true;
            Log.Error($"Cannot write analytics file {Path}: {e.Message}");
        }
        buffer.Clear();
        buffered = 0;
    }

    public void Dispose()
    {
        Flush();
        file?.Dispose();
        file = null;
        writer.Dispose();
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>The older half: when the file reaches half the cap it becomes this one, so the two together stay under the cap.</summary>
    public string OlderPath => Path + ".1";

    private void Rotate()
    {
        file!.Dispose();
        file = null;
        File.Move(Path, OlderPath, overwrite: true);
        file = Open();
    }
}
