/*
 * Shows either a local icon or a downloaded picture on the Image found on the same object.
 * SetAvatar chooses between them; a download starts at once on an active object, otherwise when
 * OnEnable runs. While it loads, OnUpdate spins the loading sprite, and OnLoaded swaps in the
 * texture. _imageUrl names the picture currently wanted, and late results are checked against it.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Core.Content;

namespace PoolGame.Core.UI;

/// <summary>The player's avatar: a customization icon, or a picture from the internet for the default avatar.</summary>
public sealed class PlayerAvatar : Behaviour
{
    public const float LoadingDegreesPerSecond = 200f;

    public Sprite? _loadingSprite;
    private Image? _image;
    public string _imageUrl = "";
    public bool _waiting;
    public bool _destroyed;
    private bool loading;

    public Image? Image => _image;

    /// <summary>Whether a customization id is the default avatar, and its icon name; the host's customization table by default.</summary>
    public Func<int, (bool IsDefault, string Icon)>? Customization { get; set; }

    private GameServices Services => GameServices.Of(Host);

    private (bool IsDefault, string Icon) CustomizationOf(int id) => Customization is { } customization ? customization(id)
        : Services.ConfigManager?.customizations.GetElemByID(id) is { } elem ? (elem.isDefault, elem.resourceLink) : (false, "");

    public bool IsLoading => loading;

    protected override void OnCreate() => _image = SceneObject.GetBehaviour<Image>();

    public void SetAvatar(string? url, int customizationId)
    {
        (bool isDefault, string icon) = CustomizationOf(customizationId);
        if (!isDefault || string.IsNullOrEmpty(url))
        {
            // Clearing the URL makes a download still under way fail the comparison in OnLoaded,
            // so it cannot overwrite the icon.
            _imageUrl = "";
            StopLoading();
            if (_image is not null) _image.Sprite = Services.IconsManager?.GetIcon(icon);
            return;
        }
        if (url == _imageUrl) return;
        _imageUrl = url;
        if (SceneObject.ActiveInHierarchy) ShowAvatar();
        else _waiting = true;
    }

    protected override void OnEnable()
    {
        // _waiting alone is not enough: it can still be set after a switch to an icon, when the
        // URL is empty.
        if (_waiting && _imageUrl.Length > 0) ShowAvatar();
    }

    protected override void OnUpdate()
    {
        // The modulo keeps the angle below 360: from 350 degrees, a 0.1 s frame adds 20 and gives
        // 10.
        if (loading && _image?.SceneObject.GetBehaviour<RectNode>() is { } node)
            node.Rotation = (node.Rotation + LoadingDegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
    }

    protected override void OnDestroy()
    {
        if (_image is not null) _image.Sprite = null;
        _destroyed = true;
        StopLoading();
    }

    private void ShowAvatar()
    {
        // Stays set until a picture arrives, so a failed or unfinished load is tried again at the
        // next enable.
        _waiting = true;
        loading = true;
        if (_image is not null) _image.Sprite = _loadingSprite;
        // The callback captures this copy because _imageUrl may change before the load ends.
        string url = _imageUrl;
        if (Services.Registry.TryGet<TextureLoader>() is not { } loader)
        {
            StopLoading();
            return;
        }
        loader.Load(url, texture => OnLoaded(url, texture), StopLoading);
    }

    private void OnLoaded(string url, Texture texture)
    {
        if (_destroyed || url != _imageUrl) return;
        StopLoading();
        _waiting = false;
        if (_image is null) return;
        // Undoes the spin, which would otherwise leave the picture tilted.
        if (_image.SceneObject.GetBehaviour<RectNode>() is { } node) node.Rotation = 0f;
        _image.Sprite = new Sprite(texture, new Rect(0f, 0f, texture.Width, texture.Height));
    }

    private void StopLoading() => loading = false;
}
