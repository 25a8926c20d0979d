using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Services.Analytics;

namespace PoolGame.Core.Wiring;

/// <summary>The analytics pipeline's view of the running game, through the main controller.</summary>
public sealed class MainControllerAnalytics : IAnalyticsEnvironment
{
    public bool HasMain => MainController.Instance != null;

    public bool HasPlayerData => MainController.Instance != null && MainController.UserData != null;

    public int Rating => MainController.UserData?.PlayerData?.Rating ?? 0;

    public int PoolRatingSum => MainController.UserData?.ArenaData.GetSumRate(ArenaRuleType.Pool) ?? 0;

    public bool? TutorStarted => MainController.TutorialController?.isTutorStarted;

    public AdditionalData? Custom => MainController.UserData?.AdditionalData;

    /// <summary>The server-corrected time once the clock runs; the device's before that (the first launch is stamped early).</summary>
    public int Now => MainController.CurrentUnixTime is > 0 and int now ? now : (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public bool TrySubscribeSecondUpdate(Action listener)
    {
        if (MainController.Instance == null)
            return false;
        MainController.EventSecondUpdate += listener;
        return true;
    }

    public void SubscribePause(Action<bool> listener) => MainController.EventPause += listener;
}
