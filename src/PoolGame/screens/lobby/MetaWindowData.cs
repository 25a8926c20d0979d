using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;

namespace PoolGame.Screens.Lobby;

/// <summary>Open data of the offer window: the offer to show and whether the offers controller opened it by itself.</summary>
public sealed class OfferWindowData : BaseWindowData
{
    public int offerID { get; init; }
    public bool isForce { get; init; }
}

/// <summary>Open data of the quest notification: the quest whose progress rose and its progress before the rise.</summary>
public sealed class QuestNotificationWindowData : BaseWindowData
{
    public OneQuestData? questData { get; init; }
    public int oldProgress { get; init; }
}

/// <summary>The kind of advert a reward came from.</summary>
public enum AdType
{
    Default = 0,
    Offerwall = 1,
}

/// <summary>Open data of the single-currency reward popup: the reward and a title key (empty keeps the popup's own).</summary>
public class PopupRewardData : BaseWindowData
{
    public Resource Reward { get; init; } = new();
    public string TitleLocaleToken { get; init; } = "";
}

/// <summary>Open data of the ad reward popup: the reward and the kind of advert it came from.</summary>
public sealed class AdRewardPopupData : PopupRewardData
{
    public AdType AdvertisingType { get; init; }
}

/// <summary>Open data of the free-currency message: the reward and whether a video or a social link brought it.</summary>
public sealed class MessageRewardData : BaseWindowData
{
    public Resource Reward { get; init; } = new();
    public bool IsVideo { get; init; }
    public bool IsSynch { get; init; }
}
