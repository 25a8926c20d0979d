using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Platform.Device;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Friends;

/// <summary>Shown instead of the friend list when there are no friends: one button shares an invitation through the device.</summary>
public sealed class InviteFriendsPanel : NodeBehaviour
{
    /// <summary>The game's services on this object's host.</summary>
    private GameServices Services => GameServices.Of(Host);

    public const string ChooserTitle = "Select sharing app";
    public const string ShareType = "text/html";

    public Button _inviteButton { get; private set; } = null!;

    /// <summary>The invitation text, a blank and the store page's address.</summary>
    public void OnInviteBtnClicked() => Share(Services, Services.Locale.GetLocale("INVITE_TEXT_TITLE") + " " + Utils.StorePageAddress(), null);

    /// <summary>The invitation on the share sheet of the given services' host, with or without a separate address.</summary>
    public static void Share(GameServices services, string body, string? url) =>
        services.Registry.TryGet<IShareSheet>()?.Share(new ShareRequest(body, null, url, "", ShareType, UseChooser: false, ChooserTitle));

    public static InviteFriendsPanel Build(UIBuilder ui, RectNode parent, string name)
    {
        RectNode root = ui.Node(parent, name).Stretch();
        var panel = root.SceneObject.AddBehaviour<InviteFriendsPanel>();
        Image halo = ui.Image(root, "Halo", "circle", ScreenKit.Felt with { A = 0.35f });
        halo.RaycastTarget = false;
        halo.Node.Place(Anchors.Top, new Vector2(0f, -20f), new Vector2(220f, 220f), Anchors.Top);
        Image friends = ui.Image(halo.Node, "Friends", null, ScreenKit.Ink);
        friends.Sprite = ScreenArt.Friends(ui.Host);
        friends.RaycastTarget = false;
        friends.Node.Stretch(30f, 30f, 30f, 30f);
        UILocale title = ScreenKit.Text(ui, root, "Title", "FRIENDS_INVITE_TITLE", 44f, ScreenKit.Gold, bold: true);
        title.Rect().Place(Anchors.Top, new Vector2(0f, -262f), new Vector2(900f, 60f), Anchors.Top);
        UILocale body = ScreenKit.Text(ui, root, "Body", "FRIENDS_INVITE_BODY", 32f, ScreenKit.Ink);
        body.Rect().Place(Anchors.Top, new Vector2(0f, -330f), new Vector2(880f, 110f), Anchors.Top);
        panel._inviteButton = ScreenKit.Button(ui, root, "Invite", "FRIENDS_INVITE_BUTTON", panel.OnInviteBtnClicked, ButtonStyle.Primary, "icon_heart");
        panel._inviteButton.Node.Place(Anchors.Bottom, new Vector2(0f, 30f), new Vector2(460f, 110f), Anchors.Bottom);
        return panel;
    }
}
