/*
 * Drives DailyShopController through a MetaGameRig, which supplies the user, the context, a server
 * that answers when told to and a host whose clock moves only through Run. A request stays pending
 * until Answer is called, so a test can look at the state between request and reply. NextShop and
 * NextBuy must be set before the matching Answer. Slot and Shop build the assortments, and the
 * controller's events are collected to check their number and order.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Server;
using PoolGame.Tests.Data.MetaGame;

namespace PoolGame.Tests.Data.Controllers;

/// <summary>The daily shop controller against a scripted server and a hand-set clock.</summary>
public class DailyShopControllerTests
{
    /// <summary>
    /// The unlock price is fixed at 500 hard while listed prices are soft, so a result shows at
    /// once which of the two was used.
    /// </summary>
    private static DailyShopSlotConfig Slot(int id, DailyShopSlotType type, int item, int max, params int[] softPrices) => new()
    {
        id = id,
        itemId = item,
        slotItemType = type,
        maxPurchaseCount = max,
        price = [.. softPrices.Select(p => new SlotPrice { price = p, priceType = ResourceType.soft })],
        priceUnlock = 500,
        priceUnlockType = ResourceType.hard,
        cardsPerPurchase = 2,
    };

    private static DailyShopData Shop(int endTime, params DailyShopSlotConfig[] slots) => new() { endTime = endTime, slots = [.. slots] };

    /// <summary>
    /// The purchase count is the index into the price list: slot 3, bought once, costs entry 1,
    /// which is 200. Slot 1, bought twice, would need entry 2 of a one-entry list, so the index
    /// stops at the last entry and gives 100.
    /// </summary>
    public static TheoryData<string, DailyShopSlotConfig, ResourceType, int> Prices => new()
    {
        // The fixture owns cue 1 (level 2) and not cue 7, and has bought slot 1 twice and slot 3 once.
        { "cards of an unowned cue cost the unlock price", Slot(9, DailyShopSlotType.Cards, 7, 2, 100, 200), ResourceType.hard, 500 },
        { "cards of an owned cue cost the next listed price", Slot(3, DailyShopSlotType.Cards, 1, 3, 100, 200, 300), ResourceType.soft, 200 },
        { "no purchase yet costs the first price", Slot(8, DailyShopSlotType.Customize, 102, 1, 700), ResourceType.soft, 700 },
        { "a count past the list keeps the last price", Slot(1, DailyShopSlotType.Cards, 1, 5, 100), ResourceType.soft, 100 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void TheNextPurchaseHasItsPrice(string name, DailyShopSlotConfig slot, ResourceType type, int count)
    {
        var rig = new MetaGameRig();
        var shop = new DailyShopController(rig.User, rig.Context);
        // A copy is kept because asking for a price must not remove or reorder entries in the
        // slot's own list.
        List<SlotPrice> before = [.. slot.price];

        Resource price = shop.GetSlotPrice(slot);

        Assert.True((type, count) == (price.type, price.count), $"{name}: {price}");
        Assert.Equal(before, slot.price);
    }

    [Fact]
    public void OwningTheCueSwitchesFromTheUnlockPriceToTheList()
    {
        var rig = new MetaGameRig();
        var shop = new DailyShopController(rig.User, rig.Context);
        DailyShopSlotConfig slot = Slot(9, DailyShopSlotType.Cards, 7, 2, 100, 200);
        Assert.Equal(500, shop.GetSlotPrice(slot).count);

        // The patch adds cue 7 to the live user data. The same controller must notice this on the
        // next question, so ownership can't be remembered from construction. Slot 9 has no
        // purchases, hence the first listed price of 100.
        rig.Server.Push("""[{"op":"add","path":"/CueData/cuesData/7","value":{"level":1,"cardCount":0}}]""");

        Assert.Equal((ResourceType.soft, 100), (shop.GetSlotPrice(slot).type, shop.GetSlotPrice(slot).count));
    }

    [Fact]
    public void ASlotBoughtUpToItsMaximumIsNotAvailable()
    {
        var rig = new MetaGameRig();
        var shop = new DailyShopController(rig.User, rig.Context);
        // Both slots allow two purchases. Slot 1 has used both, slot 3 has one left, and slot 4
        // has no purchase record and counts as 0.
        Assert.False(shop.IsSlotPurchaseAvailable(Slot(1, DailyShopSlotType.Cards, 1, 2, 100, 200)));
        Assert.True(shop.IsSlotPurchaseAvailable(Slot(3, DailyShopSlotType.Cards, 1, 2, 100, 200)));
        Assert.Equal(0, shop.GetSlotPurchaseCount(Slot(4, DailyShopSlotType.Cards, 1, 2, 100)));
    }

    [Fact]
    public void OpeningTheShopThreeTimesLeavesOneRoutineAndOneRenewal()
    {
        var rig = new MetaGameRig();
        var shop = new DailyShopController(rig.User, rig.Context);
        // The assortment ends 10 seconds from now, which is what the refresh routine counts down
        // to.
        rig.Server.NextShop = Shop(rig.Host.CurrentUnixTime + 10, Slot(1, DailyShopSlotType.Cards, 1, 2, 100, 200));
        var updates = new List<bool>();
        shop.ShopUpdated += updates.Add;

        for (int i = 0; i < 3; i++)
        {
            shop.UpdateShop();
        }

        // Each UpdateShop sent its own request, so three answers are due. Each one raises
        // ShopUpdated, but a later answer must replace the running routine and not add another.
        for (int i = 0; i < 3; i++)
        {
            rig.Server.Answer("dailyshop/info");
        }

        Assert.Equal([true, true, true], updates);
        Assert.True(shop.IsRefreshRunning);
        Assert.Equal(10, shop.RemainingTime);

        rig.Host.Run(9);
        Assert.Equal(3, rig.Server.Calls.Count(c => c == "dailyshop/info"));

        // The end time falls inside this run. One routine sends one renewal, making 4 calls; three
        // leftover routines would have made 6. The routine has ended by then, and the renewal is
        // still unanswered.
        rig.Host.Run(5);
        Assert.Equal(4, rig.Server.Calls.Count(c => c == "dailyshop/info"));
        Assert.False(shop.IsRefreshRunning);
    }

    /// <summary>
    /// The rows stand for a failed request, an empty assortment and one that ended a second ago, in
    /// that order.
    /// </summary>
    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 100)]
    [InlineData(true, -1)]
    public void AnEmptyPastOrFailedAssortmentIsUnavailable(bool withSlots, int endsIn)
    {
        var rig = new MetaGameRig();
        var shop = new DailyShopController(rig.User, rig.Context);
        rig.Server.NextShop = withSlots ? Shop(rig.Host.CurrentUnixTime + endsIn, Slot(1, DailyShopSlotType.Cards, 1, 2, 100)) : Shop(rig.Host.CurrentUnixTime + endsIn);
        // Starts as null because Assert.False also rejects null, so the check fails if ShopUpdated
        // is never raised.
        bool? available = null;
        shop.ShopUpdated += a => available = a;

        shop.UpdateShop();
        // The answer fails just for the row with slots and a future end. The other two succeed, so
        // there the content of the assortment makes the shop unavailable.
        rig.Server.Answer("dailyshop/info", success: withSlots && endsIn > 0 ? false : true);

        Assert.False(available);
        Assert.False(shop.Available);
        Assert.False(shop.IsRefreshRunning);
    }

    [Fact]
    public void APurchaseThatRenewsTheAssortmentRaisesItsEventsInOrder()
    {
        var rig = new MetaGameRig();
        var shop = new DailyShopController(rig.User, rig.Context);
        var events = new List<string>();
        shop.StartShopUpdate += () => events.Add("start");
        shop.ShopUpdated += a => events.Add("updated " + a);
        shop.SlotPurchased += s => events.Add("purchased " + s.id + " " + s.itemId);
        rig.Server.NextShop = Shop(rig.Host.CurrentUnixTime + 100, Slot(2, DailyShopSlotType.Cards, 1, 2, 100));
        shop.UpdateShop();
        rig.Server.Answer("dailyshop/info");
        // Drops the events of the first load so that the lists below hold the purchase's events
        // alone.
        events.Clear();

        // The renewed assortment keeps slot id 2 but changes its item from 1 to 5, which makes it
        // visible which assortment a later event was taken from.
        rig.Server.NextShop = Shop(rig.Host.CurrentUnixTime + 100, Slot(2, DailyShopSlotType.Cards, 5, 2, 100));
        rig.Server.NextBuy = new DailyShopBuyResponse { IsSuccess = true, SlotId = 2, NeedUpdate = true };
        shop.BuyDailySlot(2);
        rig.Server.Answer("dailyshop/buy", """[{"op":"replace","path":"/dailyShopPurchases/1","value":0}]""");
        // NeedUpdate starts a reload at once, but the purchase is not announced until the new
        // assortment has arrived.
        Assert.Equal(["start"], events);
        rig.Server.Answer("dailyshop/info");

        // SlotPurchased comes last and carries item 5, so the slot is looked up in the renewed
        // assortment and not in the one it was bought from.
        Assert.Equal(["start", "updated True", "purchased 2 5"], events);
    }

    [Fact]
    public void AFailedPurchaseRaisesNothing()
    {
        var rig = new MetaGameRig();
        var shop = new DailyShopController(rig.User, rig.Context);
        int raised = 0;
        shop.SlotPurchased += _ => raised++;
        shop.StartShopUpdate += () => raised++;

        shop.BuyDailySlot(1);
        rig.Server.Answer("dailyshop/buy", success: false);

        Assert.Equal(0, raised);
        // The purchase is the single call: a failure must not trigger a reload of the assortment.
        Assert.Single(rig.Server.Calls);
    }

    [Fact]
    public void DeInitLeavesTheFrameLoop()
    {
        var rig = new MetaGameRig();
        var shop = new DailyShopController(rig.User, rig.Context);
        shop.DeInit();
        // A handler left on the host would keep a discarded controller running with each frame.
        Assert.Equal(0, rig.Host.Subscribers);
    }
}
