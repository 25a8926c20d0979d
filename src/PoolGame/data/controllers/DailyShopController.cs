using PoolGame.Data.Configs;
using PoolGame.Data.MetaGame;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Server;

namespace PoolGame.Data.Controllers;

/// <summary>Holds the daily shop's assortment, prices its slots, buys through the server and renews the assortment when it ends.</summary>
public sealed class DailyShopController
{
    private readonly UserDataContainer user;
    private readonly MetaGameContext context;
    private DailyShopData? _dailyShopData;
    private bool refreshRunning;
    private float refreshTimer;

    public DailyShopController(UserDataContainer user, MetaGameContext context)
    {
        this.user = user;
        this.context = context;
        context.Host.FrameUpdate += OnFrame;
    }

    /// <summary>Raised when a request for a new assortment starts.</summary>
    public event Action? StartShopUpdate;

    /// <summary>Raised when an assortment arrived, with <see cref="Available"/> after it.</summary>
    public event Action<bool>? ShopUpdated;

    /// <summary>Raised with the slot of a successful purchase.</summary>
    public event Action<DailyShopSlotConfig>? SlotPurchased;

    /// <summary>Raised with the slot id and the server's reason when a purchase is refused (nothing else tells the buyer).</summary>
    public event Action<int, string>? SlotPurchaseFailed;

    /// <summary>Seconds until the assortment ends.</summary>
    public int RemainingTime => (_dailyShopData?.endTime ?? 0) - context.Now;

    public bool Available => _dailyShopData is { slots.Count: > 0 } && RemainingTime > 0;

    public List<DailyShopSlotConfig> Slots => _dailyShopData?.slots ?? [];

    /// <summary>True while the routine that renews the assortment at its end time runs.</summary>
    public bool IsRefreshRunning => refreshRunning;

    public int GetSlotPurchaseCount(DailyShopSlotConfig slotConfig) =>
        user.DailyShopPurchases.TryGetValue(slotConfig.id, out int count) ? count : 0;

    public bool IsSlotPurchaseAvailable(DailyShopSlotConfig slotConfig) => GetSlotPurchaseCount(slotConfig) < slotConfig.maxPurchaseCount;

    /// <summary>
    /// The price of the next purchase: the cue's unlock price while the player does not own a card slot's cue,
    /// else the price list's entry for the purchases made so far (the last entry once the list is used up).
    /// </summary>
    public Resource GetSlotPrice(DailyShopSlotConfig slotConfig)
    {
        if (slotConfig.slotItemType == DailyShopSlotType.Cards && user.CueData?.GetCueLevel(slotConfig.itemId) is null or 0)
        {
            return new Resource(slotConfig.priceUnlockType, slotConfig.priceUnlock);
        }

        int n = GetSlotPurchaseCount(slotConfig);
        if (slotConfig.price.Count == 0)
        {
            Log.Error($"Daily shop slot {slotConfig.id} has no price");
            return new Resource();
        }

        if (n >= slotConfig.price.Count)
        {
            Log.Error($"Daily shop slot {slotConfig.id} has {slotConfig.price.Count} prices but {n} purchases; using the last price");
            n = slotConfig.price.Count - 1;
        }

        return new Resource(slotConfig.price[n].priceType, slotConfig.price[n].price);
    }

    public DailyShopSlotConfig? GetSlotConfig(int windowDataSlotId) => Slots.Find(s => s.id == windowDataSlotId);

    public void BuyDailySlot(int slotId) => context.Server.DailyShopBuy(slotId, response =>
    {
        if (!response.IsSuccess)
        {
            Log.Warning($"Daily shop slot {slotId} not bought: {response.ErrorMessage}");
            SlotPurchaseFailed?.Invoke(slotId, response.ErrorMessage ?? "");
            return;
        }

        if (response.NeedUpdate)
        {
            UpdateShop(() => RaisePurchased(response));
        }
        else
        {
            RaisePurchased(response);
        }
    });

    /// <summary>Asks the server for a new assortment; <paramref name="completed"/> runs after <see cref="ShopUpdated"/>.</summary>
    public void UpdateShop(Action? completed = null)
    {
        StartShopUpdate?.Invoke();
        refreshRunning = false;
        context.Server.UpdateDailyShop(data =>
        {
            _dailyShopData = data;
            if (Available)
            {
                StartRefresh();
            }

            ShopUpdated?.Invoke(Available);
            completed?.Invoke();
        });
    }

    /// <summary>Stops listening to the frame loop (sign-in replaces the controller).</summary>
    public void DeInit()
    {
        refreshRunning = false;
        context.Host.FrameUpdate -= OnFrame;
    }

    private void RaisePurchased(DailyShopBuyResponse response)
    {
        DailyShopSlotConfig? slot = GetSlotConfig(response.SlotId);
        if (slot != null)
        {
            SlotPurchased?.Invoke(slot);
        }
    }

    // The routine checks at once and then once a second.
    private void StartRefresh()
    {
        refreshRunning = true;
        refreshTimer = 0;
        CheckEnd();
    }

    private void OnFrame(float deltaTime)
    {
        if (!refreshRunning)
        {
            return;
        }

        refreshTimer += deltaTime;
        if (refreshTimer >= 1f)
        {
            refreshTimer = 0;
            CheckEnd();
        }
    }

    private void CheckEnd()
    {
        if (RemainingTime <= 0)
        {
            refreshRunning = false;
            UpdateShop();
        }
    }
}
