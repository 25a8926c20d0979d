/*
 * Opens the shop, offer window and offer cards one at a time in a WindowTestHost, with no game
 * server behind them. Host adds what they need, a local store and recorded analytics, and each
 * test then sets the user's offers or the window data before opening, because the opening chooses
 * the tab, fills the list and sends the events. Afterwards the tests read the window's fields
 * directly. Expected ids, prices and layouts come from the host's configs and the store catalogue,
 * so editing those can fail tests here without any change in the windows.
 */
using System.Security.Cryptography;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Platform.Store;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Shop;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Data;

namespace PoolGame.Tests.Screens.Shop;

/// <summary>The shop's windows alone: which tab a window data opens with its events, the offer wall's switch, the offers listed, the offer views and cards.</summary>
public sealed class ShopWindowsAloneTests
{
    /// <summary>
    /// Builds the host shared by the tests: the store is loaded from the catalogue in the test
    /// output folder, receipts are made with a random key, and analytics recording is switched on
    /// so that Sent can be checked.
    /// </summary>
    private static WindowTestHost Host()
    {
        var host = new WindowTestHost();
        var store = new LocalStore(StoreCatalogue.Load(Path.Combine(AppContext.BaseDirectory, "content", "app", "store.json")), () => 0);
        host.With(new StoreController(store, host.Services, () => RandomNumberGenerator.GetBytes(32)));
        host.Game.Analytics.Configure(new AnalyticsConfig());
        host.Game.Analytics.Record = true;
        return host;
    }

