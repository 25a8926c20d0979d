/*
 * Draws one line of a chest's odds list. Build creates the nodes and fixes the row's type, then
 * Init fills in an item and its chance, so Init needs a row that came from Build. Init takes
 * picture, name key and rarity from ChestItemInfo and the back colour from ChestItemFinish.Back,
 * which keeps a row in step with the reward card of the same item.
 */
using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Kit;
using PoolGame.Server;

namespace PoolGame.Screens.Chests;

/// <summary>One row of a chest's possible content: the item's picture on its rarity, its name and its chance.</summary>
public sealed class ChestItemProbability : Behaviour
{
    public const float Width = 760f;
    public const float Height = 96f;
    public const string ProbabilityKey = "ChestItem_Probability";

    public Image icon { get; private set; } = null!;
    public UILocale textName { get; private set; } = null!;
    public UILocale textProbability { get; private set; } = null!;
    public Image rarityImage { get; private set; } = null!;
    public ChestContentType type { get; private set; }

    public void Init(int id, float probability)
    {
        ChestItemInfo info = ChestItemInfo.Of(GameServices.Of(Host).ConfigManager, type, id);
        icon.Sprite = ItemIcons.Get(Host, info.IconName);
        // Customize rows show only picture and chance; their name token is still set on the hidden
        // label.
        textName.SceneObject.SetActive(type != ChestContentType.Customize);
        textName.SetNewToken(info.NameKey);
        rarityImage.Color = ChestItemFinish.Back(type, info.RarityIndex);
        // The chance is printed as given, unscaled, with at most one decimal: 12.5 gives "12.5",
        // 12 gives "12" and 0.04 gives "0". The invariant culture keeps the decimal point a dot in
        // every language.
        textProbability.SetParams(probability.ToString("0.#", CultureInfo.InvariantCulture));
    }

    public static ChestItemProbability Build(UIBuilder ui, RectNode parent, string name, ChestContentType type)
    {
        SceneObject obj = parent.SceneObject.CreateChild(name);
        RectNode node = obj.AddBehaviour(new RectNode());
        node.SizeDelta = new Vector2(Width, Height);
        var row = obj.AddBehaviour(new ChestItemProbability { type = type });
        Image band = ui.Image(node, "Band", "panel_flat", new Color(1f, 1f, 1f, 0.06f));
        band.Node.Stretch();
        band.RaycastTarget = false;
        Image back = ui.Image(node, "Rarity", "panel", Color.White);
        // A square of 96 - 12 = 84 units, which leaves 6 above and below it in the row.
        back.Node.Place(Anchors.Left, new Vector2(8f, 0f), new Vector2(Height - 12f, Height - 12f), Anchors.Left);
        back.RaycastTarget = false;
        row.rarityImage = back;
        Image picture = ui.Image(back.Node, "Icon", null, Color.White);
        picture.Node.Inset(ScreenMetrics.ArtInset);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        row.icon = picture;
        row.textName = ScreenKit.Text(ui, node, "Name", ChestItemInfo.SoftLabel, 32f, ScreenKit.Ink, Alignment.Left, bold: true);
        // The name starts at 96 + 16 = 112, 20 units past the square's right edge at 92. Its right
        // margin of 170 equals the chance label's 150 width plus 20 inset, so changing one means
        // changing the other.
        row.textName.Rect().Stretch(Height + 16f, 0f, 170f, 0f);
        row.textProbability = ScreenKit.Text(ui, node, "Probability", ProbabilityKey, 34f, ScreenKit.Gold, Alignment.Right, bold: true);
        row.textProbability.Rect().Place(Anchors.Right, new Vector2(-20f, 0f), new Vector2(150f, Height), Anchors.Right);
        return row;
    }
}
