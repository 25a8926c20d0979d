using System.IO.Compression;
using System.Text;

namespace PoolGame.Core.Content;

/// <summary>Builds a downloadable bundle from a folder: the pack (a zip of its files) and its ".manifest" listing them.</summary>
public static class BundlePacker
{
    private static readonly DateTimeOffset PackedTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Packs every file under <paramref name="sourceFolder"/>; returns the bundle's manifest entry.</summary>
    public static ManifestItem Pack(string sourceFolder, string outputFolder, string bundleName, int version = 1)
    {
        if (bundleName.Length == 0 || bundleName.IndexOfAny(['/', '\\']) >= 0 || bundleName.Contains(".."))
            throw new ArgumentException($"\"{bundleName}\" is not a bundle file name.", nameof(bundleName));
        Directory.CreateDirectory(outputFolder);
        string target = Path.Combine(outputFolder, bundleName);
        var files = Directory.GetFiles(sourceFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(sourceFolder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        File.Delete(target);
        using (ZipArchive zip = ZipFile.Open(target, ZipArchiveMode.Create))
        {
            foreach (string file in files)
            {
                // A fixed time stamp: the same files always pack to the same bytes, so the served MD5 changes only with them.
                ZipArchiveEntry entry = zip.CreateEntry(file, CompressionLevel.Optimal);
                entry.LastWriteTime = PackedTime;
                using Stream output = entry.Open();
                using FileStream input = File.OpenRead(Path.Combine(sourceFolder, file));
                input.CopyTo(output);
            }
        }
        File.WriteAllText(target + AssetBundleController.ManifestSuffix, string.Join('\n', files) + "\n", Encoding.UTF8);
        return new ManifestItem { name = bundleName, version = version, files = files };
    }
}
