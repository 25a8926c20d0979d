using System.Text.Json;
using PoolGame.Core.Content;

// Packs each sub-folder of SOURCE into a bundle under OUTPUT and writes the bundles' "manifest.json".
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: BundlePacker SOURCE OUTPUT MANIFEST_JSON");
    return 2;
}

var manifest = new BundleManifest();
foreach (string folder in Directory.GetDirectories(args[0]).Order(StringComparer.Ordinal))
{
    ManifestItem item = BundlePacker.Pack(folder, args[1], Path.GetFileName(folder));
    manifest.manifest.Add(item);
    Console.WriteLine($"{item.name}: {item.files.Count} files");
}
File.WriteAllText(args[2], JsonSerializer.Serialize(manifest, new JsonSerializerOptions { WriteIndented = true }));
return 0;
