using PoolGame.Core.UI;

namespace PoolGame.Data.MetaGame;

/// <summary>What the meta-game controllers ask of the window manager: which windows are open, opening and closing, the wait lock.</summary>
public interface IMetaGameWindows
{
    /// <summary>Raised when a window's open transition has finished.</summary>
    event Action<WindowId> OpenWindowEnd;

    /// <summary>Raised when a window has been closed.</summary>
    event Action<WindowId> CloseWindowEnd;

    bool IsOpen(WindowId id);

    /// <summary>True while a modal popup is open.</summary>
    bool IsAnyModalOpened { get; }

    /// <summary>True while the full-screen wait lock is on.</summary>
    bool IsSyncLock { get; }

    void SyncLock(bool locked);

    void Open(WindowId id, object? data, bool openWithReset = false);

    /// <summary>Opens the window unless that would break the screen's state (the manager's safe open).</summary>
    void OpenSafe(WindowId id, object? data);

    /// <summary>Opens the window now or, while another popup is still opening, as soon as that one has opened, so that the open is not lost.</summary>
    void OpenWhenFree(WindowId id, object? data) => Open(id, data);

    void Close(WindowId id);

    /// <summary>Redraws the open quests window from the player's quests.</summary>
    void RefreshQuestsWindow();
}
