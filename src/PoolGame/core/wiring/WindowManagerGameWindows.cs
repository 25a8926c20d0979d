using PoolGame.Engine.Logging;
using PoolGame.Core.Startup;
using PoolGame.Core.UI;

namespace PoolGame.Core.Wiring;

/// <summary>
/// The application core's window requests, served by the window manager: message boxes open the real message box;
/// the consent opens its window; the windows whose own subsystems have not registered a template yet go on to the stand-ins.
/// </summary>
public sealed class WindowManagerGameWindows : IGameWindows
{
    private readonly StandInWindows fallback;

    public WindowManagerGameWindows(StandInWindows fallback) => this.fallback = fallback;

    public StandInWindows Fallback => fallback;

    public void ShowMessageBox(MessageBoxRequest request)
    {
        if (WindowManager.Instance is null)
        {
            fallback.ShowMessageBox(request);
            return;
        }

        Log.Warning($"Message box {request.HeaderKey}: {request.Body}");
        var data = new MessageBoxWindowData
        {
            headerKey = request.HeaderKey,
            // The body arrives formatted; an unknown key is shown as it stands.
            bodyKey = request.Body,
            needOKButton = request.OkTextKey is not null,
            textOK = request.OkTextKey ?? "MESSAGE_BOX_DEFAULT_OK",
            OnOKClick = request.Unclosable && !request.KeepOpenOnOk && request.OkAction is { } ok ? () => CloseAndRun(ok) : request.OkAction,
            unClosedBox = request.Unclosable,
        };
        WindowManager.Open(MessageBox.Template, data, request.Reset);
    }

    // An unclosable box stays on OK; a retry must not leave it over the game that goes on.
    private static void CloseAndRun(Action ok)
    {
        WindowManager.CloseSafe(WindowId.MessageBox);
        ok();
    }

    public bool IsLostConnectionOpen => HasTemplate(WindowId.LostConection) ? WindowManager.IsOpened(WindowId.LostConection) : fallback.IsLostConnectionOpen;

    public void ShowLostConnection()
    {
        if (HasTemplate(WindowId.LostConection))
            WindowManager.Open(WindowId.LostConection, null, true);
        else
            fallback.ShowLostConnection();
    }

    public void ShowConsent(Action accept)
    {
        if (!HasTemplate(WindowId.GDPR))
        {
            fallback.ShowConsent(accept);
            return;
        }

        Log.Info("Consent window opened");
        WindowManager.Open(WindowId.GDPR, new Screens.Settings.GDPRWindowData { AcceptAction = accept });
    }

    public void InitUI()
    {
        if (WindowManager.Instance is { } manager && HasTemplate(WindowId.ResourcePanel) && HasTemplate(WindowId.LobbyHUD))
            manager.InitUI();
        else
            fallback.InitUI();
    }

    public void EnableFPS(bool enabled)
    {
        if (enabled)
            WindowManager.Instance?.EnableFPS();
        fallback.EnableFPS(enabled);
    }

    private static bool HasTemplate(WindowId id)
    {
        WindowManager? manager = WindowManager.Instance;
        if (manager is null)
            return false;
        foreach (WindowsSettings.WindowTemplatePath entry in manager.windowsSettings.WindowsPaths)
        {
            if (entry.Id == id)
                return !string.IsNullOrEmpty(entry.Path);
        }

        return false;
    }
}
