/*
 * Holds the two ringing windows of a friend challenge and the base they share. Each window's Build
 * calls BuildCall for the common panel and adds its own buttons; CreateWindow fills in faces and
 * stakes from the open data and, if the friend is unknown, starts a fetch for the name. The
 * remaining seconds come in through UpdateTime. A button first raises its event and then closes
 * the window if that is still open. A counter of openings keeps a late answer to the fetch from
 * changing a window that has since been closed or reopened.
 */
using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Drawing;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Match;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Friends;

/// <summary>
/// What the two ringing windows share: the player and the friend face to face round the countdown, the title with the
/// friend's name, and the arena's entry price and reward. The call controller pushes the seconds in and closes it.
/// </summary>
public abstract class PvPCallWindow : BaseWindow<PvPWindowData>, IPvPCallWindow
{
    public UILocale _title { get; private set; } = null!;
    public Label _timer { get; private set; } = null!;
    public UniversalResourceDrawer _priceValue { get; private set; } = null!;
    public UniversalResourceDrawer _rewardValue { get; private set; } = null!;
    public Image ring { get; private set; } = null!;
    public PlayerAvatar ownAvatar { get; private set; } = null!;
    public Label ownName { get; private set; } = null!;
    public PlayerAvatar friendAvatar { get; private set; } = null!;
    public Label friendName { get; private set; } = null!;
    /// <summary>
    /// Holds an empty record until CreateWindow and whenever the window is opened without data, so
    /// readers need no null check.
    /// </summary>
    public PvPWindowData _pvpWindowData { get; private set; } = new();

    /// <summary>
    /// The first positive number of seconds shown since CreateWindow, used as the full length of
    /// the ring; 0 means none has come yet.
    /// </summary>
    private int fullTime;
    /// <summary>
    /// Goes up on each CreateWindow and each Destroy. A fetch remembers the number it started with
    /// and is ignored when the two differ.
    /// </summary>
    private int opening;

    WindowId IPvPCallWindow.Id => WindowId;

    /// <summary>The title's key; "{0}" takes the friend's name.</summary>
    protected abstract string TitleKey { get; }

    /// <summary>
    /// Resets the state of an earlier opening, then shows what is known at once. The ring stays
    /// full until the first UpdateTime, and the fetch comes last because it may need the network.
    /// </summary>
    public override void CreateWindow()
    {
        base.CreateWindow();
        _pvpWindowData = Data ?? new PvPWindowData();
        PvPCallStructure call = _pvpWindowData.PvPCallStructure;
        opening++;
        fullTime = 0;
        ShowFriend(Friend(Services, call.UserId));
        ScreenKit.SetOwnAvatar(ownAvatar);
        ownName.Text = Services.UserData?.PlayerData?.Username ?? string.Empty;
        // A missing config or an unknown arena id gives null, and ShowStake then hides both
        // stakes.
        OneArenaConfig? arena = Services.ConfigManager?.ArenaConfig.GetArenaById(call.ArenaId);
        ShowStake(_priceValue, arena?.enterMatchPrice);
        ShowStake(_rewardValue, arena?.reward);
        ring.FillAmount = 1f;
        FetchUnknownFriend(call.UserId, opening);
    }

    // A stake of nothing (a friend arena without a prize) is left out, as the matchmaking loader leaves out a free entry.
    private static void ShowStake(UniversalResourceDrawer drawer, Resource? stake)
    {
        // The drawer is given an empty resource in place of a missing one, so no amount from an
        // earlier opening remains in it.
        drawer.Init(stake ?? new Resource());
        // Hides the drawer's parent, the holder made by Stake, so that the caption disappears
        // along with the value.
        ScreenKit.Show(drawer.Rect().SceneObject.Parent, stake is { count: > 0 });
    }

    /// <summary>Shows the seconds left; the ring drains from the first value shown.</summary>
    public void UpdateTime(int remainingTime)
    {
        _timer.Text = remainingTime.ToString(CultureInfo.InvariantCulture);
        // Taken from the first positive value because the call's length is not handed over
        // separately. The test for 0 keeps later, smaller values from replacing it.
        if (fullTime == 0 && remainingTime > 0)
            fullTime = remainingTime;
        // If 30 comes first, the ring is full; 15 gives 0.5 and 0 gives an empty ring. A later 35
        // is held at 1. The cast matters, since 15 / 30 in whole numbers would be 0. Before any
        // positive value the ring is empty, which also avoids dividing by zero.
        ring.FillAmount = fullTime > 0 ? Math.Clamp(remainingTime / (float)fullTime, 0f, 1f) : 0f;
    }

