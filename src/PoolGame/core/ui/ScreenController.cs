/*
 * Keeps one current screen and a stack of earlier requests, and runs each change as a close
 * animation followed by an open one. Open and Close update currentScreen and the stack at once,
 * then leave the next Show in afterCloseAction, which the end of the close animation runs. Input
 * is blocked when a change begins and released by the animation callbacks. For example, opening B
 * over A stacks A, closes it and shows B; closing B pops A and shows it again.
 */
using PoolGame.DevTools;

namespace PoolGame.Core.UI;

/// <summary>Full screens: one in front, with a back history that closing the front screen walks back.</summary>
public sealed class ScreenController : IWindowsController
{
    private readonly WindowManager manager;
    private readonly TransitionSettings transition;
    /// <summary>
    /// Ids are added as soon as Open is called and removed as soon as Close is, so IsOpened does
    /// not wait for animations.
    /// </summary>
    private readonly List<WindowId> openedWindows = new();
    private readonly Stack<OpenData> screensStack = new();
    private OpenData? currentScreen;
    private Action? afterCloseAction;

    public ScreenController(WindowManager manager, TransitionSettings transition)
    {
        this.manager = manager;
        this.transition = transition;
    }

    public OpenData? CurrentScreen => currentScreen;

    public int HistoryCount => screensStack.Count;

    public void Open(OpenData data)
    {
        Cheats.AddLog("Open screen: " + data.WindowId);
        manager.BlockInput = true;
        manager.GetWindow(data.WindowId);
        openedWindows.Add(data.WindowId);
        if (currentScreen is { } previous)
        {
            screensStack.Push(previous);
            // Must be set before Close: the outgoing id then no longer matches the current screen,
            // so Close does not pop the history entry just pushed.
            currentScreen = data;
            afterCloseAction = () => Show(data);
            Close(previous.WindowId);
            return;
        }

        currentScreen = data;
        Show(data);
    }

    private void Show(OpenData data)
    {
        // A screen reached by going back lost its id when it was closed, so it is added again
        // here.
        if (!openedWindows.Contains(data.WindowId))
            openedWindows.Add(data.WindowId);
        BaseWindow window = manager.GetWindow(data.WindowId)!;
        window.SetData(data.Data, false);
        window.Open();
        manager.Transitions.Animate(true, window, transition, id =>
        {
            manager.BlockInput = false;
            window.OnOpened();
            manager.RaiseOpenWindowEnd(id);
        });
    }

    public void Close(WindowId windowId)
    {
        manager.BlockInput = true;
        openedWindows.Remove(windowId);
        // Closing a screen that is not in front leaves the history and any pending action alone.
        if (currentScreen is not null && currentScreen.WindowId == windowId)
        {
            if (screensStack.Count == 0)
            {
                currentScreen = null;
            }
            else
            {
                OpenData back = screensStack.Pop();
                currentScreen = back;
                afterCloseAction = () => Show(back);
            }
        }

        BaseWindow window = manager.GetWindow(windowId)!;
        manager.Transitions.Animate(false, window, transition, _ =>
        {
            window.ManagerClose();
            Action? after = afterCloseAction;
            // Cleared before the call so that the action runs once and anything stored during it
            // is kept.
            afterCloseAction = null;
            after?.Invoke();
            manager.BlockInput = false;
        });
    }

    public void CloseAll()
    {
        currentScreen = null;
        screensStack.Clear();
        // Without this, a close animation still running could show a screen after everything was
        // closed.
        afterCloseAction = null;
        manager.CloseAtOnce(openedWindows);
    }

    public void CloseTopWindow() => throw new NotImplementedException("Screens have no top window");

    public bool IsOpened(WindowId windowId) => openedWindows.Contains(windowId);

    public bool IsAnyOpened() => openedWindows.Count > 0;

    public bool IsCanOpen() => true;
}
