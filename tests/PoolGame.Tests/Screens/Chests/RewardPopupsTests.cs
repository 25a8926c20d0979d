/*
 * Opens each reward popup through the window manager with its own data object and reads back what
 * the scene shows. The windowed tests build a ScreensHarness, run it to the lobby, open the window
 * and settle some frames before asserting, since texts and badges are read from live scene
 * objects. The event name theory needs no harness, because it calls a static method with plain
 * values. The window manager and the analytics are reached through statics, so the class joins the
 * collection for tests that share them.
 */
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Rewards;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens.Chests;

/// <summary>The reward popups opened through the window manager as their openers open them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RewardPopupsTests
{
    /// <summary>
    /// For either currency the video flag gives the "for adds" name, the synch flag the "fb synch"
    /// name, and neither flag the plain "Free" name. The names are compared exactly, case included.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.hard, true, false, "Hard for adds")]
    [InlineData(ResourceType.hard, false, true, "Free hard fb synch")]
    [InlineData(ResourceType.hard, false, false, "Free hard")]
    [InlineData(ResourceType.soft, true, false, "Soft for adds")]
    [InlineData(ResourceType.soft, false, true, "Free soft fb synch")]
    [InlineData(ResourceType.soft, false, false, "Free soft")]
    public void TheFreeCurrencyMessageNamesItsEventByCurrencyAndSource(ResourceType type, bool video, bool synch, string name) =>
        Assert.Equal(name, MessageReward.EventName(type, video, synch));

    [Fact]
    public void AVideosSoftRewardShowsTheVideoMessageAndSendsItsValue()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        // Drops what the run to the lobby may have sent, so the single match below can only come
        // from this popup.
        AnalyticsController.Instance.Clear();
        WindowManager.Open(WindowId.MessageReward, new MessageRewardData { Reward = new Resource(ResourceType.soft, 75), IsVideo = true });
        s.Settle();
        Assert.Equal("Thanks for watching! Here is your reward.", s.Text("PopupsCanvas/Popups/MessageReward/Panel/Message"));
        Assert.Equal("75", s.Text("PopupsCanvas/Popups/MessageReward/Panel/RewardCount/Amount"));
        // Assert.Single fails on no match and also on two, so an event sent twice is caught as
        // well.
        var sent = Assert.Single(AnalyticsController.Instance.Sent, e => e.Name == "Soft for adds");
        Assert.Equal("ResourceType: soft, Count: 75", sent.Parameters!["value"].ToString());
    }

    /// <summary>
    /// The one flag is the expected value for the video badge and, negated, for the offerwall
    /// badge, so each row demands exactly one of the two.
    /// </summary>
    [Theory]
    [InlineData(AdType.Default, true)]
    [InlineData(AdType.Offerwall, false)]
    public void TheAdRewardPopupShowsTheBadgeOfItsAdvert(AdType type, bool video)
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        WindowManager.Open(WindowId.AdRewardReceivedPopup, new AdRewardPopupData { Reward = new Resource(ResourceType.hard, 12), AdvertisingType = type });
        s.Settle();
        const string panel = "PopupsCanvas/Popups/AdRewardReceivedPopup/Panel/";
        Assert.Equal(video, s.Shown(panel + "VideoBadge"));
        Assert.Equal(!video, s.Shown(panel + "OfferwallBadge"));
        Assert.True(s.Shown(panel + "GemsIcon"));
        Assert.False(s.Shown(panel + "CoinsIcon"));
        Assert.Equal("12", s.Text(panel + "RewardCount/Amount"));
        Assert.Equal("Reward received!", s.Text(panel + "HeaderBand/Header"));
    }

    /// <summary>
    /// Three items fit into the top row alone; seven split into four above and three below.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(7, 4, 3)]
    public void TheMultiRewardPopupLaysItsItemsOutEveryTimeItOpens(int count, int top, int bottom)
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        // The window is fetched once, before it opens, and this same instance is read in both
        // passes.
        var popup = WindowManager.Instance!.GetWindow<MultiRewardPopup>(WindowId.MultiRewardPopup)!;
        // The second pass shows that reopening lays the items out afresh: seven items must give 4
        // and 3 again, not 8 and 6.
        for (int opening = 0; opening < 2; opening++)
        {
            bool closed = false;
            // Even indexes give coins and odd ones quest points, with counts from 10 up: for three
            // items Soft 10, QuestPoint 11, Soft 12.
            var items = Enumerable.Range(0, count).Select(i => new ChestContent(i % 2 == 0 ? ChestContentType.Soft : ChestContentType.QuestPoint, 0, 10 + i)).ToList();
            WindowManager.Open(WindowId.MultiRewardPopup, new MultiRewardPopupData(items) { closeCallback = () => closed = true });
            s.Settle(10);
            // A tap before every card is shown does nothing.
            s.Game.Driver().Press("MultiRewardPopup/TapArea");
            Assert.True(WindowManager.IsOpened(WindowId.MultiRewardPopup));
            // The wait grows with the number of cards: 62 frames for three items, 118 for seven.
            s.Settle(count * 14 + 20);
            Assert.True(popup.IsFinished);
            Assert.Equal(top, popup.finishTopContainer.SceneObject.ChildCount);
            Assert.Equal(bottom, popup.finishBottomContainer.SceneObject.ChildCount);
            // The early tap must not have changed the speed either.
            Assert.Equal(1f, popup.SpeedCoef);

            // The first tap within 3 s shortens the lock to 1.5 s.
            s.Game.Driver().Press("MultiRewardPopup/TapArea");
            Assert.Equal(1.5f, popup.CloseLock);
            // At 60 frames a second 100 frames are about 1.67 s, just past the shortened lock, so
            // the next tap can close the popup.
            s.Settle(100);
            s.Game.Driver().Press("MultiRewardPopup/TapArea");
            s.Settle();
            Assert.True(closed);
            Assert.True(WindowManager.IsOpened(WindowId.LobbyHUD));
        }
    }

    [Fact]
    public void TheSimpleRewardWindowShowsOnlyThisOpeningsRewardsWithTheQuestPointCard()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        var window = WindowManager.Instance!.GetWindow<SimpleRewardWindow>(WindowId.SimpleReward)!;
        WindowManager.Open(WindowId.SimpleReward, new SimpleRewardWindowData { rewards = [new(ChestContentType.Soft, 0, 100), new(ChestContentType.Hard, 0, 5)] });
        s.Settle();
        // Only active children count, so an inactive object under the root does not disturb the
        // result.
        Assert.Equal(2, window.root.SceneObject.Children.Count(c => c.ActiveSelf));
        // The second opening has to start from a window that has already shown two cards;
        // otherwise leftovers could not be noticed.
        window.Close();
        s.Settle();

        bool closed = false;
        // Of these two rewards only the quest points get a card; the one with type 9 adds none, as
        // the single entry in Cards shows.
        WindowManager.Open(WindowId.SimpleReward, new SimpleRewardWindowData
        {
            rewards = [new(ChestContentType.QuestPoint, 0, 10), new((ChestContentType)9, 0, 1)],
            header1Token = "ChestOpen_Rewards",
            closeCallback = () => closed = true,
        });
        s.Settle();
        var card = Assert.Single(window.Cards);
        // The lobby's pool serves the cards.
        Assert.NotNull(card.SceneObject.GetBehaviour<PoolMarker>());
        Assert.Equal("Quest points", card.textName.ShownText);
        Assert.Equal("x10", card.textCount.ShownText);
        // The scene has to agree with the Cards list: neither of the two cards from the first
        // opening may still be active.
        Assert.Single(window.root.SceneObject.Children, c => c.ActiveSelf);
        Assert.Equal("Your rewards", s.Text("PopupsCanvas/Popups/SimpleReward/Panel/HeaderBand/Header"));
        window.Close();
        s.Settle();
        Assert.True(closed);
    }
}
