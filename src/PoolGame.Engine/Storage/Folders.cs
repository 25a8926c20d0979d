namespace PoolGame.Engine.Storage;

/// <summary>The read-only data folder (the content copied beside the binary) and the persistent folder (the profile).</summary>
/// <remarks>Paths that come from data are resolved with <see cref="ResolveData"/> and <see cref="ResolvePersistent"/>,
/// which refuse anything that would land outside the folder.</remarks>
public sealed class Folders
{
    /// <param name="contentRoot">The shipped content folder (default: "content" beside the binary).</param>
    /// <param name="persistentRoot">The profile folder; created when missing.</param>
    public Folders(string contentRoot, string persistentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        DataRoot = Path.Combine(ContentRoot, "app");
        PersistentRoot = Path.GetFullPath(persistentRoot);
        Directory.CreateDirectory(PersistentRoot);
    }

    /// <summary>The content folder beside the binary for the given profile folder.</summary>
    public static Folders BesideBinary(string persistentRoot) => new(Path.Combine(AppContext.BaseDirectory, "content"), persistentRoot);

    /// <summary>The user's data folder for an application name (e.g. ~/.local/share/NAME on Linux).</summary>
    public static string DefaultProfile(string applicationName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), applicationName);

    /// <summary>All shipped content (fonts, configuration, the game's data).</summary>
    public string ContentRoot { get; }

    /// <summary>The read-only data folder of the game: content/app.</summary>
    public string DataRoot { get; }

    /// <summary>The writable folder of this player: preferences, tokens, caches.</summary>
    public string PersistentRoot { get; }

    /// <summary>A path inside the read-only data folder.</summary>
    public string ResolveData(string relativePath) => SafePath.Resolve(DataRoot, relativePath);

    /// <summary>A path inside the content folder (fonts, configuration).</summary>
    public string ResolveContent(string relativePath) => SafePath.Resolve(ContentRoot, relativePath);

    /// <summary>A path inside the persistent folder.</summary>
    public string ResolvePersistent(string relativePath) => SafePath.Resolve(PersistentRoot, relativePath);
}
