using PoolGame.Core.Startup;
using PoolGame.Core.UI;

namespace PoolGame.Tests.Core;

/// <summary>The application core's window requests kept in a stand-in that a test reads and presses.</summary>
internal sealed class ObservedWindows(StandInWindows inner) : IGameWindows
{
    public void ShowMessageBox(MessageBoxRequest request) => inner.ShowMessageBox(request);

    public bool IsLostConnectionOpen => inner.IsLostConnectionOpen;

    public void ShowLostConnection() => inner.ShowLostConnection();

    public void ShowConsent(Action accept) => inner.ShowConsent(accept);

    public void InitUI() => inner.InitUI();

    public void EnableFPS(bool enabled) => inner.EnableFPS(enabled);
}
