/*
 * Shows one friend as a row and reports a press on its call button. Build creates the nodes and
 * the behaviour; assigning Friend stores the record and redraws the row through UpdateView. The
 * press raises OnCallBtnClicked with the id of the record held at that moment, so the owner of the
 * list subscribes there and decides what a call does. The subscribers are dropped when the row is
 * destroyed.
 */
using System.Globalization;
using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Events;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Friends;

/// <summary>One row of a friend list: online state, avatar, name, rating and wins, and the button that calls the friend.</summary>
public sealed class FriendItem : NodeBehaviour, IPointerExitHandler
{
    /// <summary>
    /// Used for the row's own size and for its layout element, so both agree on the height.
    /// </summary>
    public const float Height = 124f;

    public SceneObject _onlineStatus { get; private set; } = null!;
    public SceneObject _offlineStatus { get; private set; } = null!;
    public PlayerAvatar _avatar { get; private set; } = null!;
    public Label _userName { get; private set; } = null!;
    public Label _userRating { get; private set; } = null!;
    public Label _winsCount { get; private set; } = null!;
    public Button _callBtn { get; private set; } = null!;
    public Image _selectedFrame { get; private set; } = null!;

    /// <summary>
    /// Starts as the empty record so that UpdateView and the call button have something to read
    /// before a friend is assigned.
    /// </summary>
    private SocialFriendStructure _friend = SocialFriendStructure.Empty;

    /// <summary>
    /// Carries the friend's id rather than the record; OnDestroy clears the subscribers.
    /// </summary>
    public event Action<string>? OnCallBtnClicked;

    /// <summary>
    /// Each assignment redraws the row, even with the same record. The parts must exist by then, so
    /// assign it on a row made by Build.
    /// </summary>
    public SocialFriendStructure Friend
    {
        get => _friend;
        set
        {
            _friend = value;
            UpdateView();
        }
    }

