/*
 * Drives the lobby's chalk and balls chest panels from chest data that the tests write straight
 * into the user data. Each test runs a ScreensHarness to the lobby, replaces the chest's data and
 * calls FillData so that the panel takes it in. The chalk test then presses the panel and checks
 * what the answer leaves behind, while the balls test only reads which objects are active.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Lobby;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens.Chests;

/// <summary>The timed chest panels against a scripted server whose answers the test chooses.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TimedChestPanelsTests
{
    [Fact]
    public void AChalkChestAnswerWithoutItemsFliesNothingAndReleasesTheLock()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        int now = MainController.CurrentUnixTime;
        // The first chalk became ready 10 s ago and the second needs 600 s more, so there is one
        // to take and the press sends a request.
        MainController.UserData!.ChestData.ChalksChest = new ChalkChestData { ReadyTime = [now - 10, now + 600], Chalks = [1, 2] };
        LobbyChests lobby = WindowManager.Instance!.GetWindow<LobbyHUD>(WindowId.LobbyHUD)!.chestSlots;
        lobby.chalkChest.FillData();
        Assert.True(lobby.chalkChest.IsFirstReady);

        s.Press("Screens/LobbyHUD/TimedChests/Chest_chalks");

        Assert.Contains("OpenChalkChestRequest", s.Game.Server.Calls);
        // An answer with nothing to fly must still end the lock, or the lobby would stay blocked
        // after the press.
        Assert.False(WindowManager.IsSyncLock());
        Assert.False(WindowManager.IsOpened(WindowId.TopSmallChalksWindow));
        Assert.Empty(lobby.chalkChest.Emitters);
        Assert.Contains(s.Game.Lines, l => l.Contains("The chalk chest answer holds no item", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBallsChestWaitsCollectsAndShowsOneOrTwoChests()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        int now = MainController.CurrentUnixTime;
        // The limit comes from the loaded config, so the cases below hold for whatever value it
        // has.
        int max = MainController.ConfigManager!.ChestsConfig.Settings.Params.DailyChestMaxProgress;
        DailyChestPanel balls = WindowManager.Instance!.GetWindow<LobbyHUD>(WindowId.LobbyHUD)!.chestSlots.ballsChest;
        (int Progress, int Ready, bool Wait, bool Collect, bool One, bool Two)[] cases =
        [
            (0, now + 100, true, false, false, false),
            (max - 1, now - 1, false, true, false, false),
            (max, now - 1, false, false, true, false),
            (2 * max, now - 1, false, false, false, true),
        ];
        // A ready time ahead means waiting. Once it has passed the progress decides: one below the
        // limit still collects, the limit shows one chest and twice the limit shows two.
        foreach (var c in cases)
        {
            MainController.UserData!.ChestData.BallsChest = new BallsChestData { Progress = c.Progress, ReadyTime = c.Ready };
            balls.FillData();
            // ActiveSelf ignores the parent, so the one and two chest objects count only together
            // with readyObject.
            Assert.Equal((c.Wait, c.Collect, c.One, c.Two),
                (balls.waitObject.ActiveSelf, balls.progressObject.ActiveSelf, balls.readyObject.ActiveSelf && balls.readyOneChest.ActiveSelf, balls.readyObject.ActiveSelf && balls.readyTwoChests.ActiveSelf));
        }
    }
}
