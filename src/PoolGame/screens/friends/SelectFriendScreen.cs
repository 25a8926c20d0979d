/*
 * Shows the friends a player can call to a match in a chosen arena, with the entry price and
 * reward of that arena below. Build lays out the controls once and stores them in the window's
 * properties; CreateWindow then fills them from the open data at an opening. It clears what the
 * last opening left, then shows either sorted friend rows or the invitation panel, which take up
 * the same area. A row's call button goes through OnCallFriendClicked to the game controller. The
 * rows in _items hold a handler of this window, so ClearRows and Destroy both detach it before
 * dropping them.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Friends;

/// <summary>The friend list of a friend match: online friends first, each with a call button; an invitation when there are none.</summary>
public sealed class SelectFriendScreen : BaseWindow<FriendsScreenData>
{
    public static readonly WindowTemplate<FriendsScreenData> Template = new(WindowId.SelectFriendScreen, "UI/Windows/SelectFriendScreen", Build);

    public SceneObject _closeButtonObject { get; private set; } = null!;
    /// <summary>
    /// This area and _inviteFriendsContainer have identical bounds in the panel, so they must be
    /// switched together, as ShowFriends and ShowInvitation do.
    /// </summary>
    public SceneObject _friendsContainer { get; private set; } = null!;
    public SceneObject _inviteFriendsContainer { get; private set; } = null!;
    public RectNode _content { get; private set; } = null!;
    public UniversalResourceDrawer _price { get; private set; } = null!;
    public UniversalResourceDrawer _reward { get; private set; } = null!;
    public SceneObject _rewardRow { get; private set; } = null!;

    /// <summary>
    /// Replaced in CreateWindow and not null even when the window opens without data;
    /// OnCallFriendClicked takes the arena id from it.
    /// </summary>
    public FriendsScreenData _windowData { get; private set; } = new();
    public List<FriendItem> _items { get; private set; } = [];

    /// <summary>
    /// Set while the invitation is on show and null after ClearRows, which destroys the panel along
    /// with the old rows.
    /// </summary>
    private InviteFriendsPanel? invitation;

    public override void CreateWindow()
    {
        base.CreateWindow();
        ScreenKit.Show(_closeButtonObject, true);
        _windowData = Data ?? new FriendsScreenData();
        _price.Init(_windowData.ArenaConfig.enterMatchPrice);
        _reward.Init(_windowData.ArenaConfig.reward);
        // A reward with a count of 0 hides its whole row, caption included, rather than showing a
        // zero.
        ScreenKit.Show(_rewardRow, _windowData.ArenaConfig.reward.count > 0);
        // The window is kept between openings: each one starts from an empty list.
        ClearRows();
        // An empty list leads to the invitation. Friends who are all offline still count as
        // friends and get their rows.
        if (_windowData.Friends.Count > 0)
            ShowFriends();
        else
            ShowInvitation();
    }

    private void ShowFriends()
    {
        ScreenKit.Show(_friendsContainer, true);
        ScreenKit.Show(_inviteFriendsContainer, false);
        var ui = new UIBuilder(Host);
        foreach (SocialFriendStructure friend in Sorted(_windowData.Friends))
        {
            FriendItem row = FriendItem.Build(ui, _content, "Friend_" + friend.Id);
            // The friend is assigned after Build, which makes the row without one and takes the id
            // just for the object's name.
            row.Friend = friend;
            row.OnCallBtnClicked += OnCallFriendClicked;
            // Rows are remembered here so that their click handler can be detached later; a row
            // left out would keep its subscription.
            _items.Add(row);
        }
    }

    /// <summary>Online friends first, then the others; within each, the higher rating first.</summary>
    public static List<SocialFriendStructure> Sorted(IEnumerable<SocialFriendStructure> friends) =>
        [.. friends.OrderByDescending(f => f.Online).ThenByDescending(f => f.Score)];

    private void ShowInvitation()
    {
        ScreenKit.Show(_friendsContainer, false);
        ScreenKit.Show(_inviteFriendsContainer, true);
        invitation?.SceneObject.Destroy();
        invitation = InviteFriendsPanel.Build(new UIBuilder(Host), _inviteFriendsContainer.GetBehaviour<RectNode>()!, "InviteFriendsPanel");
    }

    /// <summary>
    /// Sends the request for the arena the window was opened with. Without a game controller the
    /// click does nothing, and this handler leaves the window open either way.
    /// </summary>
    public void OnCallFriendClicked(string friendId) => Services.PvPGameController?.SendGameRequest(_windowData.ArenaConfig.id, friendId);

    public void OnCloseClick() => Close();

    public override void Destroy()
    {
        foreach (FriendItem item in _items)
            item.OnCallBtnClicked -= OnCallFriendClicked;
        _items = [];
        base.Destroy();
    }

    private void ClearRows()
    {
        foreach (FriendItem item in _items)
            item.OnCallBtnClicked -= OnCallFriendClicked;
        _items = [];
        // Walks a copy, because destroying a child may change the collection being read. The child
        // is switched off first, so it is out of sight whenever its destruction takes effect.
        foreach (SceneObject child in _content.SceneObject.Children.ToList())
        {
            child.SetActive(false);
            child.Destroy();
        }
        invitation?.SceneObject.Destroy();
        invitation = null;
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (SelectFriendScreen window, RectNode root) = ScreenKit.Root<SelectFriendScreen>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(1500f, 900f));
        FriendsHeader(ui, panel.Node, "FRIENDS_SELECT_TITLE");
        Button close = ScreenKit.IconButton(ui, panel.Node, "Close", "icon_close", window.OnCloseClick, ui.Palette.PanelRaised, ScreenMetrics.LargeCloseButtonSize);
        close.Node.Place(Anchors.TopRight, ScreenMetrics.LargeCloseButtonOffset, new Vector2(ScreenMetrics.LargeCloseButtonSize, ScreenMetrics.LargeCloseButtonSize), Anchors.TopRight);
        window._closeButtonObject = close.SceneObject;

        // The bottom inset of 150 clears the footer, which sits 30 above the panel's edge and is
        // 90 high, so its top is at 120 and a gap of 30 remains.
        RectNode friends = ui.Node(panel.Node, "Friends").Stretch(30f, 150f, 30f, 140f);
        window._friendsContainer = friends.SceneObject;
        ScrollView scroll = ui.ScrollView(friends, "Scroll", horizontal: false, vertical: true, spacing: 14f);
        scroll.Node.Stretch();
        window._content = scroll.Content!;
        window._inviteFriendsContainer = ui.Node(panel.Node, "Invite").Stretch(30f, 150f, 30f, 140f).SceneObject;

        RectNode footer = ui.Node(panel.Node, "Footer").Place(Anchors.Bottom, new Vector2(0f, 30f), new Vector2(1400f, 90f), Anchors.Bottom);
        var items = ui.Row(footer, "Items", 24f);
        items.Node.Stretch();
        items.ChildAlignment = Alignment.Center;
        // The row neither stretches nor resizes its children, so the entry and reward blocks keep
        // their own 480 by 90 and stand centred: 480 + 24 + 480 = 984 of the 1400 available.
        items.ChildForceExpandWidth = false;
        items.ControlChildWidth = false;
        items.ControlChildHeight = false;
        RectNode entryRow = ui.Node(items.Node, "Entry");
        entryRow.SizeDelta = new Vector2(480f, 90f);
        entryRow.SceneObject.AddBehaviour(new Engine.UI.Layout.LayoutElement { PreferredWidth = 480f, PreferredHeight = 90f });
        UILocale entry = ScreenKit.Text(ui, entryRow, "Caption", "ARENA_ENTRY", 32f, ScreenKit.Muted, Alignment.Right, bold: true);
        // The right inset of 250 leaves the caption 230 of the 480, and the price takes 230 at the
        // right edge, which makes a gap of 20 between them.
        entry.Rect().Stretch(0f, 0f, 250f, 0f);
        window._price = ScreenKit.Price(ui, entryRow, "Price", 70f, 230f);
        window._price.Rect().Place(Anchors.Right, Vector2.Zero, new Vector2(230f, 70f), Anchors.Right);
        RectNode rewardRow = ui.Node(items.Node, "Reward");
        rewardRow.SizeDelta = new Vector2(480f, 90f);
        rewardRow.SceneObject.AddBehaviour(new Engine.UI.Layout.LayoutElement { PreferredWidth = 480f, PreferredHeight = 90f });
        window._rewardRow = rewardRow.SceneObject;
        UILocale prize = ScreenKit.Text(ui, rewardRow, "Caption", "ARENA_PRIZE", 32f, ScreenKit.Muted, Alignment.Right, bold: true);
        prize.Rect().Stretch(0f, 0f, 250f, 0f);
        window._reward = ScreenKit.Price(ui, rewardRow, "Amount", 70f, 230f);
        window._reward.Rect().Place(Anchors.Right, Vector2.Zero, new Vector2(230f, 70f), Anchors.Right);
        return root.SceneObject;
    }

    /// <summary>The header band of the friend windows, with the painted friends icon.</summary>
    public static void FriendsHeader(UIBuilder ui, RectNode panel, string key)
    {
        ScreenDialog.Header(ui, panel, key, "icon_user");
        // The band must hold a child at this path with an Image, since neither lookup is checked.
        // The stock icon passed to Header is replaced here by the painted one.
        Image icon = panel.SceneObject.Find("HeaderBand/Icon")!.GetBehaviour<Image>()!;
        icon.Sprite = ScreenArt.Friends(ui.Host);
        icon.Node.SizeDelta = new Vector2(72f, 72f);
    }
}
