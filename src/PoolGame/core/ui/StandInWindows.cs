using PoolGame.Engine.Logging;
using PoolGame.Core.Startup;
namespace PoolGame.Core.UI;

/// <summary>
/// The windows of <see cref="IGameWindows"/> before the window manager exists: each request is logged and kept, so
/// that a test (or the loading screen's prompt) can press its button.
/// </summary>
public sealed class StandInWindows : IGameWindows
{
    private readonly List<MessageBoxRequest> messageBoxes = new();

    public IReadOnlyList<MessageBoxRequest> MessageBoxes => messageBoxes;

    /// <summary>Raised when a window opens or closes.</summary>
    public event Action? Changed;

    /// <summary>The open message box, the latest one shown.</summary>
    public MessageBoxRequest? OpenMessageBox { get; private set; }

    /// <summary>The accept action of the open consent window.</summary>
    public Action? PendingConsent { get; private set; }

    public bool IsLostConnectionOpen { get; private set; }

    public bool UIInitialised { get; private set; }

    public bool FpsShown { get; private set; }

    public void ShowMessageBox(MessageBoxRequest request)
    {
        messageBoxes.Add(request);
        OpenMessageBox = request;
        Log.Warning($"Message box {request.HeaderKey}: {request.Body}");
        Changed.SafeInvoke();
    }

    /// <summary>Presses OK on the open message box: it closes and its action runs.</summary>
    public bool PressOk()
    {
        if (OpenMessageBox is not { OkTextKey: not null } box)
            return false;
        if (!box.KeepOpenOnOk)
            OpenMessageBox = null;
        else
            OpenMessageBox = box with { OkAction = null };
        Changed.SafeInvoke();
        box.OkAction.SafeInvoke();
        return true;
    }

    public void ShowLostConnection()
    {
        IsLostConnectionOpen = true;
        Log.Warning("Lost connection window opened");
        Changed.SafeInvoke();
    }

    public void ShowConsent(Action accept)
    {
        PendingConsent = accept;
        Log.Info("Consent window opened");
        Changed.SafeInvoke();
    }

    public bool AcceptConsent()
    {
        if (PendingConsent is not { } accept)
            return false;
        PendingConsent = null;
        Changed.SafeInvoke();
        accept();
        return true;
    }

    /// <summary>Closes every window: the window manager goes with a restart.</summary>
    public void CloseAll()
    {
        OpenMessageBox = null;
        PendingConsent = null;
        IsLostConnectionOpen = false;
        UIInitialised = false;
        Changed.SafeInvoke();
    }

    public void InitUI() => UIInitialised = true;

    public void EnableFPS(bool enabled) => FpsShown = enabled;
}
