/*
 * Shows a pooled tile for each available chalk and counts down to its own closing. Open fills the
 * row and arms the timer, and OnUpdate runs it down and calls Close once the time is over and the
 * emitter list is empty. UpdateTimer and UpdateData start the time again. The tiles are borrowed
 * from the object pool, so FillData and Destroy both return them through ReturnTiles.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Chests;

/// <summary>
/// The bar of the player's chalks that won chalks fly into: it closes itself 3 seconds after the last chalk landed,
/// never while one is still in the air, and a later chalk restarts its time.
/// </summary>
public sealed class TopSmallChalksWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.TopSmallChalksWindow, "UI/Windows/TopSmallChalksWindow", Build);
    public const float topChalksPanelCloseTimer = 3f;

    public RectNode ChalksRoot { get; private set; } = null!;

    /// <summary>
    /// Arms the countdown; while it is false OnUpdate does nothing.
    /// </summary>
    private bool needToClose;
    private float currentTimerValue;
    /// <summary>
    /// Holds back ManagerClose only; the countdown in OnUpdate does not look at it.
    /// </summary>
    private bool cancelClose;
    /// <summary>
    /// The caller's own list, not a copy. This class only reads its count, so whoever supplies it
    /// must remove emitters as they finish, or the bar stays open.
    /// </summary>
    private List<UiEmitter> emitters = [];
    /// <summary>
    /// Tiles by chalk id, and the only record of what must go back to the pool.
    /// </summary>
    private readonly Dictionary<int, OneSmallChalk> chalks = [];

    public event Action? WindowClosed;

    public event Action? WindowDestroyed;

    /// <summary>
    /// Can be negative while the bar waits for emitters after its time is over.
    /// </summary>
    public float CurrentTimerValue => currentTimerValue;

    public bool IsClosable => !cancelClose;

    public IReadOnlyDictionary<int, OneSmallChalk> Chalks => chalks;

    public override void Open()
    {
        base.Open();
        FillData();
        currentTimerValue = topChalksPanelCloseTimer;
        needToClose = true;
        // Clears a block left by an earlier SetWindowClosable(false).
        cancelClose = false;
    }

    public void FillData()
    {
        // Old tiles go back first, so filling again neither duplicates tiles nor loses track of
        // borrowed ones.
        ReturnTiles();
        OneSmallChalk.RegisterTemplate(Host);
        // With no config manager the loop runs over an empty list and the bar stays empty.
        foreach (var config in Services.ConfigManager?.ChalkConfig.GetAvailableChalks() ?? [])
        {
            OneSmallChalk? chalk = ObjectPool.Instantiate<OneSmallChalk>(Host, OneSmallChalk.TemplatePath);
            if (chalk is null)
                continue;
            chalk.SceneObject.SetParent(ChalksRoot.SceneObject);
            // A pooled tile may still carry the scale of its last use or take one on when its
            // parent changes, so it is reset after SetParent.
            chalk.SceneObject.GetBehaviour<RectNode>()!.Scale = Vector2.One;
            chalk.SceneObject.SetActive(true);
            chalk.Init(config.id, null);
            chalks[config.id] = chalk;
        }
    }

    public void UpdateTimer()
    {
        needToClose = true;
        currentTimerValue = topChalksPanelCloseTimer;
    }

    /// <summary>The timer starts again and every tile shows its fresh count.</summary>
    public void UpdateData()
    {
        UpdateTimer();
        foreach (OneSmallChalk chalk in chalks.Values)
            chalk.Init(chalk.chalkId, null);
    }

    public void SetEmittersList(List<UiEmitter> list) => emitters = list;

    public void SetWindowClosable(bool value) => cancelClose = !value;

    protected override void OnUpdate()
    {
        if (!needToClose)
            return;
        // The time keeps running below zero while emitters remain, and the bar closes on the first
        // update after the list empties. With steps of 0.5 seconds, the sixth update reaches
        // exactly 0 and stays open; the seventh closes it if nothing is in flight.
        currentTimerValue -= Time.DeltaTime;
        if (currentTimerValue < 0f && emitters.Count == 0)
            Close();
    }

    public override void Close()
    {
        // Listeners are told before the navigator is asked to close the window, so they run while
        // the tiles are still in place. Clearing needToClose stops OnUpdate from closing it again.
        WindowClosed?.Invoke();
        Services.Navigator.Close(WindowId);
        needToClose = false;
    }

    public override void ManagerClose()
    {
        if (cancelClose)
            return;
        base.ManagerClose();
    }

    /// <summary>The tiles go back to the pool when the bar closes, so that a closed bar keeps none another window takes.</summary>
    public override void Destroy()
    {
        ReturnTiles();
        base.Destroy();
    }

    private void ReturnTiles()
    {
        // The dictionary is cleared only after the loop, so a second call finds nothing and cannot
        // return a tile twice.
        foreach (OneSmallChalk chalk in chalks.Values)
            ObjectPool.Destroy(chalk.SceneObject);
        chalks.Clear();
    }

    protected override void OnDestroy()
    {
        WindowDestroyed?.Invoke();
        base.OnDestroy();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (TopSmallChalksWindow window, RectNode root) = Kit.ScreenKit.Root<TopSmallChalksWindow>(host, parent, Template,
            TypeWindow.Unmodal, WindowTemplates.PanelPriority + 20, Kit.ScreenKit.Fade(0.2f), Kit.ScreenKit.Fade(0.2f));
        // Neither the root nor the panel takes raycasts, so the bar does not block the screen
        // beneath it.
        root.RaycastBlocking = false;
        var back = ui.Panel(root, "Panel");
        back.Node.Place(Anchors.Top, new Vector2(0f, -130f), new Vector2(700f, 150f), Anchors.Top);
        back.RaycastTarget = false;
        HorizontalLayoutGroup row = ui.Row(back.Node, "ChalksRoot", 16f);
        row.ChildAlignment = Alignment.Center;
        row.Node.Stretch(12f, 12f, 12f, 12f);
        window.ChalksRoot = row.Node;
        return root.SceneObject;
    }
}
