/*
 * Draws one leaderboard row. Build creates the nodes, including those that only some rows show,
 * and Init fills them from a RatingInfo and switches the cup, borders and highlight. Build leaves
 * these switches untouched, so Init has to run before the row is fit to be seen. Init sets each
 * switch either way, so the same row can be filled again for another player.
 */
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Server;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Rating;

/// <summary>One row of the leaderboard: the place (with a cup and a border for the first three), avatar, name and score.</summary>
public sealed class RatingItem : NodeBehaviour
{
    /// <summary>
    /// The row's face is 10 shorter than this, 102, so rows placed at steps of Height have a gap of
    /// 10 between them.
    /// </summary>
    public const float Height = 112f;

    /// <summary>
    /// Ordered by place, so index 0 is the first place; that colour also tints the cup.
    /// </summary>
    public static readonly Color[] PodiumColors = [Color.FromHex("#FFC23D"), Color.FromHex("#C9D3E0"), Color.FromHex("#D9884A")];

    public UILocale placeLocale { get; private set; } = null!;
    public SceneObject firstPlaceCup { get; private set; } = null!;
    public SceneObject firstBorder { get; private set; } = null!;
    public SceneObject secondBorder { get; private set; } = null!;
    public SceneObject thirdBorder { get; private set; } = null!;
    public Label playerName { get; private set; } = null!;
    public PlayerAvatar playerAvatar { get; private set; } = null!;
    public UILocale totalMoney { get; private set; } = null!;
    public SceneObject selfHighlight { get; private set; } = null!;

    public void Init(RatingInfo rating, bool isSelf)
    {
        // Positions count from 1. Place 1 gets cup and border, 2 and 3 a border only, and any
        // other value none of them.
        placeLocale.SetParams(rating.Position);
        firstPlaceCup.SetActive(rating.Position == 1);
        firstBorder.SetActive(rating.Position == 1);
        secondBorder.SetActive(rating.Position == 2);
        thirdBorder.SetActive(rating.Position == 3);
        // A name is what its player typed: shown as it stands, never read as markup.
        playerName.Text = rating.Name ?? "";
        ScreenKit.SetAvatar(playerAvatar, rating.Avatar, rating.AvatarId);
        totalMoney.SetParams(rating.Score);
        selfHighlight.SetActive(isSelf);
    }

    /// <summary>A row of the given width under the content, its top edge at the content's top (the window places it).</summary>
    public static RatingItem Build(UIBuilder ui, RectNode parent, string name, float width)
    {
        Image face = ui.Image(parent, name, "button", Color.FromHex("#13233A"));
        face.Node.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(width, Height - 10f), Anchors.TopLeft);
        face.RaycastTarget = false;
        var item = face.SceneObject.AddBehaviour<RatingItem>();
        // Created before the other children so that it lies beneath them, covering the face's own
        // colour on the player's row.
        Image self = ui.Image(face.Node, "SelfHighlight", "button", Color.FromHex("#1F7A4D"));
        self.Node.Stretch();
        self.RaycastTarget = false;
        item.selfHighlight = self.SceneObject;
        item.firstBorder = Border(ui, face.Node, "FirstBorder", PodiumColors[0]);
        item.secondBorder = Border(ui, face.Node, "SecondBorder", PodiumColors[1]);
        item.thirdBorder = Border(ui, face.Node, "ThirdBorder", PodiumColors[2]);

        // The cup of the first place stands behind its number.
        Image cup = ui.Icon(face.Node, "Cup", "icon_trophy", PodiumColors[0] with { A = 0.55f }, 88f);
        // The cup spans 32 to 120 and the place text 16 to 136, so both are centred on 76. Move
        // them together.
        cup.Node.Place(Anchors.Left, new Vector2(32f, 0f), new Vector2(88f, 88f), Anchors.Left);
        item.firstPlaceCup = cup.SceneObject;
        item.placeLocale = ScreenKit.Text(ui, face.Node, "Place", "RATING_PLACE", 38f, ScreenKit.Ink, bold: true, outline: true);
        item.placeLocale.Rect().Place(Anchors.Left, new Vector2(16f, 0f), new Vector2(120f, 70f), Anchors.Left);

        item.playerAvatar = ScreenKit.Avatar(ui, face.Node, "Avatar", 84f);
        // The avatar behaviour sits two levels below the node that has to be placed, hence the two
        // steps up. This relies on the nesting that ScreenKit.Avatar builds; a change there would
        // move the wrong node or hit a null parent.
        item.playerAvatar.Rect().ParentNode!.ParentNode!.Place(Anchors.Left, new Vector2(150f, 0f), new Vector2(84f, 84f), Anchors.Left);
        item.playerName = ScreenKit.Plain(ui, face.Node, "Name", "", 36f, ScreenKit.Ink, Alignment.Left, bold: true);
        // The name fills what is left between its neighbours: the avatar ends at 150 + 84 = 234,
        // and the score block begins 24 + 260 = 284 from the right edge. A change to either width
        // needs new insets here.
        item.playerName.Node.Stretch(256f, 0f, 300f, 0f);

        RectNode score = ui.Node(face.Node, "Score").Place(Anchors.Right, new Vector2(-24f, 0f), new Vector2(260f, 64f), Anchors.Right);
        ui.Icon(score, "Icon", "icon_trophy", ScreenKit.Gold, 48f).Node.Place(Anchors.Left, Vector2.Zero, new Vector2(48f, 48f), Anchors.Left);
        item.totalMoney = ScreenKit.Text(ui, score, "Value", "RATING_SCORE", 38f, ScreenKit.Gold, Alignment.Right, bold: true);
        // The left inset of 60 keeps the right-aligned number off the icon, which is 48 wide.
        item.totalMoney.Rect().Stretch(60f, 0f, 0f, 0f);
        return item;
    }

    private static SceneObject Border(UIBuilder ui, RectNode face, string name, Color color)
    {
        Image border = ui.Image(face, name, "button", color);
        // Negative insets push the frame 3 units beyond the face on each side, and the open centre
        // keeps it from covering the row's contents.
        border.Node.Stretch(-3f, -3f, -3f, -3f);
        border.FillCenter = false;
        border.RaycastTarget = false;
        return border.SceneObject;
    }
}
