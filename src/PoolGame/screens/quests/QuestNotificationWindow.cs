/*
 * Shows a quest's progress as a timed toast. Build creates the node tree once and hands its parts
 * to the window; Open checks the data, fills in the quest's name and icon and starts the phases.
 * OnUpdate then moves currentState from wait through progress and idle to close, with one timer
 * that restarts at each change. Draw is the shared path to the counter and bar, and it reads the
 * maximum from the data field, so that field must be set first. A tap goes to OnFullPanelClick,
 * which replaces the open windows with the lobby and the quests window.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;

namespace PoolGame.Screens.Quests;

/// <summary>
/// The toast of a quest's progress rising: it waits, runs the bar from the old progress to the new one, rests with
/// the done mark of a complete quest and closes. A tap on it, outside battles and loading, opens the quests window.
/// </summary>
public sealed class QuestNotificationWindow : BaseWindow<QuestNotificationWindowData>
{
    public static readonly WindowTemplate<QuestNotificationWindowData> Template = new(WindowId.QuestNotification, "UI/Windows/QuestNotification", Build);

    /// <summary>
    /// The phases run in this order. The value close also means that nothing is running: OnUpdate
    /// returns at once in it.
    /// </summary>
    public enum State
    {
        wait = 0,
        progress = 1,
        idle = 2,
        close = 3,
    }

    /// <summary>Windows during which a tap does nothing.</summary>
    public static readonly WindowId[] deprecatedClickWindows =
        [WindowId.MatchmakingLoader, WindowId.LoadingBattle, WindowId.ArenaTransition, WindowId.MainQuestsWindow];

    public UILocale questName { get; private set; } = null!;
    public UILocale progressCounter { get; private set; } = null!;
    public SliceProgressImage progressBar { get; private set; } = null!;
    public SceneObject checker { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    /// <summary>
    /// The three durations are compared with summed Time.DeltaTime. With these values the toast
    /// stays about 0.6 + 1 + 2.2 = 3.8 before it closes itself, plus the part of a frame by which
    /// each phase overruns.
    /// </summary>
    public float waitTime { get; private set; } = 0.6f;
    public float progressTime { get; private set; } = 1f;
    public float idleTime { get; private set; } = 2.2f;

    private State currentState = State.close;
    private float timer;
    private int oldProgress;
    /// <summary>
    /// Null when the last opening brought no quest; OnUpdate then does nothing and Draw takes 0 as
    /// the maximum.
    /// </summary>
    private OneQuestData? data;

    public State CurrentState => currentState;

    public override void Open()
    {
        base.Open();
        // Each opening runs its own phases from the start.
        timer = 0f;
        // The state stays at close until the data has been accepted, so an opening without a quest
        // starts no phase.
        currentState = State.close;
        if (Data is not { questData: { } quest } notification)
        {
            Log.Error("Cannot find QuestNotificationWindowData");
            data = null;
            return;
        }

        data = quest;
        (string key, object[] parameters) = QuestTexts.Name(quest);
        questName.SetNewToken(key);
        questName.SetParams(parameters);
        icon.Sprite = ItemIcons.Get(Host, ItemIcons.QuestIconName(quest.type, quest.additionalValue));
        oldProgress = notification.oldProgress;
        // Draws the starting value at once, so the wait phase shows the old progress. It must
        // follow the assignment of data, from which Draw takes the maximum.
        Draw(oldProgress);
        currentState = State.wait;
        // The window can be opened again after a complete quest, so the done mark left by that run
        // is hidden here.
        checker.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (data is null || currentState == State.close)
            return;
        timer += Time.DeltaTime;
        // At most one phase change happens per call. A wait or idle phase whose time is not up
        // matches no case, and the timer simply keeps growing.
        switch (currentState)
        {
            case State.wait when timer >= waitTime:
                currentState = State.progress;
                timer = 0f;
                break;
            case State.progress:
                // The share is capped at 1, so a long frame can't push the bar past the target,
                // and a duration of zero jumps to the end instead of dividing by zero.
                float t = progressTime > 0f ? Math.Min(timer / progressTime, 1f) : 1f;
                // Linear steps from old to current: from 2 to 5 at half time gives 2 + 3 * 0.5 =
                // 3.5. The current progress is read from the quest again on each call, so a change
                // during the run moves the target.
                Draw(oldProgress + (data.currentProgress - oldProgress) * t);
                if (timer >= progressTime)
                {
                    currentState = State.idle;
                    timer = 0f;
                    Draw(data.currentProgress);
                    // The done mark appears only after the bar has arrived, and only for a
                    // complete quest.
                    checker.SetActive(data.IsComplete);
                }

                break;
            case State.idle when timer >= idleTime:
                currentState = State.close;
                timer = 0f;
                Close();
                break;
        }
    }

    private void Draw(float value)
    {
        int max = data?.maxProgress ?? 0;
        // The cast drops the fraction, so the counter moves in whole steps while the bar glides:
        // 3.5 of 10 shows 3 and fills 0.35. A maximum of 0 gives a full bar rather than a division
        // by zero.
        progressCounter.SetParams((int)value, max);
        progressBar.SetPersentage(max > 0 ? value / max : 1f);
    }

    public void OnFullPanelClick()
    {
        // A missing Main counts as not being in battle, since null == true is false. An open
        // quests window is on the list too, so a tap then leaves it as it is.
        if (Services.Main?.IsInBattle() == true || deprecatedClickWindows.Any(Services.Navigator.IsOpened))
            return;
        // All closing comes before the opening, otherwise these calls would also close the windows
        // just opened. The toast's own type, Unmodal, is among those closed.
        Services.Navigator.CloseAll(TypeWindow.Screen);
        Services.Navigator.CloseAll(TypeWindow.Unmodal);
        Services.Navigator.CloseAll(TypeWindow.Modal);
        Services.Navigator.OpenSafe(WindowId.LobbyHUD, null, false);
        Services.Navigator.OpenSafe(WindowId.ResourcePanel, null, false);
        Services.Navigator.OpenSafe(WindowId.MainQuestsWindow, new BaseWindowData { openSource = "Quest notification" }, false);
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (QuestNotificationWindow window, RectNode root) = ScreenKit.Root<QuestNotificationWindow>(host, parent, Template,
            TypeWindow.Unmodal, WindowTemplates.PopupPriority + 40, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.25f));
        // The root doesn't block input; taps are taken by the panel, which carries the button.
        root.RaycastBlocking = false;
        Image toast = ui.Panel(root, "Panel");
        toast.Node.Place(Anchors.Top, new Vector2(0f, -150f), new Vector2(820f, 150f), Anchors.Top);
        var button = toast.SceneObject.AddBehaviour(new Button());
        button.TargetGraphic = toast;
        button.OnClick(window.OnFullPanelClick);
        Image disc = ui.Image(toast.Node, "IconBack", "circle", Color.FromHex("#2F7BD8"));
        disc.Node.Place(Anchors.Left, new Vector2(20f, 0f), new Vector2(110f, 110f), Anchors.Left);
        // The decorations give up raycasts so that a tap over them still counts as one on the
        // toast.
        disc.RaycastTarget = false;
        window.icon = ui.Image(disc.Node, "Icon", null, Color.White);
        window.icon.Node.Stretch(16f, 16f, 16f, 16f);
        window.icon.PreserveAspect = true;
        window.icon.RaycastTarget = false;
        window.questName = ScreenKit.Text(ui, toast.Node, "Name", "QuestName_PlayGame", 32f, ScreenKit.Ink, Alignment.Left, bold: true);
        window.questName.Rect().Place(Anchors.TopLeft, new Vector2(150f, -14f), new Vector2(620f, 56f), Anchors.TopLeft);
        Image track = ui.Image(toast.Node, "Progress", "pill", new Color(0f, 0f, 0f, 0.45f));
        track.Node.Place(Anchors.BottomLeft, new Vector2(150f, 22f), new Vector2(560f, 48f), Anchors.BottomLeft);
        track.RaycastTarget = false;
        Image fill = ui.Image(track.Node, "Fill", "pill", Color.FromHex("#3FBF6A"));
        fill.Node.Inset(ScreenMetrics.BarInset);
        fill.RaycastTarget = false;
        window.progressBar = fill.SceneObject.AddBehaviour(new SliceProgressImage { targetImage = fill, isWorkWithMask = false });
        window.progressCounter = ScreenKit.Text(ui, track.Node, "Counter", "CuePanel_CardsCount", 28f, ScreenKit.Ink, bold: true, outline: true);
        window.progressCounter.Rect().Stretch();
        Image check = ui.Image(toast.Node, "Checker", "circle", Color.FromHex("#3FBF6A"));
        check.Node.Place(Anchors.Right, new Vector2(-24f, 0f), new Vector2(72f, 72f), Anchors.Right);
        check.RaycastTarget = false;
        ui.Icon(check.Node, "Mark", "icon_check", ScreenKit.Ink, 44f).Node.Place(Anchors.Center, Vector2.Zero, new Vector2(44f, 44f));
        // The mark is a child of this circle, so switching the one object shows or hides both.
        window.checker = check.SceneObject;
        return root.SceneObject;
    }
}
