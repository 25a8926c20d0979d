/*
 * Shows the balls chest in one of three views, waiting, filling or ready, and opens it on a tap.
 * FillData reads the state from the chest service, caches it in currentState and refreshes the
 * matching view; OnUpdate runs the timer and calls FillData again when the time is up.
 * OnOpenButton acts on the cached state: it shows a hint while the chest fills, and asks the
 * server for the items when it is ready. The items then go to the chest opening popup.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Controllers;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Chests;

/// <summary>The balls chest: it waits until its time, fills with potted balls to the table's maximum, then opens in the chest popup.</summary>
public sealed class DailyChestPanel : TimedChestPanel
{
    public SceneObject waitObject { get; private set; } = null!;
    public SceneObject progressObject { get; private set; } = null!;
    public SceneObject readyObject { get; private set; } = null!;
    public SceneObject readyOneChest { get; private set; } = null!;
    public SceneObject readyTwoChests { get; private set; } = null!;
    public UILocale progressText { get; private set; } = null!;
    public SliceProgressImage progressImage { get; private set; } = null!;
    public UILocale timer { get; private set; } = null!;
    public RectNode bubblePoint { get; private set; } = null!;
    public string bubbleLocaleToken { get; private set; } = "DailyChest_Lock_Bubble";

    /// <summary>
    /// Written only by FillData, so the button and the timer act on the state the panel is showing.
    /// </summary>
    private DailyChestState currentState;

    public DailyChestState CurrentState => currentState;

    /// <summary>
    /// Zero when there is no config, which is why the bar's division is guarded.
    /// </summary>
    private int MaxProgress => Services.ConfigManager?.ChestsConfig.Settings.Params.DailyChestMaxProgress ?? 0;

    public override void FillData()
    {
        // Without the chest service the panel keeps its last look and state.
        if (Services.Chests is not { } chests)
            return;
        currentState = chests.GetDailyChestState();
        waitObject.SetActive(currentState == DailyChestState.Waiting);
        progressObject.SetActive(currentState == DailyChestState.Progress);
        readyObject.SetActive(currentState == DailyChestState.Ready);
        int progress = Services.UserData?.ChestData.BallsChest?.Progress ?? 0;
        if (currentState == DailyChestState.Ready)
        {
            // Progress can run past one chest's worth. With a maximum of 50, a progress of 99
            // shows one chest and 100 shows two.
            bool one = progress < 2 * MaxProgress;
            readyOneChest.SetActive(one);
            readyTwoChests.SetActive(!one);
        }
        else if (currentState == DailyChestState.Progress)
        {
            progressText.SetParams(progress, MaxProgress);
            // The cast keeps the division from dropping the fraction: 30 of 50 gives 0.6, where
            // whole numbers would give 0.
            progressImage.SetPersentage(MaxProgress > 0 ? (float)progress / MaxProgress : 0f);
        }
        else
        {
            // The remaining time can be negative once the wait is over, so it is held at 0 for
            // display.
            timer.SetTimeParams(Math.Max(chests.GetDailyChestCurrentTime(), 0));
        }
    }

    protected override void OnUpdate()
    {
        if (currentState != DailyChestState.Waiting || Services.Chests is not { } chests)
            return;
        int left = chests.GetDailyChestCurrentTime();
        // Zero is still drawn as time left; only a negative value makes the panel read the state
        // again. If the service still reports waiting, this repeats on the next update with the
        // timer at 0.
        if (left < 0)
            FillData();
        else
            timer.SetTimeParams(left);
    }

    /// <summary>
    /// The bubble names how many balls are still missing: with 30 of 50 potted it passes 20.
    /// </summary>
    public void OnLockClick() => Services.Balloons?.Show(bubblePoint, bubbleLocaleToken, [MaxProgress - (Services.UserData?.ChestData.BallsChest?.Progress ?? 0)], BalloonDirection.Middle);

    /// <summary>
    /// A tap while waiting does nothing, a tap while filling only shows the hint, and a tap when
    /// ready sends the request.
    /// </summary>
    public void OnOpenButton()
    {
        if (currentState == DailyChestState.Progress)
        {
            OnLockClick();
            return;
        }

        if (currentState != DailyChestState.Ready || IsLocked || Services.ClientController is not { } client)
            return;
        // Locked before the request goes out, so a second tap returns at the IsLocked check above;
        // both callbacks unlock it.
        Lock(true);
        Services.Analytics.SendEvent("chest_balls_open");
        client.OpenDailyChest(items =>
        {
            // The state is refreshed before the unlock, so the freed button already works with
            // what is left after the opening.
            FillData();
            Lock(false);
            Utils.AnalyzeChestItems("ballChest", items, (name, parameters) => Services.Analytics.SendEvent(name, parameters));
            Services.Navigator.Open(WindowId.ChestOpenPopup, new ChestOpenPopupData(items, ChestOpenPopupData.BallsChest));
        }, error =>
        {
            // The state is not read again after an error, so a ready chest stays ready and can be
            // tapped once more.
            Utils.ShowServerErrorMessage(Services, error);
            Lock(false);
        });
    }

    /// <summary>
    /// Builds all three views inside one frame that is itself the button; FillData decides which of
    /// them is visible.
    /// </summary>
    public static DailyChestPanel Build(UIBuilder ui, RectNode parent)
    {
        (Image frame, Button button) = TimedChestLook.Frame(ui, parent, "BallsChest", "BallsChest_Title", Color.FromHex("#2563C8"));
        var panel = frame.SceneObject.AddBehaviour(new DailyChestPanel());
        ScreenKit.Sounding(button, panel.OnOpenButton);
        RectNode node = frame.Node;
        panel.bubblePoint = node;

        panel.waitObject = TimedChestLook.View(ui, node, "Wait");
        TimedChestLook.Picture(ui, panel.waitObject, "Chest").Sprite = ChestArt.Icon(ui.Host, ChestOpenPopupData.BallsChest);
        // Finds the picture just added by its name, so the two names must match; the grey blue
        // tint marks the chest as not yet available.
        panel.waitObject.Find("Chest")!.GetBehaviour<Image>()!.Color = new Color(0.55f, 0.6f, 0.7f, 1f);
        panel.timer = TimedChestLook.Timer(ui, panel.waitObject);

        panel.progressObject = TimedChestLook.View(ui, node, "Progress");
        TimedChestLook.Picture(ui, panel.progressObject, "Chest").Sprite = ChestArt.Icon(ui.Host, ChestOpenPopupData.BallsChest);
        Image ball = ui.Image(panel.progressObject.GetBehaviour<RectNode>()!, "Ball", null, Color.White);
        ball.Sprite = ScreenArt.Ball(ui.Host, 8);
        ball.Node.Place(Anchors.BottomLeft, new Vector2(10f, 8f), new Vector2(44f, 44f), Anchors.BottomLeft);
        ball.RaycastTarget = false;
        Image track = ui.Image(panel.progressObject.GetBehaviour<RectNode>()!, "Bar", "pill", new Color(0f, 0f, 0f, 0.55f));
        // Starts at 58 to clear the ball icon, which spans from 10 to 54.
        track.Node.Place(Anchors.BottomLeft, new Vector2(58f, 10f), new Vector2(TimedChestLook.Width - 70f, 40f), Anchors.BottomLeft);
        track.RaycastTarget = false;
        Image fill = ui.Image(track.Node, "Fill", "pill", Color.FromHex("#3FBF6A"));
        fill.Node.Stretch(3f, 3f, 3f, 3f);
        fill.RaycastTarget = false;
        panel.progressImage = fill.SceneObject.AddBehaviour(new SliceProgressImage { targetImage = fill, isWorkWithMask = false });
        panel.progressText = ScreenKit.Text(ui, track.Node, "Count", "CuePanel_CardsCount", 24f, ScreenKit.Ink, bold: true, outline: true);
        panel.progressText.Rect().Stretch();

        panel.readyObject = TimedChestLook.View(ui, node, "Ready");
        Image one = TimedChestLook.Picture(ui, panel.readyObject, "One");
        one.Sprite = ChestArt.Icon(ui.Host, ChestOpenPopupData.BallsChest);
        panel.readyOneChest = one.SceneObject;
        // Holds two smaller chests, set 34 to either side, under one node so that FillData can
        // switch the pair at once.
        RectNode two = ui.Fill(panel.readyObject.GetBehaviour<RectNode>()!, "Two");
        TimedChestLook.Picture(ui, two.SceneObject, "First", -34f, 110f).Sprite = ChestArt.Icon(ui.Host, ChestOpenPopupData.BallsChest);
        TimedChestLook.Picture(ui, two.SceneObject, "Second", 34f, 110f).Sprite = ChestArt.Icon(ui.Host, ChestOpenPopupData.BallsChest);
        panel.readyTwoChests = two.SceneObject;
        TimedChestLook.OpenCaption(ui, panel.readyObject);
        return panel;
    }
}
