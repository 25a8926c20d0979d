/*
 * Drives the shop by button presses on a real client joined to a local server, then checks the
 * balances, the opened popups and the analytics events. A test starts a game, may change the
 * player on the server, calls Sync when the client should know of it, presses buttons and runs
 * frames until a window appears. WindowManager, MainController and AnalyticsController are reached
 * through static members, so the collection keeps these tests from running beside others that use
 * the same statics. The currency, shop and event helpers also serve the drive-script tests.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.LocalServer.Game;
using PoolGame.Platform.Store;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Rewards;
using PoolGame.Screens.Shop;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens.Chests;

namespace PoolGame.Tests.Screens.Shop;

/// <summary>The shop driven through its buttons against the local server: coin packs, store packages, offers and their refusals.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShopRoadTests
{
    public const string Items = "Shop/Items/Viewport/Content/";
    public const string Sheet = "StoreSheet/Sheet/Panel/";

    /// <summary>
    /// Looked up anew on each read. The shop must have been opened first, since the result is used
    /// as non-null.
    /// </summary>
    public static ShopWindow Shop => WindowManager.Instance!.GetWindow<ShopWindow>(WindowId.Shop)!;

    /// <summary>
    /// The client's own copy of the balance. A change made straight on the server does not show
    /// here until the client is synced or gets an answer that carries it.
    /// </summary>
    public static int Coins => MainController.UserData!.ResourceData.GetResourceAmount(ResourceType.soft);

    public static int Crystals => MainController.UserData!.ResourceData.GetResourceAmount(ResourceType.hard);

    /// <summary>
    /// Returns the matching events since the last Clear, in the order they were sent. Calling
    /// Single on the result therefore also proves that the event was not sent twice.
    /// </summary>
    public static List<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Sent(string name) =>
        AnalyticsController.Instance.Sent.Where(e => e.Name == name).ToList();

    /// <summary>
    /// Replaces the whole node of one currency in the server's player data. The part is the
    /// server's name for it, such as softResource or hardResource, not the client's ResourceType.
    /// </summary>
    internal static void SetCurrency(PlayerData player, string part, int value) => player.Part("ResourceData")[part] = new JsonObject { ["Value"] = value };

    /// <summary>
    /// Starts a game in the lobby and opens the shop from the left panel. The optional change is
    /// applied to the server's player and synced before the shop opens, so the shop is built from
    /// the changed balance. The caller owns the returned game and must dispose it.
    /// </summary>
    internal static async Task<LocalServerGame> InShop(Action<PlayerData>? change = null)
    {
        LocalServerGame game = await LocalServerGame.StartInLobby();
        int uid = game.Uid;
        if (change is not null)
        {
            await game.Change(c => change(c.PlayerOf(uid)));
            game.Sync();
        }

        // Drops the events of the start and the lobby, but keeps those of the opening that
        // follows: tests expect exactly one ui_bank from it.
        AnalyticsController.Instance.Clear();
        game.Press("MainLeftPanel/Column/Bank");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.Shop), 5);
        game.Settle();
        return game;
    }

    [Fact]
    public async Task ACoinPackTakesItsCrystalsAndOpensTheRewardPopupWhileTheBarShowsTheNewBalance()
    {
        await using LocalServerGame game = await InShop();
        (int coins, int crystals) = (Coins, Crystals);
        Assert.Equal(ShopWindow.TabType.Soft, Shop.currentTabType);
        Assert.Equal("MainLeftPanel", Sent("ui_bank").Single().Parameters!["source_"]);
        game.Press(Items + "ShopItem_101/Buy", settle: 2);
        // The popup being open is not enough: the sync lock must be gone too before the balances
        // and events are read.
        game.RunUntil(() => WindowManager.IsOpened(WindowId.SingleRewardPopup) && !WindowManager.IsSyncLock(), 10);
        game.Settle();
        PopupRewardData reward = WindowManager.Instance!.GetWindow<RewardReceivedPopup>(WindowId.SingleRewardPopup)!.Data!;
        Assert.Equal((ResourceType.soft, 1000, "MESSAGE_THANK_FOR_PURCHASE"), (reward.Reward.type, reward.Reward.count, reward.TitleLocaleToken));
        // Pack 101 gives 1000 coins for 10 crystals, compared with the balances read before the
        // press.
        Assert.Equal((coins + 1000, crystals - 10), (Coins, Crystals));
        // Reads the label in the resource bar itself, since the user data can be right while the
        // bar still shows the old amount.
        Assert.Equal(PoolGame.Core.Localization.LocaleFormatter.WithDelimiter((coins + 1000).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            game.Game.Host.Scenes.Find(ScreensHarness.Windows + "Panels/ResourcePanel/Middle/Soft/Amount")!.GetBehaviour<PoolGame.Engine.UI.Label>()!.Text);
        Assert.Equal(10, Sent("spending_crystal").Single().Parameters!["amount"]);
        Assert.Equal("virtual_payment", Sent("earning_coins").Single().Parameters!["reason"]);
        Assert.Equal(101, Sent("ui_bank_click_coins").Single().Parameters!["lot_id"]);
        // Matched by its ending, so the test does not depend on what precedes SpendingMoney in the
        // event's name.
        Assert.Equal("buy_coins", AnalyticsController.Instance.Sent.Single(e => e.Name.EndsWith("SpendingMoney", StringComparison.Ordinal)).Parameters!["purchaseType"]);
    }

    [Fact]
    public async Task ACoinPackTheServerRefusesReportsNoSpendingAndShowsTheError()
    {
        await using LocalServerGame game = await InShop();
        int uid = game.Uid, coins = Coins;
        // The crystals went elsewhere behind the client's back: the server refuses the pack the client thinks it can pay.
        await game.Change(c => SetCurrency(c.PlayerOf(uid), "hardResource", 0));
        // There is no Sync after the change, so the client still counts its old crystals and sends
        // the purchase instead of turning to the crystals tab.
        game.Press(Items + "ShopItem_101/Buy", settle: 2);
        game.RunUntil(() => WindowManager.IsOpened(WindowId.MessageBox) && !WindowManager.IsSyncLock(), 10);
        // Both events belong to a granted purchase. Sending them on the press rather than on the
        // server's answer would break these two checks.
        Assert.Empty(Sent("spending_crystal"));
        Assert.Empty(Sent("earning_coins"));
        Assert.False(WindowManager.IsOpened(WindowId.SingleRewardPopup));
        Assert.Equal(coins, Coins);
    }

    [Fact]
    public async Task ShortOfCurrencyTheOpenShopTurnsToTheCrystalsAndAClosedOneOpensThereWithTheSourceDetails()
    {
        // Five crystals do not cover pack 102, and here the client knows it, because InShop syncs
        // the change.
        await using LocalServerGame game = await InShop(p => SetCurrency(p, "hardResource", 5));
        game.Press(Items + "ShopItem_102/Buy");
        Assert.Equal(ShopWindow.TabType.Hard, Shop.currentTabType);
        Assert.Single(Sent("ui_bank_crystals"));
        // An open shop only turns; no second opening event, no purchase.
        Assert.Single(Sent("ui_bank"));
        Assert.Empty(Sent("ui_bank_click_coins"));

        // Goes to another window so that the chest's Buy meets a closed shop, the second of the
        // two cases.
        game.Press("MainLeftPanel/Column/Stuff");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.Stuff) && !WindowManager.IsSyncLock(), 10);
        game.Settle();
        game.Press("Stuff/List/Viewport/Content/Chest_301");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.ShopChestPopup), 10);
        game.Settle();
        // Removes the first opening's ui_bank, so that the Single below sees only the opening made
        // by the chest.
        AnalyticsController.Instance.Clear();
        game.Press("ShopChestPopup/Panel/ChestWell/ShopState/Buy");
        // Waits for Stuff to go as well, because the shop has to take its place and not lie over
        // it.
        game.RunUntil(() => WindowManager.IsOpened(WindowId.Shop) && !WindowManager.IsOpened(WindowId.Stuff), 5);
        game.Settle();
        Assert.Equal(ShopWindow.TabType.Hard, Shop.currentTabType);
        IReadOnlyDictionary<string, object> bank = Sent("ui_bank").Single().Parameters!;
        Assert.Equal(("BuyChest", "chest_1", 1), ((string)bank["source_"], (string)bank["source_details"], (int)bank["resource_type"]));
        // The chest popup gives way to the shop without a purchase, so its action counts as a
        // close.
        Assert.Equal("close", Sent("shop_chest_action").Single().Parameters!["user_action"]);
        Assert.True(WindowManager.IsOpened(WindowId.MainLeftPanel));
    }

    [Fact]
    public async Task AStorePackageIsGrantedOnceThroughTheSheetAndAReplayedOrForgedReceiptIsRefused()
    {
        await using LocalServerGame game = await InShop();
        int crystals = Crystals;
        game.Press("Shop/Tabs/Hard");
        game.Press(Items + "ShopItem_201/Buy", settle: 2);
        // The shop's Buy only leaves the package pending in the store. The crystals come after the
        // sheet's own Buy is pressed.
        Assert.Equal("201", GameServices.Of(game.Game.Host).Store!.Store.Pending!.Id);
        game.Game.Driver().Press(Sheet + "Buy");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.SingleRewardPopup) && !WindowManager.IsSyncLock(), 10);
        Assert.Equal(crystals + 80, Crystals);

        ClientController client = MainController.ClientController!;
        byte[] key = game.Server.StoreReceiptKey;
        // Issued with the server's own key, so it is accepted the first time without passing
        // through the sheet. The loop sends it twice and then sends one for the same package made
        // with a random key.
        StoreReceipt receipt = StoreReceipt.Issue(key, "202", 1);
        var answers = new List<bool>();
        // One after the other: the server decides which of two answers to the same receipt comes first.
        foreach (StoreReceipt sent in new[] { receipt, receipt, StoreReceipt.Issue(RandomNumberGenerator.GetBytes(32), "202", 1) })
        {
            // Success and failure each add one answer, so a grown count means that this receipt
            // has been decided and the next may be sent.
            int before = answers.Count;
            client.ValidateStorePurchase(sent, _ => answers.Add(true), _ => answers.Add(false));
            game.RunUntil(() => answers.Count > before, 10);
        }

        game.Settle(5);
        Assert.Equal([true, false, false], answers);
        // The sheet gave 80 for package 201 and the first receipt 500 for package 202. The
        // replayed and the forged one added nothing.
        Assert.Equal(crystals + 80 + 500, Crystals);
    }

    /// <summary>
    /// Makes the given offer the player's only current one, ending an hour (3600 seconds) after
    /// now. The time is the server's clock, and the client needs a Sync to see the offer.
    /// </summary>
    private static void GiveOffer(PlayerData player, int offerId, int now) => player.Part("Offers")["currentOffers"] =
        new JsonArray(new JsonObject { ["ID"] = offerId, ["expiredTimestamp"] = now + 3600 });

    [Fact]
    public async Task AnOfferFromItsLobbyBadgeIsBoughtOnceAndShowsItsContentsInTheMultiRewardPopup()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby();
        int uid = game.Uid;
        await game.Change(c => GiveOffer(c.PlayerOf(uid), 1, c.Now));
        game.Sync();
        // The lobby draws its badges when it opens.
        game.Press("MainLeftPanel/Column/Bank");
        game.Press("MainLeftPanel/Column/Home");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.LobbyHUD), 5);
        game.Settle();
        AnalyticsController.Instance.Clear();
        (int coins, int crystals) = (Coins, Crystals);
        game.Press("LobbyHUD/WithOffers/Offer0");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.Shop), 5);
        game.Settle();
        Assert.Equal(ShopWindow.TabType.Offers, Shop.currentTabType);
        // The offers tab holds the one offer given above and nothing else.
        Assert.Equal(["ShopItem_1"], Shop.itemsObjects.Select(o => o.Name));
        Assert.Equal(1, Sent("offer_click").Single().Parameters!["offer_id"]);
        // An opening from an offer badge sends offer_click and no tab event.
        Assert.Empty(Sent("ui_bank_events"));

        game.Press(Items + "ShopItem_1/Buy", settle: 2);
        game.Game.Driver().Press(Sheet + "Buy");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.MultiRewardPopup) && !WindowManager.IsSyncLock(), 10);
        game.Settle();
        var reward = WindowManager.Instance!.GetWindow<MultiRewardPopup>(WindowId.MultiRewardPopup)!.Data!;
        Assert.Equal([ChestContentType.CueCard, ChestContentType.Hard, ChestContentType.Soft], reward.ChestItems.Select(i => i.Type));
        Assert.Equal((coins + 5000, crystals + 120), (Coins, Crystals));
        // The offer leaves the user's data and its card leaves the open shop, so there is nothing
        // left to buy a second time.
        Assert.Null(MainController.UserData!.Offers!.GetCurrentOfferByID(1));
        Assert.Empty(Shop.itemsObjects);
        Assert.Equal(("buy", "bank"), ((string)Sent("offer_action").Single().Parameters!["user_action"], (string)Sent("offer_action").Single().Parameters!["source_"]));
    }

    [Fact]
    public async Task TheOfferWindowClosesAsItsPurchaseStartsAndTheRewardsStillFollowTheStoresAnswer()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby();
        int uid = game.Uid;
        await game.Change(c => GiveOffer(c.PlayerOf(uid), 2, c.Now));
        game.Sync();
        AnalyticsController.Instance.Clear();
        // Opened directly with only an offer id. No source is given, which is why offer_open is
        // expected to carry mainMenuIcon below.
        WindowManager.Open(OfferWindow.Template, new OfferWindowData { offerID = 2 });
        // The window counts as opened while input may still be blocked, so the press has to wait
        // for both.
        game.RunUntil(() => WindowManager.IsOpened(WindowId.OfferWindow) && WindowManager.Instance is { BlockInput: false }, 5);
        game.Settle();
        // The long settle lets the window finish closing before the sheet is answered. The rewards
        // must therefore come from the store's answer and not depend on the window still being
        // there.
        game.Press("OfferWindow/Panel/Content/OfferContent/Buy", settle: 20);
        Assert.False(WindowManager.IsOpened(WindowId.OfferWindow));
        game.Game.Driver().Press(Sheet + "Buy");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.MultiRewardPopup) && !WindowManager.IsSyncLock(), 10);
        Assert.Null(MainController.UserData!.Offers!.GetCurrentOfferByID(2));
        // One "buy" with the window's own source, no "close" for the same window.
        Assert.Equal(["buy"], Sent("offer_action").Select(e => (string)e.Parameters!["user_action"]));
        Assert.Equal("mainMenuIcon", Sent("offer_open").Single().Parameters!["source_"]);
    }
}
