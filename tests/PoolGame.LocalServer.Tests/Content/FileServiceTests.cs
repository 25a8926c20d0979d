/*
 * Tests the file service, which publishes a content folder in three steps: "current" gives a
 * version, the version's Assets.csv lists the files, and each listed file is fetched under DATA.
 * The first class uses the fixture folder. The other two build temporary folders, one with a
 * bundle and a hidden file, the other with symbolic links, and delete them at the end.
 */
using System.Security.Cryptography;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Content;

public class FileServiceTests
{
    [Fact]
    public async Task ServesTheVersionTheAssetMapWithRealHashesAndEveryListedFile()
    {
        await using var server = await TestServer.StartAsync();
        var root = server.Host.FileServiceAddress;
        var version = (await server.Http.GetStringAsync(root + "current?v=42")).Trim();
        Assert.False(string.IsNullOrEmpty(version));
        var map = await server.Http.GetStringAsync(root + version + "/VERSIONS/Assets.csv?v=7");
        var lines = map.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // The map must hold one line for each file directly in the fixture folder, since GetFiles
        // does not go into subfolders.
        Assert.Equal(Directory.GetFiles(TestServer.FixtureFolder).Length, lines.Length);
        foreach (var line in lines)
        {
            // The fields used here are the kind (0), the file name (1), the folder it is fetched
            // from (2), the lower-case MD5 of its bytes (3) and its length (5).
            var fields = line.Split(';');
            Assert.Equal("CONFIG", fields[0]);
            var bytes = await server.Http.GetByteArrayAsync(root + fields[2] + "/DATA/" + fields[1] + "?v=3");
            Assert.Equal(fields[3], Convert.ToHexStringLower(MD5.HashData(bytes)));
            Assert.Equal(bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), fields[5]);
        }
    }

    /// <summary>
    /// The slashes of the first path are sent as %2F because plain "../" steps would be folded away
    /// by the Uri class before the request leaves. The other two are a name that is not in the map
    /// and a version that does not exist.
    /// </summary>
    [Theory]
    [InlineData("x/DATA/..%2F..%2Fetc%2Fpasswd")]
    [InlineData("x/DATA/missing.json")]
    [InlineData("unknown/VERSIONS/Assets.csv")]
    public async Task UnlistedPathsAreNotFound(string path)
    {
        await using var server = await TestServer.StartAsync();
        using var reply = await server.Http.GetAsync(server.Host.FileServiceAddress + path);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, reply.StatusCode);
    }
}

public class FileServiceBundleTests
{
    [Fact]
    public async Task BundleFilesAreAssetLinesAndHiddenFilesAreNotServed()
    {
        // The random suffix keeps test runs that share the temp folder apart.
        var folder = Path.Combine(Path.GetTempPath(), "poolgame-files-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "bundles", "Linux"));
        await File.WriteAllTextAsync(Path.Combine(folder, "a.json"), "{}");
        await File.WriteAllBytesAsync(Path.Combine(folder, "bundles", "Linux", "env"), [1, 2, 3]);
        await File.WriteAllTextAsync(Path.Combine(folder, ".secret"), "x");
        try
        {
            await using var server = await TestServer.StartAsync(o => o.ContentFolder = folder);
            var root = server.Host.FileServiceAddress;
            var version = await server.Http.GetStringAsync(root + "current");
            var lines = (await server.Http.GetStringAsync(root + version + "/VERSIONS/Assets.csv")).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            // Only kind and name are compared. Sorting and reversing puts CONFIG before ASSET
            // whatever the order in the map, and a third line, such as one for .secret, would fail
            // the comparison.
            Assert.Equal(["CONFIG;a.json", "ASSET;bundles/Linux/env"], lines.Select(l => string.Join(';', l.Split(';')[..2])).Order().Reverse());
            // The bundle was written with three bytes, and the line ends with that length.
            Assert.EndsWith(";3", lines.Single(l => l.StartsWith("ASSET", StringComparison.Ordinal)), StringComparison.Ordinal);
            Assert.Equal([1, 2, 3], await server.Http.GetByteArrayAsync(root + version + "/DATA/bundles/Linux/env"));
            using var hidden = await server.Http.GetAsync(root + version + "/DATA/.secret");
            Assert.Equal(System.Net.HttpStatusCode.NotFound, hidden.StatusCode);
        }
        finally
        {
            // The server is declared inside the try block, so it is disposed before the folder it
            // serves is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}

public class FileServiceLinkTests
{
    [Fact]
    public async Task LinksOutOfTheFolderAndLinkLoopsAreNotFollowed()
    {
        var outside = Path.Combine(Path.GetTempPath(), "poolgame-outside-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(Path.GetTempPath(), "poolgame-files-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        await File.WriteAllTextAsync(Path.Combine(outside, "secret.json"), "{\"secret\":1}");
        await File.WriteAllTextAsync(Path.Combine(folder, "a.json"), "{}");
        // Three links are laid: a folder link to the outside, a link from sub back to its own
        // parent, which a walk that follows links would enter again and again, and a file link to
        // the outside file.
        Directory.CreateSymbolicLink(Path.Combine(folder, "escape"), outside);
        Directory.CreateSymbolicLink(Path.Combine(folder, "sub", "loop"), folder);
        File.CreateSymbolicLink(Path.Combine(folder, "b.json"), Path.Combine(outside, "secret.json"));
        try
        {
            await using var server = await TestServer.StartAsync(o => o.ContentFolder = folder);
            var root = server.Host.FileServiceAddress;
            var version = await server.Http.GetStringAsync(root + "current");
            var map = await server.Http.GetStringAsync(root + version + "/VERSIONS/Assets.csv");
            Assert.Equal(["CONFIG;a.json"], map.Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Select(l => string.Join(';', l.Split(';')[..2])));
            // Each of these names leads to an existing file on disk, and sub/loop/a.json even to
            // the listed a.json, yet a path through a link must not be found.
            foreach (var name in new[] { "escape/secret.json", "b.json", "sub/loop/a.json" })
            {
                using var reply = await server.Http.GetAsync(root + version + "/DATA/" + name);
                Assert.Equal(System.Net.HttpStatusCode.NotFound, reply.StatusCode);
            }

            // A changed file changes the version; an unchanged folder keeps it.
            Assert.Equal(version, await server.Http.GetStringAsync(root + "current"));
            await File.WriteAllTextAsync(Path.Combine(folder, "a.json"), "{\"changed\":true}");
            // The write time is set a minute ahead so that it differs from the first write even
            // when both fall within one tick of the file system's clock. The same server must then
            // report the new version without a restart.
            File.SetLastWriteTimeUtc(Path.Combine(folder, "a.json"), DateTime.UtcNow.AddMinutes(1));
            Assert.NotEqual(version, await server.Http.GetStringAsync(root + "current"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Directory.Delete(outside, recursive: true);
        }
    }
}
