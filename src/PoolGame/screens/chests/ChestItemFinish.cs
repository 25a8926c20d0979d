/*
 * Builds and fills the small reward card. RegisterTemplates gives each content type a template
 * whose factory calls Build, which creates the node tree, fixes the card's type and stores the
 * references that Init later writes to. Init therefore needs a card made by Build, and can run
 * again to reuse that card for another item of the same type. Show only plays the entrance and
 * reads no item data.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Animation;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Pickers;
using PoolGame.Server;

namespace PoolGame.Screens.Chests;

/// <summary>
/// The small card of one reward item, as the chest's result page, the reward popups and the chest previews lay them
/// out: a back in the item's rarity, its picture, its name and its count. Each template shows one kind of item.
/// </summary>
public sealed class ChestItemFinish : Behaviour
{
    public const float Width = 200f;
    public const float Height = 260f;
    public const string CountKey = "ChestItem_Count";

    public Image icon { get; private set; } = null!;
    public UILocale textName { get; private set; } = null!;
    public UILocale textCount { get; private set; } = null!;
    public Image rarityImage { get; private set; } = null!;
    /// <summary>The count's pill, hidden with the count.</summary>
    public SceneObject countRoot { get; private set; } = null!;
    /// <summary>
    /// Set only by Build and left alone by Init, so a card can be refilled with another id but not
    /// turned into another kind.
    /// </summary>
    public ChestContentType type { get; private set; }

    public int Id { get; private set; }

    public int Count { get; private set; }

    /// <summary>The template of each kind, for pooled copies.</summary>
    public static string TemplatePath(ChestContentType type) => "UI/Chests/ChestItemFinish_" + type;

    public static void RegisterTemplates(AppHost host)
    {
        // A value added to the enum gets a template here by itself, but Init on its card throws
        // until ChestItemInfo.Of has a case for it.
        foreach (ChestContentType type in Enum.GetValues<ChestContentType>())
        {
            string path = TemplatePath(type);
            // Paths already registered are skipped, so calling this again for the same host keeps
            // the existing templates. The parent may be null, in which case Build creates the
            // object through the host.
            if (!host.Templates.Contains(path))
                host.Templates.Register(path, (h, parent) => Build(new UIBuilder(h), parent?.GetBehaviour<RectNode>(), "ChestItemFinish_" + type, type).SceneObject);
        }
    }

    public void Init(int id, int count)
    {
        Id = id;
        Count = count;
        // An id the tables don't know still yields a neutral picture and name, so the card is
        // filled either way.
        ChestItemInfo info = ChestItemInfo.Of(GameServices.Of(Host).ConfigManager, type, id);
        icon.Sprite = ItemIcons.Get(Host, info.IconName);
        icon.Color = type == ChestContentType.QuestPoint ? ScreenKit.Gold : Color.White;
        textName.SetNewToken(info.NameKey);
        // RarityIndex is null for coins, crystals and quest points; Back picks their colour by
        // type and never reads it.
        rarityImage.Color = Back(type, info.RarityIndex);
        // Collectible items hide the pill at a count of zero or less, while currencies and quest
        // points keep it: a chalk with 0 shows no pill, coins with 0 still do.
        bool item = type is ChestContentType.CueCard or ChestContentType.Chalk or ChestContentType.Customize;
        countRoot.SetActive(!item || count > 0);
        textCount.SetParams(count);
    }

    /// <summary>Pops the card in.</summary>
    public void Show()
    {
        RectNode node = this.Rect();
        // Shrunk before activation so the card doesn't appear at full size first; OutBack then
        // overshoots full size slightly before settling.
        node.Scale = new Vector2(0.2f, 0.2f);
        SceneObject.SetActive(true);
        UISystem.For(Host).Tweens.Scale(node, Vector2.One, 0.25f).SetEase(Ease.OutBack).SetTarget(node);
    }

    /// <summary>The back of a card: gold for coins, blue for crystals, orange for quest points, else the rarity's colour.</summary>
    public static Color Back(ChestContentType type, int? rarityIndex) => type switch
    {
        ChestContentType.Soft => Color.FromHex("#A8741A"),
        ChestContentType.Hard => Color.FromHex("#1F5FA8"),
        ChestContentType.QuestPoint => Color.FromHex("#B4502A"),
        _ => CardLook.Rarity(rarityIndex ?? 0),
    };

    public static ChestItemFinish Build(UIBuilder ui, RectNode? parent, string name, ChestContentType type)
    {
        SceneObject obj = parent is null ? ui.Host.CreateObject(name) : parent.SceneObject.CreateChild(name);
        RectNode node = obj.AddBehaviour(new RectNode());
        node.SizeDelta = new Vector2(Width, Height);
        // The initializer sets the type before the behaviour is attached.
        var card = obj.AddBehaviour(new ChestItemFinish { type = type });
        Image back = ui.Image(node, "Back", "panel", Color.White);
        back.Node.Stretch();
        back.RaycastTarget = false;
        back.Shadow = new ImageShadow(ui.Sprite("shadow"), new Color(0f, 0f, 0f, 0.5f), 16f, new Vector2(0f, -6f));
        card.rarityImage = back;
        Image well = ui.Image(back.Node, "Well", "panel_flat", new Color(0f, 0f, 0f, 0.28f));
        well.Node.Stretch(12f, 64f, 12f, 12f);
        well.RaycastTarget = false;
        Image picture = ui.Image(well.Node, "Icon", null, Color.White);
        picture.Node.Stretch(14f, 14f, 14f, 14f);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        card.icon = picture;
        // SoftLabel is only a starting key that Init replaces; the count keeps CountKey and gets
        // new parameters instead.
        card.textName = ScreenKit.Text(ui, back.Node, "Name", ChestItemInfo.SoftLabel, 24f, ScreenKit.Ink, bold: true, outline: true);
        // The name spans 8 to 60 units above the bottom edge, inside the well's 64 unit margin.
        card.textName.Rect().Place(Anchors.Bottom, new Vector2(0f, 8f), new Vector2(Width - 16f, 52f), Anchors.Bottom);
        Image pill = ui.Image(back.Node, "CountPill", "pill", new Color(0f, 0f, 0f, 0.6f));
        pill.Node.Place(Anchors.TopRight, new Vector2(-6f, -6f), new Vector2(104f, 44f), Anchors.TopRight);
        pill.RaycastTarget = false;
        card.textCount = ScreenKit.Text(ui, pill.Node, "Count", CountKey, 30f, ScreenKit.Gold, bold: true);
        card.textCount.Rect().Stretch(6f, 0f, 6f, 0f);
        card.countRoot = pill.SceneObject;
        return card;
    }
}
