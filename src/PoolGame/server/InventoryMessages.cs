namespace PoolGame.Server;

/// <summary>Opens a slot's win chest at once for crystals.</summary>
public sealed class BoostOpenOrdinaryChestRequest(int slotIndex, Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback)
{
    public int SlotIndex { get; } = slotIndex;
}

/// <summary>Buys a chalk pack.</summary>
public sealed class BuyChalkPackRequest(int chalkId, int packNum, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int chalkID { get; } = chalkId;

    public int packNum { get; } = packNum;
}

/// <summary>Opens the chalk chest.</summary>
public sealed class OpenChalkChestRequest(Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback);

/// <summary>Opens the daily chest.</summary>
public sealed class OpenDailyChestRequest(Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback);

/// <summary>Opens the free chest.</summary>
public sealed class OpenFreeChestRequest(Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback);

/// <summary>Collects a slot's opened win chest.</summary>
public sealed class OpenOrdinaryChestRequest(int slotIndex, Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback)
{
    public int SlotIndex { get; } = slotIndex;
}

/// <summary>Opens the quest chest.</summary>
public sealed class OpenQuestChestRequest(Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback);

/// <summary>Replaces a selected customization element by another.</summary>
public sealed class ReplaceCustomizationElementRequest(int oldElem, int newElem, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int oldElem { get; } = oldElem;

    public int newElem { get; } = newElem;
}

/// <summary>Selects a cue.</summary>
public sealed class SelectCueRequest(int elemId, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int elemID { get; } = elemId;
}

/// <summary>Previews what a chest may hold.</summary>
public sealed class ShopChestInfoRequest(int slotIndex, ChestSource type, Action<ChestContentResponse>? callback) : Request<ChestContentResponse>(callback)
{
    public int SlotIndex { get; } = slotIndex;

    public ChestSource type { get; } = type;
}

/// <summary>Starts opening the win chest of a slot.</summary>
public sealed class StartOpenOrdinaryChestRequest(int slotIndex, Action<StartOpenChestResponse>? callback) : Request<StartOpenChestResponse>(callback)
{
    public int SlotIndex { get; } = slotIndex;
}

/// <summary>Buys a customization element.</summary>
public sealed class UnlockCustomizationElementRequest(int elemId, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int elemID { get; } = elemId;
}

/// <summary>Upgrades a cue.</summary>
public sealed class UpgradeCueRequest(int elemId, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int elemID { get; } = elemId;
}

/// <summary>Spends one chalk in a battle.</summary>
public sealed class UseChalkRequest(int chalkId, Action<UseChalkResponse>? callback) : Request<UseChalkResponse>(callback)
{
    public int chalkId { get; } = chalkId;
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
