using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Friends;

/// <summary>
/// The two ways to invite a friend: the social network's invitation, which this game's network does not offer (it
/// only closes), and the device's share sheet. No window id of its own: a template that wants it carries it.
/// </summary>
public sealed class ChooseInviteMethodWindow : BaseWindow
{
    public Button _inviteFbBtn { get; private set; } = null!;
    public Button _nativeInviteBtn { get; private set; } = null!;

    /// <summary>The address shared beside the text; empty unless the template sets it.</summary>
    public string _appUrl { get; private set; } = "";

    public void OnClickFbInvite() => Close();

    public void OnClickNativeInvite()
    {
        Close();
        InviteFriendsPanel.Share(Services, Services.Locale.GetLocale("INVITE_TEXT_TITLE"), _appUrl);
    }

    /// <summary>The buttons of the window, built into a template's panel.</summary>
    public static ChooseInviteMethodWindow BuildInto(UIBuilder ui, RectNode panel, ChooseInviteMethodWindow window)
    {
        ScreenDialog.Header(ui, panel, "FRIENDS_INVITE_TITLE", "icon_heart");
        window._inviteFbBtn = ScreenKit.Button(ui, panel, "InviteFb", "FRIENDS_INVITE_NETWORK", window.OnClickFbInvite, ButtonStyle.Primary, "icon_user");
        window._inviteFbBtn.Node.Place(Anchors.Bottom, new Vector2(-240f, 50f), new Vector2(440f, 110f), Anchors.Bottom);
        window._nativeInviteBtn = ScreenKit.Button(ui, panel, "InviteNative", "FRIENDS_INVITE_BUTTON", window.OnClickNativeInvite, ButtonStyle.Success, "icon_heart");
        window._nativeInviteBtn.Node.Place(Anchors.Bottom, new Vector2(240f, 50f), new Vector2(440f, 110f), Anchors.Bottom);
        return window;
    }
}
