/*
 * Registers a scene that builds a window manager, one card template per transition type and a
 * backdrop, then hands over to a driver behaviour. The driver's routine gives each card new show
 * and hide transitions for one direction, opens them together, waits for the manager's open
 * callbacks, closes them and waits for the close callbacks before it takes the next direction. The
 * Cards table ties it together: its order gives the grid cell, its ids find the windows and its
 * length is the count both waits look for. After each full round the routine logs the finished
 * line and shows the finished label, then begins again.
 */
using System.Collections;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Animation;
using PoolGame.Engine.UI.Building;

namespace PoolGame.DevTools;

/// <summary>
/// The "transitions" scene: one panel per transition kind, each shown and hidden through the window manager from
/// every direction in turn, so the whole transition table can be watched (and checked) in a real window.
/// </summary>
public static class TransitionsDemo
{
    public const string SceneName = "transitions";
    public const string FinishedLine = "Every window transition ran in every direction";
    /// <summary>
    /// Shared by the plain transitions and the block items, so every card is timed alike.
    /// </summary>
    public const float Seconds = 0.25f;
    /// <summary>The node that shows once every transition has run in every direction.</summary>
    public const string FinishedNode = "Finished";

    /// <summary>
    /// Ids must be distinct: the driver collects ids in sets and waits for as many as there are
    /// rows, so a repeated id would leave it waiting forever. Types must differ too, since the
    /// template path is built from the type.
    /// </summary>
    private static readonly (TypeTransition Type, WindowId Id)[] Cards =
    [
        (TypeTransition.Move, WindowId.EventHelp),
        (TypeTransition.MoveToPoint, WindowId.SimpleReward),
        (TypeTransition.Fade, WindowId.QuestNotification),
        (TypeTransition.Scale, WindowId.ChangeLanguage),
        (TypeTransition.None, WindowId.DrawRulePopup),
        (TypeTransition.Block, WindowId.TopSmallChalksWindow),
    ];

