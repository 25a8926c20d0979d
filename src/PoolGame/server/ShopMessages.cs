using PoolGame.Data.Configs;

namespace PoolGame.Server;

/// <summary>Collects a completed quest's reward.</summary>
public sealed class CollectQuestRewardRequest(int slot, Action<OpenChestResponse>? callback) : GameServerRequest<OpenChestResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("quests", "complete");

    public int slot { get; } = slot;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("slot", slot);

    internal override void Read(OpenChestResponse response, ReplyReader body, ZazuziVerarServer server) => response.ReadItems(body);
}

/// <summary>Buys one daily-shop slot.</summary>
public sealed class DailyShopBuyRequest(int slotId, Action<DailyShopBuyResponse>? callback) : GameServerRequest<DailyShopBuyResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("dailyshop", "buy");

    public int SlotId { get; } = slotId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("slot_id", SlotId);

    internal override void Read(DailyShopBuyResponse response, ReplyReader body, ZazuziVerarServer server)
    {
        response.SlotId = SlotId;
        response.NeedUpdate = body.Object("data")?.Bool("update") ?? false;
    }
}

/// <summary>Claims the reward of an ended event.</summary>
public sealed class EventsGetLooseRewardRequest(int eventId, Action<RewardResponse>? callback) : GameServerRequest<RewardResponse>(Call, callback)
{
    /// <summary>Both event rewards' call; "type_id" tells them apart.</summary>
    public static readonly ServerCall Call = new("event", "reward");

    public int eventID { get; } = eventId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) =>
        parameters.AddField("event_id", eventID).AddField("type_id", 0);

    internal override void Read(RewardResponse response, ReplyReader body, ZazuziVerarServer server) => response.ReadItems(body);
}

/// <summary>Claims the unique reward of a completed event stage.</summary>
public sealed class EventsGetStageUniqueRewardRequest(int eventId, int stage, Action<RewardResponse>? callback)
    : GameServerRequest<RewardResponse>(EventsGetLooseRewardRequest.Call, callback)
{
    public int eventID { get; } = eventId;

    public int stage { get; } = stage;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) =>
        parameters.AddField("event_id", eventID).AddField("type_id", 1).AddField("stage", stage);

    internal override void Read(RewardResponse response, ReplyReader body, ZazuziVerarServer server) => response.ReadItems(body);
}

/// <summary>Refreshes an event's state after its end time.</summary>
public sealed class EventsUpdateStateRequest(int eventId, Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("event", "update");

    public int eventID { get; } = eventId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("event_id", eventID);
}

/// <summary>Fetches rewards granted outside the player's own calls.</summary>
public sealed class GetUserRewardsRequest(Action<GetUserRewardsResponse>? callback) : GameServerRequest<GetUserRewardsResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("user", "rewards") { Patch = PatchSource.Dropped };

    internal override void Read(GetUserRewardsResponse response, ReplyReader body, ZazuziVerarServer server) =>
        response.DataObject = body.Objects("data").Select(item => new UserRewardData
        {
            MessageType = item.String("message_type"),
            Data = item.Objects("data").Select(GameResults.ReadResource).ToList(),
        }).ToList();
}

/// <summary>Buys a shop package with coins or crystals.</summary>
public sealed class InnerBuyRequest(int packageId, Action<PurchaseResponse>? callback) : GameServerRequest<PurchaseResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("package", "buy");

    public int PackageId { get; } = packageId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("id", PackageId);

    internal override void Read(PurchaseResponse response, ReplyReader body, ZazuziVerarServer server) =>
        response.Contents = ChestContent.ReadList(body.Array("data"), "data").ToArray();
}

/// <summary>Hands the store's receipt of a purchase to the server, which checks it and grants the package once.</summary>
public sealed class StoreReceiptRequest(PoolGame.Platform.Store.StoreReceipt receipt, Action<PurchaseResponse>? callback) : GameServerRequest<PurchaseResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("store", "receipt");

    public PoolGame.Platform.Store.StoreReceipt Receipt { get; } = receipt;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters
        .AddField("receipt_id", Receipt.ReceiptId).AddField("product_id", Receipt.ProductId)
        .AddField("purchase_time", (ulong)Math.Max(0L, Receipt.PurchaseTime)).AddField("signature", Receipt.Signature);

    internal override void Read(PurchaseResponse response, ReplyReader body, ZazuziVerarServer server) =>
        response.Contents = ChestContent.ReadList(body.Array("data"), "data").ToArray();
}

/// <summary>Enters an event; free and paid entry send the same call, the server knows the price.</summary>
public abstract class UnlockEventRequest(int eventId, Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("event", "unlock");

    public int eventID { get; } = eventId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("event_id", eventID);
}

/// <summary>Enters an event for free.</summary>
public sealed class UnlockEventForFreeRequest(int eventId, Action<OutcomeResponse>? callback) : UnlockEventRequest(eventId, callback);

/// <summary>Enters an event for its price.</summary>
public sealed class UnlockEventForResourceRequest(int eventId, Action<OutcomeResponse>? callback) : UnlockEventRequest(eventId, callback);

/// <summary>Fetches the daily shop.</summary>
public sealed class UpdateDailyShopRequest(Action<UpdateDailyShopResponse>? callback) : GameServerRequest<UpdateDailyShopResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("dailyshop", "info");

    internal override void Read(UpdateDailyShopResponse response, ReplyReader body, ZazuziVerarServer server) =>
        response.DailyShopData = body.Node["data"] is { } data ? ConfigJson.Parse<DailyShopData>(data.ToJsonString()) : null;
}

/// <summary>Asks the server to check the special offers.</summary>
public sealed class UpdateOffersRequest(Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("offers", "check");
}

/// <summary>Refreshes the quests.</summary>
public sealed class UpdateQuestsRequest(Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("quests", "update");
}

/// <summary>Claims a watched video's reward.</summary>
public sealed class VideoRewardRequest(Action<VideoRewardResponse>? callback) : GameServerRequest<VideoRewardResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("video", "get");

    internal override void Read(VideoRewardResponse response, ReplyReader body, ZazuziVerarServer server) => response.Reward = body.Data().Int("result");
}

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

    internal void ReadItems(ReplyReader body) => data = ChestContent.ReadList(body.Array("data"), "data");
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
