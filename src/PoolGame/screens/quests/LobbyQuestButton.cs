/*
 * Shows in the lobby how far the player's quests have come and opens the quests window on a tap.
 * Build makes the nodes and hands them to the component's properties, so it has to finish before
 * OnStart, which fills them. From then on FillData redraws the whole button from the user's
 * QuestsData: at the start, at each later enabling and whenever the client controller reports an
 * applied user data patch. Listen holds the one subscription to that event, which is dropped while
 * the button is disabled and when it is destroyed.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;
using PoolGame.Server;

namespace PoolGame.Screens.Quests;

/// <summary>The lobby's quests button: how many quests are done, a badge when a reward waits, and the time to new quests once all are done.</summary>
public sealed class LobbyQuestButton : Behaviour
{
    public const float Width = 250f;
    public const float Height = 250f;

    private GameServices Services => GameServices.Of(Host);

    public UILocale counter { get; private set; } = null!;
    public SliceProgressImage progress { get; private set; } = null!;
    public SceneObject notificationRoot { get; private set; } = null!;
    public SceneObject completeCheckbox { get; private set; } = null!;
    public SceneObject timer { get; private set; } = null!;
    public UITimerCountdown refreshTimer { get; private set; } = null!;

    /// <summary>
    /// The controller whose patch event is subscribed now; null while the button does not listen.
    /// </summary>
    private ClientController? client;
    private bool created;

    protected override void OnStart()
    {
        created = true;
        Listen(Services.ClientController);
        FillData();
    }

    protected override void OnEnable()
    {
        // An enabling before the first start is skipped, because OnStart subscribes and fills by
        // itself and the nodes FillData writes to may not be assigned yet.
        if (!created)
            return;
        Listen(Services.ClientController);
        // Patches that came while the button was disabled were not heard, so it is filled again
        // here.
        FillData();
    }

    protected override void OnDisable() => Listen(null);

    protected override void OnDestroy() => Listen(null);

    /// <summary>
    /// Moves the subscription to the given controller; null only ends it. The old one is always
    /// taken off first, so calling this twice with the same controller still leaves a single
    /// handler.
    /// </summary>
    private void Listen(ClientController? next)
    {
        if (client is not null)
            client.OnUserDataPatchApplyed -= FillData;
        client = next;
        if (client is not null)
            client.OnUserDataPatchApplyed += FillData;
    }

    public void FillData()
    {
        QuestsData? data = Services.UserData?.QuestsData;
        // Missing user data counts as an empty quest list, so the lines below need no null checks.
        List<OneQuestData> quests = data?.currentQuests ?? [];
        int n = quests.Count, done = quests.Count(q => q.IsComplete);
        // The badge needs a quest that is complete but not yet collected; done quests with
        // collected rewards do not raise it.
        notificationRoot.SetActive(quests.Exists(q => q.IsComplete && !q.rewardCollected));
        counter.SetParams(done, n);
        // The cast keeps the fraction: 2 of 3 gives about 0.67, where whole numbers would give 0.
        // An empty list shows an empty bar and avoids dividing by zero.
        progress.SetPersentage(n > 0 ? (float)done / n : 0f);
        completeCheckbox.SetActive(n > 0 && done == n);
        // True while some quest is still open. The counter shows then, otherwise the timer takes
        // its place. An empty list gives false, so the timer shows, but the check mark stays
        // hidden because it also asks for n > 0.
        bool waiting = quests.Exists(q => !q.IsComplete);
        timer.SetActive(!waiting);
        counter.SceneObject.SetActive(waiting);
        if (!waiting)
            refreshTimer.SetTime(data?.nextRefreshTime ?? 0);
    }

    /// <summary>
    /// The openSource text ends up as the source in the analytics event that the quests window
    /// sends on opening.
    /// </summary>
    public void OnMainQuestButtonPressed() => Services.Navigator.Open(WindowId.MainQuestsWindow, new BaseWindowData { openSource = "Lobby button" });

    public static LobbyQuestButton Build(UIBuilder ui, RectNode parent)
    {
        Image frame = ui.Image(parent, "QuestButton", "panel_flat", Color.FromHex("#152842"));
        frame.Node.SizeDelta = new Vector2(Width, Height);
        frame.Shadow = new ImageShadow(ui.Sprite("shadow"), new Color(0f, 0f, 0f, 0.55f), 18f, new Vector2(0f, -6f));
        var button = frame.SceneObject.AddBehaviour(new Button());
        button.TargetGraphic = frame;
        var quest = frame.SceneObject.AddBehaviour(new LobbyQuestButton());
        ScreenKit.Sounding(button, quest.OnMainQuestButtonPressed);
        RectNode node = frame.Node;
        Image disc = ui.Image(node, "IconBack", "circle", ScreenKit.Gold);
        disc.Node.Place(Anchors.Top, new Vector2(0f, -18f), new Vector2(110f, 110f), Anchors.Top);
        // The pictures laid over the frame take no raycasts, so that a tap on them still reaches
        // the frame's button.
        disc.RaycastTarget = false;
        ui.Icon(disc.Node, "Icon", "star", ScreenKit.Night, 72f).Node.Place(Anchors.Center, Vector2.Zero, new Vector2(72f, 72f));
        ScreenKit.Text(ui, node, "Title", "Quests_Button", 30f, ScreenKit.Ink, bold: true, outline: true).Rect()
            .Place(Anchors.Top, new Vector2(0f, -130f), new Vector2(Width - 20f, 40f), Anchors.Top);
        Image track = ui.Image(node, "Progress", "pill", new Color(0f, 0f, 0f, 0.45f));
        // 250 - 36 leaves a bar 214 wide, centred with 18 free on either side.
        track.Node.Place(Anchors.Bottom, new Vector2(0f, 20f), new Vector2(Width - 36f, 50f), Anchors.Bottom);
        track.RaycastTarget = false;
        Image fill = ui.Image(track.Node, "Fill", "pill", Color.FromHex("#3FBF6A"));
        fill.Node.Inset(ScreenMetrics.BarInset);
        fill.RaycastTarget = false;
        quest.progress = fill.SceneObject.AddBehaviour(new SliceProgressImage { targetImage = fill, isWorkWithMask = false });
        quest.counter = ScreenKit.Text(ui, track.Node, "Counter", "CuePanel_CardsCount", 28f, ScreenKit.Ink, bold: true, outline: true);
        quest.counter.Rect().Stretch();
        // Counter and timer both cover the track; FillData shows one of them at a time.
        RectNode timerGroup = ui.Fill(track.Node, "Timer");
        ui.Icon(timerGroup, "Clock", "icon_clock", ScreenKit.Ink, 30f).Node.Place(Anchors.Left, new Vector2(12f, 0f), new Vector2(30f, 30f), Anchors.Left);
        UILocale time = ScreenKit.Text(ui, timerGroup, "Time", "ChestSlot_Time", 26f, ScreenKit.Ink, bold: true, outline: true);
        // The clock ends at 12 + 30 = 42, so the text starts at 44.
        time.Rect().Stretch(44f, 0f, 8f, 0f);
        quest.refreshTimer = time.SceneObject.AddBehaviour(new UITimerCountdown { textfield = time });
        quest.timer = timerGroup.SceneObject;
        Image badge = ui.Image(node, "Notification", "circle", Color.FromHex("#E8374A"));
        badge.Node.Place(Anchors.TopRight, new Vector2(8f, 8f), new Vector2(54f, 54f), Anchors.TopRight);
        badge.RaycastTarget = false;
        ScreenKit.Plain(ui, badge.Node, "Mark", "!", 36f, ScreenKit.Ink, bold: true).Node.Stretch();
        quest.notificationRoot = badge.SceneObject;
        Image check = ui.Image(node, "Complete", "circle", Color.FromHex("#3FBF6A"));
        check.Node.Place(Anchors.TopLeft, new Vector2(-8f, 8f), new Vector2(54f, 54f), Anchors.TopLeft);
        check.RaycastTarget = false;
        ui.Icon(check.Node, "Mark", "icon_check", ScreenKit.Ink, 34f).Node.Place(Anchors.Center, Vector2.Zero, new Vector2(34f, 34f));
        quest.completeCheckbox = check.SceneObject;
        return quest;
    }
}