    public void UpdateView()
    {
        // The two status holders share one place, so exactly one of them may be visible; the
        // opposite conditions ensure that.
        ScreenKit.Show(_onlineStatus, _friend.Online);
        ScreenKit.Show(_offlineStatus, !_friend.Online);
        // The customization arrives as text: "12" gives id 12, while null, empty or non-numeric
        // text gives -1.
        ScreenKit.SetAvatar(_avatar, _friend.Avatar, int.TryParse(_friend.AvatarCustomization, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : -1);
        _userName.Text = _friend.Name;
        // The invariant culture keeps the digits and sign independent of the device's language
        // settings.
        _userRating.Text = _friend.Score.ToString(CultureInfo.InvariantCulture);
        _winsCount.Text = _friend.Wins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Does nothing when nobody has subscribed.
    /// </summary>
    public void OnCallBtnClick() => OnCallBtnClicked?.Invoke(_friend.Id);

    /// <summary>
    /// Takes the frame away when the pointer leaves the row; Build starts it disabled as well, so a
    /// new row shows none.
    /// </summary>
    public void OnPointerExit(PointerEventData e) => _selectedFrame.Enabled = false;

    /// <summary>
    /// Lets go of the subscribers so that a destroyed row neither calls them nor keeps them alive.
    /// </summary>
    protected override void OnDestroy() => OnCallBtnClicked = null;

    /// <summary>
    /// Creates the row under the given parent with empty texts; the values appear once Friend is
    /// assigned.
    /// </summary>
    public static FriendItem Build(UIBuilder ui, RectNode parent, string name)
    {
        Image face = ui.Image(parent, name, "panel_flat", Color.FromHex("#182A44"));
        face.Node.SizeDelta = new Vector2(0f, Height);
        face.BorderScale = 0.5f;
        // The minimum equals the preferred height, which tells the layout not to squeeze rows when
        // there are many.
        face.SceneObject.AddBehaviour(new Engine.UI.Layout.LayoutElement { PreferredHeight = Height, MinHeight = Height });
        var row = face.SceneObject.AddBehaviour<FriendItem>();

        row._selectedFrame = ui.Image(face.Node, "Selected", "checkbox", ScreenKit.Gold);
        row._selectedFrame.Node.Stretch();
        row._selectedFrame.BorderScale = 0.5f;
        // The frame is stretched over the whole row, so it must not catch the pointer itself.
        row._selectedFrame.RaycastTarget = false;
        row._selectedFrame.Enabled = false;

        row._avatar = ScreenKit.Avatar(ui, face.Node, "Avatar", 96f, Color.FromHex("#3B5A86"));
        // Finds the avatar's outer node by the name given on the line above; the two names must
        // stay the same.
        face.SceneObject.Find("Avatar")!.GetBehaviour<RectNode>()!.Place(Anchors.Left, new Vector2(20f, 0f), new Vector2(96f, 96f), Anchors.Left);
        row._onlineStatus = StatusDot(ui, face.Node, "Online", Color.FromHex("#3DDC84"), "FRIENDS_ONLINE");
        row._offlineStatus = StatusDot(ui, face.Node, "Offline", ScreenKit.Muted, "FRIENDS_OFFLINE");

        row._userName = ScreenKit.Plain(ui, face.Node, "Name", "", 38f, ScreenKit.Ink, Alignment.Left, bold: true);
        row._userName.Node.Place(Anchors.TopLeft, new Vector2(136f, -14f), new Vector2(420f, 50f), Anchors.TopLeft);

        Image ratingIcon = ui.Icon(face.Node, "RatingIcon", "icon_trophy", ScreenKit.Gold, 40f);
        // From here the columns are measured from the row's right edge by their left sides: icon
        // 640 to 600, rating 590 to 460, caption 450 to 340, wins 334 to 244, and the button 238
        // to 18. Widening one runs into the next unless its offset moves too.
        ratingIcon.Node.Place(Anchors.Right, new Vector2(-640f, 0f), new Vector2(40f, 40f), Anchors.Left);
        row._userRating = ScreenKit.Plain(ui, face.Node, "Rating", "", 34f, ScreenKit.Gold, Alignment.Left, bold: true);
        row._userRating.Node.Place(Anchors.Right, new Vector2(-590f, 0f), new Vector2(130f, 50f), Anchors.Left);
        UILocaleCaption(ui, face.Node, "WinsCaption", "FRIENDS_WINS", new Vector2(-450f, 0f), 110f);
        row._winsCount = ScreenKit.Plain(ui, face.Node, "Wins", "", 34f, ScreenKit.Ink, Alignment.Left, bold: true);
        row._winsCount.Node.Place(Anchors.Right, new Vector2(-334f, 0f), new Vector2(90f, 50f), Anchors.Left);

        row._callBtn = ScreenKit.Button(ui, face.Node, "Call", "FRIENDS_CALL", row.OnCallBtnClick, ButtonStyle.Success);
        row._callBtn.Node.Place(Anchors.Right, new Vector2(-18f, 0f), new Vector2(220f, 88f), Anchors.Right);
        Image phone = ui.Image(row._callBtn.Node, "Phone", null, Color.White);
        phone.Sprite = ScreenArt.Phone(ui.Host);
        phone.RaycastTarget = false;
        phone.Node.Place(Anchors.Left, new Vector2(22f, 0f), new Vector2(46f, 46f), Anchors.Left);
        // The left inset of 70 keeps the caption clear of the phone picture, which ends at 22 + 46
        // = 68.
        row._callBtn.SceneObject.Find("Label")!.GetBehaviour<Label>()!.Node.Stretch(70f, 0f, 12f, 0f);
        return row;
    }

    /// <summary>
    /// Builds a dot with its word beside it and returns their common holder, so that UpdateView
    /// switches both at once.
    /// </summary>
    private static SceneObject StatusDot(UIBuilder ui, RectNode parent, string name, Color color, string key)
    {
        RectNode holder = ui.Node(parent, name).Place(Anchors.BottomLeft, new Vector2(136f, 14f), new Vector2(300f, 40f), Anchors.BottomLeft);
        Image dot = ui.Image(holder, "Dot", "circle", color);
        dot.RaycastTarget = false;
        dot.Node.Place(Anchors.Left, Vector2.Zero, new Vector2(20f, 20f), Anchors.Left);
        var text = ScreenKit.Text(ui, holder, "Text", key, 28f, color, Alignment.Left);
        text.Rect().Stretch(32f, 0f, 0f, 0f);
        return holder.SceneObject;
    }

    /// <summary>
    /// The offset gives the caption's left edge, but the text is aligned right so that it ends next
    /// to the number: 450 - 110 = 340, six units before the count at 334.
    /// </summary>
    private static void UILocaleCaption(UIBuilder ui, RectNode parent, string name, string key, Vector2 offset, float width)
    {
        var caption = ScreenKit.Text(ui, parent, name, key, 28f, ScreenKit.Muted, Alignment.Right);
        caption.Rect().Place(Anchors.Right, offset, new Vector2(width, 50f), Anchors.Left);
    }
}
