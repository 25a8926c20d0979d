using System.IO.Compression;
using System.Text;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;

namespace PoolGame.Core.Content;

/// <summary>An open asset pack: a zip of textures (PNG/JPEG), sounds and data files, looked up by asset name.</summary>
/// <remarks>An asset's name is its entry's file name without extension ("textures/table_blue.png" is "table_blue"),
/// or its whole entry path. Loaded textures and sprites are kept until <see cref="Unload"/>.</remarks>
public sealed class AssetBundle : IDisposable
{
    /// <summary>Largest accepted unpacked entry, so a crafted pack cannot exhaust memory.</summary>
    public const long MaxEntryBytes = 32L * 1024 * 1024;

    private readonly ZipArchive archive;
    private readonly IRenderer renderer;
    private readonly string scratchFolder;
    private readonly Dictionary<string, ZipArchiveEntry> entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    private AssetBundle(string name, ZipArchive archive, IRenderer renderer, string scratchFolder)
    {
        Name = name;
        this.archive = archive;
        this.renderer = renderer;
        this.scratchFolder = scratchFolder;
        foreach (ZipArchiveEntry entry in archive.Entries)
        {
            if (entry.FullName.EndsWith('/')) continue;
            entries.TryAdd(entry.FullName, entry);
            entries.TryAdd(Path.GetFileNameWithoutExtension(entry.Name), entry);
        }
    }

    public string Name { get; }

    public bool IsUnloaded { get; private set; }

    /// <summary>Every asset name (file names without extension) in entry order.</summary>
    public IEnumerable<string> AssetNames => archive.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => Path.GetFileNameWithoutExtension(e.Name));

    /// <summary>Opens a pack file; null (and a logged error) when it is missing or not a readable pack.</summary>
    public static AssetBundle? Open(string path, string name, IRenderer renderer, string scratchFolder)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return new AssetBundle(name, ZipFile.OpenRead(path), renderer, scratchFolder);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"error loading bundle {name}: {e.Message}");
            return null;
        }
    }

    public bool Contains(string assetName) => entries.ContainsKey(assetName);

    /// <summary>The asset as a <see cref="Texture"/>, <see cref="Sprite"/> (whole texture), byte array or text; null when absent or of another kind.</summary>
    public T? LoadAsset<T>(string assetName) where T : class
    {
        if (IsUnloaded || !entries.TryGetValue(assetName, out ZipArchiveEntry? entry)) return null;
        string key = typeof(T).Name + ":" + entry.FullName;
        if (loaded.TryGetValue(key, out object? cached)) return cached as T;
        object? asset = Read(entry, typeof(T));
        if (asset is not null) loaded[key] = asset;
        return asset as T;
    }

    /// <summary>Every asset that loads as <typeparamref name="T"/>, with its name.</summary>
    public IEnumerable<(string Name, T Asset)> LoadAllAssets<T>() where T : class
    {
        foreach (string name in AssetNames.ToList())
            if (LoadAsset<T>(name) is { } asset) yield return (name, asset);
    }

    private object? Read(ZipArchiveEntry entry, Type type)
    {
        if (entry.Length > MaxEntryBytes)
        {
            Log.Error($"Bundle {Name}: entry {entry.FullName} is too large ({entry.Length} bytes)");
            return null;
        }
        byte[] bytes;
        try
        {
            using Stream stream = entry.Open();
            using var buffer = new MemoryStream((int)entry.Length);
            stream.CopyTo(buffer);
            bytes = buffer.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Log.Error($"Bundle {Name}: cannot read {entry.FullName}: {e.Message}");
            return null;
        }
        if (type == typeof(byte[])) return bytes;
        if (type == typeof(string)) return Encoding.UTF8.GetString(bytes);
        if (type != typeof(Texture) && type != typeof(Sprite)) return null;
        if (PictureDecoder.Inspect(bytes) is null) return null;
        Texture? texture = PictureDecoder.Decode(renderer, bytes, scratchFolder, Name + "/" + entry.FullName);
        if (texture is null) return null;
        if (type == typeof(Texture)) return texture;
        return new Sprite(texture, new Engine.Mathematics.Rect(0, 0, texture.Width, texture.Height)) { Name = Path.GetFileNameWithoutExtension(entry.Name) };
    }

    /// <summary>Closes the pack and releases the textures loaded from it.</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        foreach (object asset in loaded.Values)
        {
            if (asset is Texture texture) renderer.ReleaseTexture(texture);
            else if (asset is Sprite sprite) renderer.ReleaseTexture(sprite.Texture);
        }
        loaded.Clear();
        archive.Dispose();
    }

    public void Dispose() => Unload();
}
