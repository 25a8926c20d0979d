/*
 * Covers bundles shipped under the data folder, opened by a routine with a callback, and
 * downloaded bundles under the profile's Raw/bundles folder, opened on demand by GetSyncResources.
 * Each test writes real pack files into the rig's scratch folders and then asks the manager for
 * them. Failures are seen as null results or failed callbacks, and in some tests also as errors
 * collected by the rig.
 */
using PoolGame.Core.Content;
using PoolGame.Engine.Rendering;
using Xunit;

namespace PoolGame.Tests.Core.Content;

public sealed class ResourceManagerTests : IDisposable
{
    private readonly ResourceRig rig = new();
    private readonly ResourceManager manager;

    public ResourceManagerTests() => manager = new ResourceManager(rig.DataRoot, rig.PersistentRoot, rig.T.Renderer);

    public void Dispose()
    {
        // DeInit comes before the rig deletes the folders, so that bundles are closed while their
        // files still exist.
        manager.DeInit();
        rig.Dispose();
    }

    /// <summary>
    /// Drives a routine without a host: a yielded enumerator is run to its end by recursion at any
    /// depth, and other yielded values are passed over without waiting.
    /// </summary>
    private static bool Run(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
            if (routine.Current is System.Collections.IEnumerator inner) Run(inner);
        return true;
    }

    [Fact]
    public void BuiltInBundleOpensOnceAndReportsSuccessAgainAtOnce()
    {
        ResourceRig.WritePack(Path.Combine(rig.DataRoot, "bundles", "icons"), ("textures/star.png", ResourceRig.Png(8, 4)));
        var results = new List<(bool, string?)>();
        Run(manager.LoadBundleAsync("icons", (ok, name) => results.Add((ok, name))));
        AssetBundle? first = manager.GetBundle("icons");
        Run(manager.LoadBundleAsync("icons", (ok, name) => results.Add((ok, name))));

        Assert.Equal([(true, "icons"), (true, "icons")], results);
        Assert.Same(first, manager.GetBundle("icons"));
        // The asset is asked for by its bare name: "star" finds the entry "textures/star.png"
        // without folder or extension.
        Sprite? star = first!.LoadAsset<Sprite>("star");
        Assert.Equal((8, 4), (star!.Texture.Width, star.Texture.Height));
    }

    [Fact]
    public void MissingOrCorruptBuiltInBundleFailsWithALoggedError()
    {
        // Sets up the second kind of failure: a file that exists but cannot be read as a pack,
        // next to "absent", which has no file at all.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(rig.DataRoot, "bundles")).FullName, "broken"), "not a zip");
        var results = new List<(bool, string?)>();
        Run(manager.LoadBundleAsync("absent", (ok, name) => results.Add((ok, name))));
        Run(manager.LoadBundleAsync("broken", (ok, name) => results.Add((ok, name))));

        Assert.Equal([(false, null), (false, null)], results);
        Assert.Null(manager.GetBundle("broken"));
        Assert.Contains("error loading bundle absent", rig.Errors);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("../../data/bundles/icons")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/../../x")]
    public void DownloadedBundleNamesFromTablesStayInsideTheBundleFolder(string name)
    {
        // This pack lies one level above Raw/bundles, exactly where "../outside" would lead. A
        // lookup that followed the name would find entry "a" and return its text, so null shows
        // that the name was refused.
        ResourceRig.WritePack(Path.Combine(rig.PersistentRoot, "Raw", "outside"), ("a.txt", "x"u8.ToArray()));
        ResourceRig.WritePack(Path.Combine(rig.DataRoot, "bundles", "icons"), ("a.txt", "x"u8.ToArray()));

        Assert.Null(manager.GetSyncResources<string>(name, "a"));
        Assert.Contains(rig.Errors, e => e.Contains("leaves the bundle folder"));
    }

    [Fact]
    public void DownloadedBundleServesTypedAssetsAndUnloadsWithItsTextures()
    {
        ResourceRig.WritePack(Path.Combine(rig.PersistentRoot, "Raw", "bundles", "arena_01"),
            ("textures/cloth.png", ResourceRig.Png(16, 16)), ("data/table.json", "{\"w\":2}"u8.ToArray()));

        Assert.Equal("{\"w\":2}", manager.GetSyncResources<string>("arena_01", "table"));
        Texture? cloth = manager.GetSyncResources<Texture>("arena_01", "cloth");
        Assert.NotNull(cloth);
        // Three separate reasons for null follow: the entry exists but is not a picture, the
        // bundle has no such entry, and the bundle itself does not exist.
        Assert.Null(manager.GetSyncResources<Texture>("arena_01", "table"));
        Assert.Null(manager.GetSyncResources<Texture>("arena_01", "nothing"));
        Assert.Null(manager.GetSyncResources<Texture>("arena_02", "cloth"));

        manager.UnloadBundle("arena_01");
        // The test still holds the texture here, which shows that unloading releases it whoever
        // keeps a reference.
        Assert.True(cloth!.IsReleased);
        Assert.Null(manager.GetBundle("arena_01"));
    }
}