    public override void Destroy()
    {
        // Makes the number of any running fetch outdated before the window is torn down.
        opening++;
        base.Destroy();
    }

    // The controller's handler has closed the window already; a second request would close whatever popup is on top.
    protected void CloseIfOpen()
    {
        if (Services.Navigator.IsOpened(WindowId))
            Close();
    }

    /// <summary>The friend of that id in the list last fetched from the server; the empty record when it lacks the id.</summary>
    public static SocialFriendStructure Friend(GameServices services, string userId) =>
        services.FriendsController?.GetFriendInfo(userId) ?? SocialFriendStructure.Empty;

    /// <summary>
    /// Runs on opening and again when a fetch brings the friend's record, so it sets everything
    /// that depends on the friend: title, name and avatar.
    /// </summary>
    private void ShowFriend(SocialFriendStructure friend)
    {
        _title.SetNewToken(TitleKey);
        _title.SetParams(friend.Name);
        friendName.Text = friend.Name;
        // A customization text that is not a whole number becomes -1, as in the friend list's
        // rows.
        ScreenKit.SetAvatar(friendAvatar, friend.Avatar, int.TryParse(friend.AvatarCustomization, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : -1);
    }

    // A call can come from a friend before this player has opened the friend list: fetch it once and name the friend then.
    private void FetchUnknownFriend(string userId, int shownOpening)
    {
        // Nothing is fetched for an empty id, for a friend already in the list, or without a
        // controller. Comparing the ids tells a real record from the empty one that Friend returns
        // for an unknown id.
        if (userId.Length == 0 || Friend(Services, userId).Id == userId || Services.FriendsController is not { } friends)
            return;
        // The list passed to the callback is ignored, since Friend looks the id up in the
        // controller. A failure is logged and the window stays as it is.
        friends.GetSocialFriends(_ =>
        {
            // The answer counts if this is still the same opening, the window is open and the id
            // can now be found. For example, a fetch started in opening 3 is dropped after Destroy
            // has raised the counter to 4.
            if (shownOpening == opening && IsOpen() && Friend(Services, userId).Id == userId)
                ShowFriend(Friend(Services, userId));
        }, error => Engine.Logging.Log.Warning("Caller's name not fetched: " + error));
    }

    /// <summary>Builds the panel shared by both windows; <paramref name="buttons"/> is the row the window puts its buttons in.</summary>
    protected static (T Window, RectNode Root, RectNode Buttons) BuildCall<T>(AppHost host, SceneObject? parent, WindowTemplate template, string headerIcon)
        where T : PvPCallWindow, new()
    {
        // Creates every part CreateWindow and UpdateTime rely on, so a window derived from this
        // class has to be built through here.
        var ui = new UIBuilder(host);
        (T window, RectNode root) = ScreenKit.Root<T>(host, parent, template, TypeWindow.Modal, WindowTemplates.PopupPriority + 30, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        // A press beside the panel must not dismiss a call that is still waiting for an answer.
        window.CloseOnMissClick = false;
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(1040f, 720f));
        ScreenDialog.Header(ui, panel.Node, "PVP_CALL_HEADER", headerIcon);

        RectNode faces = ui.Node(panel.Node, "Faces").Place(Anchors.Top, new Vector2(0f, -140f), new Vector2(960f, 250f), Anchors.Top);
        (window.ownAvatar, window.ownName) = Face(ui, faces, "Own", 0f, ScreenKit.Gold);
        (window.friendAvatar, window.friendName) = Face(ui, faces, "Friend", 1f, Color.FromHex("#7FD4FF"));

        // The seconds left inside a gold ring that drains as the call runs out.
        RectNode countdown = ui.Node(faces, "Countdown").Place(Anchors.Center, new Vector2(0f, 10f), new Vector2(200f, 200f));
        Image track = ui.Image(countdown, "Track", "circle", ui.Palette.Track);
        track.Node.Stretch();
        track.RaycastTarget = false;
        window.ring = ui.Image(countdown, "Ring", null, ScreenKit.Gold);
        window.ring.Node.Stretch();
        // UpdateTime sets FillAmount, and the radial method turns that share into an arc.
        window.ring.FillMethod = FillMethod.Radial;
        window.ring.FillReversed = true;
        window.ring.RaycastTarget = false;
        // Added after the track and the ring and inset by 16, so it covers their middle and leaves
        // a rim of that width in which the ring is seen.
        Image face = ui.Image(countdown, "Face", "circle", ui.Palette.PanelRaised);
        face.Node.Stretch(16f, 16f, 16f, 16f);
        face.RaycastTarget = false;
        ui.Icon(face.Node, "Clock", "icon_clock", ScreenKit.Muted, 34f).Node.Place(Anchors.Center, new Vector2(0f, 42f), new Vector2(34f, 34f));
        window._timer = ScreenKit.Plain(ui, face.Node, "Timer", "", 68f, ScreenKit.Ink, Alignment.Center, bold: true);
        window._timer.Node.Place(Anchors.Center, new Vector2(0f, -16f), new Vector2(150f, 80f));

        // The header key is a placeholder; ShowFriend sets the window's own TitleKey.
        window._title = ScreenKit.Text(ui, panel.Node, "Title", "PVP_CALL_HEADER", 38f, ScreenKit.Ink, bold: true);
        window._title.Rect().Place(Anchors.Top, new Vector2(0f, -410f), new Vector2(960f, 60f), Anchors.Top);

        // A row lays out the two stakes, so each can be hidden on its own by ShowStake.
        var stakes = ui.Row(panel.Node, "Stakes", 60f);
        stakes.ChildAlignment = Alignment.Center;
        stakes.Node.Place(Anchors.Bottom, new Vector2(0f, 150f), new Vector2(960f, 70f), Anchors.Bottom);
        window._priceValue = Stake(ui, stakes.Node, "Price", "PVP_CALL_PRICE");
        window._rewardValue = Stake(ui, stakes.Node, "Reward", "PVP_CALL_REWARD");

        var buttons = ui.Row(panel.Node, "Buttons", 48f);
        buttons.ChildAlignment = Alignment.Center;
        buttons.Node.Place(Anchors.Bottom, new Vector2(0f, 28f), new Vector2(960f, 96f), Anchors.Bottom);
        // The button row is returned empty for the caller to fill.
        return (window, root, buttons.Node);
    }

    /// <summary>
    /// The side is 0 for the left and 1 for the right and serves as both anchor and pivot. The
    /// offset of 40 points inwards, so in the 960 wide area the faces take 40 to 320 and 640 to
    /// 920, leaving 60 units on either side of the countdown at 380 to 580.
    /// </summary>
    private static (PlayerAvatar Avatar, Label Name) Face(UIBuilder ui, RectNode parent, string name, float side, Color ring)
    {
        RectNode face = ui.Node(parent, name).Place(new Vector2(side, 0.5f), new Vector2(side == 0f ? 40f : -40f, 0f), new Vector2(280f, 250f), new Vector2(side, 0.5f));
        PlayerAvatar avatar = ScreenKit.Avatar(ui, face, "Avatar", 170f, ring);
        // The lookup name must match the one given to the avatar just above.
        face.SceneObject.Find("Avatar")!.GetBehaviour<RectNode>()!.Place(Anchors.Top, Vector2.Zero, new Vector2(170f, 170f), Anchors.Top);
        Label label = ScreenKit.Plain(ui, face, "Name", "", 32f, ScreenKit.Ink, Alignment.Center, bold: true);
        label.Node.Place(Anchors.Bottom, Vector2.Zero, new Vector2(280f, 56f), Anchors.Bottom);
        return (avatar, label);
    }

    /// <summary>
    /// Wraps caption and value in a holder of their own. ShowStake hides the drawer's direct
    /// parent, so putting the drawer deeper would leave the caption visible. The widths of 180 and
    /// 220 leave 20 units between them in the 420 wide holder.
    /// </summary>
    private static UniversalResourceDrawer Stake(UIBuilder ui, RectNode row, string name, string captionKey)
    {
        RectNode stake = ui.Node(row, name);
        stake.SizeDelta = new Vector2(420f, 70f);
        UILocale caption = ScreenKit.Text(ui, stake, "Caption", captionKey, 30f, ScreenKit.Muted, Alignment.Right);
        caption.Rect().Place(Anchors.Left, Vector2.Zero, new Vector2(180f, 60f), Anchors.Left);
        UniversalResourceDrawer drawer = ScreenKit.Price(ui, stake, "Value", 64f, 220f);
        drawer.Rect().Place(Anchors.Right, Vector2.Zero, new Vector2(220f, 64f), Anchors.Right);
        return drawer;
    }
}

/// <summary>Window 53: the player called a friend and waits for the answer, with a cancel button.</summary>
public sealed class PvPCallWaitResponseWindow : PvPCallWindow, IPvPWaitResponseWindow
{
    /// <summary>
    /// Ties this window's id and path to its own Build, which hands the template on to BuildCall.
    /// </summary>
    public static readonly WindowTemplate<PvPWindowData> Template = new(WindowId.PvPCallWaitResponseWindow, "UI/Windows/PvPCallWaitResponse", Build);

