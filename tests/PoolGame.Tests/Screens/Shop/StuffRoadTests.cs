/*
 * Drives the Stuff window of a started game against the local server by pressing buttons at scene
 * paths and running frames until the expected state is reached. Each test enters through InStuff,
 * which edits the player on the server, syncs, empties the analytics record and opens the window.
 * The tests then compare window state, currency and card balances, and the analytics events sent.
 * Windows and balances are read through process-wide statics such as WindowManager.Instance and
 * MainController.UserData, so they are meaningful only while the test's game is running.
 */
using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.LocalServer.Content;
using PoolGame.LocalServer.Game;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Shop;
using PoolGame.Services;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens.Chests;

namespace PoolGame.Tests.Screens.Shop;

/// <summary>The Stuff window through its buttons against the local server: the daily shop's slots and buy windows, and the shop chests.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StuffRoadTests
{
    private const string Slots = "Stuff/Top/DailyShop/Slots/";

    private static StuffWindow Stuff => WindowManager.Instance!.GetWindow<StuffWindow>(WindowId.Stuff)!;

    /// <summary>Today's assortment: one slot of cards of the player's own first cue at three rising coin prices.</summary>
    private static void OneCueSlot(PlayerData player, int now)
    {
        // The same end time goes into the shop object and into dailyShopEndTime. It lies an hour
        // ahead of the server's clock, so the assortment does not run out during a test.
        int end = now + 3600;
        player.Json["__dailyShop"] = new JsonObject
        {
            ["endTime"] = end,
            ["slots"] = new JsonArray(new JsonObject
            {
                ["slotId"] = 1, ["itemId"] = 1, ["slotItemType"] = 2,
                ["price"] = new JsonArray(Price(40), Price(80), Price(120)),
                ["maxPurchaseCount"] = 3, ["cardsPerPurchase"] = 2, ["priceUnlock"] = 20, ["priceUnlockType"] = 1,
            }),
        };
        player.Json["dailyShopEndTime"] = end;
    }

    /// <summary>
    /// Type 0 is charged in coins: buying at all three prices lowers the coin balance by 40 + 80 +
    /// 120 = 240.
    /// </summary>
    private static JsonObject Price(int coins) => new() { ["price"] = coins, ["priceType"] = 0 };

    /// <summary>
    /// The change receives the server's own player and clock and must be made before the window
    /// opens, since the window shows what it finds then. The caller owns the returned game and
    /// disposes it.
    /// </summary>
    private static async Task<LocalServerGame> InStuff(Action<PlayerData, int> change)
    {
        LocalServerGame game = await LocalServerGame.StartInLobby();
        int uid = game.Uid;
        await game.Change(c => change(c.PlayerOf(uid), c.Now));
        game.Sync();
        // Drops the events of the start and the lobby, so that later Single and Empty checks count
        // only what the test causes.
        AnalyticsController.Instance.Clear();
        game.Press("MainLeftPanel/Column/Stuff");
        // An open window is not enough: the tests press a slot at once, so the lock must be free
        // and at least one slot present.
        game.RunUntil(() => WindowManager.IsOpened(WindowId.Stuff) && !WindowManager.IsSyncLock() && Stuff._dailyShop._slots.Count > 0, 10);
        game.Settle();
        return game;
    }

    [Fact]
    public async Task ADailySlotIsBoughtAtRisingPricesUntilItIsSoldOutAndItsWindowClosesWithBuyThenClose()
    {
        await using LocalServerGame game = await InStuff(OneCueSlot);
        // Both balances are read before the first purchase, because the later checks are
        // differences from them.
        int coins = ShopRoadTests.Coins, cards = MainController.UserData!.CueData!.GetCueData(1)!.cardCount;
        Assert.Equal(["Chest_free", "Chest_301", "Chest_302", "Chest_303", "Chest_chalks"], Stuff.entries.Take(5).Select(e => e.Name));
        DailyShopItemPanel slot = Stuff._dailyShop._slots.Single();
        game.Press(Slots + "Slot_1/Buy");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.BuyDailySlotCueWindow), 5);
        game.Settle();
        var window = WindowManager.Instance!.GetWindow<BuyDailySlotCueWindow>(WindowId.BuyDailySlotCueWindow)!;
        var paid = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The price is noted before the press, because a purchase moves the window on to the
            // next one: 40, then 80, then 120.
            paid.Add(window._windowData!.Price.count);
            game.Press("BuyDailySlotCueWindow/Panel/Buy", settle: 2);
            // Waits for the lock and not for the window to close, since the window stays open
            // after the first two purchases.
            game.RunUntil(() => !WindowManager.IsSyncLock(), 10);
            game.Settle();
        }

        Assert.Equal([40, 80, 120], paid);
        // Nobody pressed a close button: the third purchase reaches maxPurchaseCount, and that
        // closes the window and adds the final "close" event.
        Assert.False(WindowManager.IsOpened(WindowId.BuyDailySlotCueWindow));
        Assert.Equal(coins - 240, ShopRoadTests.Coins);
        // Three purchases of cardsPerPurchase = 2 give six cards.
        Assert.Equal(cards + 6, MainController.UserData!.CueData!.GetCueData(1)!.cardCount);
        List<string> actions = ShopRoadTests.Sent("shop_daily_deal_action").Select(e => (string)e.Parameters!["user_action"]).ToList();
        Assert.Equal(["buy", "buy", "buy", "close"], actions);
        Assert.Equal(3, ShopRoadTests.Sent("spending_coins").Count(e => (string)e.Parameters!["reason"] == "dailyShop"));
        // Sold out: the slot shows its mark, and its button is gone.
        Assert.True(slot.purchasedContainer.ActiveSelf);
        Assert.False(slot.buyBtnContainer.ActiveSelf);
        // The handler is called directly because a hidden button cannot be pressed; it must itself
        // refuse to open a window for a sold-out slot.
        slot.OnBuyClick();
        game.Settle(5);
        Assert.False(WindowManager.IsOpened(WindowId.BuyDailySlotCueWindow));
    }

    [Fact]
    public async Task ARefusedDailyPurchaseReleasesTheLockAndShowsTheServersErrorWithoutReportingABuy()
    {
        await using LocalServerGame game = await InStuff(OneCueSlot);
        int uid = game.Uid, coins = ShopRoadTests.Coins;
        game.Press(Slots + "Slot_1/Buy");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.BuyDailySlotCueWindow), 5);
        game.Settle();
        // The slot was sold out on another device.
        await game.Change(c => c.PlayerOf(uid).Json.Ensure("dailyShopPurchases")[PlayerData.Key(1)] = 3);
        // No Sync follows the change on the server, so the client still offers the slot and the
        // refusal comes from the server.
        game.Press("BuyDailySlotCueWindow/Panel/Buy", settle: 2);
        game.RunUntil(() => WindowManager.IsOpened(WindowId.MessageBox), 10);
        game.Settle(5);
        Assert.False(WindowManager.IsSyncLock());
        Assert.Empty(ShopRoadTests.Sent("shop_daily_deal_action"));
        Assert.Empty(ShopRoadTests.Sent("spending_coins"));
        Assert.Equal(coins, ShopRoadTests.Coins);
        game.Press("MessageBox/Panel/ButtonGroup/OK");
        Assert.True(WindowManager.IsOpened(WindowId.Stuff));
    }

    [Fact]
    public async Task AShopChestIsBoughtFromItsPopupAndDealtInTheChestOpeningPopup()
    {
        await using LocalServerGame game = await InStuff((p, now) =>
        {
            // InStuff waits for a daily slot to appear, so the assortment is set here too although
            // only a chest is bought.
            OneCueSlot(p, now);
            ShopRoadTests.SetCurrency(p, "hardResource", 100);
        });
        game.Press("Stuff/List/Viewport/Content/Chest_301");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.ShopChestPopup) && !WindowManager.IsSyncLock(), 10);
        game.Settle();
        // The event carries the chest's place in the shop, 1, and not the 301 of its node name.
        Assert.Equal(1, ShopRoadTests.Sent("shop_chest_click").Single().Parameters!["chest_slot_id"]);
        var popup = WindowManager.Instance!.GetWindow<ShopChestPopup>(WindowId.ShopChestPopup)!;
        Assert.InRange(popup.shownCards.Count, 1, ShopChestPopup.SampleCards);
        game.Press("ShopChestPopup/Panel/ChestWell/ShopState/Buy", settle: 2);
        ChestOpenPopup open = game.DealChest(WindowId.Stuff);
        Assert.Equal(2, open.Data!.Rarity);
        // The chest cost 30 of the 100 crystals given above.
        Assert.Equal(70, ShopRoadTests.Crystals);
        Assert.Equal(["buy", "close"], ShopRoadTests.Sent("shop_chest_action").Select(e => (string)e.Parameters!["user_action"]));
        Assert.Equal("buyChest", ShopRoadTests.Sent("spending_crystal").Single().Parameters!["reason"]);
        Assert.False(WindowManager.IsOpened(WindowId.ShopChestPopup));
    }
}
