using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Services;

namespace PoolGame.Screens.Friends;

/// <summary>
/// A plainer friend list over the same open data: rows in the order given, whose call button closes the window and
/// reports the friend. No window id of its own: a template that wants it carries it.
/// </summary>
public sealed class SelectFriendWindow : BaseWindow<FriendsScreenData>
{
    public RectNode _content { get; private set; } = null!;
    public List<FriendItem> _items { get; private set; } = [];

    public event Action<string>? FriendSelected;

    public override void CreateWindow()
    {
        base.CreateWindow();
        if (Data is not { Friends: { } friends })
            return;
        var ui = new UIBuilder(Host);
        foreach (SocialFriendStructure friend in friends)
        {
            FriendItem row = FriendItem.Build(ui, _content, "Friend_" + friend.Id);
            row.Friend = friend;
            row.OnCallBtnClicked += OnCallFriendClicked;
            _items.Add(row);
        }
    }

    public void OnCallFriendClicked(string friendId)
    {
        Close();
        FriendSelected?.Invoke(friendId);
    }

    public override void Destroy()
    {
        foreach (FriendItem item in _items)
            item.OnCallBtnClicked -= OnCallFriendClicked;
        _items = [];
        base.Destroy();
    }

    /// <summary>The list of the window, built into a template's panel.</summary>
    public static SelectFriendWindow BuildInto(UIBuilder ui, RectNode panel, SelectFriendWindow window)
    {
        SelectFriendScreen.FriendsHeader(ui, panel, "FRIENDS_SELECT_TITLE");
        ScrollView scroll = ui.ScrollView(panel, "Scroll", horizontal: false, vertical: true, spacing: 14f);
        scroll.Node.Stretch(30f, 40f, 30f, 150f);
        window._content = scroll.Content!;
        return window;
    }
}
