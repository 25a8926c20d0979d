/*
 * Lists the player's quests and opens the quest chest once its bar is full. Open registers the
 * target for flying icons, fills the window and gives the resource panel this window's priority;
 * Close and Destroy restore that priority and end the icons in the air. FillData rebuilds the rows
 * from the user's QuestsData and hands each row two callbacks, one to refill the window and one to
 * report quest-point icons that took off. Those icons are counted in flight, and each landing
 * redraws the bar through OnEmitterFlyEnd.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Quests;

/// <summary>
/// The quests window: the quest chest's bar of quest points (or its open button once full), the time to the next
/// refresh and one panel per quest, sorted; collected quest points fly to the bar, which lags until they land.
/// </summary>
public sealed class MainQuestsWindow : BaseWindow, IRefreshableWindow
{
    public static readonly WindowTemplate Template = new(WindowId.MainQuestsWindow, "UI/Windows/MainQuestsWindow", Build);

    /// <summary>The named point quest-point icons fly to.</summary>
    public const string QuestPointsTarget = "Questpoints";

    public UITimerCountdown refreshTimer { get; private set; } = null!;
    public UILocale chestProgressCount { get; private set; } = null!;
    public SliceProgressImage chestProgressBar { get; private set; } = null!;
    public SceneObject chestProgressRoot { get; private set; } = null!;
    public SceneObject chestCollectRoot { get; private set; } = null!;
    public RectNode questsRoot { get; private set; } = null!;
    public RectNode questPointsIcon { get; private set; } = null!;

    /// <summary>
    /// The data of the last FillData. UpdateProgressBar takes the chest's maximum from it, so it
    /// has to be set before the bar is drawn.
    /// </summary>
    private QuestsData? data;
    /// <summary>
    /// The rows in the order shown, which is the sorted order and not that of the user's quest
    /// list.
    /// </summary>
    private readonly List<OneQuestMainPanel> quests = [];
    /// <summary>
    /// Quest-point icons in the air that this window has subscribed to; an icon leaves the list
    /// when it lands or is ended.
    /// </summary>
    private readonly List<UiEmitter> emitters = [];
    /// <summary>
    /// Keeps account of the icons and points in the air. It has to be cleared together with
    /// emitters, or the bar would go on waiting for icons that no longer exist.
    /// </summary>
    private readonly QuestPointFlight flight = new();

    public IReadOnlyList<OneQuestMainPanel> Quests => quests;

    /// <summary>The points the bar shows now.</summary>
    public int ShownPoints { get; private set; }

    public override void Open()
    {
        base.Open();
        // A missing or empty source is reported as "unknown", as happens when the window is
        // reopened after the chest popup, which passes no data.
        string source = WindowData?.openSource is { Length: > 0 } s ? s : "unknown";
        Services.Analytics.SendEvent("ui_quests", new Dictionary<string, object> { ["source_"] = source });
        // Has to be done before a reward is collected: the rows look the target up by this name
        // and skip the flight if it is not registered.
        UiEmitterController.RegisterTransform(QuestPointsTarget, questPointsIcon.SceneObject);
        FillData();
        Services.Windows?.SetNewPriority(WindowId.ResourcePanel, Priority);
        // Asks the next OnUpdate to place the resource bar; the flag is cleared there, so this
        // happens once per opening.
        placeBar = true;
    }

    private bool placeBar;

    /// <summary>The frame after opening, when the lock layer has gone behind this window: the bar goes between the two, undimmed.</summary>
    protected override void OnUpdate()
    {
        if (!placeBar)
            return;
        placeBar = false;
        // A sibling index only has meaning among children of one parent, so the bar is moved only
        // when it shares this window's parent.
        if (Services.Windows?.GetWindow(WindowId.ResourcePanel) is { } bar && bar.SceneObject.Parent == SceneObject.Parent)
            bar.SceneObject.SiblingIndex = SceneObject.SiblingIndex - 1;
    }

    public void Refresh() => FillData();

    /// <summary>
    /// Throws the old rows away and builds new ones, then leaves timer, bar and rows matching the
    /// user data. It can be called at any time, also without data: the timer then gets 0 and the
    /// list stays empty.
    /// </summary>
    public void FillData()
    {
        data = Services.UserData?.QuestsData;
        foreach (OneQuestMainPanel panel in quests)
        {
            // Ends the icons the row still has in the air before the row itself goes.
            panel.RemoveEmitters();
            ObjectPool.Destroy(panel.SceneObject);
        }

        quests.Clear();
        refreshTimer.SetTime(data?.nextRefreshTime ?? 0);
        // Uses the field data set above for the maximum, so it must stay after that assignment.
        UpdateProgressBar(data?.currentPoints ?? 0);
        if (data?.currentQuests is not { } list)
            return;
        // The templates must be known to the host before the first row is instantiated from them
        // below.
        RegisterTemplates(Host);
        // Sorts a copy, because the order of the user's own list gives each quest the slot under
        // which its reward is claimed.
        List<OneQuestData> sorted = [.. list];
        sorted.Sort(QuestTexts.QuestComparer);
        foreach (OneQuestData quest in sorted)
        {
            string template = quest.type == QuestType.Main ? OneQuestMainPanel.MainTemplatePath : OneQuestMainPanel.TemplatePath;
            OneQuestMainPanel? panel = ObjectPool.Instantiate<OneQuestMainPanel>(Host, template);
            // A quest whose row cannot be made is left out. Names count the rows already added, so
            // they stay without gaps.
            if (panel is null)
                continue;
            // Named by place in the list, so that a path finds each row.
            panel.SceneObject.Name = "Quest" + quests.Count;
            panel.SceneObject.SetParent(questsRoot.SceneObject);
            panel.Rect().Scale = Vector2.One;
            panel.SceneObject.SetActive(true);
            // The index comes from the unsorted list: a quest at index 2 that sorts first becomes
            // row "Quest0" but keeps slot 2.
            panel.Init(quest, list.IndexOf(quest), RefreshDataCallback, EmitterRiseCallback);
            quests.Add(panel);
        }
    }

    /// <summary>
    /// Shows either the bar or the open button for the given points, which may differ from the
    /// user's total while icons fly. With a maximum of 20, 15 points give a bar at 0.75 and 20
    /// points give the button.
    /// </summary>
    public void UpdateProgressBar(int points)
    {
        ShownPoints = points;
        int max = data?.maxPoints ?? 0;
        // A maximum of 0, as with missing data, never counts as full; otherwise 0 of 0 would offer
        // the chest.
        bool full = points >= max && max > 0;
        chestProgressRoot.SetActive(!full);
        chestCollectRoot.SetActive(full);
        // The bar is hidden now, so its text and fill can keep their old values.
        if (full)
            return;
        chestProgressCount.SetParams(points, max);
        chestProgressBar.SetPersentage(max > 0 ? (float)points / max : 0f);
    }

    /// <summary>
    /// Called by a row once its quest-point icons have taken off. The number of icons and the
    /// number of points are separate values, and flight needs both to work out what the bar may
    /// show.
    /// </summary>
    public void EmitterRiseCallback(List<UiEmitter> icons, int count)
    {
        foreach (UiEmitter icon in icons)
        {
            icon.OnFlyEnd += OnEmitterFlyEnd;
            emitters.Add(icon);
        }

        flight.Rise(icons.Count, count);
        // Drawn from what flight makes of the current total, so that the bar does not run ahead of
        // the icons.
        UpdateProgressBar(flight.Shown(CurrentPoints));
    }

    public void OnEmitterFlyEnd(UiEmitter icon)
    {
        emitters.Remove(icon);
        // Must come before the redraw, which reads the result of this landing.
        flight.Land();
        UpdateProgressBar(flight.Shown(CurrentPoints));
    }

    /// <summary>
    /// Read afresh from the user data at each call, since data is only renewed by FillData.
    /// </summary>
    private int CurrentPoints => Services.UserData?.QuestsData?.currentPoints ?? 0;

    public void OnChestCollectButtonClick()
    {
        // While a request holds the lock, further taps do nothing, so one chest is not asked for
        // twice.
        if (Services.Navigator.IsSyncLock || Services.ClientController is not { } client)
            return;
        Services.Navigator.SyncLock(true);
        // Icons still in the air are ended before the request, so that no landing redraws the bar
        // while the answer is awaited.
        RemoveEmitters();
        client.OpenQuestChest(items =>
        {
            // Both answers have to release the lock taken above; if it stayed on, the check at the
            // top would refuse each later tap.
            Services.Navigator.SyncLock(false);
            Services.Analytics.SendEvent("chest_quest_reward_get");
            Utils.AnalyzeChestItems("questChest", items, (name, parameters) => Services.Analytics.SendEvent(name, parameters));
            RemoveEmitters();
            Close();
            // The popup takes over from this window, and its callback opens the quests window
            // again when it is done.
            Services.Navigator.Open(WindowId.ChestOpenPopup, new ChestOpenPopupData(items, ChestOpenPopupData.QuestChest) { callback = AfterCloseChestCallback });
        }, error =>
        {
            Close();
            Utils.ShowServerErrorMessage(Services, error);
            Services.Navigator.SyncLock(false);
        });
    }

    /// <summary>Ends every quest-point icon in the air, the window's and its panels'.</summary>
    public void RemoveEmitters()
    {
        // The handler comes off before the icon is destroyed, so an icon that is cut short does
        // not count as landed. The loop runs over a copy of the list.
        foreach (UiEmitter icon in emitters.ToList())
        {
            icon.OnFlyEnd -= OnEmitterFlyEnd;
            icon.Destroy();
        }

        emitters.Clear();
        flight.Clear();
        // The rows keep lists of their own, which also hold the currency icons this window knows
        // nothing of.
        foreach (OneQuestMainPanel panel in quests)
            panel.RemoveEmitters();
    }

    public override void Close()
    {
        RemoveEmitters();
        Services.Windows?.RestorePriority(WindowId.ResourcePanel);
        base.Close();
    }

    /// <summary>
    /// Repeats the cleanup of Close for a window that is destroyed without being closed; icons
    /// already ended are no longer in the lists.
    /// </summary>
    public override void Destroy()
    {
        RemoveEmitters();
        Services.Windows?.RestorePriority(WindowId.ResourcePanel);
        base.Destroy();
    }

    /// <summary>Opens the quests window, or refills it when it is open.</summary>
    private void RefreshDataCallback()
    {
        // Asks the navigator and the window service instead of using this instance, so the refill
        // reaches whichever quests window is open when the callback comes.
        if (!Services.Navigator.IsOpened(WindowId.MainQuestsWindow))
            Services.Navigator.Open(WindowId.MainQuestsWindow, null);
        else
            Services.Windows?.GetWindow<MainQuestsWindow>(WindowId.MainQuestsWindow)?.FillData();
    }

    private void AfterCloseChestCallback() => Services.Navigator.Open(WindowId.MainQuestsWindow, null);

    /// <summary>
    /// Registers the two row templates with the host. Each is checked first, so FillData can call
    /// this every time.
    /// </summary>
    public static void RegisterTemplates(AppHost host)
    {
        if (!host.Templates.Contains(OneQuestMainPanel.TemplatePath))
            host.Templates.Register(OneQuestMainPanel.TemplatePath, (h, parent) => OneQuestMainPanel.Build(new UIBuilder(h), parent, main: false).SceneObject);
        if (!host.Templates.Contains(OneQuestMainPanel.MainTemplatePath))
            host.Templates.Register(OneQuestMainPanel.MainTemplatePath, (h, parent) => OneQuestMainPanel.Build(new UIBuilder(h), parent, main: true).SceneObject);
    }

    /// <summary>
    /// Builds the window's nodes and hands them to the window's properties; Open and FillData rely
    /// on all of them being set.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (MainQuestsWindow window, RectNode root) = ScreenKit.Root<MainQuestsWindow>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, new Vector2(0f, -50f), new Vector2(1480f, 900f));
        RectNode p = panel.Node;
        ScreenDialog.Header(ui, p, "Quests_Title", "icon_star");
        Button close = ScreenKit.IconButton(ui, p, "Close", "icon_close", window.Close, ui.Palette.Danger, ScreenMetrics.CloseButtonSize);
        close.Node.Place(Anchors.TopRight, ScreenMetrics.CloseButtonOffset, new Vector2(ScreenMetrics.CloseButtonSize, ScreenMetrics.CloseButtonSize), Anchors.TopRight);

        // The quest chest and its bar.
        Image chestRow = ui.Image(p, "Chest", "panel_flat", new Color(1f, 1f, 1f, 0.06f));
        chestRow.Node.Place(Anchors.Top, new Vector2(0f, -136f), new Vector2(1400f, 150f), Anchors.Top);
        chestRow.RaycastTarget = false;
        Image chest = ui.Image(chestRow.Node, "ChestIcon", null, Color.White);
        chest.Sprite = ChestArt.Icon(host, ChestOpenPopupData.QuestChest);
        chest.PreserveAspect = true;
        chest.Node.Place(Anchors.Left, new Vector2(24f, 0f), new Vector2(150f, 130f), Anchors.Left);
        chest.RaycastTarget = false;
        ScreenKit.Text(ui, chestRow.Node, "Caption", "Quests_Chest", 32f, ScreenKit.Gold, Alignment.Left, bold: true).Rect()
            .Place(Anchors.TopLeft, new Vector2(200f, -14f), new Vector2(700f, 48f), Anchors.TopLeft);
        RectNode progress = ui.Node(chestRow.Node, "Progress");
        progress.Place(Anchors.BottomLeft, new Vector2(200f, 20f), new Vector2(820f, 60f), Anchors.BottomLeft);
        // The progress group and the collect button stand in the same part of the row;
        // UpdateProgressBar shows one of them.
        window.chestProgressRoot = progress.SceneObject;
        Image star = ui.Image(progress, "QuestPoints", null, ScreenKit.Gold);
        star.Sprite = ItemIcons.Get(host, ChestItemInfo.QuestPointIcon);
        star.Node.Place(Anchors.Left, Vector2.Zero, new Vector2(60f, 60f), Anchors.Left);
        star.RaycastTarget = false;
        // The star beside the bar is also the place where the quest-point icons land.
        window.questPointsIcon = star.Node;
        Image track = ui.Image(progress, "Bar", "pill", new Color(0f, 0f, 0f, 0.45f));
        // Starts at 76 to clear the 60 wide star with a gap of 16.
        track.Node.Stretch(76f, 6f, 0f, 6f);
        track.RaycastTarget = false;
        Image fill = ui.Image(track.Node, "Fill", "pill", ScreenKit.Gold);
        fill.Node.Inset(ScreenMetrics.BarInset);
        fill.RaycastTarget = false;
        window.chestProgressBar = fill.SceneObject.AddBehaviour(new SliceProgressImage { targetImage = fill, isWorkWithMask = false });
        window.chestProgressCount = ScreenKit.Text(ui, track.Node, "Count", "CuePanel_CardsCount", 30f, ScreenKit.Ink, bold: true, outline: true);
        window.chestProgressCount.Rect().Stretch();
        Button open = ScreenKit.Button(ui, chestRow.Node, "Collect", "Quests_OpenChest", window.OnChestCollectButtonClick, ButtonStyle.Success);
        open.Node.Place(Anchors.BottomLeft, new Vector2(200f, 14f), new Vector2(380f, 80f), Anchors.BottomLeft);
        window.chestCollectRoot = open.SceneObject;
        Image timerPill = ui.Image(chestRow.Node, "Refresh", "pill", new Color(0f, 0f, 0f, 0.45f));
        timerPill.Node.Place(Anchors.Right, new Vector2(-24f, 0f), new Vector2(320f, 60f), Anchors.Right);
        timerPill.RaycastTarget = false;
        ui.Icon(timerPill.Node, "Clock", "icon_clock", ScreenKit.Muted, 36f).Node.Place(Anchors.Left, new Vector2(16f, 0f), new Vector2(36f, 36f), Anchors.Left);
        UILocale refresh = ScreenKit.Text(ui, timerPill.Node, "Time", "ChestSlot_Time", 32f, ScreenKit.Ink, bold: true);
        refresh.Rect().Stretch(60f, 0f, 12f, 0f);
        window.refreshTimer = refresh.SceneObject.AddBehaviour(new UITimerCountdown { textfield = refresh });

        VerticalLayoutGroup list = ui.Column(p, "Quests", 14f);
        list.ChildAlignment = Alignment.Top;
        // The chest row ends at 136 + 150 = 286, so the list starts 20 below it. Three rows of 150
        // with gaps of 14 take 478 of its 560.
        list.Node.Place(Anchors.Top, new Vector2(0f, -306f), new Vector2(OneQuestMainPanel.Width, 560f), Anchors.Top);
        window.questsRoot = list.Node;
        return root.SceneObject;
    }
}
