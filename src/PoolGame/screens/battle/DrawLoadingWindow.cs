/*
 * Builds and fills the splash that sets the local player against the opponent before a tie-break.
 * Build lays out the nodes and stores the avatars, name labels and backdrop on the window;
 * CreateWindow then writes the match's data into those same widgets. Build must therefore run
 * first, as the widget properties hold null until it assigns them.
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
using PoolGame.Rules;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Battle;

/// <summary>The tie-break splash with both players, shown before the tie-break shots of a level race.</summary>
public sealed class DrawLoadingWindow : BaseWindow<DrawLoadingWindowData>
{
    public static readonly WindowTemplate<DrawLoadingWindowData> Template = new(WindowId.DrawLoading, "UI/Windows/DrawLoading", Build);

    public PlayerAvatar myAvatar { get; private set; } = null!;
    public PlayerAvatar enemyAvatar { get; private set; } = null!;
    public Label myName { get; private set; } = null!;
    public Label enemyName { get; private set; } = null!;
    public Image back { get; private set; } = null!;

    public override void CreateWindow()
    {
        base.CreateWindow();
        // Opening without data falls back to a default info record, so the lines below read its
        // defaults instead of failing on null.
        DrawLoadingInfo data = Data?.Info ?? new DrawLoadingInfo();
        myName.Text = Services.UserData?.PlayerData?.Username ?? "";
        ScreenKit.SetOwnAvatar(myAvatar);
        enemyName.Text = data.OpponentName;
        ScreenKit.SetAvatar(enemyAvatar, data.OpponentAvatar, data.OpponentAvatarId);
        // The backdrop waits until now because it depends on the event id: a found event gives its
        // own back picture, a null result the room picture in purple.
        back.Sprite = ScreenHeaders.Event(Services, data.EventId) is { } e ? ScreenHeaders.Back(Host, e) : ScreenArt.Room(Host, new Color(0.35f, 0.22f, 0.45f));
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (DrawLoadingWindow window, RectNode root) = ScreenKit.Root<DrawLoadingWindow>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority + 20, ScreenKit.Fade(0.25f), ScreenKit.Fade(0.3f));
        window.CloseOnMissClick = false;
        window.back = ui.Image(root, "Back", null, Color.White);
        window.back.Node.Stretch();
        // Stretched over the root, the backdrop takes the pointer hits that land on it.
        window.back.RaycastTarget = true;
        UILocale title = ScreenKit.Text(ui, root, "Title", "DRAW_LOADING_TITLE", 72f, ScreenKit.Gold, bold: true, outline: true);
        title.Rect().Place(Anchors.Top, new Vector2(0f, -120f), new Vector2(1400f, 100f), Anchors.Top);
        UILocale body = ScreenKit.Text(ui, root, "Body", "DRAW_LOADING_BODY", 36f, ScreenKit.Ink, bold: true, outline: true);
        body.Rect().Place(Anchors.Bottom, new Vector2(0f, 120f), new Vector2(1400f, 60f), Anchors.Bottom);
        (window.myAvatar, window.myName) = Side(ui, root, "Me", -420f);
        (window.enemyAvatar, window.enemyName) = Side(ui, root, "Enemy", 420f);
        Label vs = ScreenKit.Plain(ui, root, "Versus", "VS", 110f, ScreenKit.Gold, Alignment.Center, bold: true);
        // The sides sit at -420 and 420 and are 360 wide, so their inner edges are at -240 and
        // 240; this 300 wide box reaches 150 each way and leaves 90 free on both sides.
        vs.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(300f, 150f));
        vs.OutlineColor = new Color(0.3f, 0.15f, 0f, 0.9f);
        return root.SceneObject;
    }

    private static (PlayerAvatar, Label) Side(UIBuilder ui, RectNode root, string name, float x)
    {
        RectNode side = ui.Node(root, name).Place(Anchors.Center, new Vector2(x, 0f), new Vector2(360f, 420f));
        PlayerAvatar avatar = ScreenKit.Avatar(ui, side, "Avatar", 260f);
        // Moves the node two levels above the avatar's own, so it relies on how deep
        // ScreenKit.Avatar nests its result; another depth would place the wrong node or fail on a
        // null parent.
        avatar.Rect().ParentNode!.ParentNode!.Place(Anchors.Top, Vector2.Zero, new Vector2(260f, 260f), Anchors.Top);
        Label label = ScreenKit.Plain(ui, side, "Name", "", 44f, ScreenKit.Ink, Alignment.Center, bold: true);
        label.Node.Place(Anchors.Bottom, new Vector2(0f, 40f), new Vector2(360f, 64f), Anchors.Bottom);
        label.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        return (avatar, label);
    }
}
