/*
 * Assembles the window manager's scene tree under a given root and hands back the manager with its
 * references filled in. Windows are layered twice: canvas order separates screens and panels from
 * popups, tutorial and sync lock, while sibling containers split each windows canvas by priority
 * range. The two overlays and the 3D camera start inactive, so the freshly built tree shows none
 * of them. Template registration comes first and the settings are read last, both from the shared
 * registry in WindowTemplates.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;

namespace PoolGame.Core.UI;

/// <summary>Builds the window manager's scene data: the windows canvas with its layers, lock layer, wait lock, tutorial canvas and 3D lobby roots.</summary>
public static class WindowManagerView
{
    /// <summary>Screens and panels: the loading screen covers them while start-up builds them.</summary>
    public const int WindowsCanvasOrder = 1000;

    /// <summary>Popups and what stays on top of them: above the loading screen, which start-up puts between the two, so that a box it opens can be answered.</summary>
    public const int PopupsCanvasOrder = WindowsCanvasOrder + 1000;

    /// <summary>
    /// Canvas orders rise from windows (1000) and popups (2000) through the tutorial to the sync
    /// lock, so the lock's blocker lies over the tutorial as well.
    /// </summary>
    public const int TutorialCanvasOrder = 20000;
    public const int SyncLockCanvasOrder = 29000;

    public static WindowManager Build(AppHost host, SceneObject root)
    {
        // Register skips paths the host already holds, so building again on the same host does not
        // register a template twice.
        WindowTemplates.Register(host);
        var ui = new UIBuilder(host);
        // The manager joins the root first and is filled in step by step, so callers should use it
        // only once Build has returned.
        var manager = root.AddBehaviour(new WindowManager());

        Canvas canvas = ui.Canvas("WindowsCanvas", WindowsCanvasOrder, root);
        RectNode screens = ui.Fill(canvas.Node, "Screens");
        RectNode panels = ui.Fill(canvas.Node, "Panels");
        Canvas popupsCanvas = ui.Canvas("PopupsCanvas", PopupsCanvasOrder, canvas.SceneObject);
        RectNode popups = ui.Fill(popupsCanvas.Node, "Popups");
        RectNode top = ui.Fill(popupsCanvas.Node, "Top");
        manager.parentCanvas = canvas;
        manager.popupsCanvas = popupsCanvas;
        // The ranges are inclusive and leave no gap between 0 and 10000: priority 60 falls in
        // panels, 100 in popups, 200 in top. A priority outside them belongs to no container.
        manager.windowContainers =
        [
            new WindowsContainer(screens, 0, 49),
            new WindowsContainer(panels, 50, 99),
            new WindowsContainer(popups, 100, 199),
            new WindowsContainer(top, 200, 10000),
        ];

        // Parented to Popups, the layer dims and blocks the screens and panels canvas below but
        // stays under Top.
        Image lockLayer = ui.Image(popups, "LockLayer", null, new Color(0.01f, 0.03f, 0.05f, 0.72f));
        lockLayer.Node.Stretch();
        lockLayer.Node.RaycastBlocking = true;
        lockLayer.SceneObject.AddBehaviour<LockLayerTap>();
        manager.lockLayer = lockLayer;

        Label fps = ui.Label(top, "FPS", "", 26f, ui.Palette.TextMuted, Alignment.Left);
        fps.Node.Place(new Vector2(0f, 1f), new Vector2(16f, -12f), new Vector2(240f, 40f), new Vector2(0f, 1f));
        fps.SceneObject.AddBehaviour<FpsCounter>();
        fps.SceneObject.SetActive(false);
        manager.fpsIndicator = fps.SceneObject;

        Canvas tutorial = ui.Canvas("TutorialCanvas", TutorialCanvasOrder, root);
        tutorial.SceneObject.SetActive(false);
        manager.TutorialCanvas = tutorial.SceneObject;
        // The tutorial's content is optional: with no builder among the services the canvas stays
        // empty and inactive.
        host.Services.TryGet<TutorialCanvasContent>()?.Build(host, tutorial, root);

        Canvas lockCanvas = ui.Canvas("SyncLockCanvas", SyncLockCanvasOrder, root);
        Image blocker = ui.Image(lockCanvas.Node, "SyncLock", null, new Color(0f, 0f, 0f, 0.35f));
        blocker.Node.Stretch();
        blocker.Node.RaycastBlocking = true;
        var syncLock = blocker.SceneObject.AddBehaviour(new SyncLockView());
        Image spinner = ui.Image(blocker.Node, "Spinner", "ring", ui.Palette.Accent);
        spinner.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        // Neither the ring nor the dot takes raycasts, which leaves the pointer to the full-screen
        // blocker behind them.
        spinner.RaycastTarget = false;
        Image dot = ui.Image(spinner.Node, "Dot", "circle", ui.Palette.Text);
        dot.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(20f, 20f));
        dot.RaycastTarget = false;
        syncLock.Spinner = spinner.Node;
        blocker.SceneObject.SetActive(false);
        manager.syncLock = syncLock;

        manager.root3D = root.CreateChild("Root3D");
        manager.camera3D = manager.root3D.CreateChild("Camera3D");
        manager.camera3D.SetActive(false);
        // This and the settings below are snapshots of the registry; the table path is null if no
        // table template has been added by now.
        manager.table3dPrototype = WindowTemplates.Table3DPath;
        manager.windowsSettings = WindowTemplates.CreateSettings();
        return manager;
    }
}
