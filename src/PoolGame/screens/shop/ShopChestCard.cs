/*
 * Draws one chest package and turns a tap into a question to the server about its contents. Build
 * creates the widgets once and Init fills them from a package; Init must run before a tap, since
 * OnBuyClick uses the slot, price and config it stores. The navigator is locked when the question
 * is sent, and the answer either opens ShopChestPopup or shows the error.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;
using PoolGame.Server;

namespace PoolGame.Screens.Shop;

/// <summary>A chest package of the Stuff window: the chest on the background of its tier and its price; a tap asks what it may hold.</summary>
public sealed class ShopChestCard : NodeBehaviour
{
    public const float Width = 236f;
    public const float Height = 330f;

    /// <summary>The backgrounds of the chest tiers, by shop index from 1.</summary>
    public static readonly Color[] Tiers = [Color.FromHex("#6F86A6"), Color.FromHex("#C9861A"), Color.FromHex("#6A2FB8")];

    private GameServices Services => GameServices.Of(Host);

    public UILocale nameLabel { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    public UniversalResourceDrawer price { get; private set; } = null!;
    public List<SceneObject> backgroundImages { get; private set; } = [];
    public Resource resource { get; private set; } = new();
    public int slotIndex { get; private set; }
    public PackageConfig config { get; private set; } = new();

    public void Init(PackageConfig packageConfig)
    {
        config = packageConfig;
        IapConfig? bank = Services.ConfigManager?.Iaps;
        nameLabel.SetNewToken(config.NameKey);
        icon.Sprite = ShopArt.Icon(Host, config.Icon);
        // Tiers and backgroundImages share their order, so ShopIndex 2 shows only the second
        // background; an index outside 1..3 shows none.
        for (int i = 0; i < backgroundImages.Count; i++)
            backgroundImages[i].SetActive(i == config.ShopIndex - 1);
        // Without a bank, an inner price or content, the card falls back to an empty Resource and
        // slot 0, and a tap sends these same values.
        resource = bank?.GetInnerPrice(config.Id) ?? new Resource();
        slotIndex = bank?.GetAnyContent(config.Id)?.Id ?? 0;
        price.Init(resource);
    }

    public void OnBuyClick()
    {
        Services.Navigator.SyncLock(true);
        Services.Analytics.SendEvent("shop_chest_click", new Dictionary<string, object> { ["chest_slot_id"] = config.ShopIndex, ["chest_slot_price"] = resource.count });
        // Held in a local so that the popup gets the package that was tapped, even if Init gives
        // the card another one before the answer arrives.
        PackageConfig package = config;
        Services.ClientController?.ShowChestContent(slotIndex, ChestSource.shop, info =>
        {
            // Both answers release the lock taken above; a new way out of this request must do so
            // too, or the navigator stays locked.
            Services.Navigator.SyncLock(false);
            Services.Navigator.Open(ShopChestPopup.Template, new ShopChestPopupData(info, package));
        }, error =>
        {
            Utils.ShowServerErrorMessage(Services, error);
            Services.Navigator.SyncLock(false);
        });
    }

    public static ShopChestCard Build(UIBuilder ui, RectNode parent, string name)
    {
        Image frame = ui.Image(parent, name, "panel", CardLook.Face);
        frame.Node.SizeDelta = new Vector2(Width, Height);
        frame.BorderScale = 0.5f;
        var card = frame.SceneObject.AddBehaviour<ShopChestCard>();
        ScreenKit.Sounding(frame.SceneObject.AddBehaviour(new Button { TargetGraphic = frame }), card.OnBuyClick);
        for (int i = 0; i < Tiers.Length; i++)
        {
            Image back = ui.Image(frame.Node, "Back" + (i + 1), "panel_flat", Tiers[i]);
            back.Node.Stretch(6f, 6f, 6f, 6f);
            // The backgrounds, like their shine, ignore raycasts so that a tap reaches the frame,
            // which is the button's target graphic.
            back.RaycastTarget = false;
            Image shine = ui.Image(back.Node, "Shine", "glow", new Color(1f, 1f, 1f, 0.22f));
            shine.Node.Place(new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(220f, 200f));
            shine.RaycastTarget = false;
            card.backgroundImages.Add(back.SceneObject);
        }

        card.nameLabel = ScreenKit.Text(ui, frame.Node, "Name", "DEBUG_JUST_TEXT", 26f, ScreenKit.Ink, bold: true, outline: true);
        card.nameLabel.Rect().Place(Anchors.Top, new Vector2(0f, -12f), new Vector2(Width - 16f, 44f), Anchors.Top);
        card.icon = CardLook.Art(ui, frame.Node, "Icon", 170f);
        card.icon.Node.AnchoredPosition = new Vector2(0f, 10f);
        card.price = ScreenKit.Price(ui, frame.Node, "Price", 56f, Width - 30f, new Color(0f, 0f, 0f, 0.5f));
        card.price.Rect().Place(Anchors.Bottom, new Vector2(0f, 14f), new Vector2(Width - 30f, 56f), Anchors.Bottom);
        // Comes after the price is built, since it copies the font size and placement of the
        // drawer's own label.
        ShopItemLook.MarkUnaffordable(ui, card.price);
        return card;
    }
}
