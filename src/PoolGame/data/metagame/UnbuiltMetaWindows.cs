/*
 * Stands in for a window manager by answering that no window or modal is open and logging open
 * requests instead of carrying them out. The wait lock is the only state it keeps.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Logging;

namespace PoolGame.Data.MetaGame;

/// <summary>The meta-game controllers' windows until the window manager exists: nothing is open and open requests are logged.</summary>
public sealed class UnbuiltMetaWindows : IMetaGameWindows
{
    /// <summary>
    /// Handlers are discarded, so a controller that continues its work from this event will not get
    /// there with this implementation.
    /// </summary>
    public event Action<WindowId> OpenWindowEnd
    {
        add { }
        remove { }
    }

    public event Action<WindowId> CloseWindowEnd
    {
        add { }
        remove { }
    }

    public bool IsAnyModalOpened => false;

    public bool IsSyncLock { get; private set; }

    public bool IsOpen(WindowId id) => false;

    /// <summary>
    /// The flag is remembered, so callers that test IsSyncLock before acting still see their own
    /// lock and must release it.
    /// </summary>
    public void SyncLock(bool locked) => IsSyncLock = locked;

    public void Open(WindowId id, object? data, bool openWithReset = false) => Log.Info($"Window {id} is not built; open request dropped");

    public void OpenSafe(WindowId id, object? data) => Open(id, data);

    public void Close(WindowId id)
    {
    }

    public void RefreshQuestsWindow()
    {
    }
}
