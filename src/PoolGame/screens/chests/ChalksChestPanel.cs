/*
 * Shows the timed chalk chests as waiting or ready, opens a ready one through the server and flies
 * the won chalk into the top chalks bar. Build creates the nodes and must fill the properties
 * before FillData or OnUpdate touches them. FillData chooses the view and sets the ready flags,
 * and OnUpdate calls it again once a running time drops below zero. A click runs OnOpenButton,
 * BeginAnimateChalks and EmitChalk in turn, and the receiver's FinishReceive then lets the bar
 * close. These steps share chalkConfig, which FillData overwrites, so a flight has to start before
 * the refresh.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Quests;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Screens.Chests;

/// <summary>
/// The chalk chests: two timed chests of one chalk each; a ready one flies its chalk into the chalks bar at the top,
/// which the panel keeps open until the chalk has landed.
/// </summary>
public sealed class ChalksChestPanel : TimedChestPanel
{
    /// <summary>
    /// With chalk data, FillData leaves exactly one of waitObject and readyObject active; without
    /// it, both are hidden.
    /// </summary>
    public SceneObject waitObject { get; private set; } = null!;
    public SceneObject readyObject { get; private set; } = null!;
    public UILocale timer { get; private set; } = null!;
    public SceneObject oneChalkWait { get; private set; } = null!;
    public SceneObject oneChalkReady { get; private set; } = null!;
    public SceneObject twoChalkReady { get; private set; } = null!;
    public Image singleChalkWait { get; private set; } = null!;
    public Image singleChalkReady { get; private set; } = null!;
    public Image twoChalksFirst { get; private set; } = null!;
    public Image twoChalksSecond { get; private set; } = null!;

    /// <summary>
    /// FillData alone writes these flags, and the second is set only when the first is, so a ready
    /// second chest implies a ready first one.
    /// </summary>
    private bool isFirstReady;
    private bool isSecondReady;
    private TopSmallChalksWindow? smallChalksWindow;
    /// <summary>
    /// Icons still in flight: EmitChalk adds them, and they leave on landing or through
    /// RemoveEmitters.
    /// </summary>
    private readonly List<UiEmitter> emitters = [];
    private UiDigitEmitterReciever? emitterReceiver;
    /// <summary>
    /// Holds the chalk FillData last showed until a server answer replaces it with the chalk
    /// received, which is the one EmitChalk flies.
    /// </summary>
    private OneChalkConfig? chalkConfig;

    public IReadOnlyList<UiEmitter> Emitters => emitters;

    public bool IsFirstReady => isFirstReady;

    public bool IsSecondReady => isSecondReady;

    private OneChalkConfig? Chalk(int index) =>
        Services.Chests is { } chests ? Services.ConfigManager?.ChalkConfig.GetChalkConfig(chests.GetChalkChestId(index)) : null;

    private Sprite? Big(OneChalkConfig? chalk) => chalk is null ? null : ItemIcons.Get(Host, chalk.GetBigIconName());

    public override void FillData()
    {
        // The pattern rejects a null array as well as an empty one.
        if (Services.Chests is not { } chests || Services.UserData?.ChestData.ChalksChest?.Chalks is not { Length: > 0 })
        {
            waitObject.SetActive(false);
            readyObject.SetActive(false);
            return;
        }

        isFirstReady = chests.IsChalkChestReady();
        isSecondReady = false;
        waitObject.SetActive(!isFirstReady);
        oneChalkWait.SetActive(!isFirstReady);
        readyObject.SetActive(isFirstReady);
        chalkConfig = Chalk(0);
        if (!isFirstReady)
        {
            singleChalkWait.Sprite = Big(chalkConfig);
            oneChalkReady.SetActive(false);
            twoChalkReady.SetActive(false);
            // A time already below zero is shown as 0: -3 gives 0, 45 stays 45.
            timer.SetTimeParams(Math.Max(chests.GetChalkChestCurrentTime(0), 0));
            return;
        }

        // The first chest is ready here, so any count but 1 is taken as both. The length test
        // keeps Chalk(1) from asking for a second chest that the data lacks: count 2 with one
        // chalk still shows the single picture.
        if (chests.CountChalkChestReady() != 1 && (Services.UserData?.ChestData.ChalksChest?.Chalks?.Length ?? 0) > 1)
        {
            twoChalksFirst.Sprite = Big(chalkConfig);
            chalkConfig = Chalk(1);
            twoChalksSecond.Sprite = Big(chalkConfig);
            oneChalkReady.SetActive(false);
            twoChalkReady.SetActive(true);
            isSecondReady = true;
        }
        else
        {
            singleChalkReady.Sprite = Big(chalkConfig);
            oneChalkReady.SetActive(true);
            twoChalkReady.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        // Once both chests are ready there is no time left to watch, so polling stops until
        // FillData clears a flag.
        if (Services.Chests is not { } chests || (isFirstReady && isSecondReady) || Services.UserData?.ChestData.ChalksChest?.ReadyTime is not { Length: > 0 } ready)
            return;
        if (isFirstReady)
        {
            // The second chest is still waiting here; when its time passes zero, FillData swaps
            // the single picture for the pair.
            if (ready.Length > 1 && chests.GetChalkChestCurrentTime(1) < 0)
                FillData();
            return;
        }

        // Zero still counts as waiting: 0 is written to the timer, and -1 triggers the refresh.
        int left = chests.GetChalkChestCurrentTime(0);
        if (left < 0)
            FillData();
        else
            timer.SetTimeParams(left);
    }

    public void OnOpenButton()
    {
        if (!isFirstReady || IsLocked || Services.ClientController is not { } client)
            return;
        // Locked before the request so that a second click is refused while the answer is pending;
        // both callbacks must unlock, or the panel stays blocked.
        Lock(true);
        client.OpenChalkChest(items =>
        {
            Services.Analytics.SendEvent("shop_free_chalk_get");
            Lock(false);
            if (items.FirstOrDefault() is not { } first)
            {
                Log.Error("The chalk chest answer holds no item; nothing flies");
                FillData();
                return;
            }

            // Must be set before BeginAnimateChalks, because EmitChalk finds the target tile by
            // this id.
            chalkConfig = Services.ConfigManager?.ChalkConfig.GetChalkConfig(first.Id);
            BeginAnimateChalks();
        }, error =>
        {
            Utils.ShowServerErrorMessage(Services, error);
            Lock(false);
            // The field is filled only by BeginAnimateChalks, so a bar this panel has not yet used
            // stays open after an error.
            if (smallChalksWindow is { } bar && Services.Navigator.IsOpened(WindowId.TopSmallChalksWindow))
                bar.Close();
        });
    }

    public void BeginAnimateChalks()
    {
        if (Services.Navigator.IsOpened(WindowId.TopSmallChalksWindow) && Services.Windows?.GetWindow<TopSmallChalksWindow>(WindowId.TopSmallChalksWindow) is { } open)
        {
            smallChalksWindow = open;
            // The bar is already on screen, so the chalk leaves without delay; a newly opened bar
            // gets a delay of 1 instead.
            EmitChalk(0f);
            open.SetWindowClosable(false);
            if (open.CurrentTimerValue < 1f)
                open.UpdateTimer();
        }
        else
        {
            Services.Navigator.Open(WindowId.TopSmallChalksWindow, null);
            smallChalksWindow = Services.Windows?.GetWindow<TopSmallChalksWindow>(WindowId.TopSmallChalksWindow);
            if (smallChalksWindow is not null)
            {
                // Removing first keeps a single subscription if the navigator returns the same
                // window again; removing an absent handler does nothing.
                smallChalksWindow.WindowClosed -= RemoveEmitters;
                smallChalksWindow.WindowClosed += RemoveEmitters;
            }

            EmitChalk(1f);
        }

        // Comes last because it points chalkConfig at the next chest, which would otherwise be the
        // chalk that flies.
        FillData();
    }

    public void EmitChalk(float emitDelay)
    {
        // Without a bar, a chalk, its tile, the controller or the visual settings, nothing flies
        // and no error is raised.
        if (smallChalksWindow is not { } bar || chalkConfig is not { } chalk || !bar.Chalks.TryGetValue(chalk.id, out OneSmallChalk? tile)
            || QuestEmitters.Controller(Host) is not { } controller || Services.ConfigManager?.VisualConfig.Chalks is not { } visual)
            return;
        bar.SetEmittersList(emitters);
        List<UiEmitter> flying = controller.EmitElementsUiCanvas(1, visual, new UiEmitterParams
        {
            template = controller.GetNamedTemplate(QuestEmitters.Chalk), startPosition = this.Rect(), endPosition = tile.icon.Node, delay = emitDelay, layer = 2,
        });
        foreach (UiEmitter icon in flying)
        {
            if (icon.SceneObject.GetBehaviourInChildren<Image>() is { } picture)
                picture.Sprite = ItemIcons.Get(Host, chalk.GetIconName());
            icon.OnFlyEnd += OnEmitterFlyEnd;
            emitters.Add(icon);
        }

        emitterReceiver = tile.emitterReceiver;
        // The 1 matches the single element emitted above, so change both together; a missing chalk
        // count becomes 0.
        emitterReceiver.Init(Services.UserData?.ChalkData?.GetChalkCount(chalk.id) ?? 0, 1);
        emitterReceiver.FillEmitters(flying);
        emitterReceiver.FinishReceive -= OnFinishReceive;
        emitterReceiver.FinishReceive += OnFinishReceive;
    }

    public void OnEmitterFlyEnd(UiEmitter icon)
    {
        icon.OnFlyEnd -= OnEmitterFlyEnd;
        emitters.Remove(icon);
    }

    public void OnFinishReceive()
    {
        // Unsubscribes itself, so each flight is finished once.
        if (emitterReceiver is not null)
            emitterReceiver.FinishReceive -= OnFinishReceive;
        // The bar may have been destroyed while the chalk was flying.
        if (smallChalksWindow is { } bar && !bar.IsDestroyed)
        {
            bar.SetWindowClosable(true);
            bar.UpdateData();
        }
    }

    public void RemoveEmitters()
    {
        if (smallChalksWindow is not null)
            smallChalksWindow.WindowClosed -= RemoveEmitters;
        // Walks a copy, so the list may change while icons are destroyed; each handler is removed
        // first so that destroying an icon cannot report a landing.
        foreach (UiEmitter icon in emitters.ToList())
        {
            icon.OnFlyEnd -= OnEmitterFlyEnd;
            icon.Destroy();
        }

        emitters.Clear();
    }

    /// <summary>
    /// Also drops the WindowClosed handler, so a bar that outlives the panel does not call it on
    /// closing.
    /// </summary>
    protected override void OnDestroy() => RemoveEmitters();

    public static ChalksChestPanel Build(UIBuilder ui, RectNode parent)
    {
        (Image frame, Button button) = TimedChestLook.Frame(ui, parent, "Chest_chalks", "ChalkChest_Title", Color.FromHex("#7C3AC8"));
        var panel = frame.SceneObject.AddBehaviour(new ChalksChestPanel());
        ScreenKit.Sounding(button, panel.OnOpenButton);
        RectNode node = frame.Node;
        panel.waitObject = TimedChestLook.View(ui, node, "Wait");
        panel.singleChalkWait = TimedChestLook.Picture(ui, panel.waitObject, "OneChalkWait", 0f, 110f);
        panel.singleChalkWait.Color = new Color(0.55f, 0.6f, 0.7f, 1f);
        panel.oneChalkWait = panel.singleChalkWait.SceneObject;
        panel.timer = TimedChestLook.Timer(ui, panel.waitObject);
        panel.readyObject = TimedChestLook.View(ui, node, "Ready");
        panel.singleChalkReady = TimedChestLook.Picture(ui, panel.readyObject, "OneChalkReady", 0f, 120f);
        panel.oneChalkReady = panel.singleChalkReady.SceneObject;
        // One parent for both pictures lets a single SetActive switch the pair, placed 40 to
        // either side of the centre.
        RectNode two = ui.Fill(panel.readyObject.GetBehaviour<RectNode>()!, "TwoChalksReady");
        panel.twoChalksFirst = TimedChestLook.Picture(ui, two.SceneObject, "First", -40f, 100f);
        panel.twoChalksSecond = TimedChestLook.Picture(ui, two.SceneObject, "Second", 40f, 100f);
        panel.twoChalkReady = two.SceneObject;
        TimedChestLook.OpenCaption(ui, panel.readyObject);
        return panel;
    }
}
