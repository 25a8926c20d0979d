/*
 * Describes the calls for buying packages, collecting rewards, unlocking events, the daily shop
 * and quests. RegisterShopCalls gives each request type its controller and action, and the read
 * lambdas turn the reply into chest contents, resources or shop data on the response. Nothing is
 * stored on the server object here, so the calls do not depend on one another.
 */
using PoolGame.Data.Configs;

namespace PoolGame.Server;

/// <summary>Shop packages, offers, rewards, video rewards, events, the daily shop and quests.</summary>
public sealed partial class ZazuziVerarServer
{
    private void RegisterShopCalls()
    {
        Register(new ServerCall<InnerBuyRequest, PurchaseResponse>
        {
            Controller = "package",
            Action = "buy",
            Params = (r, p) => p.AddField("id", r.PackageId),
            Read = (_, response, body) => response.Contents = ChestContent.ReadList(DataArray(body), "data").ToArray(),
        });
        Register(new ServerCall<UpdateOffersRequest, OutcomeResponse> { Controller = "offers", Action = "check" });
        // The name "data" occurs on two levels: the outer list holds messages, and each message
        // has its own inner list of resources. The ToList calls convert everything during the
        // read, so a malformed item fails there and not later in the consumer.
        Register(new ServerCall<GetUserRewardsRequest, GetUserRewardsResponse>
        {
            Controller = "user",
            Action = "rewards",
            Patch = PatchSource.Dropped,
            Read = (_, response, body) => response.DataObject = body.Objects("data").Select(item => new UserRewardData
            {
                MessageType = item.String("message_type"),
                Data = item.Objects("data").Select(GameResults.ReadResource).ToList(),
            }).ToList(),
        });
        Register(new ServerCall<Request<VideoRewardResponse>, VideoRewardResponse>
        {
            Controller = "video",
            Action = "get",
            Read = (_, response, body) => response.Reward = Data(body).Int("result"),
        });
        // This and the next request type send the same controller, action and field; only the type
        // of the request tells them apart on the client.
        Register(new ServerCall<UnlockEventForFreeRequest, OutcomeResponse>
        {
            Controller = "event",
            Action = "unlock",
            Params = (r, p) => p.AddField("event_id", r.eventID),
        });
        Register(new ServerCall<UnlockEventForResourceRequest, OutcomeResponse>
        {
            Controller = "event",
            Action = "unlock",
            Params = (r, p) => p.AddField("event_id", r.eventID),
        });
        // Both event rewards use the "reward" action and are separated by type_id: 0 here for the
        // loose reward, 1 below for a stage's unique reward, which also needs the stage.
        Register(new ServerCall<EventsGetLooseRewardRequest, RewardResponse>
        {
            Controller = "event",
            Action = "reward",
            Params = (r, p) => p.AddField("event_id", r.eventID).AddField("type_id", 0),
            Read = (_, response, body) => response.data = ChestContent.ReadList(DataArray(body), "data"),
        });
        Register(new ServerCall<EventsGetStageUniqueRewardRequest, RewardResponse>
        {
            Controller = "event",
            Action = "reward",
            Params = (r, p) => p.AddField("event_id", r.eventID).AddField("type_id", 1).AddField("stage", r.stage),
            Read = (_, response, body) => response.data = ChestContent.ReadList(DataArray(body), "data"),
        });
        Register(new ServerCall<EventsUpdateStateRequest, OutcomeResponse>
        {
            Controller = "event",
            Action = "update",
            Params = (r, p) => p.AddField("event_id", r.eventID),
        });
        // The node is turned back into text because ConfigJson parses strings. Without "data" in
        // the reply DailyShopData is null, so callers must check it.
        Register(new ServerCall<UpdateDailyShopRequest, UpdateDailyShopResponse>
        {
            Controller = "dailyshop",
            Action = "info",
            Read = (_, response, body) => response.DailyShopData = body.Node["data"] is { } data ? ConfigJson.Parse<DailyShopData>(data.ToJsonString()) : null,
        });
        Register(new ServerCall<DailyShopBuyRequest, DailyShopBuyResponse>
        {
            Controller = "dailyshop",
            Action = "buy",
            Params = (r, p) => p.AddField("slot_id", r.SlotId),
            Read = (r, response, body) =>
            {
                // The slot is echoed from the request so that the receiver can match the answer to
                // its purchase.
                response.SlotId = r.SlotId;
                // A reply without a "data" object is accepted and means no update is needed.
                response.NeedUpdate = body.Object("data")?.Bool("update") ?? false;
            },
        });
        Register(new ServerCall<CollectQuestRewardRequest, OpenChestResponse>
        {
            Controller = "quests",
            Action = "complete",
            Params = (r, p) => p.AddField("slot", r.slot),
            Read = (_, response, body) => ReadChestItems(response, body),
        });
        Register(new ServerCall<UpdateQuestsRequest, OutcomeResponse> { Controller = "quests", Action = "update" });
    }
}
