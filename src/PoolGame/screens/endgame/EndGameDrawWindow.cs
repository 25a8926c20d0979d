/*
 * Shows the result of a drawn match: what each player got, the opponent, the arena and the totals.
 * Build creates the nodes inside the frame shared with the other end windows, and CreateWindow
 * then fills them from the window data. The buttons call the On... methods, which hand over to the
 * base class. The inherited data field is null when no match data came, and the handler for the
 * next match checks it.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Endgame;

/// <summary>The draw window: both players with what each got, and the totals.</summary>
public sealed class EndGameDrawWindow : EndGameWindowBase
{
    public static readonly WindowTemplate<EndGameWindowData> Template = new(WindowId.EndGameWindow_Draw, "UI/Windows/EndGameWindow_Draw", Build);

    public UniversalResourceDrawer myResource { get; private set; } = null!;
    public PlayerAvatar enemyAvatar { get; private set; } = null!;
    public Label enemyName { get; private set; } = null!;
    public UniversalResourceDrawer enemyResource { get; private set; } = null!;
    public Image backImage { get; private set; } = null!;

    /// <summary>
    /// Fills the window once the base class has done its part. Without data it clears the field,
    /// logs an error and returns, so nothing is filled and no arena completion is sent.
    /// </summary>
    public override void CreateWindow()
    {
        base.CreateWindow();
        if (Data is not { } d)
        {
            data = null;
            Log.Error("Cannot find endGameWindowData for draw");
            return;
        }

        data = d;
        // The win window passes the winner's coins here; a draw has no flying coins to count up,
        // so it passes zero.
        FillTotals(0);
        FillOwn();
        myResource.Init(d.Resource);
        enemyName.Text = d.OpponentName;
        ScreenKit.SetAvatar(enemyAvatar, d.OpponentAvatar, d.OpponentAvatarId);
        enemyResource.Init(d.OpponentReward);
        backImage.Sprite = ScreenArt.Arena(Host, d.ArenaId);
        // The window's background repeats the arena picture of the panel.
        back.Sprite = backImage.Sprite;
        poolTotalRaitingRoot.SetActive(RuleType == ArenaRuleType.Pool);
        trickshotTotalRaitingRoot.SetActive(RuleType == ArenaRuleType.Trickshot);
        // Exactly one of the two button sets is visible: an event id of 7 shows the event buttons,
        // and 0 or less shows the main ones.
        eventButtonsRoot.SetActive(d.EventId > 0);
        mainButtonsRoot.SetActive(d.EventId <= 0);
        ScreenHeaders.Fill(Host, eventHeaderHolder, d.EventId);
        SendArenaComplete(d.ArenaId);
    }

    public override void OnContinueButtonPressed() => Continue();

    /// <summary>
    /// Does nothing without match data. It passes mapArena as false, where the win window passes
    /// true.
    /// </summary>
    public override void OnNextButtonPressed()
    {
        if (data is not null)
            NextMatch(mapArena: false);
    }

    public override void OnContinueEventPressed() => ContinueEvent();

    /// <summary>
    /// Adds this window's parts to the panel made by Frame, but returns the root, since the panel
    /// is only a part of the window.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (EndGameDrawWindow window, RectNode root, RectNode panel) = Frame<EndGameDrawWindow>(host, parent, Template, "END_DRAW_TITLE", ScreenKit.Ink);
        window.backImage = ui.Image(panel, "ArenaPicture", null, new Color(1f, 1f, 1f, 0.35f));
        window.backImage.Node.Place(Anchors.Top, new Vector2(0f, -190f), new Vector2(500f, 280f), Anchors.Top);
        window.backImage.CornerRadius = 16f;
        window.backImage.RaycastTarget = false;
        Label vs = ScreenKit.Plain(ui, panel, "Versus", "VS", 96f, ScreenKit.Gold, Alignment.Center, bold: true);
        vs.Node.Place(Anchors.Top, new Vector2(0f, -260f), new Vector2(300f, 130f), Anchors.Top);
        window.myResource = ScreenKit.Price(ui, panel, "MyResource", 70f, 260f);
        window.myResource.Rect().Place(Anchors.TopLeft, new Vector2(90f, -540f), new Vector2(260f, 70f), Anchors.TopLeft);
        RectNode enemy = ui.Node(panel, "Enemy").Place(Anchors.TopRight, new Vector2(-70f, -170f), new Vector2(300f, 360f), Anchors.TopRight);
        window.enemyAvatar = ScreenKit.Avatar(ui, enemy, "Avatar", 220f, ScreenKit.RatingColor(ArenaRuleType.Trickshot));
        // Moves the node two levels above the avatar's own, so that everything wrapped round the
        // picture moves along. Avatar must keep at least two parents round it, or this fails on a
        // null.
        window.enemyAvatar.Rect().ParentNode!.ParentNode!.Place(Anchors.Top, Vector2.Zero, new Vector2(220f, 220f), Anchors.Top);
        window.enemyName = ScreenKit.Plain(ui, enemy, "Name", "", 38f, ScreenKit.Ink, Alignment.Center, bold: true);
        window.enemyName.Node.Place(Anchors.Bottom, new Vector2(0f, 70f), new Vector2(300f, 56f), Anchors.Bottom);
        window.enemyResource = ScreenKit.Price(ui, panel, "EnemyResource", 70f, 260f);
        window.enemyResource.Rect().Place(Anchors.TopRight, new Vector2(-90f, -540f), new Vector2(260f, 70f), Anchors.TopRight);
        window.MainButtons(ui, revenge: false);
        return root.SceneObject;
    }
}
