/*
 * Keeps the stored bundle files in step with an asset map that gives each file's URL, MD5 and
 * size. LoadAssets registers a bundle in proceedBundles and starts a Download routine for its
 * first file; each verified file starts the next, and Finish removes the bundle and raises
 * BundleFinished. Whether a bundle is current is judged by comparing the map's hash with
 * bundlesHashCache, which is filled by a background routine, by IsLoadedBundle on demand and by
 * finished downloads. Routines run through the supplied runRoutine, so progress depends on its
 * owner.
 */
using System.Collections;
using System.Security.Cryptography;
using System.Text.Json;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Storage;
using PoolGame.Engine.Web;
using PoolGame.Services;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;

namespace PoolGame.Core.Content;

/// <summary>Knows the downloadable bundles, downloads a bundle's two files into "Raw/bundles" with byte progress,
/// and judges a stored bundle current by the MD5 the asset map gives for it.</summary>
/// <remarks>A download is checked against the map's MD5 before it is stored, and a mismatch is retried; the bundle is
/// reported loaded only once both of its files are stored.</remarks>
public sealed class AssetBundleController
{
    public const string ManifestSuffix = ".manifest";
    public const string AnalyticsEvent = "ui_load_content_complete";

    /// <summary>Attempts per file before a corrupt or failed download gives up.</summary>
    public const int MaxAttempts = 3;

    static AssetBundleController() => ResetRegistry.Register(nameof(AssetBundleController), static () => GameServices.Current.Registry.Remove<AssetBundleController>());

    /// <summary>One asset-map entry: the file's URL path, MD5 (lowercase hex) and size.</summary>
    public readonly record struct BundleInfo(string Url, string Hash, int Size);

    /// <summary>
    /// Returns null for a file the map does not list; such a file counts as not loaded, has size 0
    /// and cannot be downloaded.
    /// </summary>
    private readonly Func<string, BundleInfo?> lookup;
    private readonly HttpService web;
    private readonly Func<IEnumerator, object> runRoutine;
    private readonly string persistentRoot;
    public readonly BundleManifest manifest;
    /// <summary>
    /// An entry lives from LoadAssets until Finish. While it is there, a second request for the
    /// same bundle is ignored.
    /// </summary>
    public readonly Dictionary<string, OneLoadedBundle> proceedBundles = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a file name to the lowercase hex MD5 of the stored file. Keys include the ".manifest"
    /// files, not just the bundles.
    /// </summary>
    public readonly Dictionary<string, string> bundlesHashCache = new(StringComparer.Ordinal);

    public AssetBundleController(Func<string, BundleInfo?> lookup, HttpService web, Func<IEnumerator, object> runRoutine,
        string readOnlyDataFolder, string persistentDataFolder)
    {
        this.lookup = lookup;
        this.web = web;
        this.runRoutine = runRoutine;
        persistentRoot = persistentDataFolder;
        manifest = ReadManifest(Path.Combine(readOnlyDataFolder, Constants.ManifestFile.MANIFEST));
        runRoutine(RefreshHashCache());
    }

    /// <summary>The bundles of the game's host; none before the configuration service is known.</summary>
    public static AssetBundleController? instantce => GameServices.Current.Bundles;

    /// <summary>The controller over the configuration download service's asset map, with bundle paths for this platform.</summary>
    public static AssetBundleController Create(Server.ConfigsServer configsServer, Engine.Hosting.AppHost host, Engine.Scenes.Behaviour runner)
    {
        configsServer.PlatformFolder = Utility.GetPlatformName() ?? "";
        // Asks the configuration service at each lookup, so the map need not be available when the
        // controller is created.
        var bundles = new AssetBundleController(
            file => configsServer.GetBundleInfo(file) is { } info ? new BundleInfo(configsServer.GetBundleURL(file), info.Hash, info.size) : null,
            host.Web, runner.StartRoutine, host.Folders.DataRoot, host.Folders.PersistentRoot);
        host.Services.Add(bundles);
        return bundles;
    }

