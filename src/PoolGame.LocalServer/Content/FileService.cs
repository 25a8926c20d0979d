using System.Security.Cryptography;
using System.Text;

namespace PoolGame.LocalServer.Content;

/// <summary>
/// The configuration file service: the version file "current", the asset map "{version}/VERSIONS/Assets.csv"
/// with real MD5s and sizes, and every file of the served folder under "{version}/DATA/{name}".
/// Each request looks at the files' sizes and times; only a changed file is read and hashed again. Links (symbolic
/// links, reparse points) are not followed, so nothing outside the folder is served and a link loop is harmless.
/// </summary>
public sealed class FileService(string folder, IReadOnlyDictionary<string, string>? extraFiles = null)
{
    private static readonly EnumerationOptions Walk = new()
    {
        RecurseSubdirectories = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
        IgnoreInaccessible = true,
        ReturnSpecialDirectories = false,
    };

    private readonly Lock _gate = new();
    private readonly Dictionary<string, (long Size, DateTime Written, string Md5)> _hashes = new(StringComparer.Ordinal);
    private Index? _index;

    /// <summary>One served file: its name relative to the folder (with '/'), its MD5 and size.</summary>
    public sealed record Entry(string Name, string FullPath, string Md5, long Size);

    private sealed record Index(string Stamp, string Version, IReadOnlyDictionary<string, Entry> Entries, string AssetMap);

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

    /// <summary>The files to serve by name, with their sizes and times.</summary>
    private List<(string Name, FileInfo File)> Files()
    {
        var files = new List<(string, FileInfo)>();
        if (Directory.Exists(folder))
        {
            var root = new DirectoryInfo(Path.GetFullPath(folder));
            foreach (var file in root.EnumerateFiles("*", Walk))
            {
                var name = Path.GetRelativePath(root.FullName, file.FullName).Replace('\\', '/');
                if (name.Split('/').Any(part => part.StartsWith('.')) || name.Contains(';', StringComparison.Ordinal) || file.LinkTarget != null)
                    continue;
                files.Add((name, file));
            }
        }
        foreach (var (name, path) in extraFiles ?? new Dictionary<string, string>())
        {
            var file = new FileInfo(path);
            if (file.Exists)
                files.Add((name, file));
        }
        return files;
    }

    private Index Rebuild()
    {
        var files = Files();
        var stamp = new StringBuilder();
        foreach (var (name, file) in files)
            stamp.Append(name).Append('|').Append(file.Length).Append('|').Append(file.LastWriteTimeUtc.Ticks).Append('\n');
        var text = stamp.ToString();
        lock (_gate)
        {
            if (_index is { } known && known.Stamp == text)
                return known;
        }

        var entries = new SortedDictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var (name, file) in files)
            entries[name] = new Entry(name, file.FullName, Md5Of(file), file.Length);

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

        var index = new Index(text, version, entries, map.ToString());
        lock (_gate)
            _index = index;
        return index;
    }

    /// <summary>The file's MD5, read again only when its size or time changed.</summary>
    private string Md5Of(FileInfo file)
    {
        lock (_gate)
        {
            if (_hashes.TryGetValue(file.FullName, out var known) && known.Size == file.Length && known.Written == file.LastWriteTimeUtc)
                return known.Md5;
        }
        var md5 = Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(file.FullName)));
        lock (_gate)
            _hashes[file.FullName] = (file.Length, file.LastWriteTimeUtc, md5);
        return md5;
    }
}
