using PoolGame.Core.UI;
using PoolGame.Engine.UI;

namespace PoolGame.Tutorial;

/// <summary>What the tutorial uses of the window manager: which windows are open, the wait lock, its own canvas and the open and close events.</summary>
public interface ITutorialWindows
{
    /// <summary>No windows: nothing is open, the canvas counts as shown.</summary>
    static readonly ITutorialWindows None = new NoWindows();

    bool IsOpened(WindowId id);

    /// <summary>Whether any modal window is open.</summary>
    bool IsAnyModalOpened { get; }

    bool IsSyncLock { get; }

    void SyncLock(bool isLock);

    /// <summary>Opens a window unless it is open already.</summary>
    void OpenSafe(WindowId id);

    /// <summary>Whether the tutorial canvas is shown.</summary>
    bool IsCanvasShown { get; }

    void ShowCanvas(bool shown);

    void AddOpenListener(Action<WindowId> listener);

    void RemoveOpenListener(Action<WindowId> listener);

    void AddCloseListener(Action<WindowId> listener);

    void RemoveCloseListener(Action<WindowId> listener);

    /// <summary>The node at a path below an open window's root, or none.</summary>
    RectNode? FindNode(WindowId id, string path);

    private sealed class NoWindows : ITutorialWindows
    {
        public bool IsOpened(WindowId id) => false;
        public bool IsAnyModalOpened => false;
        public bool IsSyncLock => false;
        public void SyncLock(bool isLock) { }
        public void OpenSafe(WindowId id) { }
        public bool IsCanvasShown => true;
        public void ShowCanvas(bool shown) { }
        public void AddOpenListener(Action<WindowId> listener) { }
        public void RemoveOpenListener(Action<WindowId> listener) { }
        public void AddCloseListener(Action<WindowId> listener) { }
        public void RemoveCloseListener(Action<WindowId> listener) { }
        public RectNode? FindNode(WindowId id, string path) => null;
    }
}
