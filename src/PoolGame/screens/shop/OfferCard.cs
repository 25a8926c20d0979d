/*
 * Draws one content of an offer as a small card with a title, a picture or an amount, and a
 * coloured background. Build creates the parts for all content kinds up front; Init then picks by
 * content type which of them are visible, fills them with the help of the config tables and sets
 * the background. Build has to come first, because Init writes into the parts it made. Init may
 * run again, since it resets the visibility of the parts it switches.
 */
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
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

/// <summary>One content of an offer on a card: coins, crystals, cue cards, chalks or shards, on the background of its kind.</summary>
public sealed class OfferCard : NodeBehaviour
{
    public const float Width = 150f;
    public const float Height = 210f;

    /// <summary>Backgrounds: 0 to 2 by cue rarity, 3 chalk and customization, 4 coins, 5 crystals.</summary>
    public static readonly Color[] BackgroundColors =
    [
        CardLook.Rarities[0], CardLook.Rarities[1], CardLook.Rarities[2], Color.FromHex("#1F8A8A"), Color.FromHex("#B9781A"), Color.FromHex("#2D77C9"),
    ];

    public UILocale titleLabel { get; private set; } = null!;
    public UniversalResourceDrawer resourcesLabel { get; private set; } = null!;
    /// <summary>
    /// The pill behind cardsLabel; switching it shows or hides the label with it.
    /// </summary>
    public SceneObject cardsObject { get; private set; } = null!;
    public UILocale cardsLabel { get; private set; } = null!;
    public UILocale chalksLabel { get; private set; } = null!;
    public Image cueImage { get; private set; } = null!;
    /// <summary>
    /// Also carries the picture of customization elements, as chalksLabel carries their count.
    /// </summary>
    public Image chalkImage { get; private set; } = null!;
    public Image background { get; private set; } = null!;

    /// <summary>The background index shown, -1 before a content was drawn.</summary>
    public int BackgroundIndex { get; private set; } = -1;

    public void Init(PackageContent content)
    {
        GameServices services = GameServices.Of(Host);
        // May be null; the lookups below then give null, and the fallback titles, pictures and
        // rarity are used.
        ConfigManager? tables = services.ConfigManager;
        switch (content.Type)
        {
            case ChestContentType.Soft:
            case ChestContentType.Hard:
                Only(resourcesLabel.SceneObject);
                titleLabel.SetNewToken(content.Type == ChestContentType.Soft ? "CestItem_SoftLabel" : "CestItem_HardLabel");
                resourcesLabel.Init(content.Type == ChestContentType.Soft ? ResourceType.soft : ResourceType.hard, content.Count);
                SetBackground(content.Type == ChestContentType.Soft ? 4 : 5);
                break;
            case ChestContentType.CueCard:
                Only(cueImage.SceneObject, cardsObject);
                OneCueConfig? cue = tables?.CuesConfig.GetCueConfig(content.Id);
                titleLabel.SetNewToken(cue?.GetNameToken() ?? "DEBUG_JUST_TEXT");
                // The cue's own icon if it is found, otherwise the general cue picture.
                cueImage.Sprite = ItemIcons.Get(Host, cue?.GetIconName()) ?? ScreenArt.Cue(Host);
                cardsLabel.SetParams(content.Count);
                // Rarity counts from 1 and the colours from 0: rarity 3 gives index 2, an unknown
                // cue counts as rarity 1 and gives 0, and the clamp keeps values such as 0 or 7
                // within the three cue colours.
                SetBackground(Math.Clamp((cue?.rarityIndex ?? 1) - 1, 0, 2));
                break;
            case ChestContentType.Chalk:
                Only(chalkImage.SceneObject, chalksLabel.SceneObject);
                OneChalkConfig? chalk = tables?.ChalkConfig.GetChalkConfig(content.Id);
                titleLabel.SetNewToken(chalk?.GetNameToken() ?? "DEBUG_JUST_TEXT");
                chalkImage.Sprite = ItemIcons.Get(Host, chalk?.GetBigIconName()) ?? ScreenArt.ChalkOf(Host, content.Id);
                chalksLabel.SetParams(content.Count);
                SetBackground(3);
                break;
            case ChestContentType.Customize:
                // Shards share the picture and the count label with chalks, but have no substitute
                // picture: the sprite is whatever ItemIcons.Get returns.
                Only(chalkImage.SceneObject, chalksLabel.SceneObject);
                OneCustomizeElem? elem = tables?.customizations.customise.Find(e => e._id == content.Id);
                titleLabel.SetNewToken(elem?.nameToken ?? "DEBUG_JUST_TEXT");
                chalkImage.Sprite = ItemIcons.Get(Host, elem?.smallIcon);
                chalksLabel.SetParams(content.Count);
                SetBackground(3);
                break;
            default:
                // An unknown type is logged and leaves title, parts and background as they were.
                Log.Error("Unknown chets content type: " + content.Type);
                break;
        }
    }

