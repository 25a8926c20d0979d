/*
 * Runs the panels that WindowManager hands over by kind, keeping the open ids in a plain list with
 * no stacking between them. Open and Close raise the manager's BlockInput and lower it only in the
 * transition's end callback, while CloseAll skips transitions.
 */
namespace PoolGame.Core.UI;

/// <summary>Panels that open and close independently of each other (an id may be listed more than once).</summary>
public sealed class UnmodalController : IWindowsController
{
    private readonly WindowManager manager;
    private readonly TransitionSettings transition;
    private readonly List<WindowId> openedWindows = new();

    public UnmodalController(WindowManager manager, TransitionSettings transition)
    {
        this.manager = manager;
        this.transition = transition;
    }

    public void Open(OpenData data)
    {
        manager.BlockInput = true;
        openedWindows.Add(data.WindowId);
        // WindowManager.Open has already loaded and cached the window before it calls here, hence
        // the null-forgiving lookup.
        BaseWindow window = manager.GetWindow(data.WindowId)!;
        window.SetData(data.Data, false);
        window.Open();
        manager.Transitions.Animate(true, window, transition, id =>
        {
            manager.BlockInput = false;
            manager.RaiseOpenWindowEnd(id);
        });
    }

    public void Close(WindowId windowId)
    {
        manager.BlockInput = true;
        // Removes one entry at once, so IsOpened turns false before the closing transition ends,
        // unless the id was listed twice.
        openedWindows.Remove(windowId);
        BaseWindow window = manager.GetWindow(windowId)!;
        manager.Transitions.Animate(false, window, transition, _ =>
        {
            window.ManagerClose();
            manager.BlockInput = false;
        });
    }

    public void CloseAll()
    {
        manager.CloseAtOnce(openedWindows);
    }

    public void CloseTopWindow() => throw new NotImplementedException("Panels have no top window");

    public bool IsOpened(WindowId windowId) => openedWindows.Contains(windowId);

    public bool IsAnyOpened() => openedWindows.Count > 0;

    public bool IsCanOpen() => true;
}