    /// <summary>Whether downloads are allowed (the general settings' switch).</summary>
    public Func<bool> UseAssetBundles { get; set; } = static () => MainController.ConfigManager?.GeneralSettings.useAssetBudles ?? true;

    /// <summary>Raised when a bundle has both files stored (true) or a file failed (false).</summary>
    public event Action<string, bool>? BundleFinished;

    public string GetLoadedAssetDirectory() => Path.Combine(persistentRoot, ResourceManager.DownloadedFolder);

    /// <summary>
    /// Matches by the end of the path, so "blue.png" also finds "textures/table_blue.png"; the
    /// first bundle in manifest order wins, and null means no match.
    /// </summary>
    public string? GetBundleForAssetName(string assetName) =>
        manifest.manifest.FirstOrDefault(item => item.files.Any(f => f.EndsWith(assetName, StringComparison.Ordinal)))?.name;

    /// <summary>
    /// Hashes the file on first use if the cache lacks it. Only the bundle file itself is compared,
    /// not its ".manifest" companion. A file that cannot be read leaves no hash and so counts as
    /// not loaded.
    /// </summary>
    public bool IsLoadedBundle(string bundleName)
    {
        if (!bundlesHashCache.ContainsKey(bundleName))
        {
            if (!SafePath.TryResolve(GetLoadedAssetDirectory(), bundleName, out string path) || !File.Exists(path)) return false;
            RecalcFileHash(path, bundleName);
        }
        return lookup(bundleName) is { } info && bundlesHashCache.TryGetValue(bundleName, out string? hash) && hash == info.Hash;
    }

    public bool IsHaveCurrentVersionAssets()
    {
        if (!Directory.Exists(GetLoadedAssetDirectory())) return false;
        bool all = true;
        // The &= keeps calling IsLoadedBundle after a failure, so each listed bundle that is
        // stored gets its hash cached. An empty manifest gives true once the folder exists.
        foreach (ManifestItem item in manifest.manifest) all &= IsLoadedBundle(item.name);
        return all;
    }

    /// <summary>
    /// The version test covers the whole manifest, not just this bundle. When one of the three
    /// conditions holds, the method returns without raising BundleFinished, so a caller must not
    /// wait for the event in that case.
    /// </summary>
    public void LoadAssets(string bundleName)
    {
        if (!UseAssetBundles() || IsHaveCurrentVersionAssets() || proceedBundles.ContainsKey(bundleName)) return;
        var bundle = new OneLoadedBundle(bundleName);
        proceedBundles[bundleName] = bundle;
        FetchNext(bundle);
    }

    public bool IsBundleInLoading(string bundleName) => proceedBundles.TryGetValue(bundleName, out OneLoadedBundle? b) && b.www is not null;

    /// <summary>
    /// A bundle that is not in progress reports 1, whether it has finished, failed or was not
    /// requested.
    /// </summary>
    public float GetBundlePersentage(string bundleName) =>
        proceedBundles.TryGetValue(bundleName, out OneLoadedBundle? b) ? b.GetPersentage(f => lookup(f)?.Size ?? 0) : 1f;

    public int GetBundleSize(string bundleName) => (lookup(bundleName)?.Size ?? 0) + (lookup(bundleName + ManifestSuffix)?.Size ?? 0);

    /// <summary>Forgets the hashes while the application is away; a resume hashes the stored files again.</summary>
    public void OnPause(bool paused)
    {
        // After the clear, IsLoadedBundle hashes a file again when asked, even if the refresh
        // routine has not reached it yet.
        if (paused) bundlesHashCache.Clear();
        else runRoutine(RefreshHashCache());
    }

    private void FetchNext(OneLoadedBundle bundle)
    {
        if (bundle.NextFile is { } file) runRoutine(Download(bundle, file));
    }

