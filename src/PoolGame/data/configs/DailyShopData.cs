using System.Text.Json.Serialization;

namespace PoolGame.Data.Configs;

/// <summary>What a daily-shop slot sells; the values match the reward item kinds.</summary>
public enum DailyShopSlotType
{
    Cards = 2,
    Customize = 4,
}

/// <summary>The daily shop's assortment as the server sends it.</summary>
public sealed class DailyShopData
{
    public int endTime;
    public List<DailyShopSlotConfig> slots = [];
}

/// <summary>One slot of the daily shop.</summary>
public sealed class DailyShopSlotConfig
{
    [JsonPropertyName("slotId")]
    public int id;

    public int itemId;
    public DailyShopSlotType slotItemType;

    /// <summary>The price of the first, second, ... purchase of the period.</summary>
    public List<SlotPrice> price = [];

    public int maxPurchaseCount;
    public int cardsPerPurchase;
    public int priceUnlock;
    public ResourceType priceUnlockType;
}

/// <summary>The price of one purchase of a slot.</summary>
public sealed class SlotPrice
{
    public int price;
    public ResourceType priceType;
}
