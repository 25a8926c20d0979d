/*
 * Finishes at once if consent is already stored; otherwise it opens the consent window, and the
 * queue waits until Accept has saved the answer and called Finish.
 */
using PoolGame.Services;
using PoolGame.Core.UI;

namespace PoolGame.Core.Startup;

/// <summary>Start-up command 6: asks once for consent to data processing.</summary>
public sealed class GDPRCommand(GameServices services) : BaseCommand
{
    public override void Start()
    {
        // A missing preference reads as -1, so the window is shown.
        if (PreferencesStore.GetInt(Constants.PrefNames.GDPRAccepted, -1) == 1)
        {
            Finish();
            return;
        }
        services.Analytics.SendEvent(Constants.Analytics.gdpr_show);
        GameWindows.Of(services.Registry).Windows.ShowConsent(Accept);
    }

    private void Accept()
    {
        PreferencesStore.SetInt(Constants.PrefNames.GDPRAccepted, 1);
        PreferencesStore.Save();
        services.Analytics.SendEvent(Constants.Analytics.gdpr_accept);
        Finish();
    }
}