    public Button _button { get; private set; } = null!;

    /// <summary>
    /// Raised before the window tries to close, so a handler still finds it open.
    /// </summary>
    public event Action? OnCancelCallBtnClicked;

    protected override string TitleKey => "PVP_CALL_WAIT_RESPONSE";

    /// <summary>The cancel button: the controller withdraws the call, then the window asks to close.</summary>
    public void OnBtnCancelClick()
    {
        OnCancelCallBtnClicked?.Invoke();
        CloseIfOpen();
    }

    /// <summary>
    /// Adds the cancel button to the shared panel; the returned root is what the template hands
    /// out.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (PvPCallWaitResponseWindow window, RectNode root, RectNode buttons) = BuildCall<PvPCallWaitResponseWindow>(host, parent, Template, "icon_clock");
        window._button = ScreenKit.Button(ui, buttons, "Cancel", "PVP_CALL_CANCEL", window.OnBtnCancelClick, ButtonStyle.Danger, "icon_close");
        window._button.Node.SizeDelta = ScreenMetrics.DialogButton;
        return root.SceneObject;
    }
}

/// <summary>Window 54: a friend calls the player, with accept and reject buttons.</summary>
public sealed class PvPIncomingCallWindow : PvPCallWindow, IPvPIncomingCallWindow
{
    public static readonly WindowTemplate<PvPWindowData> Template = new(WindowId.PvPIncomingCallWindow, "UI/Windows/PvPIncomingCall", Build);

