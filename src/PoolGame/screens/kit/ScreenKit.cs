using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.Screens.Kit;

/// <summary>Keeps an image without a picture of its own invisible (an avatar before its icon or download arrives shows its silhouette).</summary>
public sealed class EmptyImageHider : Behaviour
{
    private Image? image;

    protected override void OnCreate() => image = SceneObject.GetBehaviour<Image>();

    protected override void OnLateUpdate()
    {
        if (image is null)
            return;
        // The icons manager answers a missing icon with the plain painted circle.
        float alpha = image.Sprite is null || image.Sprite.Name == "circle" ? 0f : 1f;
        if (image.Color.A != alpha)
            image.Color = image.Color with { A = alpha };
    }
}

/// <summary>The pieces the battle and lobby screens are built from: localized labels, sounding buttons, avatars, currency pills and window roots.</summary>
public static class ScreenKit
{
    public static readonly Color Gold = Color.FromHex("#FFC23D");
    public static readonly Color Felt = Color.FromHex("#1F7A4D");
    public static readonly Color Night = Color.FromHex("#0B1422");
    public static readonly Color Ink = Color.FromHex("#F2F6FC");
    public static readonly Color Muted = Color.FromHex("#8FA3BF");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.45f);

    /// <summary>The root of a window template: a stretched node with the window behaviour, configured.</summary>
    public static (T Window, RectNode Root) Root<T>(AppHost host, SceneObject? parent, WindowTemplate template, TypeWindow type, int priority,
        Transition? open = null, Transition? hide = null) where T : BaseWindow, new()
    {
        SceneObject obj = parent is null ? host.CreateObject(template.Name) : parent.CreateChild(template.Name);
        RectNode node = obj.AddBehaviour(new RectNode()).Stretch();
        var window = obj.AddBehaviour(new T());
        window.Configure(template.Id, type, priority, CloseProcess.Disable, open, hide);
        return (window, node);
    }

    /// <summary>Stretches a node over its parent, inset by the same gap on every side.</summary>
    public static RectNode Inset(this RectNode node, float inset) => node.Stretch(inset, inset, inset, inset);

    public static Transition Fade(float time = 0.2f) => new() { type = TypeTransition.Fade, time = time };

    public static Transition NoTransition() => new() { type = TypeTransition.None, time = 0f };

    /// <summary>A label whose text comes from a localization key.</summary>
    public static UILocale Text(UIBuilder ui, RectNode parent, string name, string key, float size, Color? color = null, Alignment alignment = Alignment.Center, bool bold = false, bool outline = false)
    {
        Label label = ui.Label(parent, name, "", size, color ?? Ink, alignment, bold);
        label.BestFitMinSize = Math.Min(size, 18f);
        label.RaycastTarget = false;
        if (outline)
        {
            label.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
            label.OutlineWidth = 2f;
        }

        var locale = label.SceneObject.AddBehaviour<UILocale>();
        locale.SetNewToken(key);
        return locale;
    }

    /// <summary>A plain label that shows a number or a name as it stands, markup included.</summary>
    public static Label Plain(UIBuilder ui, RectNode parent, string name, string text, float size, Color? color = null, Alignment alignment = Alignment.Center, bool bold = false)
    {
        Label label = ui.Label(parent, name, text, size, color ?? Ink, alignment, bold);
        label.BestFitMinSize = Math.Min(size, 16f);
        label.RaycastTarget = false;
        // Names come from players: a tag typed into one is shown, never obeyed.
        label.RichText = false;
        return label;
    }

    /// <summary>A button with a localized caption that clicks audibly before it runs its action.</summary>
    public static Button Button(UIBuilder ui, RectNode parent, string name, string key, Action action, ButtonStyle style = ButtonStyle.Primary, string? icon = null, SoundType? sound = SoundType.UiClick)
    {
        Button button = ui.Button(parent, name, "", style, icon);
        var caption = button.SceneObject.Find("Label")!.AddBehaviour<UILocale>();
        caption.SetNewToken(key);
        Sounding(button, action, sound);
        return button;
    }

    /// <summary>The alpha of a button that cannot be pressed now: its icon and label fade with its face, not the face alone.</summary>
    public const float UnavailableAlpha = 0.4f;

    /// <summary>Switches a button on or off and shows which, the whole button faded while off.</summary>
    public static void SetAvailable(Button button, bool available)
    {
        button.Interactable = available;
        CanvasGroup group = button.SceneObject.GetBehaviour<CanvasGroup>() ?? button.SceneObject.AddBehaviour<CanvasGroup>();
        group.Alpha = available ? 1f : UnavailableAlpha;
    }

    public static Button IconButton(UIBuilder ui, RectNode parent, string name, string icon, Action action, Color? color = null, float size = 72f)
    {
        Button button = ui.IconButton(parent, name, icon, color, size);
        Sounding(button, action);
        return button;
    }

    /// <summary>Binds a click that plays its sound first (every button of the screens sounds; none when the handler plays its own).</summary>
    public static void Sounding(Button button, Action action, SoundType? sound = SoundType.UiClick) => button.OnClick(() =>
    {
        if (sound is { } s)
            Click(button.Host, s);
        action();
    });

    /// <summary>Plays a sound of the screens on a host's audio.</summary>
    public static void Click(AppHost host, SoundType sound = SoundType.UiClick) => GameServices.Of(host).AudioController?.PlaySound(sound);

    /// <summary>A round framed avatar picture driven by <see cref="PlayerAvatar"/>.</summary>
    public static PlayerAvatar Avatar(UIBuilder ui, RectNode parent, string name, float size, Color? ring = null)
    {
        Image frame = ui.Image(parent, name, "circle", ring ?? Gold);
        frame.Node.SizeDelta = new Vector2(size, size);
        frame.RaycastTarget = false;
        Image back = ui.Image(frame.Node, "Back", "circle", Color.FromHex("#2A3E60"));
        back.Node.Stretch(size * 0.05f, size * 0.05f, size * 0.05f, size * 0.05f);
        back.RaycastTarget = false;
        Image silhouette = ui.Icon(back.Node, "Silhouette", "icon_user", Muted, size * 0.6f);
        silhouette.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f));
        Image picture = ui.Image(back.Node, "Picture", null, Color.White);
        picture.Node.Stretch(size * 0.04f, size * 0.04f, size * 0.04f, size * 0.04f);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.CornerRadius = size;
        picture.SceneObject.AddBehaviour<EmptyImageHider>();
        return picture.SceneObject.AddBehaviour<PlayerAvatar>();
    }

    /// <summary>Shows a player's avatar; an avatar id the customization table does not know keeps the silhouette.</summary>
    public static void SetAvatar(PlayerAvatar avatar, string? url, int avatarId)
    {
        if (GameServices.Of(avatar.Host).ConfigManager?.customizations.customise.Find(e => e._id == avatarId) is not { } elem)
        {
            if (avatar.Image is { } none)
                none.Sprite = null;
            return;
        }

        avatar.SetAvatar(url, avatarId);
        // An avatar the icon set lacks shows its picture painted in code.
        if (!avatar.IsLoading && avatar.Image is { } image && image.Sprite?.Name is null or "circle" or IconsManager.DefaultIcon)
            image.Sprite = Chests.ItemIcons.Get(avatar.Host, elem.smallIcon) ?? image.Sprite;
    }

    /// <summary>The local player's own avatar.</summary>
    public static void SetOwnAvatar(PlayerAvatar avatar)
    {
        Data.User.UserDataContainer? user = GameServices.Of(avatar.Host).UserData;
        SetAvatar(avatar, user?.PlayerData?.Avatar, user?.Customization?.TryGetFirstItemByType(CustomizeElemType.Avatars) ?? -1);
    }

    /// <summary>A currency amount with its icon on a dark pill, drawn by a resource drawer.</summary>
    public static UniversalResourceDrawer Price(UIBuilder ui, RectNode parent, string name, float height = 64f, float width = 220f, Color? pill = null)
    {
        Image back = ui.Image(parent, name, "pill", pill ?? new Color(0f, 0f, 0f, 0.45f));
        back.Node.SizeDelta = new Vector2(width, height);
        back.RaycastTarget = false;
        Image icon = ui.Image(back.Node, "Icon", "coin", Color.White);
        icon.Node.Place(Anchors.Left, new Vector2(height * 0.12f, 0f), new Vector2(height * 0.86f, height * 0.86f), Anchors.Left);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        Label amount = Plain(ui, back.Node, "Amount", "", height * 0.55f, Ink, Alignment.Center, bold: true);
        amount.Node.Stretch(height * 1.0f, 0f, height * 0.3f, 0f);
        var drawer = back.SceneObject.AddBehaviour<UniversalResourceDrawer>();
        drawer.icon = icon;
        drawer.label = amount.SceneObject.AddBehaviour<UILocale>();
        drawer.label.SetNewToken("RESOURCE_AMOUNT");
        return drawer;
    }

    /// <summary>The number part of a price's label, for counters that count it up.</summary>
    public static UILocale AmountOf(UniversalResourceDrawer drawer) => drawer.label!;

    /// <summary>A rule type's rating badge: trophy for pool, star for trick shot.</summary>
    public static string RatingIcon(ArenaRuleType type) => type == ArenaRuleType.Pool ? "icon_trophy" : "icon_star";

    public static Color RatingColor(ArenaRuleType type) => type == ArenaRuleType.Pool ? Gold : Color.FromHex("#7FD4FF");

    /// <summary>A full-screen dark backdrop that stops clicks from reaching what is behind.</summary>
    public static Image Backdrop(UIBuilder ui, RectNode parent, string name, Color color)
    {
        Image dim = ui.Image(parent, name, null, color);
        dim.Node.Stretch();
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>The colour of an arena's frame, from its visual record.</summary>
    public static Color ArenaColor(GameServices services, int arenaId)
    {
        float[] c = services.ConfigManager?.ArenaConfig?.GetArenaById(arenaId)?.scriptableConfig.GetFrameColor() ?? [0.3f, 0.6f, 0.35f, 1f];
        return c.Length >= 3 ? new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f) : Felt;
    }

    public static string ArenaNameKey(GameServices services, int arenaId) =>
        services.ConfigManager?.ArenaConfig?.GetArenaById(arenaId)?.scriptableConfig.GetLocaleNameToken() is { Length: > 0 } key ? key : "arena_name_default";

    /// <summary>The rect node of a behaviour's object.</summary>
    public static RectNode Rect(this Behaviour part) => part.SceneObject.GetBehaviour<RectNode>()!;

    /// <summary>Shows or hides an object, when there is one.</summary>
    public static void Show(Behaviour? part, bool shown) => part?.SceneObject.SetActive(shown);

    public static void Show(SceneObject? obj, bool shown) => obj?.SetActive(shown);
}
