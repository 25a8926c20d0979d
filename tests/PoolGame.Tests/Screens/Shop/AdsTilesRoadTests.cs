/*
 * Tests two ad tiles of the shop in the running game, with the ad provider replaced by a double
 * that shows nothing and ends a show on command. InShop starts the game, puts the double in place,
 * connects the push channel and opens the shop, in that order. A test then starts a show through
 * the tile, raises the provider event it is about, lets a few frames run and checks the shared
 * sync lock. The window manager and the analytics are static, so the class runs in the collection
 * for such tests.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Screens.Shop;
using PoolGame.Services;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens.Chests;

namespace PoolGame.Tests.Screens.Shop;

/// <summary>The shop's ad tiles in the running game (whose push channel is up): one show at a time, and the wait lock released by every end of a show.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdsTilesRoadTests
{
    /// <summary>Ads whose placements are ready and whose shows end when the test says.</summary>
    private sealed class ScriptedAds : IAdsProvider
    {
        public event Action? OnOpened;

        public event Action? OnFinished;

        public event Action? OnSkipped;

        public event Action? OnFailed;

        public List<string> Shows { get; } = [];

        public void Init()
        {
        }

        /// <summary>
        /// Every placement counts as ready, so the tile's readiness in these tests hangs on its
        /// other conditions. As it never changes, the subscriptions below have nothing to deliver.
        /// </summary>
        public bool IsPlacementReady(string placementId) => true;

        public void SubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged)
        {
        }

        public void UnsubscribePlacementAvailable(string placementName, Action<bool> onReadyChanged)
        {
        }

        /// <summary>
        /// Notes the placement and returns, leaving the show under way until a test calls one of
        /// the four methods that raise the events.
        /// </summary>
        public void Show(string placementId) => Shows.Add(placementId);

        /// <summary>
        /// The reward amount the video tile has to print on its label.
        /// </summary>
        public int GetReward() => 25;

        public void Open() => OnOpened?.Invoke();

        public void Finish() => OnFinished?.Invoke();

        public void Skip() => OnSkipped?.Invoke();

        public void Fail() => OnFailed?.Invoke();
    }

    /// <summary>
    /// The caller owns the returned game and must dispose of it. The tests do so through a second
    /// variable, because await using can't be applied to a deconstructed tuple.
    /// </summary>
    private static async Task<(LocalServerGame, ScriptedAds)> InShop()
    {
        LocalServerGame game = await LocalServerGame.StartInLobby();
        var ads = new ScriptedAds();
        // Replaced before the shop opens, so that the tiles find the double and not the game's own
        // provider when they are set up.
        GameServices.Of(game.Game.Host).Ads!.Provider = ads;
        // The harness starts without a push channel; these tiles need the local server's.
        game.Game.Settings.PushAddress = "127.0.0.1:" + game.Server.PushPort;
        GameServices.Of(game.Game.Host).Push!.Connect();
        // Waits for the connection before going to the shop, since the address was set only after
        // the game had started.
        game.RunUntil(() => GameServices.Of(game.Game.Host).Push is { IsConnected: true }, 10);
        game.Press("MainLeftPanel/Column/Bank");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.Shop), 5);
        game.Settle(90);
        return (game, ads);
    }

    [Fact]
    public async Task TheVideoTileShowsOneAdAtATimeAndItsLockGoesWithTheShowsEndWatchedOrNot()
    {
        (LocalServerGame game, ScriptedAds ads) = await InShop();
        await using LocalServerGame running = game;
        WatchVideoPanel tile = ShopRoadTests.Shop.itemsObjects[0].GetBehaviour<WatchVideoPanel>()!;
        Assert.True(tile.isReady, "the video tile is not ready");
        Assert.Equal("25", ScreenKitAmount(tile));

        tile.OnWatchVideo();
        // The first show has not ended, so this call must neither start another nor be recorded:
        // the list keeps one entry.
        tile.OnWatchVideo();
        Assert.Equal(["rewardedVideo"], ads.Shows);
        Assert.True(WindowManager.IsSyncLock());
        // Shown inside the window, the ad never takes the focus away: its end alone releases the lock.
        ads.Finish();
        game.Settle(2);
        Assert.False(WindowManager.IsSyncLock());
        // The end of the show frees the lock but not the wait for the reward. That wait lasts
        // until the host has been paused and resumed.
        Assert.True(tile._waitForReward);
        game.Game.Host.SetPaused(true);
        game.Game.Host.SetPaused(false);
        Assert.False(tile._waitForReward);
        Assert.False(WindowManager.IsSyncLock());

        // A second show that fails must also leave the tile usable. The final count of 2 proves
        // that the first show had not blocked it for good.
        tile.OnWatchVideo();
        ads.Fail();
        game.Settle(2);
        Assert.False(WindowManager.IsSyncLock());
        Assert.False(tile.lockWatchButton);
        Assert.Equal(2, ads.Shows.Count);
    }

    private static string ScreenKitAmount(WatchVideoPanel tile) => tile.rewardLabel.label!.ShownText;

    [Theory]
    [InlineData("opened")]
    [InlineData("failed")]
    [InlineData("closed")]
    public async Task TheOfferWallTileReleasesItsLockWhenTheWallOpensAndWhenItEndsWithoutOpening(string end)
    {
        (LocalServerGame game, ScriptedAds ads) = await InShop();
        await using LocalServerGame running = game;
        game.Press("Shop/Tabs/Hard");
        AdsShopItem wall = ShopRoadTests.Shop.itemsObjects.Single(o => o.Name == "ShopItem_206").GetBehaviour<AdsShopItem>()!;
        Assert.True(wall.button.IsInteractable);
        wall.Buy();
        Assert.True(WindowManager.IsSyncLock());
        Assert.Equal(["DefaultOfferWall"], ads.Shows);
        // Each name picks the provider event to raise; "closed" falls through to the last arm and
        // is reported as a skipped show.
        Action report = end switch { "opened" => ads.Open, "failed" => ads.Fail, _ => ads.Skip };
        report();
        game.Settle(2);
        Assert.False(WindowManager.IsSyncLock());
        Assert.Equal("billing_hard", ShopRoadTests.Sent("ad_offerwall_click").Single().Parameters!["source_"]);
    }
}
