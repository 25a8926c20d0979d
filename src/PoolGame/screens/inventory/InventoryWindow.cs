/*
 * Runs a tabbed item screen on one number: the tab index picks the caption, the highlighted face,
 * the sidebar and the fill method. Build creates the tabs, two scroll lists and five sidebars,
 * which Open then needs in place to enter the cues tab. OnTabClick serves taps and redraws alike:
 * an index that differs from currentContentType destroys the cards and builds new ones into
 * panels, while the same index writes fresh data into the cards already there. Cards report their
 * id to OnSelectElementCallback, which moves the selection and fills the current tab's sidebar.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Inventory;

/// <summary>What a sidebar of the inventory shows beside its tab's list.</summary>
public abstract class BaseInventorySidebar : NodeBehaviour
{
    /// <summary>The game's services on this sidebar's host.</summary>
    protected GameServices Services => GameServices.Of(Host);

    /// <summary>
    /// The base version shows nothing. The window passes its cached NeedRedraw as redrawCallback,
    /// so a sidebar that changes an item can have the current tab refilled in place.
    /// </summary>
    public virtual void Fill(int entryID, Action redrawCallback)
    {
    }
}

/// <summary>
/// The inventory: five tabs of cards (cues, cue balls, balls, tables, emoji), each sorted, with the sidebar of its tab
/// beside them. A redraw refills the cards in place; a tab change builds them anew.
/// </summary>
public sealed class InventoryWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.InventoryWindow, "UI/Windows/InventoryWindow", Build);

    /// <summary>The tabs.</summary>
    public enum ContentTypes
    {
        /// <summary>
        /// The values are used as indexes into Tabs, sidebars, enableTabs and disableTabs, so a new
        /// or moved tab must change in all of them together. Build's loop for sidebars 1 to 3
        /// relies on these numbers too.
        /// </summary>
        Cues = 0,
        CueBalls = 1,
        Balls = 2,
        Tables = 3,
        Emoji = 4,
    }

    public const string emojiBubbleLocaleKey = "Inventory_Emoji_Bubble";

    /// <summary>The tabs' captions and their events, by content type.</summary>
    public static readonly (string Key, string Event)[] Tabs =
    [
        ("Inventory_Tab_Cues", "ui_inventory_cue"),
        ("Inventory_Tab_CueBalls", "ui_inventory_cue_balls"),
        ("Inventory_Tab_Balls", "ui_inventory_balls"),
        ("Inventory_Tab_Tables", "ui_inventory_tables"),
        ("Inventory_Tab_Emoji", "ui_inventory_emoji"),
    ];

    public ScrollView cuesScrollList = null!;
    public RectNode cuesScrollListContainer = null!;
    public ScrollView customizationScrollList = null!;
    public RectNode customizationScrollListContainer = null!;
    /// <summary>
    /// Indexed by content type: 0 the cue sidebar, 1 to 3 the customization sidebars, 4 the emoji
    /// sidebar. Build adds them in that order.
    /// </summary>
    public List<BaseInventorySidebar> sidebars = [];
    /// <summary>
    /// The highlighted face of each tab; disableTabs holds the idle face at the same index, and
    /// OnTabClick shows exactly one of the two.
    /// </summary>
    public List<SceneObject> enableTabs = [];
    public List<SceneObject> disableTabs = [];
    public RectNode emojiBubbleAnchor = null!;
    /// <summary>
    /// The current tab's cards in display order. ClearLists replaces the list on a tab change, so
    /// its cards are of one type and the casts in the in-place refills hold.
    /// </summary>
    public List<BaseInventoryPanel> panels = [];
    /// <summary>
    /// Also the memory by which OnTabClick tells a tab change from a redraw.
    /// </summary>
    public ContentTypes currentContentType = ContentTypes.Emoji;
    /// <summary>
    /// Id last passed to OnSelectElementCallback. FillCues uses it to find the selected cue again
    /// after the cues have been sorted anew.
    /// </summary>
    public int lastSelectedId;

    private Action? redraw;

    /// <summary>
    /// Creates the delegate once and hands the same instance to cards and sidebars, instead of
    /// allocating one for every card on every refill.
    /// </summary>
    private Action Redraw => redraw ??= NeedRedraw;

    public override void Open()
    {
        base.Open();
        // Null window data, a null source and an empty source all give "unknown".
        string source = WindowData?.openSource is { Length: > 0 } s ? s : "unknown";
        Services.Analytics.SendEvent("ui_inventory", new Dictionary<string, object> { ["source_"] = source });
        // Set to a tab other than Cues on purpose: OnTabClick then sees 0 against 4, takes it for
        // a tab change and builds the cards. With Cues already current it would only refill
        // existing cards, and a fresh window has none.
        currentContentType = ContentTypes.Emoji;
        OnTabClick(ContentTypes.Cues);
    }

    public void OnTabClick(ContentTypes type) => OnTabClick((int)type);

    /// <summary>
    /// Entry point for taps, for Open and for redraws. A tap on the tab already shown acts as a
    /// redraw, and the tab's analytics event goes out on every call.
    /// </summary>
    public void OnTabClick(int index)
    {
        // Checked before anything is touched, so a bad index leaves the tabs and the cards as they
        // were.
        if (index < 0 || index >= Tabs.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, "no inventory tab");
        for (int i = 0; i < enableTabs.Count; i++)
            enableTabs[i].SetActive(i == index);
        for (int i = 0; i < disableTabs.Count; i++)
            disableTabs[i].SetActive(i != index);
        // Must be read before the next line overwrites currentContentType; after it the two would
        // always be equal and no tab would ever get its cards built.
        bool needSelectFirst = index != (int)currentContentType;
        currentContentType = (ContentTypes)index;
        // The sidebar is switched before the fill, because selecting a card fills the sidebar that
        // currentContentType points to.
        SelectPanel(index);
        Services.Analytics.SendEvent(Tabs[index].Event, new Dictionary<string, object> { ["source_"] = nameof(InventoryWindow) });
        switch (currentContentType)
        {
            case ContentTypes.Cues:
                FillCues(needSelectFirst);
                break;
            case ContentTypes.CueBalls:
                FillCustomizeElems(CustomizeElemType.CueBall, needSelectFirst);
                break;
            case ContentTypes.Balls:
                FillCustomizeElems(CustomizeElemType.Balls, needSelectFirst);
                break;
            case ContentTypes.Tables:
                FillCustomizeElems(CustomizeElemType.Table, needSelectFirst);
                break;
            default:
                FillEmoji(needSelectFirst);
                break;
        }
    }

    /// <summary>The same tab, refilled in place.</summary>
    public void NeedRedraw() => OnTabClick(currentContentType);

    private void SelectPanel(int index)
    {
        for (int i = 0; i < sidebars.Count; i++)
            sidebars[i].SceneObject.SetActive(i == index);
    }

    /// <summary>The listed cues in the cue order: the regular cues and the player's own.</summary>
    public static List<OneCueContainer> SortedCues(CuesConfig config, CueData? cues)
    {
        // With no player data no cue gets data and none is marked selected, since an id compared
        // with a null selectedCue is false.
        List<OneCueConfig> available = config.GetAvailableCues(cues);
        var list = new List<OneCueContainer>(available.Count);
        foreach (OneCueConfig cue in available)
            list.Add(new OneCueContainer(cues?.GetCueData(cue.id), cue, cue.id == cues?.selectedCue));
        list.Sort(CustomizationComparers.CueComparer);
        return list;
    }

    private void FillCues(bool needSelectFirst)
    {
        // A missing configuration is replaced by an empty CuesConfig, so the method needs no
        // separate branch for it.
        List<OneCueContainer> cues = SortedCues(Services.ConfigManager?.CuesConfig ?? new CuesConfig(), Services.UserData?.CueData);
        if (needSelectFirst)
        {
            ClearLists(cuesScrollList);
            var ui = new UIBuilder(Host);
            foreach (OneCueContainer cue in cues)
            {
                CuePanel card = CuePanel.Build(ui, cuesScrollListContainer, "CueItem_" + cue.Config.id);
                card.Init(cue.Config, cue.Data, OnSelectElementCallback);
                panels.Add(card);
            }

            panels.FirstOrDefault()?.Select(true);
            return;
        }

        // Cards are matched to cues by position and the loop stops at the shorter list; no card is
        // added or removed here. The cast relies on panels having been built by this same tab.
        for (int i = 0; i < panels.Count && i < cues.Count; i++)
            ((CuePanel)panels[i]).Init(cues[i].Config, cues[i].Data, OnSelectElementCallback);
        // Looked up by id because sorting may have moved the cue: if cue 7 was on card 3 and is
        // now on card 0, card 0 is reselected. If the id is no longer on a card, nothing happens.
        panels.Find(p => p.GetEntryID() == lastSelectedId)?.Reselect(true);
    }

    /// <summary>
    /// Serves the cue ball, ball and table tabs, which differ only in type. Moving between two of
    /// them still rebuilds the cards, since the tab index changes.
    /// </summary>
    private void FillCustomizeElems(CustomizeElemType type, bool needSelectFirst)
    {
        CustomizationData? player = Services.UserData?.Customization;
        List<OneCustomizeElem> elems = Services.ConfigManager?.customizations.GetElemsByType(type, player) ?? [];
        // The comparison also takes the player's data, so the order can differ after a purchase or
        // a change of equipment; hence the sort on every refill.
        elems.Sort((x, y) => OneCustomizeElem.CustomizeCompararer(x, y, player));
        if (needSelectFirst)
        {
            ClearLists(customizationScrollList);
            var ui = new UIBuilder(Host);
            foreach (OneCustomizeElem elem in elems)
            {
                CustomizationPanel card = CustomizationPanel.Build(ui, customizationScrollListContainer, "Customize_" + elem._id);
                card.Init(elem, OnSelectElementCallback, Redraw);
                panels.Add(card);
            }

            panels.FirstOrDefault()?.Select(true);
            return;
        }

        for (int i = 0; i < panels.Count && i < elems.Count; i++)
            ((CustomizationPanel)panels[i]).Init(elems[i], OnSelectElementCallback, Redraw);
        // Unlike the cues, this goes by the cards' own isSelected flag, read after Init, and not
        // by lastSelectedId. If several cards carry the flag, the last in display order wins.
        panels.FindLast(p => p.isSelected)?.Reselect(true);
    }

    private void FillEmoji(bool needSelectFirst)
    {
        CustomizationData? player = Services.UserData?.Customization;
        List<OneCustomizeElem> elems = Services.ConfigManager?.customizations.GetElemsByType(CustomizeElemType.Emoji, player) ?? [];
        elems.Sort((x, y) => CustomizationComparers.EmojiComparer(x, y, player));
        if (needSelectFirst)
        {
            ClearLists(customizationScrollList);
            var ui = new UIBuilder(Host);
            bool tutorial = Services.TutorialController?.isTutorStarted ?? false;
            for (int i = 0; i < elems.Count; i++)
            {
                EmojiPanel card = EmojiPanel.Build(ui, customizationScrollListContainer, "Emoji_" + elems[i]._id);
                // Only the first card after sorting is marked, and only when the cards are built;
                // an in-place refill does not look at the tutorial state.
                if (i == 0 && tutorial)
                    card.MarkForTutorial(ui);
                card.Init(elems[i], OnSelectElementCallback, Redraw, OnValidEmojiPanelCallback);
                panels.Add(card);
            }

            panels.FirstOrDefault()?.Select(true);
            return;
        }

        for (int i = 0; i < panels.Count && i < elems.Count; i++)
            ((EmojiPanel)panels[i]).Init(elems[i], OnSelectElementCallback, Redraw, OnValidEmojiPanelCallback);
        panels.FindLast(p => p.isSelected)?.Reselect(true);
    }

    /// <summary>Destroys the cards of both lists and shows the list that will hold the new ones.</summary>
    private void ClearLists(ScrollView shown)
    {
        foreach (RectNode container in (ReadOnlySpan<RectNode>)[cuesScrollListContainer, customizationScrollListContainer])
        {
            // Iterates over a copy, so that destroying a child cannot disturb the loop through the
            // Children collection.
            foreach (SceneObject child in container.SceneObject.Children.ToArray())
            {
                child.SetActive(false);
                child.Destroy();
            }
        }

        cuesScrollList.SceneObject.SetActive(shown == cuesScrollList);
        customizationScrollList.SceneObject.SetActive(shown == customizationScrollList);
        shown.StopMovement();
        shown.VerticalNormalizedPosition = 1f;
        // Assigns a new list instead of clearing the old one, so a loop still running over the old
        // list is not invalidated.
        panels = [];
    }

    /// <summary>
    /// Handed to the cards as their selection callback. It selects the cards with this id,
    /// deselects the others and then fills the sidebar; an id on no card leaves all of them
    /// deselected but still reaches the sidebar.
    /// </summary>
    public void OnSelectElementCallback(int selectedID)
    {
        lastSelectedId = selectedID;
        foreach (BaseInventoryPanel panel in panels)
        {
            if (panel.GetEntryID() == selectedID)
                panel.Select(false);
            else
                panel.Deselect();
        }

        FillWindowData(selectedID);
    }

    private void FillWindowData(int selectedID)
    {
        BaseInventorySidebar sidebar = sidebars[(int)currentContentType];
        if (currentContentType == ContentTypes.Emoji && sidebar is not EmojiSidebar)
            throw new InvalidOperationException("Cannot fiil emoji sidebar!");
        // Stops routines begun for the previous item before the new one is filled in, so they
        // cannot go on changing the sidebar under it.
        sidebar.StopAllRoutines();
        sidebar.Fill(selectedID, Redraw);
    }

    /// <summary>After a slot replacement: the tab refilled, then the emoji that left its slot selected.</summary>
    public void OnValidEmojiPanelCallback(int id)
    {
        // An empty card list passes this check, as TrueForAll is true when there is nothing to
        // test.
        CheckEmojiPanels();
        OnTabClick(currentContentType);
        panels.Find(p => p.GetEntryID() == id)?.Select(true);
        CheckEmojiSidebar();
    }

    /// <summary>
    /// Points the player to the emoji sidebar with a balloon and scrolls the list back to its
    /// starting position. The id is not read.
    /// </summary>
    public void OnSelectEmojiCallback(int id)
    {
        CheckEmojiPanels();
        Services.Balloons?.Show(emojiBubbleAnchor, emojiBubbleLocaleKey, null, BalloonDirection.Right);
        CheckEmojiSidebar();
        customizationScrollList.HorizontalNormalizedPosition = 0f;
        customizationScrollList.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// Gives the selection back to the card with this id; no refill takes place, and an id without
    /// a card is ignored.
    /// </summary>
    public void OnCancelSelectEmojiCallback(int id)
    {
        CheckEmojiPanels();
        panels.Find(p => p.GetEntryID() == id)?.Select(true);
        CheckEmojiSidebar();
    }

    public void OnInvalidEmojiPanelCallback(int id)
    {
    }

    private void CheckEmojiPanels()
    {
        if (!panels.TrueForAll(p => p is EmojiPanel))
            throw new InvalidOperationException("Cannot fiil emoji panel!");
    }

    private void CheckEmojiSidebar()
    {
        if (sidebars[(int)currentContentType] is not EmojiSidebar)
            throw new InvalidOperationException("Cannot fiil emoji sidebar!");
    }

    /// <summary>
    /// Routines are stopped for all five sidebars, the hidden ones included.
    /// </summary>
    public override void Destroy()
    {
        base.Destroy();
        foreach (BaseInventorySidebar sidebar in sidebars)
            sidebar.StopAllRoutines();
    }

    /// <summary>The list's left edge and width, and the sidebar's, below the resource bar and right of the side panel.</summary>
    private const float Left = 214f, Top = 140f, Bottom = 24f, ListWidth = 1046f, Gap = 18f, TabHeight = 88f;

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (InventoryWindow window, RectNode root) = ScreenKit.Root<InventoryWindow>(host, parent, Template, TypeWindow.Screen, WindowTemplates.ScreenPriority,
            ScreenKit.Fade(0.15f), ScreenKit.Fade(0.12f));
        root.RaycastBlocking = false;
        Image shade = ui.Image(root, "Shade", null, new Color(0.02f, 0.04f, 0.08f, 0.55f));
        shade.Node.Stretch();
        shade.RaycastTarget = true;

        // The tab row over the list.
        RectNode tabs = ui.Node(root, "Tabs").Place(new Vector2(0f, 1f), new Vector2(Left, -Top), new Vector2(ListWidth, TabHeight), new Vector2(0f, 1f));
        // Five tabs share the width left by four gaps of 10: (1046 - 40) / 5 = 201.2. The last tab
        // starts at 4 * 211.2 = 844.8 and ends at 1046, the list's edge. The 4 is written out, so
        // it must follow the number of tabs.
        float tabWidth = (ListWidth - 4 * 10f) / Tabs.Length;
        for (int i = 0; i < Tabs.Length; i++)
        {
            // A copy per pass for the click handler. Capturing i itself would make all tabs pass
            // its final value, 5, which OnTabClick rejects.
            int index = i;
            Image face = ui.Image(tabs, "Tab" + i, "button_flat", Color.Clear);
            face.Node.Place(new Vector2(0f, 0.5f), new Vector2(i * (tabWidth + 10f), 0f), new Vector2(tabWidth, TabHeight), new Vector2(0f, 0.5f));
            var button = face.SceneObject.AddBehaviour(new Button { TargetGraphic = face });
            ScreenKit.Sounding(button, () => window.OnTabClick(index));
            Image on = ui.Image(face.Node, "Selected", "button", ScreenKit.Gold);
            on.Node.Stretch();
            // Neither overlay takes raycasts, so a tap on the visible face reaches the transparent
            // button below.
            on.RaycastTarget = false;
            TabFace(ui, on.Node, i, Tabs[i].Key, ScreenKit.Night);
            Image off = ui.Image(face.Node, "Idle", "button", Color.FromHex("#1A2C46"));
            off.Node.Stretch();
            off.RaycastTarget = false;
            TabFace(ui, off.Node, i, Tabs[i].Key, ScreenKit.Muted);
            window.enableTabs.Add(on.SceneObject);
            window.disableTabs.Add(off.SceneObject);
            SomethingNewBadges.AddTo(ui, face.Node, TabBadge((ContentTypes)i));
        }

        // 140 + 88 + 18 = 246, which leaves the lists a height of 1080 - 246 - 24 = 810.
        float listTop = Top + TabHeight + Gap;
        (window.cuesScrollList, window.cuesScrollListContainer) = List(ui, root, "CuesList", listTop);
        (window.customizationScrollList, window.customizationScrollListContainer) = List(ui, root, "CustomizationList", listTop);
        window.customizationScrollList.SceneObject.SetActive(false);

        // Starts at 214 + 1046 + 18 = 1278 and is 618 wide, ending 24 short of the 1920 right
        // edge.
        RectNode side = ui.Node(root, "Sidebars").Place(new Vector2(0f, 1f), new Vector2(Left + ListWidth + Gap, -Top),
            new Vector2(1920f - Left - ListWidth - Gap - 24f, 1080f - Top - Bottom), new Vector2(0f, 1f));
        window.sidebars.Add(CueSidebar.Build(ui, side));
        // One sidebar each for cue balls, balls and tables, keeping the list index equal to the
        // content type.
        for (int i = 1; i <= 3; i++)
            window.sidebars.Add(CustomizationSidebar.Build(ui, side, "CustomizationSidebar" + i));
        window.sidebars.Add(EmojiSidebar.Build(ui, side));
        window.emojiBubbleAnchor = window.sidebars[4].Node;
        return root.SceneObject;
    }

    /// <summary>The badge calculators of a tab: a gained or upgradable cue, or an affordable unlock of the tab's kind.</summary>
    private static SomethingNewBadges.Check TabBadge(ContentTypes type) => type switch
    {
        ContentTypes.Cues => SomethingNewBadges.Cues,
        ContentTypes.CueBalls => SomethingNewBadges.Customization(CustomizeElemType.CueBall),
        ContentTypes.Balls => SomethingNewBadges.Customization(CustomizeElemType.Balls),
        ContentTypes.Tables => SomethingNewBadges.Customization(CustomizeElemType.Table),
        _ => SomethingNewBadges.Customization(CustomizeElemType.Emoji),
    };

    private static void TabFace(UIBuilder ui, RectNode parent, int tab, string key, Color ink)
    {
        Image icon = ui.Image(parent, "Icon", null, Color.White);
        icon.Sprite = TabIcon(ui.Host, (ContentTypes)tab);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Node.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(58f, 58f), new Vector2(0f, 0.5f));
        // The left inset of 78 is the icon's offset of 12 plus its width of 58, with 8 to spare.
        ScreenKit.Text(ui, parent, "Caption", key, 26f, ink, Alignment.Left, bold: true).Rect().Stretch(78f, 0f, 8f, 0f);
    }

    private static Sprite TabIcon(AppHost host, ContentTypes tab) => tab switch
    {
        ContentTypes.Cues => ScreenArt.Cue(host),
        ContentTypes.CueBalls => ScreenArt.Ball(host, 0),
        ContentTypes.Balls => ScreenArt.Ball(host, 9),
        ContentTypes.Tables => ScreenArt.Arena(host, 101, ScreenArt.TableLayout.Empty),
        _ => ScreenArt.Emoji(host, "emoji_01")!,
    };

    /// <summary>A vertical list whose content holds a grid of four cards a row.</summary>
    private static (ScrollView List, RectNode Grid) List(UIBuilder ui, RectNode root, string name, float top)
    {
        ScrollView scroll = ui.ScrollView(root, name, horizontal: false, vertical: true, spacing: 0f);
        scroll.Node.Place(new Vector2(0f, 1f), new Vector2(Left, -top), new Vector2(ListWidth, 1080f - top - Bottom), new Vector2(0f, 1f));
        scroll.SceneObject.GetBehaviour<Image>()!.Color = new Color(0.03f, 0.07f, 0.13f, 0.88f);
        // Customization and emoji cards share this grid, so CuePanel's size sets the cell for them
        // as well.
        GridLayoutGroup grid = ui.Grid(scroll.Content!, "Grid", new Vector2(CuePanel.Width, CuePanel.Height), new Vector2(18f, 22f), 4);
        grid.Padding = new Padding(12f, 12f, 18f, 18f);
        grid.ChildAlignment = Alignment.Top;
        return (scroll, grid.Node);
    }
}
