using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.MetaGame;
using PoolGame.Screens.Lobby;
using PoolGame.Server;

namespace PoolGame.Data.Controllers;

/// <summary>Fetches rewards the server holds for the player (offer-wall rewards) and shows the reward window.</summary>
public sealed class UserRewardsController(MetaGameContext context)
{
    /// <summary>The message type of a reward granted by the offer wall.</summary>
    public const string OfferwallMessageType = "ironsource.reward";

    private Resource? _reward;

    /// <summary>Asks the server for pending rewards; the lobby HUD calls it each time it opens.</summary>
    public void CheckRewards() => context.Server.GetUserRewards(OnRewards);

    public void DeInit()
    {
    }

    private void OnRewards(List<UserRewardData>? rewards)
    {
        if (rewards is not { Count: > 0 } || rewards[0].MessageType != OfferwallMessageType || rewards[0].Data.Count == 0)
        {
            return;
        }

        _reward = rewards[0].Data[0];
        ShowOfferwallRewardWindow();
    }

    private void ShowOfferwallRewardWindow()
    {
        if (!context.Windows.IsOpen(WindowId.OfferWindow))
        {
            OpenRewardWindow();
            return;
        }

        context.Windows.CloseWindowEnd += OnWindowClosed;
        context.Windows.Close(WindowId.OfferWindow);
    }

    private void OnWindowClosed(WindowId id)
    {
        if (id != WindowId.OfferWindow)
        {
            return;
        }

        context.Windows.CloseWindowEnd -= OnWindowClosed;
        OpenRewardWindow();
    }

    private void OpenRewardWindow() =>
        context.Windows.Open(WindowId.AdRewardReceivedPopup, new AdRewardPopupData { Reward = _reward ?? new Resource(), AdvertisingType = AdType.Offerwall }, openWithReset: true);
}
