using PoolGame.Core;

namespace PoolGame.Services;

/// <summary>
/// Sharing a won match. No network of this game offers sharing, so it is never available and every closed win
/// counts as one more win not shared; a share, were one made, stores its time and starts the count again.
/// </summary>
public sealed class SocialShareController(Func<int> now, Func<BaseSocialController?> network)
{
    public const string LastShareTimeKey = "WinGameLastShareTime";
    public const string NotSharedWinsKey = "WinButNotSharedGames";

    /// <summary>The key the count had before it took its stored name; read once when the new one is absent.</summary>
    private const string EarlierNotSharedWinsKey = "NotSharedWins";

    /// <summary>Sharing over a host's Unix clock and web page network.</summary>
    public SocialShareController(Engine.Hosting.ServiceRegistry services)
        : this(() => services.TryGet<UnixClock>()?.CurrentUnixTime ?? (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            () => services.TryGet<BaseSocialController>())
    {
    }

    public bool IsWinShareAvailable => false;

    public void ShareWinGame(string message)
    {
        network()?.ShareWinGame(message);
        SetLastWinShareTime();
        ResetWinNotShare();
    }

    public void AddWinNotShareGame()
    {
        PreferencesStore.SetInt(NotSharedWinsKey, NotSharedWins + 1);
        PreferencesStore.Save();
    }

    public void SetLastWinShareTime()
    {
        PreferencesStore.SetInt(LastShareTimeKey, now());
        PreferencesStore.Save();
    }

    public void ResetWinNotShare()
    {
        PreferencesStore.SetInt(NotSharedWinsKey, 0);
        PreferencesStore.DeleteKey(EarlierNotSharedWinsKey);
        PreferencesStore.Save();
    }

    public static int NotSharedWins => PreferencesStore.HasKey(NotSharedWinsKey)
        ? PreferencesStore.GetInt(NotSharedWinsKey, 0)
        : PreferencesStore.GetInt(EarlierNotSharedWinsKey, 0);
}