    /// <summary>
    /// Goes through the five switchable parts and turns off those not passed in, so nothing of an
    /// earlier content stays visible. The title and background are not among them; a new switchable
    /// part has to be added to this list.
    /// </summary>
    private void Only(params SceneObject[] shown)
    {
        foreach (SceneObject part in (ReadOnlySpan<SceneObject>)[resourcesLabel.SceneObject, cardsObject, chalksLabel.SceneObject, cueImage.SceneObject, chalkImage.SceneObject])
            part.SetActive(Array.IndexOf(shown, part) >= 0);
    }

    /// <summary>
    /// The index must be 0 to 5; any other value throws on the colour lookup, after BackgroundIndex
    /// has already taken it.
    /// </summary>
    private void SetBackground(int index)
    {
        BackgroundIndex = index;
        background.Color = BackgroundColors[index];
    }

    public static OfferCard Build(UIBuilder ui, RectNode parent, string name)
    {
        // The coin colour is only a start value: BackgroundIndex stays -1 until Init sets a real
        // one.
        Image back = ui.Image(parent, name, "panel", BackgroundColors[4]);
        back.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, Height));
        back.BorderScale = 0.4f;
        back.RaycastTarget = false;
        var card = back.SceneObject.AddBehaviour(new OfferCard { background = back });
        Image shine = ui.Image(back.Node, "Shine", "glow", new Color(1f, 1f, 1f, 0.18f));
        shine.Node.Stretch(6f, 6f, 6f, 6f);
        shine.RaycastTarget = false;
        card.titleLabel = ScreenKit.Text(ui, back.Node, "Title", "DEBUG_JUST_TEXT", 20f, ScreenKit.Ink, bold: true, outline: true);
        card.titleLabel.Rect().Place(Anchors.Top, new Vector2(0f, -6f), new Vector2(Width - 10f, 48f), Anchors.Top);
        card.cueImage = CardLook.Art(ui, back.Node, "Cue", 110f);
        card.chalkImage = CardLook.Art(ui, back.Node, "Chalk", 96f);
        card.resourcesLabel = ScreenKit.Price(ui, back.Node, "Resources", 44f, Width - 14f);
        card.resourcesLabel.Rect().Place(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(Width - 14f, 44f));
        Image cards = ui.Image(back.Node, "Cards", "pill", new Color(0f, 0f, 0f, 0.45f));
        cards.Node.Place(Anchors.Bottom, new Vector2(0f, 10f), new Vector2(Width - 30f, 40f), Anchors.Bottom);
        cards.RaycastTarget = false;
        card.cardsObject = cards.SceneObject;
        card.cardsLabel = ScreenKit.Text(ui, cards.Node, "Count", "OFFER_CARDS_COUNT", 24f, ScreenKit.Ink, bold: true);
        card.cardsLabel.Rect().Stretch();
        // Sits in nearly the same spot as the pill above, 12 against 10 units from the bottom;
        // after Init at most one of the two is visible.
        card.chalksLabel = ScreenKit.Text(ui, back.Node, "Chalks", "CestItem_CardsCount", 24f, ScreenKit.Ink, bold: true, outline: true);
        card.chalksLabel.Rect().Place(Anchors.Bottom, new Vector2(0f, 12f), new Vector2(Width - 20f, 40f), Anchors.Bottom);
        return card;
    }
}
