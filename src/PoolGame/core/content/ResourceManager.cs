using System.Collections;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Storage;

namespace PoolGame.Core.Content;

/// <summary>Keeps asset packs open: the built-in ones under the read-only data folder's "bundles" and the downloaded ones under "Raw/bundles" of the persistent folder.</summary>
/// <remarks>Bundle names come from downloaded tables, so every path is resolved strictly inside its folder.</remarks>
public sealed class ResourceManager
{
    public const string BuiltInFolder = "bundles";
    public const string DownloadedFolder = "Raw/bundles";

    private readonly Dictionary<string, AssetBundle> loadingBundles = new(StringComparer.Ordinal);
    private readonly Func<AppHost?> hostSource;
    private (string DataRoot, string PersistentRoot, IRenderer Renderer)? environment;

    /// <summary>Takes its folders and renderer from the main controller's host on first use.</summary>
    public ResourceManager() => hostSource = static () => MainController.Instance?.Host;

    public ResourceManager(string readOnlyDataFolder, string persistentDataFolder, IRenderer renderer)
    {
        hostSource = static () => null;
        environment = (readOnlyDataFolder, persistentDataFolder, renderer);
    }

    /// <summary>The read-only data folder + "/bundles".</summary>
    public string resourcePath => Path.Combine(Environment.DataRoot, BuiltInFolder);

    /// <summary>Where downloaded bundles are stored.</summary>
    public string DownloadedPath => Path.Combine(Environment.PersistentRoot, DownloadedFolder);

    public IRenderer Renderer => environment?.Renderer ?? hostSource()?.Renderer ?? throw new InvalidOperationException("The resource manager has no host.");

    /// <summary>False while the host has no folders (headless runs without a profile): no pack can be opened then.</summary>
    public bool HasFolders
    {
        get
        {
            try
            {
                _ = Environment;
                return true;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }

    private string ScratchFolder => Path.Combine(Environment.PersistentRoot, "Cache", "decode");

    private (string DataRoot, string PersistentRoot, IRenderer Renderer) Environment
    {
        get
        {
            if (environment is { } known) return known;
            AppHost host = hostSource() ?? throw new InvalidOperationException("The resource manager has no host.");
            environment = (host.Folders.DataRoot, host.Folders.PersistentRoot, host.Renderer);
            return environment.Value;
        }
    }

    /// <summary>Opens a built-in bundle; the callback gets (true, name) when it is open and (false, null) otherwise.</summary>
    public IEnumerator LoadBundleAsync(string bundle, Action<bool, string?>? loadingComplete)
    {
        if (loadingBundles.ContainsKey(bundle))
        {
            loadingComplete?.Invoke(true, bundle);
            yield break;
        }
        yield return null;
        AssetBundle? opened = OpenIn(resourcePath, bundle);
        if (opened is null)
        {
            Log.Error($"error loading bundle {bundle}");
            loadingComplete?.Invoke(false, null);
            yield break;
        }
        loadingBundles[bundle] = opened;
        loadingComplete?.Invoke(true, bundle);
    }

    public AssetBundle? GetBundle(string bundleName) => loadingBundles.GetValueOrDefault(bundleName);

    /// <summary>An asset of a downloaded bundle, opening the bundle file on first use; null when either is missing.</summary>
    public T? GetSyncResources<T>(string bundle, string resource) where T : class
    {
        if (!loadingBundles.TryGetValue(bundle, out AssetBundle? open))
        {
            open = OpenIn(DownloadedPath, bundle);
            if (open is null) return null;
            loadingBundles[bundle] = open;
        }
        return open.LoadAsset<T>(resource);
    }

    public void UnloadBundle(string bundle)
    {
        if (!loadingBundles.Remove(bundle, out AssetBundle? open)) return;
        open.Unload();
    }

    public void DeInit()
    {
        foreach (AssetBundle open in loadingBundles.Values) open.Unload();
        loadingBundles.Clear();
    }

    private AssetBundle? OpenIn(string folder, string bundle)
    {
        if (!SafePath.TryResolve(folder, bundle, out string path))
        {
            Log.Error($"Refused bundle name \"{bundle}\": it leaves the bundle folder");
            return null;
        }
        return AssetBundle.Open(path, bundle, Environment.Renderer, ScratchFolder);
    }
}