    public Button _acceptBtn { get; private set; } = null!;
    public Button _rejectBtn { get; private set; } = null!;

    /// <summary>
    /// Raised on accept while the window is still open; the handler may close the window itself.
    /// </summary>
    public event Action? OnBtnAcceptClickEvent;

    public event Action? OnBtnRejectClickEvent;

    protected override string TitleKey => "PVP_INCOMING_CALL_TITLE";

    /// <summary>
    /// The event goes first so that its handler decides about the call. CloseIfOpen then covers
    /// both a handler that has closed the window and one that has not.
    /// </summary>
    public void OnBtnAcceptClick()
    {
        OnBtnAcceptClickEvent?.Invoke();
        CloseIfOpen();
    }

    /// <summary>
    /// Same order as accept: the rejection is handed on before the window closes.
    /// </summary>
    public void OnBtnRejectClick()
    {
        OnBtnRejectClickEvent?.Invoke();
        CloseIfOpen();
    }

    /// <summary>
    /// Adds the two answers to the shared panel. Their order in the row follows the order of
    /// creation, so reject comes before accept.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (PvPIncomingCallWindow window, RectNode root, RectNode buttons) = BuildCall<PvPIncomingCallWindow>(host, parent, Template, "icon_user");
        window._rejectBtn = ScreenKit.Button(ui, buttons, "Reject", "PVP_CALL_REJECT", window.OnBtnRejectClick, ButtonStyle.Danger, "icon_close");
        window._rejectBtn.Node.SizeDelta = ScreenMetrics.DialogButton;
        window._acceptBtn = ScreenKit.Button(ui, buttons, "Accept", "PVP_CALL_ACCEPT", window.OnBtnAcceptClick, ButtonStyle.Success, "icon_check");
        window._acceptBtn.Node.SizeDelta = ScreenMetrics.DialogButton;
        return root.SceneObject;
    }
}
