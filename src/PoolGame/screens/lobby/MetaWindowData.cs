using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;

namespace PoolGame.Screens.Lobby;

/// <summary>Open data of the offer window: the offer to show and whether the offers controller opened it by itself.</summary>
public sealed class OfferWindowData : BaseWindowData
{
    public int offerID;
    public bool isForce;
}

/// <summary>Open data of the quest notification: the quest whose progress rose and its progress before the rise.</summary>
public sealed class QuestNotificationWindowData : BaseWindowData
{
    public OneQuestData? questData;
    public int oldProgress;
}

/// <summary>The kind of advert a reward came from.</summary>
public enum AdType
{
    Default = 0,
    Offerwall = 1,
}

/// <summary>Open data of the reward popup.</summary>
public sealed class AdRewardPopupData : BaseWindowData
{
    public Resource Reward = new();
    public AdType AdvertisingType;
}
