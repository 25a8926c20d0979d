/*
 * Keeps the open popups on a stack and moves between them with transitions run by the window
 * manager. Open fetches the window and hands it to ModalOpen, which treats the popup below
 * according to the flags and then pushes the new one through OpenWindow. Close takes a popup off
 * the stack, and when the top one goes, the callback of its transition brings the next one back or
 * switches the lock layer off. Much of the work happens in those callbacks, so the stack and the
 * manager's BlockInput can change after the calling method has returned.
 */
using PoolGame.Core.Audio;
using PoolGame.Engine.Logging;

namespace PoolGame.Core.UI;

/// <summary>Modal popups on a stack, the front-most on top; a new popup hides (or covers) the one below it.</summary>
public sealed class ModalController : IWindowsController
{
    private readonly WindowManager manager;
    private readonly TransitionSettings transition;
    /// <summary>
    /// Enumeration and ToArray go from the top popup down to the bottom one.
    /// </summary>
    private readonly Stack<BaseWindow> activeWindows = new();
    /// <summary>
    /// True from the start of an opening in ModalOpen until OnOpenEnd; it is only reported through
    /// IsCanOpen, and Open does not check it.
    /// </summary>
    private bool openingLock;

    public ModalController(WindowManager manager, TransitionSettings transition)
    {
        this.manager = manager;
        this.transition = transition;
    }

    public int Count => activeWindows.Count;

    public BaseWindow? Top => activeWindows.Count > 0 ? activeWindows.Peek() : null;

    public void Open(OpenData data)
    {
        WindowSounds.Play(SoundType.OpenModal);
        BaseWindow window = manager.GetWindow(data.WindowId)!;
        ModalOpen(window, data.Data, data.OpenWithReset, data.IsNoClosePrevious, data.IsResetAll);
    }

    /// <summary>
    /// With A below B on the stack, opening C gives A, B, C by default, A, C with isResetPrevious,
    /// and C alone with isResetAll.
    /// </summary>
    private void ModalOpen(BaseWindow window, BaseWindowData? data, bool isResetPrevious, bool isNoClosePrevious, bool isResetAll)
    {
        BaseWindow? previous = null;
        if (activeWindows.Count > 0)
        {
            // Read before the stack is cut, because a popup taken off it still needs its closing
            // transition or its Destroy call.
            previous = activeWindows.Peek();
            if (isResetPrevious)
                activeWindows.Pop();
            if (isResetAll)
                activeWindows.Clear();
        }

        if (previous is not null && !isNoClosePrevious)
        {
            openingLock = true;
            // The new window is pushed only when the closing transition calls back; until then the
            // stack holds just what the flags left on it.
            manager.Transitions.Animate(false, previous, transition, _ =>
            {
                previous.ManagerClose();
                OpenWindow(window, data, false);
                manager.BlockInput = true;
                manager.Transitions.Animate(true, window, transition, OnOpenEnd);
            });
            return;
        }

        if (previous is not null)
        {
            // The popup below stays visible and on the stack; it only lets go of what it holds.
            previous.Destroy();
            OpenWindow(window, data, true);
        }
        else
        {
            OpenWindow(window, data, false);
        }

        manager.BlockInput = true;
        openingLock = true;
        manager.Transitions.Animate(true, window, transition, OnOpenEnd);
    }

    private void OnOpenEnd(WindowId id)
    {
        manager.BlockInput = false;
        openingLock = false;
        manager.RaiseOpenWindowEnd(id);
    }

    private void OpenWindow(BaseWindow window, BaseWindowData? data, bool isNoClosePrevious)
    {
        activeWindows.Push(window);
        window.SetData(data, isNoClosePrevious);
        window.Open();
        // Moves the window behind all its siblings in child order, at the last index; it must have
        // a parent.
        window.SceneObject.SiblingIndex = window.SceneObject.Parent!.ChildCount - 1;
        manager.LockLayer(true, window.EmptyLock);
    }

    /// <summary>
    /// Closes the popup of that id: the top one with its transition and the one below it back, a popup further down
    /// at once where it stands; a popup that is not open is logged and nothing closes.
    /// </summary>
    public void Close(WindowId windowId)
    {
        if (!IsOpened(windowId))
        {
            Log.Warning("Close of popup " + windowId + ", which is not open");
            return;
        }
        if (windowId is WindowId.CueUpgradePopup or WindowId.ChestOpenPopup or WindowId.OfferWindow or WindowId.CardFindWindow)
            WindowSounds.Play(SoundType.ClosePopup);
        if (activeWindows.Peek().WindowId == windowId)
        {
            ModalClose(false);
            return;
        }
        // Top first; the stack is built again from the bottom without the popup asked for.
        BaseWindow[] stacked = activeWindows.ToArray();
        // With C, B, A from the top and B to close, the index is 1; pushing A and then C leaves C
        // on top.
        int at = Array.FindIndex(stacked, w => w.WindowId == windowId);
        activeWindows.Clear();
        for (int i = stacked.Length - 1; i >= 0; i--)
        {
            if (i != at)
                activeWindows.Push(stacked[i]);
        }
        // A popup hidden by a later one may already be closed, so ManagerClose is called only if
        // it is still open.
        if (stacked[at].IsOpen())
            stacked[at].ManagerClose();
    }

    private void ModalClose(bool resetPrevious)
    {
        if (activeWindows.Count == 0)
            return;
        BaseWindow closed = activeWindows.Pop();
        manager.BlockInput = true;
        if (resetPrevious)
        {
            // The popups below go at once, without a transition; only the former top one is
            // animated.
            while (activeWindows.Count > 0)
                activeWindows.Pop().ManagerClose();
        }

        manager.Transitions.Animate(false, closed, transition, _ =>
        {
            closed.ManagerClose();
            manager.BlockInput = false;
            if (activeWindows.Count == 0)
            {
                manager.LockLayer(false, false);
                return;
            }

            BaseWindow top = activeWindows.Peek();
            // A popup that was covered rather than hidden is still open and needs no reopening.
            if (top.IsOpen())
                return;
            // Popped first because OpenWindow pushes it again; otherwise it would be on the stack
            // twice.
            activeWindows.Pop();
            if (closed.IsNoClosePrevious)
                OpenWindow(top, top.WindowData, top.IsNoClosePrevious);
            else
                ModalOpen(top, top.WindowData, false, false, false);
        });
    }

    public void CloseAll()
    {
        if (activeWindows.Count > 0)
            ModalClose(true);
    }

    public void CloseTopWindow()
    {
        if (activeWindows.Count == 0)
            return;
        BaseWindow top = activeWindows.Peek();
        if (!top.CloseOnMissClick)
            return;
        top.ResetState();
        Close(top.WindowId);
    }

    /// <summary>
    /// Counts hidden popups too, since they stay on the stack while another one is shown.
    /// </summary>
    public bool IsOpened(WindowId windowId)
    {
        foreach (BaseWindow window in activeWindows)
        {
            if (window.WindowId == windowId)
                return true;
        }

        return false;
    }

    public bool IsAnyOpened() => activeWindows.Count > 0;

    public bool IsCanOpen() => !openingLock;
}
