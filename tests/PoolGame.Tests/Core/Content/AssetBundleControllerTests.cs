/*
 * Checks bundle downloading and bundle packing in temporary folders supplied by a ResourceRig. The
 * download tests replace the network with a TableHandler: Serve registers the bytes to answer for
 * a URL and records their MD5 hash and size in map, which the controller looks up. Download asks
 * for a bundle and steps the rig until BundleFinished fires, leaving the test to inspect the
 * outcome, the request count and the stored files. The packer test packs a small source folder and
 * reads a texture back through ResourceManager.
 */
using System.Net;
using System.Security.Cryptography;
using PoolGame.Core.Content;
using PoolGame.Engine.Web;
using Xunit;

namespace PoolGame.Tests.Core.Content;

public sealed class AssetBundleControllerTests : IDisposable
{
    private const string Root = "http://files.test/v1/DATA/bundles/Linux/";

    private readonly ResourceRig rig = new();
    private readonly TableHandler handler = new();
    private readonly HttpService web;
    private readonly Dictionary<string, AssetBundleController.BundleInfo> map = new();
    /// <summary>
    /// The bundle has 1000 bytes and its manifest 200, which gives the expected size of 1200 and
    /// the progress of 1000/1200 used below.
    /// </summary>
    private readonly byte[] bundleBytes = RandomNumberGenerator.GetBytes(1000);
    private readonly byte[] manifestBytes = RandomNumberGenerator.GetBytes(200);

    public AssetBundleControllerTests()
    {
        web = new HttpService(rig.T.Host.MainThread, handler);
        // Has to exist before a controller is asked about asset names, because it ties
        // Env_Arena2.prefab to arena_02.
        File.WriteAllText(Path.Combine(rig.DataRoot, "manifest.json"),
            """{"manifest":[{"name":"arena_02","version":1,"files":["Assets/arena_02/Env_Arena2.prefab"]}]}""");
        Serve("arena_02", bundleBytes);
        Serve("arena_02.manifest", manifestBytes);
    }

    public void Dispose()
    {
        web.Dispose();
        rig.Dispose();
    }

    /// <summary>
    /// Updates the answer and its recorded hash and size together, so they agree. A test that wants
    /// a corrupt file changes the handler alone.
    /// </summary>
    private void Serve(string file, byte[] bytes)
    {
        handler.Answers[Root + file] = (HttpStatusCode.OK, bytes);
        map[file] = new AssetBundleController.BundleInfo(Root + file, Convert.ToHexStringLower(MD5.HashData(bytes)), bytes.Length);
    }

    /// <summary>
    /// Each call builds a new controller over the same folders and map, which lets a test imitate a
    /// restart with the downloaded files still in place. A file missing from map yields null.
    /// </summary>
    private AssetBundleController Start() => new(f => map.TryGetValue(f, out var i) ? i : null, web,
        body => rig.T.Host.Routines.Start(null, body), rig.DataRoot, rig.PersistentRoot)
    { UseAssetBundles = () => true };

    private List<(string, bool)> Download(AssetBundleController controller, string name = "arena_02")
    {
        var finished = new List<(string, bool)>();
        controller.BundleFinished += (n, ok) => finished.Add((n, ok));
        controller.LoadAssets(name);
        // The repeated call comes before any stepping and must add neither downloads nor reports,
        // which the request counts and the single finished entry confirm.
        controller.LoadAssets(name);
        rig.StepUntil(() => finished.Count > 0);
        return finished;
    }

    [Fact]
    public void BundleDownloadsBothFilesReportsOnceAndIsCurrentAfterARestart()
    {
        AssetBundleController controller = Start();
        Assert.Equal("arena_02", controller.GetBundleForAssetName("Env_Arena2.prefab"));
        Assert.Equal(1200, controller.GetBundleSize("arena_02"));
        Assert.False(controller.IsLoadedBundle("arena_02"));

        Assert.Equal([("arena_02", true)], Download(controller));
        Assert.Equal(2, handler.Requested.Count);
        Assert.Equal(bundleBytes, File.ReadAllBytes(Path.Combine(controller.GetLoadedAssetDirectory(), "arena_02")));
        Assert.Equal(1f, controller.GetBundlePersentage("arena_02"));

        AssetBundleController restarted = Start();
        rig.T.Step(3);
        Assert.True(restarted.IsLoadedBundle("arena_02"));
        Assert.True(restarted.IsHaveCurrentVersionAssets());
        // Asking for a bundle that is already current must not start another download.
        restarted.LoadAssets("arena_02");
        Assert.False(restarted.IsBundleInLoading("arena_02"));
    }

