/*
 * Runs the emoji chat of a battle, from the choice in the panel to the bubble. Build makes the
 * widgets once; Open then resets them and rebuilds the emoji buttons from the player's
 * customization. A tap goes from GameChatItem to the window's OnChatItemClick, which closes the
 * panel, raises ChatItemSelected and logs analytics. An arriving message takes the other path:
 * ShowChatMessage looks the id up in the customization table and hands its picture to one of the
 * two GameChatBubble objects, which then counts itself down in OnUpdate.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Screens.Kit;
using PoolGame.Services;
using PoolGame.Simulation;

namespace PoolGame.Screens.Battle;

/// <summary>
/// The battle's quick chat: a button that opens the player's emoji, and a speech bubble over each player's panel. It
/// knows nothing of the room: the chat controller sends what is chosen and hands back what arrives, the player's own
/// message included, so the own bubble shows when the room delivers it.
/// </summary>
public sealed class GameChatWindow : BaseWindow, IBattleChatWindow
{
    public static readonly WindowTemplate Template = new(WindowId.GameChatWindow, "UI/Windows/GameChatWindow", Build);
    /// <summary>
    /// Button side in canvas units. FillItems uses it with a gap of 12 and a margin of 24 for both
    /// the button positions and the panel size, so those two formulas must change together.
    /// </summary>
    private const float ItemSize = 128f;
    private const int Columns = 4;

    public event Action<int>? ChatItemSelected;

    public SceneObject chatWindow { get; private set; } = null!;
    public Button chatButton { get; private set; } = null!;
    public Button lockButton { get; private set; } = null!;
    public RectNode windowContainer { get; private set; } = null!;
    public GameChatBubble myBubble { get; private set; } = null!;
    public GameChatBubble opponentBubble { get; private set; } = null!;
    /// <summary>
    /// Kept from Build because FillItems creates buttons later, each time the window opens.
    /// </summary>
    private UIBuilder ui = null!;
    /// <summary>
    /// The buttons now in the panel, owned by FillItems; an item's place in this list is also its
    /// grid index.
    /// </summary>
    private readonly List<GameChatItem> items = [];

    /// <summary>The emoji ids in the panel, in their order.</summary>
    public IReadOnlyList<int> ItemIds => items.Select(i => i.smileId).ToList();

    public bool IsPanelShown => chatWindow.ActiveSelf;

    /// <summary>
    /// Brings the window to a clean start: panel closed, both bubbles hidden, and the buttons
    /// rebuilt so that a changed emoji choice shows up.
    /// </summary>
    public override void Open()
    {
        base.Open();
        ShowChatWindow(false);
        myBubble.Hide();
        opponentBubble.Hide();
        FillItems();
    }

    /// <summary>
    /// The panel and the full-screen lock button switch together; a lock left active alone would
    /// keep covering the screen while IsPanelShown, which reads only the panel, says false.
    /// </summary>
    private void ShowChatWindow(bool isShow)
    {
        chatWindow.SetActive(isShow);
        lockButton.SceneObject.SetActive(isShow);
    }

    /// <summary>
    /// The chat button both opens and closes: the new state is the opposite of the panel's present
    /// one, and the vibration fires either way.
    /// </summary>
    public void OnShowChatWindowClick()
    {
        ShowChatWindow(!chatWindow.ActiveSelf);
        Services.Vibro?.FireActionVibro(VibroActions.UI_showChat);
    }

    public void OnCloseChatWindowClick() => ShowChatWindow(false);

    public void OnChatItemClick(int chatItemId)
    {
        // The panel closes before the event is raised, so a subscriber already sees IsPanelShown
        // as false.
        ShowChatWindow(false);
        ChatItemSelected?.Invoke(chatItemId);
        BattleData? battle = Services.BattleController?.Data;
        // Without a running battle the arena is reported as -1.
        int arenaId = battle?.ArenaId ?? -1;
        // The rule index is checked against both ends of the list before use, so a battle with no
        // current rule reports -1 instead of throwing.
        int combination = battle is { } b && b.CurrentRuleIndex >= 0 && b.CurrentRuleIndex < b.Rules.Count ? b.Rules[b.CurrentRuleIndex].Id : -1;
        Services.Analytics.SendEvent("chat_use", new()
        {
            ["arena_id"] = arenaId,
            ["arena_rating"] = Services.UserData?.ArenaData.GetArenaRate(arenaId) ?? -1,
            ["combination_id"] = combination,
            ["emoji_id"] = chatItemId,
        });
    }

    public void ShowChatMessage(int chatItemId, bool isMine)
    {
        // A missing config manager gives null here just as an unknown id does, so both end in the
        // warning below.
        OneCustomizeElem? element = Services.ConfigManager?.customizations.customise.Find(e => e._id == chatItemId);
        if (element == null)
        {
            // A message names an element this client's tables do not know: a bad room message, not a reason to stop.
            Log.Warning($"Chat: unknown emoji {chatItemId}");
            return;
        }
        (isMine ? myBubble : opponentBubble).SetMessage(element.resourceLink);
    }

    /// <summary>One button per emoji the player has chosen, in the order of the choice.</summary>
    private void FillItems()
    {
        // The scene objects must be destroyed before the list is cleared; clearing alone would
        // leave the old buttons in the container under the new ones.
        foreach (GameChatItem item in items)
            item.SceneObject.Destroy();
        items.Clear();
        CustomizationsConfig? table = Services.ConfigManager?.customizations;
        // Missing user data or customization counts as an empty choice, which leaves a panel
        // without buttons.
        List<int> chosen = Services.UserData?.Customization?.GetAllItemsByType(CustomizeElemType.Emoji) ?? [];
        foreach (int id in chosen)
        {
            OneCustomizeElem? element = table?.customise.Find(e => e._id == id);
            if (element == null)
                continue;
            // Counted from the buttons made, not from the loop, so a skipped unknown id leaves no
            // hole in the grid.
            int index = items.Count;
            GameChatItem item = GameChatItem.Create(ui, windowContainer, index);
            item.Init(id, element.resourceLink, OnChatItemClick);
            // Fills rows from the top left. Index 5 is column 1, row 1, so it sits at x = 24 + 140
            // = 164 and y = -24 - 140 = -164.
            item.Rect().Place(Anchors.TopLeft, new Vector2(24f + (index % Columns) * (ItemSize + 12f), -24f - (index / Columns) * (ItemSize + 12f)),
                new Vector2(ItemSize, ItemSize), Anchors.TopLeft);
            items.Add(item);
        }
        // Rounds up to whole rows: 4 items give 1, 5 give 2. An empty panel keeps the height of
        // one row.
        int rows = Math.Max(1, (items.Count + Columns - 1) / Columns);
        // Both margins, the buttons and the gaps between them. The width is fixed at 48 + 512 + 36
        // = 596; two rows give a height of 48 + 256 + 12 = 316.
        chatWindow.GetBehaviour<RectNode>()!.SizeDelta = new Vector2(48f + Columns * ItemSize + (Columns - 1) * 12f, 48f + rows * ItemSize + (rows - 1) * 12f);
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (GameChatWindow window, RectNode root) = ScreenKit.Root<GameChatWindow>(host, parent, Template, TypeWindow.Unmodal,
            WindowTemplates.PanelPriority + 5, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        root.RaycastBlocking = false;
        window.ui = ui;

        // Made before the chat button and the panel, so that these later siblings lie over it; a
        // tap anywhere else while the panel is open lands here and closes it.
        window.lockButton = ui.Button(root, "Lock", "", ButtonStyle.Flat);
        window.lockButton.Node.Stretch();
        // A flat dim, not the button's picture stretched over the screen: sampled at every pixel, that was about a
        // fifth of a software rasteriser's battle frame while the panel is open.
        Image dim = window.lockButton.SceneObject.GetBehaviour<Image>()!;
        dim.Sprite = null;
        dim.Color = new Color(0f, 0f, 0f, 0.25f);
        window.lockButton.OnClick(window.OnCloseChatWindowClick);

        window.chatButton = ScreenKit.IconButton(ui, root, "Chat", "icon_user", window.OnShowChatWindowClick, new Color(0.02f, 0.05f, 0.1f, 0.8f), 104f);
        window.chatButton.Node.Place(Anchors.Right, new Vector2(-30f, ScreenMetrics.BattleChatButtonY), new Vector2(ScreenMetrics.BattleButtonSize, ScreenMetrics.BattleButtonSize), Anchors.Right);
        // Swaps the button's stock picture for an emoji. It relies on IconButton naming its
        // picture child "Icon"; under another name the lookup would fail.
        Image face = window.chatButton.SceneObject.Find("Icon")!.GetBehaviour<Image>()!;
        face.Sprite = ScreenArt.Emoji(host, "emoji_01");
        face.Color = Color.White;

        Image panel = ui.Panel(root, "Panel");
        // The size given here only lasts until FillItems sets the real one on opening.
        panel.Node.Place(Anchors.Right, new Vector2(-150f, -165f), new Vector2(600f, 200f), Anchors.Right);
        window.chatWindow = panel.SceneObject;
        window.windowContainer = ui.Node(panel.Node, "Items").Stretch();

        // The two bubbles mirror each other: 430 units in from opposite top corners, each with its
        // tail towards its own side.
        window.myBubble = GameChatBubble.Create(ui, root, "MyBubble", Anchors.TopLeft, new Vector2(430f, -250f), tailLeft: true);
        window.opponentBubble = GameChatBubble.Create(ui, root, "OpponentBubble", Anchors.TopRight, new Vector2(-430f, -250f), tailLeft: false);
        return root.SceneObject;
    }
}

/// <summary>One emoji button of the chat panel.</summary>
public sealed class GameChatItem : Behaviour
{
    /// <summary>The game's services on this object's host.</summary>
    private GameServices Services => GameServices.Of(Host);

    public Image smileImage { get; private set; } = null!;
    public int smileId { get; private set; }
    public Action<int>? clickAction { get; private set; }

    /// <summary>
    /// Makes the button without an emoji; until Init runs it has no picture and no click action.
    /// </summary>
    public static GameChatItem Create(UIBuilder ui, RectNode parent, int index)
    {
        Button button = ui.Button(parent, "Item" + index, "", ButtonStyle.Flat);
        button.SceneObject.GetBehaviour<Image>()!.Color = new Color(1f, 1f, 1f, 0.08f);
        GameChatItem item = button.SceneObject.AddBehaviour<GameChatItem>();
        item.smileImage = ui.Image(button.Node, "Smile", null, Color.White);
        item.smileImage.Node.Stretch(10f, 10f, 10f, 10f);
        item.smileImage.PreserveAspect = true;
        // The picture lies over the button and must not take the tap meant for it.
        item.smileImage.RaycastTarget = false;
        ScreenKit.Sounding(button, item.OnItemClick);
        return item;
    }

    public void Init(int id, string iconName, Action<int> onClickAction)
    {
        smileId = id;
        clickAction = onClickAction;
        // The screen art is tried first and the icons manager only when it has no such emoji; if
        // neither has one, the sprite is null.
        smileImage.Sprite = ScreenArt.Emoji(Host, iconName) ?? Services.IconsManager?.GetIcon(iconName);
    }

    public void OnItemClick()
    {
        clickAction?.Invoke(smileId);
        Services.Vibro?.FireActionVibro(VibroActions.UI_tapEmoji);
    }
}

/// <summary>A speech bubble over one player's panel; it hides itself <see cref="showTime"/> seconds after its last message.</summary>
public sealed class GameChatBubble : Behaviour
{
    /// <summary>The game's services on this object's host.</summary>
    private GameServices Services => GameServices.Of(Host);

    public Image smileImage { get; private set; } = null!;
    /// <summary>
    /// The visible part, a child of the object that carries this behaviour. Hiding switches off
    /// only the child, so the holder itself stays active.
    /// </summary>
    public SceneObject smileContainer { get; private set; } = null!;
    /// <summary>
    /// Read when a message arrives, so a change takes effect from the next message on.
    /// </summary>
    public float showTime = 3f;
    /// <summary>
    /// Seconds left to show the bubble; zero or less means that no countdown runs.
    /// </summary>
    public float hideTimer { get; private set; }

    public bool IsShown => smileContainer.ActiveSelf;

    public static GameChatBubble Create(UIBuilder ui, RectNode parent, string name, Vector2 anchor, Vector2 position, bool tailLeft)
    {
        RectNode holder = ui.Node(parent, name).Place(anchor, position, new Vector2(180f, 180f));
        GameChatBubble bubble = holder.SceneObject.AddBehaviour<GameChatBubble>();
        Image back = ui.Image(holder, "Bubble", "circle", ScreenKit.Ink);
        back.Node.Stretch();
        back.RaycastTarget = false;
        Image tail = ui.Image(back.Node, "Tail", "circle", ScreenKit.Ink);
        // The anchor's x is a fraction of the bubble's width, mirrored about the middle: 0.12 for
        // a left tail, 0.88 for a right one. The smaller dot below goes further out the same way.
        tail.Node.Place(new Vector2(tailLeft ? 0.12f : 0.88f, 0.9f), Vector2.Zero, new Vector2(44f, 44f));
        tail.RaycastTarget = false;
        Image dot = ui.Image(back.Node, "Dot", "circle", ScreenKit.Ink);
        dot.Node.Place(new Vector2(tailLeft ? -0.05f : 1.05f, 1.08f), Vector2.Zero, new Vector2(22f, 22f));
        dot.RaycastTarget = false;
        bubble.smileImage = ui.Image(back.Node, "Smile", null, Color.White);
        bubble.smileImage.Node.Stretch(26f, 26f, 26f, 26f);
        bubble.smileImage.PreserveAspect = true;
        bubble.smileImage.RaycastTarget = false;
        bubble.smileContainer = back.SceneObject;
        // Has to come after smileContainer is set, since Hide switches that object off.
        bubble.Hide();
        return bubble;
    }

    public void SetMessage(string iconName)
    {
        smileImage.Sprite = ScreenArt.Emoji(Host, iconName) ?? Services.IconsManager?.GetIcon(iconName);
        smileContainer.SetActive(true);
        // Restarts the full time. With the default 3 s, a message that arrives 2 s after another
        // replaces its picture and stays 3 s more, not 1 s.
        hideTimer = showTime;
    }

    public void Hide()
    {
        hideTimer = 0f;
        smileContainer.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (hideTimer <= 0f)
            return;
        // Counts on DeltaTime, whereas the banner in GameWindow runs on UnscaledDeltaTime.
        hideTimer -= Host.Time.DeltaTime;
        if (hideTimer <= 0f)
            Hide();
    }
}
