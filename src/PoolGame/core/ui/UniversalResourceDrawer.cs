/*
 * Draws one resource amount as an icon plus one of two labels, normal or not-enough. The Draw and
 * Init overloads all end in the parameterless Init, which takes fresh player data and config from
 * Read and then fills icon and label. While subscribed to ChangeResourceAmount, a change of the
 * drawn type refills both. The force methods only flip a flag and refill the label from the data
 * already held.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;

namespace PoolGame.Core.UI;

/// <summary>Base of the components that draw an amount of a currency.</summary>
public abstract class BaseResourceDrawer : Behaviour
{
    public ResourceData? resourceData;

    public abstract void Draw(ResourceType type, int count);

    public abstract void Draw(Resource resource);
}

/// <summary>An amount with its currency icon, switched to a not-enough label and greyed when the player cannot pay.</summary>
public sealed class UniversalResourceDrawer : BaseResourceDrawer
{
    public Image? icon;
    public UILocale? label;
    public bool needCheckResource;
    public UILocale? notEnaughLabel;
    public bool needForceCheckResource;
    public GrayscaleImage? _grayScale;
    public bool needGrayscale;
    public bool needForceGrayscale;
    public Resource _resource = new();
    public ResourcesConfig? _config;
    public bool isSubscribe;

    /// <summary>Where the player's currencies and the resources table come from; its host's by default.</summary>
    public Func<(ResourceData? Data, ResourcesConfig? Config)>? Source { get; set; }

    private (ResourceData? Data, ResourcesConfig? Config) Read()
    {
        if (Source is { } source)
            return source();
        GameServices services = GameServices.Of(Host);
        return (services.UserData?.ResourceData, services.ConfigManager?.Resources);
    }

    public void Init(Resource resource)
    {
        _resource = resource;
        Init();
    }

    public void Init(ResourceType type, int count) => Init(new Resource(type, count));

    public override void Draw(ResourceType type, int count) => Init(type, count);

    public override void Draw(Resource resource) => Init(resource);

    /// <summary>
    /// The forced flags are cleared after the fill, so a force set beforehand still shapes this
    /// draw but not the next Fill.
    /// </summary>
    public void Init()
    {
        (resourceData, _config) = Read();
        FillIcon();
        FillLabel();
        needForceCheckResource = false;
        needForceGrayscale = false;
    }

    public void Fill()
    {
        FillIcon();
        FillLabel();
    }

    public void ForceGrayscale()
    {
        needForceGrayscale = true;
        FillLabel();
    }

    public void ForceRedCheck()
    {
        needForceCheckResource = true;
        FillLabel();
    }

    public void ForceDisableRedCheck()
    {
        needForceCheckResource = false;
        FillLabel();
    }

    public void ResetDefaultToken()
    {
        if (label is UIPriceLocale price) price.ResetDefaultToken();
    }

    /// <summary>
    /// The flag keeps a repeated enable from adding the handler twice; without resourceData nothing
    /// is subscribed and the flag stays false.
    /// </summary>
    protected override void OnEnable()
    {
        if (isSubscribe || resourceData is null) return;
        resourceData.ChangeResourceAmount += OnChangeResource;
        isSubscribe = true;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// Runs on both disable and destroy; the flag turns the second call into a no-op.
    /// </summary>
    private void Unsubscribe()
    {
        if (!isSubscribe) return;
        if (resourceData is not null) resourceData.ChangeResourceAmount -= OnChangeResource;
        isSubscribe = false;
    }

    private void OnChangeResource(ResourceType type)
    {
        if (type == _resource.type) Fill();
    }

    private void FillIcon()
    {
        if (icon is null) return;
        string name = _config?.GetIcon(_resource.type) ?? "";
        icon.Sprite = GameServices.Of(Host).IconsManager?.GetIcon(name);
    }

    private void FillLabel()
    {
        // Both labels are hidden first, so a switch between them never leaves the old one showing.
        if (label is not null) label.SceneObject.SetActive(false);
        if (notEnaughLabel is not null) notEnaughLabel.SceneObject.SetActive(false);
        // Without player data the amount counts as payable, so neither the not-enough label nor
        // the grey look appears.
        bool canPay = resourceData?.CanUseResources(_resource) ?? true;
        // With needCheckResource set and CanUseResources false, notEnaughLabel is chosen; with
        // both check flags off, label is chosen even then. If the chosen one is null, the method
        // ends before the greying too.
        UILocale? shown = (needCheckResource || needForceCheckResource) && !canPay ? notEnaughLabel : label;
        if (shown is null) return;
        shown.SceneObject.SetActive(true);
        shown.SetParams(_resource.count);
        // Greying has its own flags, so an unaffordable amount can turn grey while the normal
        // label stays.
        if (!(needGrayscale || needForceGrayscale) || _grayScale is null) return;
        if (canPay) _grayScale.ActivateColor();
        else _grayScale.ActivateGrayscale();
    }
}
