/*
 * Swaps one equipped emoji for a new one and reports the emoji that lost its place. Open reads the
 * new id and the callback from the window data and draws the equipped emoji into the slots made by
 * Build. A tap runs OnEmojiPressed, which locks navigation and sends the swap; success unlocks,
 * closes the window and invokes the callback, while an error unlocks and shows a message without
 * closing. The slot number indexes icons, backs and equipped alike, so their order must agree.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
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

namespace PoolGame.Screens.Inventory;

/// <summary>Open data of the emoji slot window: the emoji to equip and what runs with the emoji that left its slot.</summary>
public sealed class ReplaceEmojiWindowData(int emojiID, Action<int>? callback) : BaseWindowData
{
    public int emojiID { get; } = emojiID;

    public Action<int>? callback { get; } = callback;
}

/// <summary>The player's emoji slots: a tap on one puts the new emoji in its place once the server agrees.</summary>
public sealed class ReplaceEmojiWindow : BaseWindow<ReplaceEmojiWindowData>
{
    public static readonly WindowTemplate<ReplaceEmojiWindowData> Template = new(WindowId.ReplaceEmoji, "UI/Windows/ReplaceEmoji", Build);

    public const int Slots = 4;

    public List<Image> icons = [];

    /// <summary>The rarity backs of each slot: entry j of a slot's list stands for rarity index j.</summary>
    public List<List<SceneObject>> backs = [];

    public Image newIcon = null!;
    public int targetEmojiId;
    /// <summary>
    /// Kept in a field because the success callback takes no argument and needs the id that was
    /// replaced.
    /// </summary>
    public int oldSelectedId;
    public Action<int>? OnValidEmojiPanelCallback;

    /// <summary>
    /// The ids read at Open; a slot's number is the index here, and there may be fewer ids than
    /// slots.
    /// </summary>
    private List<int> equipped = [];

    public override void Open()
    {
        base.Open();
        // Without data the slots are not filled, and on a fresh window equipped stays empty, so
        // OnEmojiPressed ignores taps.
        if (Data is null)
        {
            Log.Error("Cannot find window data for ReplaceEmojiWindow");
            return;
        }

        targetEmojiId = Data.emojiID;
        OnValidEmojiPanelCallback = Data.callback;
        equipped = Services.UserData?.Customization?.GetAllItemsByType(CustomizeElemType.Emoji) ?? [];
        List<OneCustomizeElem> table = Services.ConfigManager?.customizations.customise ?? [];
        newIcon.Sprite = ItemIcons.Get(Host, table.Find(e => e._id == targetEmojiId)?.smallIcon);
        for (int i = 0; i < icons.Count; i++)
        {
            // Null both for a slot beyond the equipped emoji and for an id missing from the table;
            // either way the slot is hidden below.
            OneCustomizeElem? elem = i < equipped.Count ? table.Find(e => e._id == equipped[i]) : null;
            icons[i].Sprite = ItemIcons.Get(Host, elem?.smallIcon);
            // Two levels up from the icon, past the Art node, is the slot's face with its button.
            // Another node put between them in Build would make this hide the wrong object.
            icons[i].SceneObject.Parent!.Parent!.SetActive(elem is not null);
            for (int j = 0; j < backs[i].Count; j++)
                backs[i][j].SetActive(elem is not null && elem.rareIndex == j);
        }
    }

    public void OnEmojiPressed(int num)
    {
        // With three emoji equipped, slot 3 is turned away here.
        if (num < 0 || num >= equipped.Count)
            return;
        Services.Analytics.SendEvent("chat_elements_change");
        oldSelectedId = equipped[num];
        Services.AudioController?.PlaySound(SoundType.SelectElement);
        // Taken before the request; the success and the error callback each release it.
        Services.Navigator.SyncLock(true);
        Services.ClientController?.ReplaceCustomisationElement(oldSelectedId, targetEmojiId, OnSuccessSelectCallback, error =>
        {
            Services.Navigator.SyncLock(false);
            Utils.ShowServerErrorMessage(Services, error);
        });
    }

    public void OnSuccessSelectCallback()
    {
        Services.Navigator.SyncLock(false);
        Close();
        OnValidEmojiPanelCallback?.Invoke(oldSelectedId);
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ReplaceEmojiWindow window, RectNode root, RectNode panelNode) = ScreenDialog.Popup<ReplaceEmojiWindow>(host, parent, Template, new Vector2(1160f, 660f), "ReplaceEmoji_Header", "icon_star");

        Image incoming = ui.Image(panelNode, "New", "circle", CardLook.Well);
        incoming.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(150f, 150f), new Vector2(0.5f, 1f));
        incoming.RaycastTarget = false;
        window.newIcon = CardLook.Art(ui, incoming.Node, "Icon", 120f);
        ScreenKit.Text(ui, panelNode, "Body", "ReplaceEmoji_Body", 28f, ScreenKit.Muted).Rect()
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(1000f, 44f), new Vector2(0.5f, 1f));
        for (int i = 0; i < Slots; i++)
        {
            // Copied for the handler, which would otherwise see the loop's final value, 4, for
            // every slot.
            int slot = i;
            Image face = ui.Image(panelNode, "Slot" + i, "panel_flat", CardLook.Face);
            // Centres fall at -375, -125, 125 and 375, so the row is symmetric, with 30 between
            // slots 220 wide.
            face.Node.Place(new Vector2(0.5f, 0f), new Vector2((i - 1.5f) * 250f, 50f), new Vector2(220f, 220f), new Vector2(0.5f, 0f));
            var button = face.SceneObject.AddBehaviour(new Button { TargetGraphic = face });
            button.OnClick(() => window.OnEmojiPressed(slot));
            List<SceneObject> slotBacks = CardLook.Backs(ui, face.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
            RectNode art = ui.Node(face.Node, "Art").Stretch();
            window.icons.Add(CardLook.Art(ui, art, "Icon", 170f));
            window.backs.Add(slotBacks);
        }

        return root.SceneObject;
    }
}