    public static void Register(AppHost host) => host.Scenes.Register(SceneName, scene =>
    {
        SceneObject root = scene.CreateObject("WindowManager");
        WindowManager manager = WindowManagerView.Build(host, root);
        var paths = new List<WindowsSettings.WindowTemplatePath>();
        for (int i = 0; i < Cards.Length; i++)
        {
            (TypeTransition type, WindowId id) = Cards[i];
            // The factory runs later, and a for loop has a single i for all its passes; without
            // this copy each card would be built with the final value of i.
            int cell = i;
            string path = "Demo/Transition/" + type;
            // The templates belong to the host and not to the scene, so the path may already be
            // there when the scene is built again. The factory captures only values from the Cards
            // row, so an earlier registration still serves.
            if (!host.Templates.Contains(path))
                host.Templates.Register(path, (h, parent) => BuildCard(h, parent, id, type, cell));
            paths.Add(new WindowsSettings.WindowTemplatePath(path, id));
        }

        // Must be in place before the driver asks the manager for a card, because this is what
        // links each window id to its template path.
        manager.windowsSettings = new WindowsSettings(paths, []);
        var ui = new UIBuilder(host);
        Canvas back = ui.Canvas(scene, "Backdrop", -10);
        ui.Image(back.Node, "Fill", null, ui.Palette.Background).Node.Stretch();
        Label title = ui.Label(back.Node, "Title", "Window transitions", 44f, ui.Palette.Text, bold: true);
        title.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1200f, 70f));
        // Shown once the first round is over, so a watcher (or a drive script) can wait for it.
        Label finished = ui.Label(back.Node, FinishedNode, FinishedLine, 26f, ui.Palette.Accent);
        finished.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1200f, 40f));
        // Starts hidden; the driver shows it after the first round and does not hide it again, so
        // it marks "at least one round done".
        finished.SceneObject.SetActive(false);
        // The label is handed over in the initialiser, so it is set before OnStart can start the
        // routine.
        root.AddBehaviour(new TransitionsDriver { finished = finished.SceneObject });
    });

    /// <summary>
    /// Builds a full-size root holding the window behaviour and a smaller panel placed in the grid.
    /// The references to the panel and direction label are stored on the card because Use and
    /// Blocks need them.
    /// </summary>
    private static SceneObject BuildCard(AppHost host, SceneObject? parent, WindowId id, TypeTransition type, int cell)
    {
        var ui = new UIBuilder(host);
        SceneObject root = parent is null ? host.CreateObject(type + "Card") : parent.CreateChild(type + "Card");
        root.AddBehaviour(new RectNode()).Stretch();
        var window = root.AddBehaviour(new DemoCard());
        Image panel = ui.Panel(root.GetBehaviour<RectNode>()!, "Panel");
        // Three cards to a row: cell 4 gives column 1, row 1, so its panel sits at x = 0, y = 150
        // - 380 = -230.
        int column = cell % 3, row = cell / 3;
        panel.Node.Place(new Vector2(0.5f, 0.5f), new Vector2((column - 1) * 560f, 150f - row * 380f), new Vector2(500f, 300f));
        Label name = ui.Label(panel.Node, "Kind", type.ToString(), 44f, ui.Palette.Accent, bold: true);
        name.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(460f, 70f));
        window.direction = ui.Label(panel.Node, "Direction", "", 34f, ui.Palette.Text);
        window.direction.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(460f, 60f));
        window.panel = panel.Node;
        // The two empty transitions are placeholders until Use runs; the other settings given here
        // are the ones Use passes on unchanged.
        window.Configure(id, TypeWindow.Unmodal, WindowTemplates.PanelPriority, CloseProcess.Disable, new Transition(), new Transition());
        return root;
    }

    /// <summary>One card; its own transitions are set before each show.</summary>
    internal sealed class DemoCard : BaseWindow
    {
        public Label direction = null!;
        public RectNode panel = null!;

        /// <summary>
        /// Call it before the window is opened, since it replaces the transitions for both showing
        /// and hiding.
        /// </summary>
        public void Use(TypeTransition type, Direction from)
        {
            direction.Text = "from " + from;
            Transition Make() => new()
            {
                type = type,
                direction = from,
                time = Seconds,
                easing = Ease.OutCubic,
                position = new TransitionPosition(0f, 0f),
                blockTransition = type == TypeTransition.Block ? Blocks() : null,
            };
            // Make runs twice so that showing and hiding each get an object of their own and share
            // no state.
            Configure(WindowId, TypeWindow, Priority, CloseProcess, Make(), Make());
        }

        /// <summary>
        /// Drives two targets at once, the panel's transform and the whole card's fade group. Both
        /// last the same time, and only the fade item is marked as the last animation.
        /// </summary>
        private BlockTransition Blocks() => new()
        {
            AnimateItems =
            [
                new BlockItem { AnimateTransform = panel, TransformCurveX = AnimationCurve.EaseInOut(0f, 0.2f, 1f, 1f), TransformCurveY = AnimationCurve.EaseInOut(0f, 1f, 1f, 1f), Time = Seconds },
                new BlockItem { AnimateFadeGroup = CanvasGroup, FadeCurve = AnimationCurve.Linear(0f, 0.3f, 1f, 1f), Time = Seconds, LastAnimation = true },
            ],
        };
    }

    /// <summary>Walks every card through every direction, all cards at once, and starts over.</summary>
    internal sealed class TransitionsDriver : Behaviour
    {
        /// <summary>
        /// Filled by the manager's callbacks and emptied by the routine; as sets, they count a
        /// window once even if its callback comes twice.
        /// </summary>
        private readonly HashSet<WindowId> opened = new();
        private readonly HashSet<WindowId> closed = new();
        public SceneObject finished = null!;

        protected override void OnStart()
        {
            WindowManager manager = WindowManager.Instance!;
            // Both callbacks are added before the routine starts, so not even the first round's
            // events can be missed.
            manager.OpenWindowEnd.Add(id => opened.Add(id));
            manager.CloseWindowEnd.Add(id => closed.Add(id));
            StartRoutine(Run(manager));
        }

        private IEnumerator Run(WindowManager manager)
        {
            while (true)
            {
                foreach (Direction from in Enum.GetValues<Direction>())
                {
                    // Cleared before any window opens: a card that finishes at once would
                    // otherwise have its id wiped, and the wait below would never end.
                    opened.Clear();
                    closed.Clear();
                    foreach ((TypeTransition type, WindowId id) in Cards)
                    {
                        manager.GetWindow<DemoCard>(id)!.Use(type, from);
                        WindowManager.Open(id, null);
                    }

                    yield return Wait.Until(() => opened.Count == Cards.Length);
                    // Keeps the open cards still for a moment, so the direction can be read before
                    // they leave.
                    yield return Wait.RealSeconds(0.35);
                    foreach ((_, WindowId id) in Cards)
                        WindowManager.Close(id);
                    // Waiting for all the closes keeps the next pass from replacing a card's
                    // transitions while it is still hiding.
                    yield return Wait.Until(() => closed.Count == Cards.Length);
                }

                Log.Info(FinishedLine);
                // Changes something only after the first round; later rounds set the same state
                // again.
                finished.SetActive(true);
            }
        }
    }
}
