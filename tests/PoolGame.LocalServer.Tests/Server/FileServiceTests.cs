/*
 * Checks the file service the way a client walks it: ask for the current version, fetch that
 * version's asset map, then fetch each file listed there. Paths outside the map must give 404.
 */
using System.Security.Cryptography;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Server;

public class FileServiceTests
{
    [Fact]
    public async Task Serves_the_version_the_asset_map_with_real_hashes_and_every_listed_file()
    {
        await using var server = await TestServer.StartAsync();
        var root = server.Host.FileServiceAddress;
        var version = (await server.Http.GetStringAsync(root + "current?v=42")).Trim();
        Assert.False(string.IsNullOrEmpty(version));
        var map = await server.Http.GetStringAsync(root + version + "/VERSIONS/Assets.csv?v=7");
        var lines = map.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // One line for each fixture file, so a file left out of the map fails here and not later
        // in the game.
        Assert.Equal(Directory.GetFiles(TestServer.FixtureFolder).Length, lines.Length);
        foreach (var line in lines)
        {
            // Fields used: 1 is the file name, 2 the version folder of its address, 3 the
            // lower-case MD5 of the content and 5 its length in bytes.
            var fields = line.Split(';');
            Assert.Equal("CONFIG", fields[0]);
            var bytes = await server.Http.GetByteArrayAsync(root + fields[2] + "/DATA/" + fields[1] + "?v=3");
            Assert.Equal(fields[3], Convert.ToHexStringLower(MD5.HashData(bytes)));
            Assert.Equal(bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), fields[5]);
        }
    }

    /// <summary>
    /// Covers a path that climbs out of the folder with escaped slashes, a file that is not listed
    /// and a version that does not exist.
    /// </summary>
    [Theory]
    [InlineData("x/DATA/..%2F..%2Fetc%2Fpasswd")]
    [InlineData("x/DATA/missing.json")]
    [InlineData("unknown/VERSIONS/Assets.csv")]
    public async Task Unlisted_paths_are_not_found(string path)
    {
        await using var server = await TestServer.StartAsync();
        using var reply = await server.Http.GetAsync(server.Host.FileServiceAddress + path);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, reply.StatusCode);
    }
}
