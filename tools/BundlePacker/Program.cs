using System.Text.Json;
using PoolGame.BundlePacker;
using PoolGame.Core.Content;
using PoolGame.Simulation.View;

// Packs each sub-folder of SOURCE into a bundle under OUTPUT and writes the bundles' "manifest.json";
// with --rooms, first paints every downloadable arena room (all but the built-in one) into SOURCE.
bool rooms = args.Length == 4 && args[0] == "--rooms";
string[] paths = rooms ? args[1..] : args;
if (paths.Length != 3)
{
    Console.Error.WriteLine("usage: BundlePacker [--rooms] SOURCE OUTPUT MANIFEST_JSON");
    return 2;
}

if (rooms)
{
    foreach (RoomStyle style in RoomStyle.All.Values.Where(s => s.Environment != RoomStyle.BuiltIn))
    {
        string folder = Path.Combine(paths[0], style.Environment);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        // The asset names end in the template extension, as the arena records look them up.
        File.WriteAllText(Path.Combine(folder, style.Environment + ".prefab"), style.Layout().ToJson());
        File.WriteAllText(Path.Combine(folder, style.Table + ".prefab"), new TableLook().ToJson());
        foreach (var (name, width, height, paint) in style.Textures())
            PngFile.Write(Path.Combine(folder, name + ".png"), width, height, paint());
    }
}

var manifest = new BundleManifest();
foreach (string folder in Directory.GetDirectories(paths[0]).Order(StringComparer.Ordinal))
{
    ManifestItem item = BundlePacker.Pack(folder, paths[1], Path.GetFileName(folder));
    manifest.manifest.Add(item);
    Console.WriteLine($"{item.name}: {item.files.Count} files, {new FileInfo(Path.Combine(paths[1], item.name)).Length} bytes");
}
File.WriteAllText(paths[2], JsonSerializer.Serialize(manifest, new JsonSerializerOptions { WriteIndented = true }) + "\n");
return 0;
