using System.Collections;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI.Drawing;
using PoolGame.Core.UI;

namespace PoolGame.Core.Content;

/// <summary>Icon sprites by name from the built-in "icons" pack, cached for the run.</summary>
/// <remarks>Names the pack lacks (or all of them, when no pack ships) are served from the UI toolkit's painted atlas,
/// with a few game names mapped onto its shapes; anything else falls back to "default_icon".</remarks>
public sealed class IconsManager
{
    public const string BundleName = "icons";
    public const string DefaultIcon = "default_icon";

    /// <summary>Game icon names drawn with a painted atlas sprite of another name.</summary>
    private static readonly Dictionary<string, string> PaintedAliases = new(StringComparer.Ordinal)
    {
        [DefaultIcon] = "circle",
        ["icon_coins"] = "coin",
        ["icon_crystals"] = "gem",
        ["icon_rating"] = "star",
    };

    private readonly Dictionary<string, Sprite> readySprites = new(StringComparer.Ordinal);
    private readonly Func<ResourceManager?> resources;
    private readonly Func<bool> isLowDevice;
    private SpriteAtlas? painted;

    public IconsManager() : this(static () => MainController.ResourceManager, static () => PerfomanceController.Instance.IsLowDevice())
    {
    }

    public IconsManager(Func<ResourceManager?> resources, Func<bool> isLowDevice)
    {
        this.resources = resources;
        this.isLowDevice = isLowDevice;
    }

    public bool IsLoaded { get; private set; }

    /// <summary>Opens the icon pack (when one ships) and preloads it on capable devices.</summary>
    public IEnumerator Init()
    {
        ResourceManager? manager = resources();
        if (manager is { HasFolders: true } && File.Exists(Path.Combine(manager.resourcePath, BundleName)))
            yield return manager.LoadBundleAsync(BundleName, LoadingComplete);
        else
            Log.Info("No built-in icon pack; icons are painted");
        IsLoaded = true;
    }

    /// <summary>Preloads every sprite of the pack, except on low-memory devices.</summary>
    public void LoadingComplete(bool b, string? bName)
    {
        if (isLowDevice()) return;
        if (resources()?.GetBundle(BundleName) is not { } bundle) return;
        foreach ((string name, Sprite sprite) in bundle.LoadAllAssets<Sprite>())
            readySprites[name] = sprite;
    }

    /// <summary>The sprite of a name; an empty or unknown name gives "default_icon"; null only when that is missing too.</summary>
    public Sprite? GetIcon(string? iconName)
    {
        string key = string.IsNullOrEmpty(iconName) ? DefaultIcon : iconName;
        while (true)
        {
            if (readySprites.TryGetValue(key, out Sprite? ready)) return ready;
            Sprite? found = FromBundle(key) ?? FromPainted(key);
            if (found is not null)
            {
                readySprites[key] = found;
                return found;
            }
            if (key == DefaultIcon) return null;
            key = DefaultIcon;
        }
    }

    public void DeInit()
    {
        readySprites.Clear();
        IsLoaded = false;
    }

    private Sprite? FromBundle(string key) => resources()?.GetBundle(BundleName)?.LoadAsset<Sprite>(key);

    private Sprite? FromPainted(string key)
    {
        if (painted is null)
        {
            IRenderer? renderer = resources() is { } manager ? manager.Renderer : null;
            if (renderer is null) return null;
            painted = SpriteAtlas.CreateDefault(renderer);
        }
        string name = PaintedAliases.GetValueOrDefault(key, key);
        return painted.TryGet(name, out Sprite sprite) ? sprite : null;
    }
}