    /// <summary>
    /// Fetches one file, then either finishes the bundle or starts a new routine for its next file.
    /// A file missing from the map, or whose name does not resolve to a path in the download
    /// folder, fails the bundle without a request.
    /// </summary>
    private IEnumerator Download(OneLoadedBundle bundle, string file)
    {
        BundleInfo? info = lookup(file);
        if (info is null || !SafePath.TryResolve(GetLoadedAssetDirectory(), file, out string target))
        {
            Finish(bundle, false, $"error bundle loadig : no asset map entry, url : {file}");
            yield break;
        }
        // Counted per file, so the second file gets its own three attempts.
        bundle.attempts = 0;
        while (true)
        {
            bundle.attempts++;
            HttpTransfer request = web.Get(info.Value.Url);
            bundle.www = request;
            bundle.wwwKey = file;
            while (!request.IsDone) yield return null;
            HttpResult response = request.Response!;
            string? error = response.Error;
            // The comparison is case-sensitive, so the map's hash has to be lowercase hex. The
            // body is hashed only when the transfer itself reported no error.
            if (error is null && Convert.ToHexStringLower(MD5.HashData(response.Body)) != info.Value.Hash)
                error = "downloaded file does not match its MD5";
            if (error is null)
            {
                // Stored before the status and hash are recorded, so neither claims a file that
                // was not written. The map's hash can be cached without reading the file back, as
                // the body has just matched it.
                Store(target, response.Body);
                bundle.fileStatuses[file] = true;
                bundle.www = null;
                bundlesHashCache[file] = info.Value.Hash;
                break;
            }
            // Attempts 1 and 2 go round the loop again without a delay; the third failure ends the
            // whole bundle.
            if (bundle.attempts >= MaxAttempts)
            {
                Finish(bundle, false, $"error bundle loadig : {error}, url : {info.Value.Url}");
                yield break;
            }
            Log.Warning($"Bundle file {file} rejected ({error}); retrying");
        }
        if (bundle.IsComplete)
        {
            Finish(bundle, true, null);
            Log.Info($"Loading bundle {bundle.name} complete");
        }
        else
        {
            FetchNext(bundle);
        }
    }

    private void Finish(OneLoadedBundle bundle, bool success, string? error)
    {
        if (error is not null) Log.Error(error);
        bundle.www = null;
        // Removed before the event is raised, so a handler may call LoadAssets for the same bundle
        // again.
        proceedBundles.Remove(bundle.name);
        AnalyticsController.Instance.SendEvent(AnalyticsEvent, new Dictionary<string, object> { ["result_bool"] = success, ["bundle_id"] = bundle.name });
        BundleFinished?.Invoke(bundle.name, success);
    }

    /// <summary>Writes through a temporary file so a crash never leaves half a bundle under its real name.</summary>
    private static void Store(string target, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Lies in the same folder as the target, so the move is a rename and not a copy;
        // RefreshHashCache skips this suffix.
        string temporary = target + ".part";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, target, overwrite: true);
    }

    private void RecalcFileHash(string path, string name)
    {
        try
        {
            using FileStream stream = File.OpenRead(path);
            bundlesHashCache[name] = Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (IOException e)
        {
            // The error is logged and no hash is added, so the file is tried again at the next
            // IsLoadedBundle or refresh.
            Log.Error($"Cannot hash bundle file {name}: {e.Message}");
        }
    }

    /// <summary>
    /// Yields after each file to spread the hashing over several steps instead of blocking on all
    /// files at once. It looks at the folder's top level only.
    /// </summary>
    private IEnumerator RefreshHashCache()
    {
        string folder = GetLoadedAssetDirectory();
        if (!Directory.Exists(folder)) yield break;
        foreach (string path in Directory.GetFiles(folder))
        {
            if (path.EndsWith(".part", StringComparison.Ordinal)) continue;
            RecalcFileHash(path, Path.GetFileName(path));
            yield return null;
        }
    }

    /// <summary>
    /// A missing file gives an empty manifest silently, a malformed or unreadable one gives it with
    /// a logged error; callers therefore need no null check.
    /// </summary>
    private static BundleManifest ReadManifest(string path)
    {
        if (!File.Exists(path)) return new BundleManifest();
        try
        {
            return JsonSerializer.Deserialize<BundleManifest>(File.ReadAllText(path)) ?? new BundleManifest();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Error($"Cannot read the bundle manifest: {e.Message}");
            return new BundleManifest();
        }
    }
}
