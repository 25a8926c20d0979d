/*
 * Opens the lobby's free, balls and chalk chests by pressing their panels and follows the local
 * server's answers back into the lobby. A test starts a game already in the lobby, edits the
 * player's stored data where it needs a special state, and calls Sync so that the client takes the
 * edit in. The free and balls chests lead to the chest popup, which OpenedModel waits for and
 * DealChest finishes before the next press. Chalks fly into a bar instead, so that test watches
 * emitters, the sync lock and game time.
 */
using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Controllers;
using PoolGame.LocalServer.Content;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Lobby;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens.Chests;

/// <summary>The lobby's free, balls and chalk chests opened through their panels against the local server.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TimedChestsRoadTests
{
    private const string Column = "LobbyHUD/TimedChests/";

    [Fact]
    public async Task TheFreeAndTheBallsChestsOpenInTheChestPopup()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby();
        int uid = game.Uid;
        // A readyAt of 0 lies far in the past, so only the number of balls decides what the panel
        // shows.
        await game.Change(c => c.PlayerOf(uid).Part("ChestData")["BallsChests"] = new JsonObject { ["ballsCount"] = 60, ["readyAt"] = 0 });
        game.Sync();
        LobbyChests lobby = WindowManager.Instance!.GetWindow<LobbyHUD>(WindowId.LobbyHUD)!.chestSlots;
        // A new player's two free chests are ready; twice the balls fill the balls chest twice over.
        Assert.True(lobby.freeChest.IsSecondReady);
        Assert.True(lobby.freeChest.twoChestsReady.ActiveInHierarchy);
        Assert.Equal(DailyChestState.Ready, lobby.ballsChest.CurrentState);
        Assert.True(lobby.ballsChest.readyTwoChests.ActiveInHierarchy, $"balls {MainController.UserData!.ChestData.BallsChest?.Progress} of {MainController.ConfigManager!.ChestsConfig.Settings.Params.DailyChestMaxProgress}");

        game.Press(Column + "Chest_free");
        Assert.Equal(ChestOpenPopupData.FreeChest, OpenedModel(game));
        game.DealChest();
        // Opening one of the two ready chests uses up the second readiness and leaves the first.
        Assert.True(lobby.freeChest.IsFirstReady);
        Assert.False(lobby.freeChest.IsSecondReady);

        game.Press(Column + "BallsChest");
        Assert.Equal(ChestOpenPopupData.BallsChest, OpenedModel(game));
        game.DealChest();
        // Even a chest that was filled twice over goes back to waiting after one opening, with its
        // timer shown.
        Assert.Equal(DailyChestState.Waiting, lobby.ballsChest.CurrentState);
        Assert.True(lobby.ballsChest.timer.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public async Task ChalksFlyIntoTheBarWhichClosesThreeSecondsAfterTheLastLandingNeverWhileOneFlies()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby();
        LobbyChests lobby = WindowManager.Instance!.GetWindow<LobbyHUD>(WindowId.LobbyHUD)!.chestSlots;
        // Both chalks must be ready, because the test presses the panel twice.
        Assert.True(lobby.chalkChest.IsSecondReady);
        int before = MainController.UserData!.ChalkData!.GetTotalChalksCount();

        game.Press(Column + "Chest_chalks", 2);
        game.RunUntil(() => WindowManager.IsOpened(WindowId.TopSmallChalksWindow), 5);
        // The lock ends while the chalk is still in the air; that is what lets the second press
        // through.
        Assert.False(WindowManager.IsSyncLock());
        Assert.True(MainController.UserData.ChalkData.GetTotalChalksCount() > before);
        var bar = WindowManager.Instance.GetWindow<TopSmallChalksWindow>(WindowId.TopSmallChalksWindow)!;
        Assert.NotEmpty(lobby.chalkChest.Emitters);

        // A second chalk while the first still flies: the bar stays until both have landed, then 3 s more.
        game.Press(Column + "Chest_chalks", 2);
        game.WaitForServer(() => !WindowManager.IsSyncLock());
        Assert.False(bar.IsClosable);
        double landed = 0;
        game.RunUntil(() => lobby.chalkChest.Emitters.Count == 0, 10);
        // The landing is taken as the moment when no emitter is left, and the closing delay is
        // measured from here.
        landed = game.Game.Host.Time.GameTime;
        Assert.True(WindowManager.IsOpened(WindowId.TopSmallChalksWindow));
        // At 60 frames a second this is 2 s, still inside the 3 s for which the bar must stay.
        game.Settle(120);
        Assert.True(WindowManager.IsOpened(WindowId.TopSmallChalksWindow), "closed before 3 s after the last landing");
        game.RunUntil(() => !WindowManager.IsOpened(WindowId.TopSmallChalksWindow), 5);
        // Allows 0.1 s below and 1 s above the 3 s, so the exact frame at which either condition
        // is noticed does not decide the result.
        Assert.InRange(game.Game.Host.Time.GameTime - landed, 2.9, 4.0);
        // Both chalks are used up now, so not even the first one is ready.
        Assert.False(lobby.chalkChest.IsFirstReady);
    }

    /// <summary>
    /// Waits for the popup first, since its Chest is read without a null check. The free and balls
    /// chests are told apart by the rarity of the chest model, which the callers compare with the
    /// ChestOpenPopupData constants.
    /// </summary>
    private static int OpenedModel(LocalServerGame game)
    {
        game.RunUntil(() => WindowManager.IsOpened(WindowId.ChestOpenPopup), 10);
        return WindowManager.Instance!.GetWindow<ChestOpenPopup>(WindowId.ChestOpenPopup)!.Chest!.Rarity;
    }
}
