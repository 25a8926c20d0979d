/*
 * Runs the analytics sink against real files in a temporary folder and reads back what reached the
 * disk. The tests cover when buffered events are written, which lines survive the size cap, which
 * parameters are left out, and what happens when the path cannot be written. A fixed clock is
 * passed to each sink, and the folder is removed after each test.
 */
using System.Text.Json.Nodes;
using PoolGame.Platform.Analytics;

namespace PoolGame.Tests.Platform.Analytics;

/// <summary>The desktop's analytics files: JSON lines written in pairs, on flush, capped by dropping the oldest lines.</summary>
public sealed class FileAnalyticsSinkTests : IDisposable
{
    private static readonly DateTimeOffset Time = new(2026, 12, 27, 16, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// The name is unique for each test instance, and the folder is not created here: the sink has
    /// to make it on its first write.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "analytics-sink-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
    }

    private string PathOf(string name) => Path.Combine(folder, name);

    /// <summary>
    /// A missing file reads as no lines, so a test can look before the sink has written anything.
    /// </summary>
    private static string[] Lines(string path) => File.Exists(path) ? File.ReadAllLines(path) : [];

    [Fact]
    public void EventsAreWrittenOnTheSecondAndOnFlush()
    {
        string path = PathOf("a.jsonl");
        using var sink = new FileAnalyticsSink(path, () => Time);
        sink.Write("Net", "one", [new("n", 1), new("b", true), new("t", "x")]);
        // One event is only buffered. The second writes both, and the third, again alone, needs
        // the Flush to reach the file.
        Assert.Empty(Lines(path));
        sink.Write("Net", "two", null);
        Assert.Equal(2, Lines(path).Length);
        sink.Write("Net", "three", null);
        sink.Flush();
        string[] lines = Lines(path);
        Assert.Equal(3, lines.Length);
        JsonNode first = JsonNode.Parse(lines[0])!;
        Assert.Equal("Net", (string?)first["network"]);
        Assert.Equal("one", (string?)first["event"]);
        Assert.Equal(1, (int)first["parameters"]!["n"]!);
        Assert.True((bool)first["parameters"]!["b"]!);
        Assert.Equal(Time, DateTimeOffset.Parse((string)first["time"]!, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TheFileKeepsTheNewestLinesUnderItsCap()
    {
        string path = PathOf("capped.jsonl");
        using (var sink = new FileAnalyticsSink(path, () => Time, maxBytes: 2000))
        {
            for (int i = 0; i < 200; i++)
                sink.Write("Net", "event_" + i, [new("i", i)]);
        }
        // The ".1" file holds the older lines, so it is read first to get them from oldest to
        // newest.
        string[] lines = Lines(path + ".1").Concat(Lines(path)).ToArray();
        // Both files count towards the cap, with 200 bytes of slack over the 2000.
        Assert.True(new FileInfo(path).Length + new FileInfo(path + ".1").Length <= 2000 + 200);
        Assert.Equal("event_199", (string?)JsonNode.Parse(lines[^1])!["event"]);
        int[] kept = lines.Select(line => (int)JsonNode.Parse(line)!["parameters"]!["i"]!).ToArray();
        // The kept numbers must run without a gap: if the first were 180, the lines would be 180
        // to 199. A first number above 0 shows that old lines were really dropped.
        Assert.Equal(Enumerable.Range(kept[0], kept.Length), kept);
        Assert.True(kept[0] > 0);
    }

    [Fact]
    public void ParametersNamedLikeSecretsAreNotWritten()
    {
        string path = PathOf("secret.jsonl");
        // A single event does not fill a pair, so it is the sink's disposal at the end of this
        // statement that puts it in the file read below.
        using (var sink = new FileAnalyticsSink(path, () => Time))
            sink.Write("Net", "user_login", [new("sessionToken", "abc123"), new("accessToken", "zzz"), new("kept", 1)]);
        string text = File.ReadAllText(path);
        Assert.DoesNotContain("abc123", text);
        Assert.DoesNotContain("zzz", text);
        Assert.Contains("kept", text);
    }

    [Fact]
    public void AnUnwritableFolderIsReportedOnceAndTheSinkGoesOn()
    {
        Directory.CreateDirectory(folder);
        // An ordinary file stands where the sink needs a directory, so the path beneath it can't
        // be created.
        string blocker = PathOf("file");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "x.jsonl");
        using var log = new PoolGame.Tests.Data.LogCapture();
        using var sink = new FileAnalyticsSink(path, () => Time);
        sink.Write("Net", "a", null);
        sink.Flush();
        sink.Write("Net", "b", null);
        sink.Write("Net", "c", null);
        sink.Flush();

        // Writing is tried more than once, by the flush after "a" and by the pair "b" and "c", yet
        // one error is logged and nothing is thrown.
        Assert.Single(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
        Assert.False(File.Exists(path));
    }
}
