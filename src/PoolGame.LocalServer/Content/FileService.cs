using System.Security.Cryptography;
using System.Text;

namespace PoolGame.LocalServer.Content;

/// <summary>
/// The configuration file service: the version file "current", the asset map "{version}/VERSIONS/Assets.csv"
/// with real MD5s and sizes, and every file of the served folder under "{version}/DATA/{name}".
/// </summary>
public sealed class FileService(string folder, IReadOnlyDictionary<string, string>? extraFiles = null)
{
    private readonly Lock _gate = new();
    private Index? _index;

    /// <summary>One served file: its name relative to the folder (with '/'), its MD5 and size.</summary>
    public sealed record Entry(string Name, string FullPath, string Md5, long Size);

    private sealed record Index(string Version, IReadOnlyDictionary<string, Entry> Entries, string AssetMap);

    /// <summary>The current version: a digest of every file's name and hash, so any change makes clients fetch anew.</summary>
    public string CurrentVersion() => Rebuild().Version;

    public string AssetMap(string version)
    {
        var index = Rebuild();
        return version == index.Version ? index.AssetMap : throw new FileNotFoundException("Unknown version " + version);
    }

    /// <summary>The entry of a listed file; a name the map does not list is never resolved to a path.</summary>
    public Entry? Find(string name)
    {
        var index = _index ?? Rebuild();
        return index.Entries.GetValueOrDefault(name);
    }

    private Index Rebuild()
    {
        var entries = new SortedDictionary<string, Entry>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            var root = Path.GetFullPath(folder);
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                var name = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (name.Split('/').Any(part => part.StartsWith('.')) || name.Contains(';', StringComparison.Ordinal))
                    continue;
                var bytes = File.ReadAllBytes(file);
                entries[name] = new Entry(name, file, Convert.ToHexStringLower(MD5.HashData(bytes)), bytes.Length);
            }
        }

        foreach (var (name, path) in extraFiles ?? new Dictionary<string, string>())
        {
            if (File.Exists(path))
            {
                var bytes = File.ReadAllBytes(path);
                entries[name] = new Entry(name, Path.GetFullPath(path), Convert.ToHexStringLower(MD5.HashData(bytes)), bytes.Length);
            }
        }

        var digest = new StringBuilder();
        foreach (var entry in entries.Values)
            digest.Append(entry.Name).Append(':').Append(entry.Md5).Append('\n');
        var version = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(digest.ToString())))[..12];

        var map = new StringBuilder();
        foreach (var entry in entries.Values)
        {
            var tag = entry.Name.StartsWith("bundles/", StringComparison.Ordinal) ? "ASSET" : "CONFIG";
            map.Append(tag).Append(';').Append(entry.Name).Append(';').Append(version).Append(';')
                .Append(entry.Md5).Append(";0;").Append(entry.Size).Append("\r\n");
        }

        var index = new Index(version, entries, map.ToString());
        lock (_gate)
            _index = index;
        return index;
    }
}
