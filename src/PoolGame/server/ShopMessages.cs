using PoolGame.Data.Configs;

namespace PoolGame.Server;

/// <summary>Collects a completed quest's reward.</summary>
public sealed class CollectQuestRewardRequest(int slot, Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback)
{
    public int slot { get; } = slot;
}

/// <summary>Buys one daily-shop slot.</summary>
public sealed class DailyShopBuyRequest(int slotId, Action<DailyShopBuyResponse>? callback) : Request<DailyShopBuyResponse>(callback)
{
    public int SlotId { get; } = slotId;
}

/// <summary>Claims the reward of an ended event.</summary>
public sealed class EventsGetLooseRewardRequest(int eventId, Action<RewardResponse>? callback) : Request<RewardResponse>(callback)
{
    public int eventID { get; } = eventId;
}

/// <summary>Claims the unique reward of a completed event stage.</summary>
public sealed class EventsGetStageUniqueRewardRequest(int eventId, int stage, Action<RewardResponse>? callback) : Request<RewardResponse>(callback)
{
    public int eventID { get; } = eventId;

    public int stage { get; } = stage;
}

/// <summary>Refreshes an event's state after its end time.</summary>
public sealed class EventsUpdateStateRequest(int eventId, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int eventID { get; } = eventId;
}

/// <summary>Fetches rewards granted outside the player's own calls.</summary>
public sealed class GetUserRewardsRequest(Action<GetUserRewardsResponse>? callback) : Request<GetUserRewardsResponse>(callback);

/// <summary>Buys a shop package with coins or crystals.</summary>
public sealed class InnerBuyRequest(int packageId, Action<PurchaseResponse>? callback) : Request<PurchaseResponse>(callback)
{
    public int PackageId { get; } = packageId;
}

/// <summary>Enters an event for free.</summary>
public sealed class UnlockEventForFreeRequest(int eventId, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int eventID { get; } = eventId;
}

/// <summary>Enters an event for its price.</summary>
public sealed class UnlockEventForResourceRequest(int eventId, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int eventID { get; } = eventId;
}

/// <summary>Fetches the daily shop.</summary>
public sealed class UpdateDailyShopRequest(Action<UpdateDailyShopResponse>? callback) : Request<UpdateDailyShopResponse>(callback);

/// <summary>Asks the server to check the special offers.</summary>
public sealed class UpdateOffersRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);

/// <summary>Refreshes the quests.</summary>
public sealed class UpdateQuestsRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);

/// <summary>Answer of a daily-shop purchase.</summary>
public sealed class DailyShopBuyResponse : OutcomeResponse
{
    public int SlotId { get; set; }

    /// <summary>The daily shop changed and must be fetched again.</summary>
    public bool NeedUpdate { get; set; }
}

/// <summary>Answer of the pending-rewards fetch; no list after a failure.</summary>
public sealed class GetUserRewardsResponse : OutcomeResponse
{
    public List<UserRewardData>? DataObject { get; set; }
}

/// <summary>Answer of a package purchase.</summary>
public sealed class PurchaseResponse : OutcomeResponse
{
    public ChestContent[] Contents { get; set; } = [];
}

/// <summary>Answer of an event reward claim; the list stays empty after a failure.</summary>
public sealed class RewardResponse : OutcomeResponse
{
    public List<ChestContent> data { get; set; } = [];
}

/// <summary>Answer of the daily-shop fetch; no assortment after a failure.</summary>
public sealed class UpdateDailyShopResponse : OutcomeResponse
{
    public PoolGame.Data.Configs.DailyShopData? DailyShopData { get; set; }
}

/// <summary>Answer of a watched video's reward claim.</summary>
public sealed class VideoRewardResponse : OutcomeResponse
{
    public int Reward { get; set; }
}

/// <summary>One pending reward that the server granted outside the player's own calls.</summary>
public sealed class UserRewardData
{
    public string? MessageType { get; set; }

    public List<Resource> Data { get; set; } = [];
}
