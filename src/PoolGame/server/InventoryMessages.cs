namespace PoolGame.Server;

/// <summary>Opens a slot's win chest at once for crystals.</summary>
public sealed class BoostOpenOrdinaryChestRequest(int slotIndex, Action<OpenChestResponse>? callback) : GameServerRequest<OpenChestResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("chest", "boost");

    public int SlotIndex { get; } = slotIndex;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("index", SlotIndex);

    internal override void Read(OpenChestResponse response, ReplyReader body, ZazuziVerarServer server) => response.ReadItems(body);
}

/// <summary>Buys a chalk pack.</summary>
public sealed class BuyChalkPackRequest(int chalkId, int packNum, Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("chalk", "buy");

    public int chalkID { get; } = chalkId;

    public int packNum { get; } = packNum;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) =>
        parameters.AddField("chalk_id", chalkID).AddField("pack_id", packNum);
}

/// <summary>
/// One of the five chest openings, which share one call: the chest's "type", and the slot's "index" for a chest that
/// has a slot.
/// </summary>
public abstract class OpenChestRequest(string type, int slotIndex, Action<OpenChestResponse>? callback) : GameServerRequest<OpenChestResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("chest", "get");

    /// <summary>The slot of a win chest; -1 for a chest without a slot.</summary>
    public int SlotIndex { get; } = slotIndex;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server)
    {
        parameters.AddField("type", type);
        if (SlotIndex >= 0)
        {
            parameters.AddField("index", SlotIndex);
        }
    }

    internal override void Read(OpenChestResponse response, ReplyReader body, ZazuziVerarServer server) => response.ReadItems(body);
}

/// <summary>Opens the chalk chest.</summary>
public sealed class OpenChalkChestRequest(Action<OpenChestResponse>? callback) : OpenChestRequest("chalks", -1, callback);

/// <summary>Opens the daily chest.</summary>
public sealed class OpenDailyChestRequest(Action<OpenChestResponse>? callback) : OpenChestRequest("balls", -1, callback);

/// <summary>Opens the free chest.</summary>
public sealed class OpenFreeChestRequest(Action<OpenChestResponse>? callback) : OpenChestRequest("time", -1, callback);

/// <summary>Collects a slot's opened win chest.</summary>
public sealed class OpenOrdinaryChestRequest(int slotIndex, Action<OpenChestResponse>? callback) : OpenChestRequest("wins", slotIndex, callback);

/// <summary>Opens the quest chest.</summary>
public sealed class OpenQuestChestRequest(Action<OpenChestResponse>? callback) : OpenChestRequest("quest", -1, callback);

/// <summary>Replaces a selected customization element by another.</summary>
public sealed class ReplaceCustomizationElementRequest(int oldElem, int newElem, Action<OutcomeResponse>? callback)
    : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("customize", "replace");

    public int oldElem { get; } = oldElem;

    public int newElem { get; } = newElem;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("from", oldElem).AddField("to", newElem);
}

/// <summary>Selects a cue.</summary>
public sealed class SelectCueRequest(int elemId, Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("cue", "select");

    public int elemID { get; } = elemId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("id", elemID);
}

/// <summary>Previews what a chest may hold.</summary>
public sealed class ShopChestInfoRequest(int slotIndex, ChestSource type, Action<ChestContentResponse>? callback) : GameServerRequest<ChestContentResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("chest", "info");

    public int SlotIndex { get; } = slotIndex;

    public ChestSource type { get; } = type;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) =>
        parameters.AddField("slot", SlotIndex).AddField("type", type == ChestSource.arena ? "wins" : "shop");

    internal override void Read(ChestContentResponse response, ReplyReader body, ZazuziVerarServer server) => response.ChestInfo = ShopChestInfo.Read(body.Data());
}

/// <summary>Starts opening the win chest of a slot.</summary>
public sealed class StartOpenOrdinaryChestRequest(int slotIndex, Action<StartOpenChestResponse>? callback) : GameServerRequest<StartOpenChestResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("chest", "start");

    public int SlotIndex { get; } = slotIndex;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("index", SlotIndex);
}

/// <summary>Buys a customization element.</summary>
public sealed class UnlockCustomizationElementRequest(int elemId, Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("customize", "buy");

    public int elemID { get; } = elemId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("id", elemID);
}

/// <summary>Upgrades a cue.</summary>
public sealed class UpgradeCueRequest(int elemId, Action<OutcomeResponse>? callback) : GameServerRequest<OutcomeResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("cue", "upgrade");

    public int elemID { get; } = elemId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("id", elemID);
}

/// <summary>Spends one chalk in a battle.</summary>
public sealed class UseChalkRequest(int chalkId, Action<UseChalkResponse>? callback) : GameServerRequest<UseChalkResponse>(Call, callback)
{
    public static readonly ServerCall Call = new("chalk", "use");

    public int chalkId { get; } = chalkId;

    internal override void AddParams(ServerRequestObjectContainer parameters, ZazuziVerarServer server) => parameters.AddField("chalk_id", chalkId);
}

/// <summary>Answer of a chest preview.</summary>
public sealed class ChestContentResponse : OutcomeResponse
{
    public ShopChestInfo ChestInfo { get; set; } = new();
}

/// <summary>Answer of every chest opening: the items it gave.</summary>
public sealed class OpenChestResponse : OutcomeResponse
{
    public List<ChestContent> ChestItems { get; } = [];

    internal void ReadItems(ReplyReader body)
    {
        var items = body.Array("data") ?? throw new FormatException("The chest reply has no \"data\" list.");
        ChestItems.AddRange(ChestContent.ReadList(items, "data"));
    }
}

/// <summary>Answer of a chest start.</summary>
public sealed class StartOpenChestResponse : OutcomeResponse;

/// <summary>Answer of a chalk use.</summary>
public sealed class UseChalkResponse : OutcomeResponse;

/// <summary>One line of a chest's drop table.</summary>
public sealed class ChestCardProbability
{
    public ChestContentType Type { get; set; }

    public int Id { get; set; }

    public float Probability { get; set; }
}

/// <summary>The kind of one reward item, as the server and the bank table write it.</summary>
public enum ChestContentType
{
    Soft = 0,
    Hard = 1,
    CueCard = 2,
    Chalk = 3,
    Customize = 4,
    QuestPoint = 6,
}

/// <summary>Where a previewed chest comes from.</summary>
public enum ChestSource
{
    shop = 0,
    arena = 1,
}
