using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Match;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Pickers;

/// <summary>
/// The card list of a picker window: cards made once and reused by every opening (so reopening builds no nodes), the
/// first card selected on filling, and exactly one card shown selected.
/// </summary>
public abstract class PickerWindow<TCard> : BaseWindow<NetworkWindowData> where TCard : PickerCard
{
    public ScrollView scroll = null!;
    public RectNode scrollRoot = null!;
    /// <summary>The cards of this opening, in list order.</summary>
    public List<TCard> panels { get; private set; } = [];

    private readonly List<TCard> built = [];
    private NetworkSyncScrollListReciever? followedScroll;
    private string followedCommand = "";

    /// <summary>The entry listed as selected now; -1 before a filling.</summary>
    public int SelectedId { get; private set; } = -1;

    /// <summary>Whether the cards answer taps (the copies' do not).</summary>
    protected abstract bool Interactive { get; }

    protected abstract TCard BuildCard(UIBuilder ui, RectNode parent);

    /// <summary>Shows what the selection of a card shows beside the list.</summary>
    protected abstract void ShowSelected(int id);

    /// <summary>After a card was selected: the acting side tells the opponent.</summary>
    protected virtual void OnCardSelected(int id)
    {
    }

    /// <summary>Shows <paramref name="count"/> cards, each set up by <paramref name="init"/>, at the list's start, and selects the first.</summary>
    protected void FillCards(int count, Action<TCard, int> init)
    {
        panels.Clear();
        SelectedId = -1;
        var ui = new UIBuilder(Host);
        for (int i = 0; i < count; i++)
        {
            if (i == built.Count)
                built.Add(BuildCard(ui, scrollRoot));
            TCard card = built[i];
            card.SceneObject.SetActive(true);
            card.isInteractable = Interactive;
            init(card, i);
            panels.Add(card);
        }

        for (int i = count; i < built.Count; i++)
            built[i].SceneObject.SetActive(false);
        scroll.StopMovement();
        scroll.HorizontalNormalizedPosition = 0f;
        if (panels.Count > 0)
            panels[0].Select(true);
    }

    public void OnSelectElementCallback(int id)
    {
        foreach (TCard card in panels)
        {
            if (card.GetEntryID() == id)
                card.Select(false);
            else
                card.Deselect();
        }

        SelectedId = id;
        ShowSelected(id);
        OnCardSelected(id);
    }

    /// <summary>A copy's selection command: the first card of that id, with its callback; an id without a card changes nothing.</summary>
    protected void SelectFromCommand(string commandName, string commandParams)
    {
        if (PickerCommands.TryReadId(commandName, commandParams, out int id))
            panels.Find(p => p.GetEntryID() == id)?.Select(true);
    }

    /// <summary>The ids of the listed cards, in order.</summary>
    public List<int> CardIds() => panels.ConvertAll(p => p.GetEntryID());

    /// <summary>The acting player's side that a copy follows; none on the acting side.</summary>
    protected BattleMetaViewer? Followed { get; private set; }

    /// <summary>A copy follows the acting player's picker: its list's scroll and its selection command, until the copy goes.</summary>
    protected void FollowActing(BattleMetaViewer viewer, NetworkSyncScrollListReciever scroll, string selectCommand)
    {
        Followed = viewer;
        followedScroll = scroll;
        followedCommand = selectCommand;
        viewer.OnCommandRecieved += OnCommand;
        scroll.SetReciever(viewer);
    }

    /// <summary>A command of the acting player's UI: the selection command selects the same card here.</summary>
    public void OnCommand(string commandName, string commandParams)
    {
        if (commandName != followedCommand)
            return;
        OnFollowedSelection();
        SelectFromCommand(commandName, commandParams);
    }

    /// <summary>Before a copy shows the acting player's selection.</summary>
    protected virtual void OnFollowedSelection()
    {
    }

    public override void Destroy()
    {
        if (Followed is not null)
            Followed.OnCommandRecieved -= OnCommand;
        Followed = null;
        followedScroll?.Unsubscribe();
        followedScroll = null;
        base.Destroy();
    }
}

/// <summary>What opens the pickers: the acting side's sender and the copies' receiver, from the open data.</summary>
public static class PickerOpen
{
    /// <summary>The sender of an acting picker; reopened without data, the one it kept; none (logged) otherwise.</summary>
    public static BattleMetaPlayer? Sender(NetworkWindowData? data, BattleMetaPlayer? kept, string window)
    {
        if (data is { EventSender: { } sender })
            return sender;
        if (data is null && kept is not null)
            return kept;
        Log.Error($"Cannot find NetworkWindowData for {window}!");
        return null;
    }

    /// <summary>The receiver and the opening command's parameter of a copy; none (logged) without them.</summary>
    public static NetworkWindowData? Copy(NetworkWindowData? data, string window)
    {
        if (data is { EventReciever: not null } copy)
            return copy;
        Log.Error($"Cannot find NetworkWindowData for {window}!");
        return null;
    }
}

/// <summary>The frame the four picker windows share: their layer, panel, header, card list and buttons.</summary>
public static class PickerLayout
{
    /// <summary>Above the battle window and its chat, below message boxes.</summary>
    public const int Priority = WindowTemplates.PanelPriority + 10;

