/*
 * Checks the chest purchase popup and the chest cards without a server. One theory calls the
 * card-back rule directly; the other tests build real windows in a WindowTestHost and read their
 * fields and which of their objects are active. Info makes the chest contents the popup is given,
 * while the packages come from the host's own configs, so the expected numbers hold only as long
 * as packages 301 to 303 keep their ids and shop indexes.
 */
using PoolGame.Data.Configs;
using PoolGame.Screens.Shop;
using PoolGame.Server;
using PoolGame.Tests.Data;

namespace PoolGame.Tests.Screens.Shop;

/// <summary>The chest purchase popup and the chest cards alone: card backs, sample cards, chances and the tier's background.</summary>
public sealed class ShopChestAloneTests
{
    /// <summary>
    /// Each result is the back row for the three card places. The first stays 0 and a missing
    /// rarity repeats the place before it: no rares and 3 epics give 0, 0, 2, while 1 rare and 1
    /// epic give 0, 1, 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(0, 3, 0, 0, 2)]
    [InlineData(2, 0, 0, 1, 1)]
    [InlineData(1, 1, 0, 1, 2)]
    public void TheCardBackRowsShowCommonThenRareOrCommonThenEpicOrTheRowBefore(int rare, int epic, int first, int second, int third) =>
        Assert.Equal((first, second, third), ShopChestPopup.CardBackRows(rare, epic));

    /// <summary>
    /// Sample cards get ids 1 to samples, and the chances rise by one from 10 in the order given,
    /// so three types get 10, 11 and 12. The card-back check relies on RareCards 2 with EpicCards
    /// 0.
    /// </summary>
    private static ShopChestInfo Info(int samples, params ChestContentType[] chanceTypes) => new()
    {
        Soft = 240,
        TotalCards = 54,
        RareCards = 2,
        EpicCards = 0,
        AdCards = [.. Enumerable.Range(1, samples).Select(i => new ChestContent(ChestContentType.CueCard, i, 1))],
        GeneralProbability = [.. chanceTypes.Select((t, i) => new ChestCardProbability { Type = t, Id = 1, Probability = 10f + i })],
    };

    [Fact]
    public void SixSampleCardsShowFourAndAnUnknownContentTypeIsLoggedAndSkippedWhileTheRestIsFilled()
    {
        var host = new WindowTestHost();
        PackageConfig package = host.Game.ConfigManager!.Iaps.GetPackage(301);
        using var log = new LogCapture();
        ShopChestPopup popup = host.Open<ShopChestPopup>(ShopChestPopup.Template,
            new ShopChestPopupData(Info(6, ChestContentType.CueCard, ChestContentType.QuestPoint, ChestContentType.Chalk, ChestContentType.Customize), package));
        Assert.Equal(4, popup.shownCards.Count);
        Assert.Equal([ChestContentType.CueCard, ChestContentType.Chalk, ChestContentType.Customize], popup.shownRows.Select(r => r.type));
        Assert.True(log.HasError("Unknown chest content type: QuestPoint"));
        // Two rares and no epics: the third place repeats the rare row.
        Assert.Equal([0, 1, 1], popup.levelCardBacks.Select(row => row.FindIndex(b => b.ActiveSelf)));
        Assert.Equal("240 coins", popup.coins.ShownText);
        Assert.True(popup.isInfo && popup.infoObject.ActiveSelf && !popup.probabilityObject.ActiveSelf);

        // The corner button steps back from the chances to the info, and closes only from there.
        host.Press("PopupsCanvas/Popups/ShopChestPopup/Panel/Info/Probability");
        Assert.True(!popup.isInfo && popup.probabilityObject.ActiveSelf);
        host.Press("PopupsCanvas/Popups/ShopChestPopup/Panel/Close");
        Assert.True(popup.isInfo && popup.infoObject.ActiveSelf);
        Assert.True(((PoolGame.Core.UI.IWindowNavigator)host.Manager).IsOpened(PoolGame.Core.UI.WindowId.ShopChestPopup));
    }

    [Theory]
    [InlineData(301, 1)]
    [InlineData(302, 2)]
    [InlineData(303, 3)]
    public void AChestCardShowsTheBackgroundOfItsShopIndex(int packageId, int shopIndex)
    {
        var host = new WindowTestHost();
        PoolGame.Engine.UI.RectNode parent = host.Manager.SceneObject.Find("WindowsCanvas")!.GetBehaviour<PoolGame.Engine.UI.RectNode>()!;
        ShopChestCard card = ShopChestCard.Build(new PoolGame.Engine.UI.Building.UIBuilder(host.Host), parent, "Card");
        PackageConfig package = host.Game.ConfigManager!.Iaps.GetPackage(packageId);
        Assert.Equal(shopIndex, package.ShopIndex);
        card.Init(package);
        // Collects the indexes of the active backgrounds, so a second one left on fails the test
        // too. Shop index 1 means background 0.
        Assert.Equal([shopIndex - 1], card.backgroundImages.Select((b, i) => (b, i)).Where(x => x.b.ActiveSelf).Select(x => x.i));
        Assert.Equal(package.Id - 299, card.slotIndex);
    }
}
