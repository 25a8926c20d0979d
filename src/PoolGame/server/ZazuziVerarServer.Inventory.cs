/*
 * Registers the chest, chalk, cue and customization calls, each tying a request type to a
 * controller, an action and the parameters taken from the request. Calls that yield chest contents
 * share ReadChestItems, and the five ways to open a chest go through RegisterChestOpen.
 * Registrations without a Read delegate take nothing from the body here. None of them sets Patch,
 * so the descriptor's default applies.
 */
namespace PoolGame.Server;

/// <summary>Chest, cue, chalk and customization calls.</summary>
public sealed partial class ZazuziVerarServer
{
    private void RegisterInventoryCalls()
    {
        Register(new ServerCall<StartOpenOrdinaryChestRequest, StartOpenChestResponse>
        {
            Controller = "chest",
            Action = "start",
            Params = (r, p) => p.AddField("index", r.SlotIndex),
        });
        // The reply is read just like that of an opening, so a boost must also return a list of
        // items.
        Register(new ServerCall<BoostOpenOrdinaryChestRequest, OpenChestResponse>
        {
            Controller = "chest",
            Action = "boost",
            Params = (r, p) => p.AddField("index", r.SlotIndex),
            Read = (_, response, body) => ReadChestItems(response, body),
        });
        // Only the win chest has a slot; the four registrations after it return -1, which keeps
        // "index" out of their parameters.
        RegisterChestOpen<OpenOrdinaryChestRequest>("wins", r => r.SlotIndex);
        RegisterChestOpen<OpenFreeChestRequest>("time", _ => -1);
        RegisterChestOpen<OpenChalkChestRequest>("chalks", _ => -1);
        RegisterChestOpen<OpenDailyChestRequest>("balls", _ => -1);
        RegisterChestOpen<OpenQuestChestRequest>("quest", _ => -1);
        // An arena source is sent as "wins" and any other source as "shop". The slot is sent
        // whatever its value, unlike in RegisterChestOpen.
        Register(new ServerCall<ShopChestInfoRequest, ChestContentResponse>
        {
            Controller = "chest",
            Action = "info",
            Params = (r, p) => p.AddField("slot", r.SlotIndex).AddField("type", r.type == ChestSource.arena ? "wins" : "shop"),
            Read = (_, response, body) => response.ChestInfo = ShopChestInfo.Read(Data(body)),
        });
        Register(new ServerCall<UseChalkRequest, UseChalkResponse>
        {
            Controller = "chalk",
            Action = "use",
            Params = (r, p) => p.AddField("chalk_id", r.chalkId),
        });
        Register(new ServerCall<BuyChalkPackRequest, OutcomeResponse>
        {
            Controller = "chalk",
            Action = "buy",
            Params = (r, p) => p.AddField("chalk_id", r.chalkID).AddField("pack_id", r.packNum),
        });
        // Select and upgrade both send the request's elemID under the name "id"; only the action
        // tells them apart.
        Register(new ServerCall<SelectCueRequest, OutcomeResponse> { Controller = "cue", Action = "select", Params = (r, p) => p.AddField("id", r.elemID) });
        Register(new ServerCall<UpgradeCueRequest, OutcomeResponse> { Controller = "cue", Action = "upgrade", Params = (r, p) => p.AddField("id", r.elemID) });
        Register(new ServerCall<ReplaceCustomizationElementRequest, OutcomeResponse>
        {
            Controller = "customize",
            Action = "replace",
            Params = (r, p) => p.AddField("from", r.oldElem).AddField("to", r.newElem),
        });
        Register(new ServerCall<UnlockCustomizationElementRequest, OutcomeResponse>
        {
            Controller = "customize",
            Action = "buy",
            Params = (r, p) => p.AddField("id", r.elemID),
        });
    }

    /// <summary>The five chest openings share one call; chests without a slot send no "index".</summary>
    private void RegisterChestOpen<TRequest>(string type, Func<TRequest, int> slotIndex)
        where TRequest : Request<OpenChestResponse>
    {
        // Registers one descriptor per request type, all with the same controller and action, so
        // "type" is what distinguishes the chests for the server.
        Register(new ServerCall<TRequest, OpenChestResponse>
        {
            Controller = "chest",
            Action = "get",
            Params = (r, p) =>
            {
                p.AddField("type", type);
                // Zero is a valid slot, hence the test for at least 0. Slot 0 of a win chest sends
                // type "wins" and index 0, while a free chest's -1 sends type "time" alone.
                if (slotIndex(r) >= 0)
                {
                    p.AddField("index", slotIndex(r));
                }
            },
            Read = (_, response, body) => ReadChestItems(response, body),
        });
    }

    /// <summary>
    /// Expects "data" to be a list here, not an object as in the chest info call, and throws a
    /// FormatException if it is missing. Items are appended to the response's list.
    /// </summary>
    private static void ReadChestItems(OpenChestResponse response, ReplyReader body)
    {
        var items = DataArray(body) ?? throw new FormatException("The chest reply has no \"data\" list.");
        response.ChestItems.AddRange(ChestContent.ReadList(items, "data"));
    }
}
