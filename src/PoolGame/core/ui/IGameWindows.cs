using PoolGame.Core.Startup;

namespace PoolGame.Core.UI;

/// <summary>The windows that the application core opens, until the window manager opens them by id.</summary>
public interface IGameWindows
{
    void ShowMessageBox(MessageBoxRequest request);

    bool IsLostConnectionOpen { get; }

    void ShowLostConnection();

    /// <summary>Opens the data-processing consent window; <paramref name="accept"/> runs when the player accepts.</summary>
    void ShowConsent(Action accept);

    /// <summary>Opens the resource panel and the lobby HUD.</summary>
    void InitUI();

    void EnableFPS(bool enabled);
}
