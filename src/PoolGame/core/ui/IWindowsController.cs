namespace PoolGame.Core.UI;

/// <summary>One kind of window handling (popups, panels, screens) behind the window manager.</summary>
public interface IWindowsController
{
    void Open(OpenData data);

    void Close(WindowId windowId);

    void CloseAll();

    void CloseTopWindow();

    bool IsOpened(WindowId windowId);

    bool IsAnyOpened();

    bool IsCanOpen();
}