    /// <summary>
    /// Keeps only names starting with ui_bank, in the order sent, so the tab event is also checked
    /// to come before the general ui_bank event.
    /// </summary>
    private static List<string> Events(WindowTestHost host) => host.Game.Analytics.Sent.Select(e => e.Name).Where(n => n.StartsWith("ui_bank", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Each row is a label for the failure message, the window data, the tab expected and the
    /// events expected. Crystals take precedence over the offers flag, and a type without a tab of
    /// its own, such as Chest, falls back to the coins.
    /// </summary>
    public static TheoryData<string, ShopWindowData?, ShopWindow.TabType, string[]> Openings => new()
    {
        { "no data", null, ShopWindow.TabType.Soft, ["ui_bank_coins", "ui_bank"] },
        { "coins", new ShopWindowData(PackageShopType.Soft, false, 0), ShopWindow.TabType.Soft, ["ui_bank_coins", "ui_bank"] },
        { "crystals", new ShopWindowData(PackageShopType.Hard, false, 0), ShopWindow.TabType.Hard, ["ui_bank_crystals", "ui_bank"] },
        { "crystals win over the offers", new ShopWindowData(PackageShopType.Hard, true, 1), ShopWindow.TabType.Hard, ["ui_bank_crystals", "ui_bank"] },
        { "an offer badge: no tab event", new ShopWindowData(PackageShopType.None, true, 1), ShopWindow.TabType.Offers, ["ui_bank"] },
        { "a chest package's type", new ShopWindowData(PackageShopType.Chest, false, 0), ShopWindow.TabType.Soft, ["ui_bank_coins", "ui_bank"] },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void TheWindowDataChoosesTheTabAndItsEventsAndTheBankEventCarriesTheSource(string why, ShopWindowData? data, ShopWindow.TabType tab, string[] events)
    {
        WindowTestHost host = Host();
        if (data is not null)
        {
            // Set on the row's own data object just before opening. The odd space in the details
            // is deliberate input: the value must reach the event unchanged.
            data.openSource = "BuyCoins";
            data.additionalData = new Dictionary<string, object> { ["source_details"] = "coins_pack_id_ 102", ["resource_type"] = 1 };
        }

        ShopWindow shop = host.Open<ShopWindow>(ShopWindow.Template, data);
        Assert.True(tab == shop.currentTabType, why);
        Assert.Equal(events, Events(host));
        IReadOnlyDictionary<string, object> bank = host.Game.Analytics.Sent.Last(e => e.Name == "ui_bank").Parameters!;
        // Without window data there is no source to pass on, so the event says unknown.
        Assert.Equal(data is null ? "unknown" : "BuyCoins", bank["source_"]);
        if (data is not null)
            Assert.Equal(("coins_pack_id_ 102", 1), ((string)bank["source_details"], (int)bank["resource_type"]));
        // Exactly one tab is drawn as chosen, at the index equal to the tab's enum value, so the
        // order of enabledTabs must follow TabType. Two others are drawn as not chosen.
        Assert.Equal([(int)tab], shop.enabledTabs.Select((t, i) => (t, i)).Where(x => x.t.ActiveSelf).Select(x => x.i));
        Assert.Equal(2, shop.disabledTabs.Count(t => t.ActiveSelf));
    }

    [Fact]
    public void TheCoinsTabListsTheVideoFirstThenThePacksAndATabPressedAgainDoesNothing()
    {
        WindowTestHost host = Host();
        ShopWindow shop = host.Open<ShopWindow>(ShopWindow.Template);
        // The video comes before the packs, and the packs follow in id order from 101 to 105.
        Assert.Equal(["ShopItem_video", "ShopItem_101", "ShopItem_102", "ShopItem_103", "ShopItem_104", "ShopItem_105"], shop.itemsObjects.Select(o => o.Name));
        host.Press("Screens/Shop/Tabs/Soft");
        // The one event is from the opening. The press on the tab already chosen must not add a
        // second.
        Assert.Single(Events(host), "ui_bank_coins");
        host.Press("Screens/Shop/Tabs/Hard");
        Assert.Equal(["ShopItem_201", "ShopItem_202", "ShopItem_203", "ShopItem_204", "ShopItem_205", "ShopItem_206"], shop.itemsObjects.Select(o => o.Name));
        Assert.Equal("$0.99", shop.itemsObjects[0].GetBehaviour<ShopItem>()!.priceText.Text);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("2", false)]
    [InlineData("yes", false)]
    [InlineData(null, false)]
    public void TheOfferWallIsSoldOnlyWhereTheConstantsSwitchItOnWithExactlyOne(string? value, bool sold)
    {
        // With a null value the constant is left out altogether, which must count as switched off
        // just like 0, 2 or yes.
        var constants = new ConstantsConfig();
        if (value is not null)
            constants.constants.Add(new ConstantItem { Key = ShopWindow.OfferWallSwitch, Value = value });
        Assert.Equal(sold, ShopWindow.OfferWallAvailable(constants));
    }

    [Fact]
    public void AnOfferExpiringNowIsNotListedButKeepsTheOffersTabAndTheBadgeScrollsToItsOffer()
    {
        WindowTestHost host = Host();
        // All expiry times are set against the host's clock. Offer 1 ends exactly now and is
        // already left out, so an offer is listed only while its end is later than now.
        int now = host.Game.CurrentUnixTime;
        host.User.Offers = new OffersData
        {
            currentOffers = [new ActiveOfferData { ID = 1, expiredTimestamp = now }, new ActiveOfferData { ID = 2, expiredTimestamp = now + 600 }, new ActiveOfferData { ID = 3, expiredTimestamp = now + 900 }],
        };
        ShopWindow shop = host.Open<ShopWindow>(ShopWindow.Template, new ShopWindowData(PackageShopType.None, true, 3));
        Assert.Equal(["ShopItem_2", "ShopItem_3"], shop.itemsObjects.Select(o => o.Name));
        // The tab depends on the user having offers, not on any of them being listed.
        Assert.True(shop.offersTab.ActiveSelf);
        // Offer 3 is the last card, so scrolling to it ends at 1, the far right.
        Assert.Equal(1f, shop.itemsScroll.HorizontalNormalizedPosition);

        // The only offer is past its end: the list empties, but the tab stays until the offer
        // itself is gone from the user's data.
        host.User.Offers.currentOffers = [new ActiveOfferData { ID = 1, expiredTimestamp = now - 5 }];
        shop.FillOffers();
        Assert.Empty(shop.itemsObjects);
        Assert.True(shop.offersTab.ActiveSelf);
        host.User.Offers.currentOffers = [];
        shop.UpdateOffersTabVisibility();
        Assert.False(shop.offersTab.ActiveSelf);
    }

    /// <summary>
    /// Guards against a view that times the first offer in the list instead of the one with its own
    /// id.
    /// </summary>
    [Fact]
    public void EachOfferViewTimesItsOwnOfferAndRunsItsCloseActionOnceWhenItRunsOut()
    {
        WindowTestHost host = Host();
        int now = host.Game.CurrentUnixTime;
        // The first offer has expired: a view of the second still counts down and closes on its own.
        host.User.Offers = new OffersData { currentOffers = [new ActiveOfferData { ID = 1, expiredTimestamp = now - 100 }, new ActiveOfferData { ID = 2, expiredTimestamp = now + 2 }] };
        ShopWindow shop = host.Open<ShopWindow>(ShopWindow.Template, new ShopWindowData(PackageShopType.None, true, 2));
        OfferContent view = shop.itemsObjects.Single().GetBehaviour<OfferContent>()!;
        int closes = 0;
        // Starts the shop's own view again with a counting close action in place of the one the
        // shop gave it.
        view.Init(2, () => closes++, null);
        Assert.Equal("00:00:02", view.timer.ShownText);
        // Brings the end forward to now instead of waiting out the two seconds. Index 1 is offer
        // 2.
        host.User.Offers.currentOffers![1].expiredTimestamp = now;
        host.Settle(3);
        // The second settle gives the expired timer another chance to fire, and the count must
        // still be 1.
        host.Settle(3);
        Assert.Equal(1, closes);
    }

    /// <summary>
    /// The old price is worked out from the new one: $4.99 at 50 percent off was 4.99 / (1 - 0.5) =
    /// $9.98. With a discount of 0 the view shows the bonus label instead.
    /// </summary>
    public static TheoryData<int, bool, bool, string, string> OfferLooks => new()
    {
        // A discount shows its percent and the price before it; a bonus shows neither.
        { 50, true, false, "-50%", "$9.98" },
        { 0, false, true, "+100%", "" },
    };

    [Theory]
    [MemberData(nameof(OfferLooks))]
    public void AnOfferShowsItsDiscountWithTheOldPriceOrItsBonusWithout(int visualDiscount, bool discount, bool bonus, string text, string oldPrice)
    {
        WindowTestHost host = Host();
        OneOfferConfig config = host.Game.ConfigManager!.Offers.GetOfferByID(1)!;
        // The test writes to the config object itself, so the old value is kept and put back in
        // the finally block even when a check fails.
        int saved = config.visualDiscount;
        try
        {
            config.visualDiscount = visualDiscount;
            OfferWindow window = host.Open<OfferWindow>(OfferWindow.Template, new OfferWindowData { offerID = 1 });
            OfferContent view = window.content!;
            Assert.Equal((discount, bonus, discount), (view.discountObject.ActiveSelf, view.bonusObject.ActiveSelf, view.oldPriceObject.ActiveSelf));
            Assert.Equal(text, (discount ? view.discount : view.bonusLabel).ShownText);
            Assert.Equal("$4.99", view.newPrice.Text);
            if (discount)
                Assert.Equal(oldPrice, view.oldPrice.Text);
            // Offer 1 has three contents, a cue card, crystals and coins. That selects the layout
            // at index 2 and the backgrounds 0, 5 and 4 in the same order.
            Assert.Equal([2], view.layouts.Select((l, i) => (l, i)).Where(x => x.l.Layout.ActiveSelf).Select(x => x.i));
            Assert.Equal([0, 5, 4], view.cards.Select(c => c.BackgroundIndex));
        }
        finally
        {
            config.visualDiscount = saved;
        }
    }

    /// <summary>
    /// Content type, content id and the expected background index. An unknown type expects -1, the
    /// index of a card whose background was never chosen.
    /// </summary>
    public static TheoryData<ChestContentType, int, int> CardBackgrounds => new()
    {
        { ChestContentType.Soft, 0, 4 },
        { ChestContentType.Hard, 0, 5 },
        { ChestContentType.CueCard, 1, 0 },
        { ChestContentType.Chalk, 1, 3 },
        { ChestContentType.QuestPoint, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(CardBackgrounds))]
    public void AnOfferCardTakesTheBackgroundOfItsContentAndAnUnknownTypeIsLoggedAndLeftAsItIs(ChestContentType type, int id, int background)
    {
        WindowTestHost host = Host();
        OfferWindow window = host.Open<OfferWindow>(OfferWindow.Template, new OfferWindowData { offerID = 1 });
        using var log = new LogCapture();
        OfferCard card = OfferCard.Build(new PoolGame.Engine.UI.Building.UIBuilder(host.Host), window.contentRoot, "Probe");
        card.Init(new PackageContent { Type = type, Id = id, Count = 3 });
        Assert.Equal(background, card.BackgroundIndex);
        // An error is expected only for the unknown type. The text is matched as the code logs it,
        // chets included, so correcting the spelling there means changing it here.
        Assert.Equal(background < 0, log.Errors.Any(l => l.Contains("Unknown chets content type: QuestPoint", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1, "SingleRewardPopup")]
    [InlineData(3, "MultiRewardPopup")]
    public void OneContentShowsTheSingleRewardAndSeveralTheMultiReward(int contents, string popup)
    {
        // Replaces the host's navigator with one that only records requests, so the choice of
        // popup is checked without opening it.
        var navigator = new RecordingNavigator();
        WindowTestHost host = Host().With<IWindowNavigator>(navigator);
        // Counts run up from 100, so each content can be told apart and the order of the rewards
        // is checked as well.
        var list = Enumerable.Range(0, contents).Select(i => new PackageContent { Type = ChestContentType.Hard, Id = 1, Count = 100 + i }).ToList();
        OfferPurchase.ShowRewards(host.Game, list);
        Assert.Equal(["open " + popup], navigator.Requests);
        if (contents == 1)
        {
            // A single content is turned into a resource reward: Hard becomes ResourceType.hard
            // with its count of 100. The title differs from the thank-you used for coin packs.
            var single = (PopupRewardData)navigator.OpenedData.Single()!;
            Assert.Equal((ResourceType.hard, 100, "MESSAGE_YOUR_REWARD"), (single.Reward.type, single.Reward.count, single.TitleLocaleToken));
        }
        else
        {
            Assert.Equal([100, 101, 102], ((PoolGame.Screens.Rewards.MultiRewardPopupData)navigator.OpenedData.Single()!).ChestItems.Select(c => c.Count));
        }
    }
}
