/*
 * Gives the tutorial window queries, commands and open/close events that outlast any single window
 * manager. Listeners are kept in two lists here, and only one pair of relay methods is registered
 * with the manager. Reading the Manager property compares the live manager with the attached one
 * and moves the relays when they differ; calls through Navigator do not do this.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.UI;
using PoolGame.Tutorial;

namespace PoolGame.Core.Wiring;

/// <summary>The tutorial's view of the host's window manager; before the manager exists nothing is open and the events wait for it.</summary>
public sealed class WindowManagerTutorialWindows(AppHost host) : ITutorialWindows
{
    private readonly List<Action<WindowId>> openListeners = [];
    private readonly List<Action<WindowId>> closeListeners = [];
    private WindowManager? attached;

    private WindowManager? Manager
    {
        get
        {
            WindowManager? manager = GameServices.Of(host).Windows;
            if (manager != attached)
                Attach(manager);
            return manager;
        }
    }

    private IWindowNavigator Navigator => GameServices.Of(host).Navigator;

    public bool IsOpened(WindowId id) => Navigator.IsOpened(id);

    public bool IsAnyModalOpened => Navigator.IsAnyOpened(TypeWindow.Modal);

    public bool IsSyncLock => Navigator.IsSyncLock;

    public void SyncLock(bool isLock) => Navigator.SyncLock(isLock);

    public void OpenSafe(WindowId id) => Navigator.OpenSafe(id, null, false);

    /// <summary>
    /// With no manager or no tutorial canvas this answers true; otherwise it reports the canvas's
    /// own active flag.
    /// </summary>
    public bool IsCanvasShown => Manager?.TutorialCanvas is not { } canvas || canvas.ActiveSelf;

    public void ShowCanvas(bool shown) => Manager?.TutorialCanvas?.SetActive(shown);

    public void AddOpenListener(Action<WindowId> listener)
    {
        openListeners.Add(listener);
        // The read is made for its side effect: it attaches the relays if a manager exists.
        // Otherwise the listener stays in the list until a later read finds one.
        _ = Manager;
    }

    public void RemoveOpenListener(Action<WindowId> listener) => openListeners.Remove(listener);

    public void AddCloseListener(Action<WindowId> listener)
    {
        closeListeners.Add(listener);
        _ = Manager;
    }

    public void RemoveCloseListener(Action<WindowId> listener) => closeListeners.Remove(listener);

    public RectNode? FindNode(WindowId id, string path) => Manager?.GetWindow(id)?.SceneObject.Find(path)?.GetBehaviour<RectNode>();

    /// <summary>Follows the live manager: a restart builds a new one.</summary>
    private void Attach(WindowManager? manager)
    {
        // The old manager must lose both relays before the field is overwritten, since the field
        // holds the only reference to it here.
        if (attached is not null)
        {
            attached.OpenWindowEnd.Remove(RaiseOpen);
            attached.CloseWindowEnd.Remove(RaiseClose);
        }
        attached = manager;
        if (manager is null)
            return;
        manager.OpenWindowEnd.Add(RaiseOpen);
        manager.CloseWindowEnd.Add(RaiseClose);
    }

    private void RaiseOpen(WindowId id)
    {
        // Iterating over a copy lets a listener add or remove listeners while it runs; such
        // changes take effect from the next event.
        foreach (Action<WindowId> listener in openListeners.ToArray())
            listener(id);
    }

    private void RaiseClose(WindowId id)
    {
        foreach (Action<WindowId> listener in closeListeners.ToArray())
            listener(id);
    }
}
