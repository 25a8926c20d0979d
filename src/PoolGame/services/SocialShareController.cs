using PoolGame.Core;
using PoolGame.Engine.Logging;

namespace PoolGame.Services;

/// <summary>Sharing a won match; no share target exists on the desktop, so wins are only counted as not shared.</summary>
public sealed class SocialShareController
{
    public const string NotSharedWinsKey = "NotSharedWins";

    public bool IsWinShareAvailable => false;

    public void ShareWinGame(string message) => Log.Info("Win shared: " + message);

    public void AddWinNotShareGame()
    {
        PreferencesStore.SetInt(NotSharedWinsKey, NotSharedWins + 1);
        PreferencesStore.Save();
    }

    public static int NotSharedWins => PreferencesStore.GetInt(NotSharedWinsKey, 0);
}
