using System.IO.Compression;
using System.Net;
using PoolGame.Engine.Logging;
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.Core.Content;

/// <summary>A headless host with scratch data and profile folders, picture bytes and pack files for the resource services.</summary>
internal sealed class ResourceRig : IDisposable
{
    public ResourceRig()
    {
        Root = Directory.CreateTempSubdirectory("poolgame-res-").FullName;
        DataRoot = Path.Combine(Root, "data");
        PersistentRoot = Path.Combine(Root, "profile");
        Directory.CreateDirectory(DataRoot);
        Directory.CreateDirectory(PersistentRoot);
        Log.MessageLogged += OnLog;
    }

    public TestHost T { get; } = new();
    public string Root { get; }
    public string DataRoot { get; }
    public string PersistentRoot { get; }
    private readonly List<string> errors = [];

    /// <summary>Errors logged so far (any thread may log, so this is a copy).</summary>
    public List<string> Errors
    {
        get { lock (errors) return [.. errors]; }
    }

    /// <summary>The header of a PNG of the given size (all the headless renderer reads).</summary>
    public static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// <summary>Writes a pack file of named entries.</summary>
    public static void WritePack(string path, params (string Entry, byte[] Bytes)[] entries)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach ((string entry, byte[] bytes) in entries)
        {
            using Stream stream = zip.CreateEntry(entry).Open();
            stream.Write(bytes);
        }
    }

    /// <summary>
    /// Steps frames (with real waiting for the network threads) until the condition holds. The bound only stops a
    /// test that would never end: a machine kept busy by other builds can hold a worker thread for seconds.
    /// </summary>
    public void StepUntil(Func<bool> done, double seconds = 60)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("condition not reached");
            T.Step();
            Thread.Sleep(1);
        }
    }

    private void OnLog(LogEntry entry)
    {
        if (entry.Level >= LogLevel.Error) lock (errors) errors.Add(entry.Message);
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>An HTTP handler that answers from a table of URL → (status, body) and counts requests.</summary>
internal sealed class TableHandler : HttpMessageHandler
{
    public Dictionary<string, (HttpStatusCode Status, byte[] Body)> Answers { get; } = new();

    /// <summary>Answers given once each, before <see cref="Answers"/>, per URL.</summary>
    public Dictionary<string, Queue<byte[]>> FirstAnswers { get; } = new();
    public List<string> Requested { get; } = [];

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string url = request.RequestUri!.AbsoluteUri;
        lock (Requested) Requested.Add(url);
        (HttpStatusCode status, byte[] body) = FirstAnswers.TryGetValue(url, out var queue) && queue.Count > 0
            ? (HttpStatusCode.OK, queue.Dequeue())
            : Answers.TryGetValue(url, out var answer) ? answer : (HttpStatusCode.NotFound, []);
        return Task.FromResult(new HttpResponseMessage(status) { Content = new ByteArrayContent(body) });
    }
}
