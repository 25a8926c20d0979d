namespace PoolGame.Core.UI;

/// <summary>Opens and closes the game's windows by id: what a window or a controller asks of the window manager.</summary>
/// <remarks>The game host's window manager serves it once the UI is built; before that, and on a host without one,
/// <see cref="None"/> ignores every request. A window test may add a navigator of its own to the host.</remarks>
public interface IWindowNavigator
{
    /// <summary>A navigator with no windows: opens nothing, and no window is ever open.</summary>
    static readonly IWindowNavigator None = new NoWindows();

    void Open(WindowId id, BaseWindowData? data, bool isReset = false);

    void Open(WindowId id, BaseWindowData? data, bool isNoHidePrevious, bool isReset);

    void OpenWithResetAll(WindowId id, BaseWindowData? data);

    /// <summary>Opens the window unless it is open.</summary>
    void OpenSafe(WindowId id, BaseWindowData? data, bool isReset);

    /// <summary>Opens the window now or, while another popup is still opening, as soon as that one has opened.</summary>
    void OpenWhenFree(WindowId id, BaseWindowData? data);

    void Close(WindowId id);

    /// <summary>Closes the window when it is open.</summary>
    void CloseSafe(WindowId id);

    void CloseAll(TypeWindow windowType);

    void CloseAll();

    bool IsOpened(WindowId id);

    bool IsAnyOpened(TypeWindow windowType);

    /// <summary>Shows or hides the wait lock over every window.</summary>
    void SyncLock(bool isLock);

    bool IsSyncLock { get; }

    private sealed class NoWindows : IWindowNavigator
    {
        public void Open(WindowId id, BaseWindowData? data, bool isReset = false) { }
        public void Open(WindowId id, BaseWindowData? data, bool isNoHidePrevious, bool isReset) { }
        public void OpenWithResetAll(WindowId id, BaseWindowData? data) { }
        public void OpenSafe(WindowId id, BaseWindowData? data, bool isReset) { }
        public void OpenWhenFree(WindowId id, BaseWindowData? data) { }
        public void Close(WindowId id) => Engine.Logging.Log.Error("window " + id + " not found");
        public void CloseSafe(WindowId id) { }
        public void CloseAll(TypeWindow windowType) { }
        public void CloseAll() { }
        public bool IsOpened(WindowId id) => false;
        public bool IsAnyOpened(TypeWindow windowType) => false;
        public void SyncLock(bool isLock) { }
        public bool IsSyncLock => false;
    }
}
