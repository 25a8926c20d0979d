/*
 * Assembles and runs the window shown after a lost match. Build makes the node tree once through
 * the base class's Frame and MainButtons and adds the arena picture and two overlapping rating
 * rows, one per rule type. CreateWindow then takes the open data, shows the row and total that fit
 * the arena, and fills in the numbers. OnOpened follows with vibration, sound and the rating
 * prompt, and the button handlers report the press before handing over to the base class.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Match;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Endgame;

/// <summary>The loss window: the arena's rating loss, the totals as they stand and the way back or to a revenge.</summary>
public sealed class EndGameWindowLoose : EndGameWindowBase
{
    /// <summary>
    /// Ties the window id and prefab path to Build, and Build passes the same template back into
    /// Frame.
    /// </summary>
    public static readonly WindowTemplate<EndGameWindowData> Template = new(WindowId.EndGameWindow_Loose, "UI/Windows/EndGameWindow_Loose", Build);

    public SceneObject loosePoolRaitingRoot { get; private set; } = null!;
    public SceneObject looseTrickshotRaitingRoot { get; private set; } = null!;
    /// <summary>
    /// Filled by LossRow during Build with one text per rule type, so CreateWindow can set both
    /// without knowing which is visible.
    /// </summary>
    public List<UILocale> looseRaitingFields { get; private set; } = [];
    public Image backgroundImage { get; private set; } = null!;
    public SceneObject ratePanel { get; private set; } = null!;

    public override void CreateWindow()
    {
        base.CreateWindow();
        // Must precede the helpers below, which read data. If the window was opened without data,
        // the defaults stand for arena 0, no event and status 0, a loss.
        data = Data ?? new EndGameWindowData();
        FillOwn();
        ArenaRuleType rule = RuleType;
        loosePoolRaitingRoot.SetActive(rule == ArenaRuleType.Pool);
        // Both rows share one position, so these two switches keep them from being drawn over each
        // other.
        looseTrickshotRaitingRoot.SetActive(rule == ArenaRuleType.Trickshot);
        // The arena's loss, not the result's rating.
        int loss = Arenas.GetArenaById(data.ArenaId)?.looseRate ?? 0;
        foreach (UILocale field in looseRaitingFields)
            field.SetParams(loss);
        poolTotalRaitingRoot.SetActive(rule == ArenaRuleType.Pool);
        trickshotTotalRaitingRoot.SetActive(rule == ArenaRuleType.Trickshot);
        // A loss brings no coins, so the counter has nothing left to add.
        FillTotals(0);
        nextPlayBtn?.SceneObject.SetActive(!Arenas.IsFriendArena(data.ArenaId));
        SendArenaComplete(data.ArenaId);
        FillBackground(backgroundImage);
        if (data.EventId <= 0)
            back.Sprite = backgroundImage.Sprite;
        CloseBattlePopups();
    }

    public override void OnOpened()
    {
        base.OnOpened();
        // Loss effects are skipped for a draw, and the rate panel then stays hidden as Build left
        // it.
        if (data is null || data.IsDraw)
            return;
        Services.Vibro?.FireActionVibro(VibroActions.Ae_resultSplash);
        ScreenKit.Click(Host, SoundType.Lose);
        // Shown only if the rate controller allows it for this status and the current combination
        // id, which is taken as 0 when there is no game controller. A missing rate controller
        // keeps it hidden.
        ratePanel.SetActive(Services.RateCombinationController?.IsRateAvailable(data.GameEndStatus, Services.InterGameController?.Data.CombinationId ?? 0) ?? false);
    }

    public override void OnContinueButtonPressed()
    {
        SendResults("continue", "close");
        Continue();
    }

    public override void OnNextButtonPressed()
    {
        SendResults("continue", "win");
        // Asks for a negative arena id to be replaced, so the next match starts on arena 10 in
        // that case.
        NextMatch(mapArena: true);
    }

    public override void OnContinueEventPressed() => ContinueEvent();

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (EndGameWindowLoose window, RectNode root, RectNode panel) = Frame<EndGameWindowLoose>(host, parent, Template, "END_LOOSE_TITLE", Color.FromHex("#F0524F"));
        window.backgroundImage = ui.Image(panel, "ArenaPicture", null, new Color(1f, 1f, 1f, 0.9f));
        window.backgroundImage.Node.Place(Anchors.Top, new Vector2(150f, -170f), new Vector2(460f, 258f), Anchors.Top);
        window.backgroundImage.CornerRadius = 16f;
        window.backgroundImage.RaycastTarget = false;
        // Both calls receive the window's own list and append to it, which is how CreateWindow
        // later finds the texts.
        window.loosePoolRaitingRoot = LossRow(ui, panel, "PoolRating", ArenaRuleType.Pool, window.looseRaitingFields);
        window.looseTrickshotRaitingRoot = LossRow(ui, panel, "TrickshotRating", ArenaRuleType.Trickshot, window.looseRaitingFields);
        window.ratePanel = ui.Node(panel, "RatePanel").Place(Anchors.Right, Vector2.Zero, new Vector2(300f, 90f), Anchors.Left).SceneObject;
        // Hidden from the start, since availability is only checked in OnOpened.
        window.ratePanel.SetActive(false);
        window.MainButtons(ui, revenge: true);
        return root.SceneObject;
    }

    private static SceneObject LossRow(UIBuilder ui, RectNode panel, string name, ArenaRuleType type, List<UILocale> fields)
    {
        Image row = ui.Image(panel, name, "pill", new Color(0f, 0f, 0f, 0.55f));
        // The picture begins 170 below the panel's top and is 258 high, ending at 428; placing the
        // row at 446 leaves 18 between them.
        row.Node.Place(Anchors.Top, new Vector2(150f, -446f), new Vector2(300f, 76f), Anchors.Top);
        row.RaycastTarget = false;
        ui.Icon(row.Node, "Icon", ScreenKit.RatingIcon(type), ScreenKit.RatingColor(type), 56f).Node.Place(Anchors.Left, new Vector2(14f, 0f), new Vector2(56f, 56f), Anchors.Left);
        UILocale value = ScreenKit.Text(ui, row.Node, "Value", "END_RATING_LOST", 46f, Color.FromHex("#F0524F"), Alignment.Center, bold: true);
        value.Rect().Stretch(80f, 0f, 16f, 0f);
        fields.Add(value);
        return row.SceneObject;
    }
}
