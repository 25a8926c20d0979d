/*
 * Tests how the asset map is parsed and how configuration files are downloaded, checked against
 * their MD5, cached and read back. Harness scripts a small file service from a dictionary of names
 * and bodies, and Start loads the version and the map through InitConfigServer before any
 * LoadConfig call. The temporary folder is both the cache and the read-only folder, so files left
 * in it decide what a later load or a second client finds.
 */
using System.Security.Cryptography;
using System.Text;
using PoolGame.Server;

namespace PoolGame.Tests.Server;

/// <summary>The asset map format and the MD5-checked configuration cache.</summary>
public sealed class ConfigsServerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees another's cached files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("configs-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Theory]
    [InlineData("\r\n")]
    [InlineData("\r")]
    [InlineData("\n")]
    public void AssetMapLineEndsAndBlankLinesDoNotMatter(string end)
    {
        // Doubling the separator puts a blank line between entries, so both line ends and empty
        // lines are covered by one map.
        var map = string.Join(end + end, "CONFIG;arenas.json;cfg;aa;x;10", "ASSET;levels/combinations.json;a1;bb;x;5", "ASSET;bundles/Linux/localization.csv;b;cc;x;7", "OTHER;z;z;z;z;1");

        var (configs, bundles) = ConfigsServer.ParseAssetsMap(map);

        // A path is the third field, then DATA, then the second field: "cfg" and "arenas.json"
        // give "cfg/DATA/arenas.json". The OTHER line is dropped, and only the entry under
        // bundles/ also counts as a bundle, with its last field, 7, as size.
        Assert.Equal(["cfg/DATA/arenas.json", "a1/DATA/levels/combinations.json", "b/DATA/bundles/Linux/localization.csv"], configs.Select(c => c.Path));
        Assert.Equal(7, Assert.Single(bundles).size);
    }

    [Fact]
    public void DownloadsVerifyTheirHashCacheAndAreServedFromTheCacheNext()
    {
        var harness = Harness(out var answers);
        answers["arenas.json"] = "{\"a\":1}";
        string? text = null;

        Start(harness);
        harness.Client.LoadConfig("arenas.json", t => text = t);
        harness.Frames(2);
        Assert.Equal("{\"a\":1}", text);
        Assert.True(File.Exists(Path.Combine(folder, "arenas.json")));

        var downloads = harness.Transport.Sent.Count;
        // The added "!" shows that this second callback ran, while the unchanged request count
        // shows that the text came from the cache.
        harness.Client.LoadConfig("arenas.json", t => text = t + "!");
        harness.Frames(2);
        Assert.Equal(downloads, harness.Transport.Sent.Count);
        Assert.Equal("{\"a\":1}!", text);
    }

    [Fact]
    public void CorruptDownloadIsAFailureAndIsNotCached()
    {
        var harness = Harness(out var answers);
        answers["arenas.json"] = "{\"a\":1}";
        Start(harness);
        // The map was read in Start with the hash of the first body. The new body has the same
        // length, so only the hash can tell them apart.
        answers["arenas.json"] = "{\"a\":2}";
        string? error = null;

        harness.Client.LoadConfig("arenas.json", _ => Assert.Fail("corrupt file used"), e => error = e);
        harness.Frames(2);

        Assert.StartsWith("MD5 mismatch", error);
        Assert.False(File.Exists(Path.Combine(folder, "arenas.json")));
    }

    [Fact]
    public void SecondStartWithoutTheServiceRunsFromTheCache()
    {
        var online = Harness(out var answers);
        answers["arenas.json"] = "{\"a\":1}";
        Start(online);
        online.Client.LoadConfig("arenas.json", null);
        online.Frames(2);

        // A new client over the same folder plays the second start; each of its requests fails
        // with status 0.
        var offline = new ServerClientHarness(folder, folder);
        offline.Transport.Answer = (_, _) => new HttpReply(0, null, "Connection refused");
        string? text = null;
        Start(offline);
        offline.Client.LoadConfig("arenas.json", t => text = t);
        offline.Frames(2);

        Assert.Equal("{\"a\":1}", text);
        Assert.DoesNotContain("lost connection", offline.Host.Effects);
    }

    [Fact]
    public void UnlistedFileIsReadFromTheReadOnlyFolder()
    {
        var harness = Harness(out _);
        // The file is written straight to disk and is missing from the map. Its surrounding white
        // space is trimmed on delivery.
        File.WriteAllText(Path.Combine(folder, "local.json"), "  {}\n");
        string? text = null;
        Start(harness);

        harness.Client.LoadConfig("local.json", t => text = t);
        harness.Frames(2);

        Assert.Equal("{}", text);
    }

    [Fact]
    public void FailedStartWithoutErrorPathOpensLostConnection()
    {
        var harness = new ServerClientHarness(folder, folder);
        harness.Transport.Answer = (_, _) => new HttpReply(0, null, "refused");

        harness.Client.InitConfigServer(() => Assert.Fail("answered"));
        harness.Frames(2);

        Assert.Contains("lost connection", harness.Host.Effects);
        Assert.Contains("analytics Dev_ConfigServerError", harness.Host.Effects);
    }

    private ServerClientHarness Harness(out Dictionary<string, string> answers)
    {
        var files = new Dictionary<string, string>();
        // A lambda cannot capture an out parameter, so the handler uses this local. It is the
        // caller's own dictionary: entries added before Start enter the map, later changes affect
        // only the bodies served.
        answers = files;
        var harness = new ServerClientHarness(folder, folder);
        harness.Transport.Answer = (url, _) =>
        {
            // The handler expects a query on each address; without a '?' the slice would throw.
            var path = url[..url.IndexOf('?')];
            if (path.EndsWith("/current", StringComparison.Ordinal))
            {
                // The version ends with a line break, which the client must strip to ask for the
                // map under /7/.
                return new HttpReply(200, "7\n", null);
            }

            if (path.EndsWith("/7/VERSIONS/Assets.csv", StringComparison.Ordinal))
            {
                var lines = files.Select(f => $"CONFIG;{f.Key};cfg;{Md5(f.Value)};x;{f.Value.Length}");
                return new HttpReply(200, string.Join("\n", lines), null);
            }

            var name = path[(path.LastIndexOf('/') + 1)..];
            return files.TryGetValue(name, out var body) ? new HttpReply(200, body, null) : new HttpReply(404, null, null);
        };
        return harness;
    }

    private static void Start(ServerClientHarness harness)
    {
        var started = false;
        harness.Client.InitConfigServer(() => started = true);
        harness.Frames(3);
        Assert.True(started);
    }

    /// <summary>
    /// The lower-case hexadecimal hash of the UTF-8 bytes, as the map's fourth field holds it.
    /// </summary>
    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