    /// <summary>A picker's root, dimmed backdrop and panel with its header; the header is the panel's "HeaderBand".</summary>
    public static (T Window, RectNode Panel, RectNode Header) Root<T>(AppHost host, SceneObject? parent, WindowTemplate template, string titleKey, Sprite icon, Vector2 size)
        where T : BaseWindow, new()
    {
        var ui = new UIBuilder(host);
        (T window, RectNode root) = ScreenKit.Root<T>(host, parent, template, TypeWindow.Unmodal, Priority, ScreenKit.Fade(0.15f), ScreenKit.NoTransition());
        ScreenKit.Backdrop(ui, root, "Dim", new Color(0.01f, 0.03f, 0.06f, 0.62f));
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, Vector2.Zero, size);
        ScreenDialog.Header(ui, panel.Node, titleKey, "icon_star");
        Image headerIcon = panel.SceneObject.Find("HeaderBand/Icon")!.GetBehaviour<Image>()!;
        headerIcon.Sprite = icon;
        headerIcon.Color = Color.White;
        headerIcon.PreserveAspect = true;
        return (window, panel.Node, panel.SceneObject.Find("HeaderBand")!.GetBehaviour<RectNode>()!);
    }

    /// <summary>A horizontal card list.</summary>
    public static ScrollView List(UIBuilder ui, RectNode panel, Vector2 anchor, Vector2 position, Vector2 size, float cardHeight)
    {
        ScrollView scroll = ui.ScrollView(panel, "Scroll", horizontal: true, vertical: false, spacing: 26f);
        scroll.Node.Place(anchor, position, size, anchor);
        scroll.SceneObject.GetBehaviour<Image>()!.Color = CardLook.Well;
        var row = scroll.Content!.SceneObject.GetBehaviour<HorizontalLayoutGroup>()!;
        // Room round the cards for a selected one's larger scale.
        float vertical = (size.Y - 16f - cardHeight) / 2f;
        row.Padding = new Padding(28f, 28f, vertical, vertical);
        row.ChildAlignment = Alignment.Center;
        row.ChildForceExpandHeight = false;
        row.ControlChildHeight = false;
        return scroll;
    }

    /// <summary>
    /// The acting side's controls: a tap beside the panel and the close button close the window; the header button
    /// switches to the other picker; the list's scroll sender.
    /// </summary>
    public static (Button Switch, NetworkSyncScrollListSender Scroll) Acting(BaseWindow window, RectNode panel, RectNode header, ScrollView list,
        string switchName, Sprite switchPicture, Action switchAction, string scrollCommand)
    {
        var ui = new UIBuilder(window.Host);
        panel.SceneObject.Parent!.Find("Dim")!.AddBehaviour(new Button()).OnClick(window.Close);
        Button close = ScreenKit.IconButton(ui, header, "Close", "icon_close", window.Close, ui.Palette.PanelRaised, ScreenMetrics.LargeCloseButtonSize);
        close.Node.Place(Anchors.Right, new Vector2(-18f, 0f), new Vector2(84f, 84f), Anchors.Right);
        Button other = ScreenKit.IconButton(ui, header, switchName, "icon_plus", switchAction, ui.Palette.Primary, 84f);
        other.Node.Place(Anchors.Right, new Vector2(-120f, 0f), new Vector2(84f, 84f), Anchors.Right);
        Image icon = other.SceneObject.Find("Icon")!.GetBehaviour<Image>()!;
        icon.Sprite = switchPicture;
        icon.Color = Color.White;
        icon.PreserveAspect = true;
        icon.Node.SizeDelta = new Vector2(60f, 60f);
        var sender = list.SceneObject.AddBehaviour(new NetworkSyncScrollListSender { scrollRect = list, commandName = scrollCommand });
        return (other, sender);
    }

    /// <summary>The copies' controls: taps pass through to the battle window's chat, and the list follows the sender.</summary>
    public static NetworkSyncScrollListReciever Copy(RectNode panel, ScrollView list, string scrollCommand)
    {
        panel.SceneObject.Parent!.Find("Dim")!.GetBehaviour<Image>()!.RaycastTarget = false;
        return list.SceneObject.AddBehaviour(new NetworkSyncScrollListReciever { scrollRect = list, commandName = scrollCommand });
    }

    /// <summary>The mark of a chalk already on the cue, in the header.</summary>
    public static (SceneObject State, Image Icon) ChalkMark(UIBuilder ui, RectNode header, Vector2 offset)
    {
        Image ring = ui.Image(header, "ChalkSelected", "circle", new Color(0f, 0f, 0f, 0.4f));
        ring.Node.Place(Anchors.Right, offset, new Vector2(84f, 84f), Anchors.Right);
        ring.RaycastTarget = false;
        Image edge = ui.Image(ring.Node, "Ring", "ring", ScreenKit.Gold);
        edge.Node.Stretch();
        edge.RaycastTarget = false;
        Image icon = CardLook.Art(ui, ring.Node, "Icon", 60f);
        icon.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(60f, 60f));
        ring.SceneObject.SetActive(false);
        return (ring.SceneObject, icon);
    }
}
