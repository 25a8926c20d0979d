/*
 * Runs the preference store, the token store and path resolution against real files in a temporary
 * folder. xUnit builds a new instance of the class for each test case, so each case has its own
 * folder and `Dispose` removes it afterwards. Persistence is checked by opening a second store on
 * the same folder, since reading back from the first would only prove what it holds in memory.
 */
using PoolGame.Engine.Storage;

namespace PoolGame.Tests.Engine.Storage;

/// <summary>Preferences, the token file and path confinement.</summary>
public sealed class StorageTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("poolgame-storage-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void PreferencesSurviveIntoAnIndependentStoreOnTheSameFile()
    {
        var first = Preferences.InFolder(folder);
        first.SetInt("userId", 42);
        first.SetFloat("volume", 0.25f);
        first.SetString("currentLocale", "fr");
        first.SetString("gone", "x");
        // Deleting and retyping happen before the save, so the file must carry the final state of
        // each key and no trace of the earlier value.
        first.DeleteKey("gone");
        first.SetInt("retyped", 3);
        first.SetString("retyped", "three");
        first.Save();

        var second = Preferences.InFolder(folder);
        Assert.Equal(42, second.GetInt("userId"));
        Assert.Equal(0.25f, second.GetFloat("volume"));
        Assert.Equal("fr", second.GetString("currentLocale"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(-1, second.GetInt("missing", -1));
        // A key read as another type gives the default; a key set again with another type keeps only the new value.
        Assert.Equal(7, second.GetInt("currentLocale", 7));
        Assert.Equal("three", second.GetString("retyped"));
        Assert.Equal(-1, second.GetInt("retyped", -1));
        // A leftover temporary file would mean that `Save` did not finish replacing the real one.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void UnsavedChangesAreNotWritten()
    {
        var first = Preferences.InFolder(folder);
        first.SetInt("a", 1);
        Assert.True(first.HasUnsavedChanges);
        // The second store reads the disk, where nothing has been saved, so the pending key is
        // visible only in the first.
        Assert.False(Preferences.InFolder(folder).HasKey("a"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void AnUnreadableFileIsSetAsideNotOverwritten(string contents)
    {
        var path = Path.Combine(folder, Preferences.FileName);
        // One case is broken JSON and the other is valid JSON whose root is an array instead of an
        // object; both count as unreadable.
        File.WriteAllText(path, contents);
        var store = new Preferences(path);
        Assert.False(store.HasKey("anything"));
        // The old contents must be kept under the .corrupt name by the time the constructor
        // returns, because the `Save` below writes to the original path.
        Assert.Equal(contents, File.ReadAllText(path + ".corrupt"));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new Preferences(path).GetInt("a"));
    }

    [Fact]
    public void ABadValueCostsOnlyItsKey()
    {
        var path = Path.Combine(folder, Preferences.FileName);
        // Values are grouped by type in the file. The text "three" under "int" cannot be read as
        // an integer, so that entry is dropped while its neighbour and the "string" group still
        // load.
        File.WriteAllText(path, """{"int":{"good":3,"bad":"three"},"string":{"name":"x"}}""");
        var store = new Preferences(path);
        Assert.Equal(3, store.GetInt("good"));
        Assert.False(store.HasKey("bad"));
        Assert.Equal("x", store.GetString("name"));
    }

    [Fact]
    public void NonFiniteFloatsAreRefused()
    {
        var store = Preferences.InFolder(folder);
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("x", float.NaN));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TokenFileIsReadableOnlyByItsOwner()
    {
        var store = TokenStore.InFolder(folder);
        store.Set("sessionToken", "s3cr3t-session");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        Assert.Equal("s3cr3t-session", TokenStore.InFolder(folder).Get("sessionToken"));

        // Widens the mode on purpose. Opening the store again must both read the token and narrow
        // the mode back to owner read and write, so the open has to come before the final mode
        // check.
        File.SetUnixFileMode(store.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        Assert.True(TokenStore.InFolder(folder).Has("sessionToken"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
    }

    [Theory]
    [InlineData("bundles/arena1.bundle", true)]
    [InlineData("Raw\\bundles\\x", true)]
    [InlineData("a/../b.txt", true)]
    [InlineData("../outside.txt", false)]
    [InlineData("a/../../outside.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("\\etc\\passwd", false)]
    [InlineData("C:/Windows", false)]
    [InlineData("", false)]
    [InlineData("bad\0name", false)]
    public void PathsFromDataStayInTheirRoot(string relative, bool allowed)
    {
        // What counts is where the path ends up, not whether it contains dots: "a/../b.txt" lands
        // back in the root, while "a/../../outside.txt" climbs one level above it. Rooted paths
        // are refused with either slash, as are drive letters, the empty path and an embedded null
        // character.
        var root = Path.Combine(folder, "root");
        Directory.CreateDirectory(root);
        Assert.Equal(allowed, SafePath.TryResolve(root, relative, out var full));
        // The trailing separator matters: without it a sibling folder such as "root2" would also
        // pass the prefix check.
        if (allowed) Assert.StartsWith(root + Path.DirectorySeparatorChar, full);
    }

    [Fact]
    public void ALinkOutOfTheRootIsRefused()
    {
        var root = Directory.CreateDirectory(Path.Combine(folder, "root")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(folder, "outside")).FullName;
        // By its text "escape/file.txt" lies inside the root; only following the link shows that
        // it leaves. `TryResolve` reports this by returning false, `ResolvePersistent` by
        // throwing.
        Directory.CreateSymbolicLink(Path.Combine(root, "escape"), outside);
        Assert.False(SafePath.TryResolve(root, "escape/file.txt", out _));
        Assert.Throws<UnauthorizedAccessException>(() => new Folders(folder, root).ResolvePersistent("escape/file.txt"));
    }
}