    [Fact]
    public void CorruptDownloadIsRejectedAndRetried()
    {
        // The queued reply has the expected 1000 bytes but different content, so its length cannot
        // give it away and the hash must. Two requests for the bundle and one for the manifest
        // make 3.
        handler.FirstAnswers[Root + "arena_02"] = new Queue<byte[]>([RandomNumberGenerator.GetBytes(1000)]);
        AssetBundleController controller = Start();

        Assert.Equal([("arena_02", true)], Download(controller));
        Assert.Equal(3, handler.Requested.Count);
        Assert.True(controller.IsLoadedBundle("arena_02"));
    }

    [Fact]
    public void AFileThatStaysCorruptFailsTheBundleWithoutStoringIt()
    {
        // The record in map keeps the old hash, so every attempt fails. The total equals
        // MaxAttempts, which shows that the manifest is not requested once the bundle file has
        // failed.
        handler.Answers[Root + "arena_02"] = (HttpStatusCode.OK, RandomNumberGenerator.GetBytes(1000));
        AssetBundleController controller = Start();

        Assert.Equal([("arena_02", false)], Download(controller));
        Assert.Equal(AssetBundleController.MaxAttempts, handler.Requested.Count);
        Assert.False(File.Exists(Path.Combine(controller.GetLoadedAssetDirectory(), "arena_02")));
        Assert.False(controller.IsLoadedBundle("arena_02"));
    }

    [Fact]
    public void ANewVersionOnTheServiceMakesTheStoredBundleStale()
    {
        AssetBundleController controller = Start();
        Download(controller);
        // The recorded hash and size change, from 1000 bytes to 900, while the file on disk stays
        // as it was, so a new controller finds that they no longer match.
        Serve("arena_02", RandomNumberGenerator.GetBytes(900));

        Assert.False(Start().IsLoadedBundle("arena_02"));
    }

    [Fact]
    public void ProgressCountsStoredFilesAndBytesReceived()
    {
        // Only the bundle file is marked as stored, so 1000 of 1200 bytes count, about 0.8333, and
        // the manifest adds nothing.
        var bundle = new OneLoadedBundle("arena_02");
        bundle.fileStatuses["arena_02"] = true;
        Assert.Equal(1000f / 1200f, bundle.GetPersentage(f => map[f].Size), 4);
    }
}

public sealed class BundlePackerTests : IDisposable
{
    private readonly ResourceRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void PackedFolderOpensAsABundleWithItsManifestFile()
    {
        string source = Path.Combine(rig.Root, "src");
        Directory.CreateDirectory(Path.Combine(source, "textures"));
        File.WriteAllBytes(Path.Combine(source, "textures", "cloth.png"), ResourceRig.Png(8, 8));
        File.WriteAllText(Path.Combine(source, "table.json"), "{}");
        string output = Path.Combine(rig.PersistentRoot, "Raw", "bundles");

        ManifestItem item = BundlePacker.Pack(source, output, "arena_03");

        // Entries are relative to the source folder and use forward slashes, whatever separator
        // the platform uses.
        Assert.Equal(["table.json", "textures/cloth.png"], item.files);
        Assert.True(File.Exists(Path.Combine(output, "arena_03.manifest")));
        var resources = new ResourceManager(rig.DataRoot, rig.PersistentRoot, rig.T.Renderer);
        // The texture is found by its bare name, without the textures folder or the extension.
        Assert.NotNull(resources.GetSyncResources<PoolGame.Engine.Rendering.Texture>("arena_03", "cloth"));
        resources.DeInit();
        // A bundle name that would climb out of the output folder must be refused.
        Assert.Throws<ArgumentException>(() => BundlePacker.Pack(source, output, "../escape"));
    }
}
