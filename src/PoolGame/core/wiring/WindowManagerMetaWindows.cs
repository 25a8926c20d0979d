/*
 * Adapts the static and instance members of the window manager to the interface the meta-game
 * controllers use, keeping no window state of its own. Queries and close requests pass straight
 * through, while the three opening methods first run their untyped data through AsWindowData,
 * because the manager takes only BaseWindowData. Event subscriptions go into the injected
 * manager's own listener collections, so they belong to that instance.
 */
using PoolGame.Core.UI;
using PoolGame.Data.MetaGame;
using PoolGame.Engine.Logging;

namespace PoolGame.Core.Wiring;

/// <summary>The meta-game controllers' windows through the game's window manager.</summary>
public sealed class WindowManagerMetaWindows(WindowManager manager) : IMetaGameWindows
{
    public event Action<WindowId> OpenWindowEnd
    {
        add => manager.OpenWindowEnd.Add(value);
        remove => manager.OpenWindowEnd.Remove(value);
    }

    public event Action<WindowId> CloseWindowEnd
    {
        add => manager.CloseWindowEnd.Add(value);
        remove => manager.CloseWindowEnd.Remove(value);
    }

    public bool IsAnyModalOpened => WindowManager.IsAnyOpened(TypeWindow.Modal);

    public bool IsSyncLock => WindowManager.IsSyncLock();

    public bool IsOpen(WindowId id) => WindowManager.IsOpened(id);

    public void SyncLock(bool locked) => WindowManager.SyncLock(locked);

    public void Open(WindowId id, object? data, bool openWithReset = false) => WindowManager.Open(id, AsWindowData(id, data), openWithReset);

    public void OpenSafe(WindowId id, object? data) => WindowManager.OpenSafe(id, AsWindowData(id, data), false);

    public void OpenWhenFree(WindowId id, object? data) => ((IWindowNavigator)manager).OpenWhenFree(id, AsWindowData(id, data));

    public void Close(WindowId id) => WindowManager.CloseSafe(id);

    /// <summary>Redraws the quests window when its window offers a redraw (a refreshable window).</summary>
    public void RefreshQuestsWindow()
    {
        // The type pattern covers two cases at once: no window returned, or one that is not
        // refreshable. Either way the call does nothing.
        if (manager.GetWindow(WindowId.MainQuestsWindow) is IRefreshableWindow window)
        {
            window.Refresh();
        }
    }

    private static BaseWindowData? AsWindowData(WindowId id, object? data)
    {
        // Null is a valid request to open without data, so it passes silently. Any other foreign
        // type is logged and dropped to null, so the window still opens instead of failing on the
        // cast.
        if (data is null or BaseWindowData)
        {
            return (BaseWindowData?)data;
        }

        Log.Error($"Window {id} was given open data of type {data.GetType().Name}, which is not window data; it opens without data");
        return null;
    }
}
