using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;
using PoolGame.LocalServer.Game;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens.Chests;

namespace PoolGame.Tests.Screens.Shop;

/// <summary>
/// A new player's roads into the shop and back, as drive scripts over the real windows and the local server: a coin
/// pack, an arena that costs more than the player has, and the next match after a lost one that cannot be paid.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShopDriveRoadTests
{
    private const string BuyACoinPack = """
        wait-window LobbyHUD 30
        skip-tutorial 30
        press MainLeftPanel/Column/Bank
        wait-window Shop
        press Shop/Items/Viewport/Content/ShopItem_101/Buy
        wait-window SingleRewardPopup 30
        wait 1
        expect-label SingleRewardPopup/Panel/RewardCount/Amount 1000
        expect-label ResourcePanel/Middle/Soft/Amount 1 500
        press SingleRewardPopup/Panel/OK
        press MainLeftPanel/Column/Home
        wait-window LobbyHUD
        wait-node LobbyHUD/Play
        """;

    private const string ShortAtAnArena = """
        press LobbyHUD/Play
        wait-window ArenaWindow
        press ArenaPanel_10/PlaySection/Play
        wait-window MessageBox
        wait 1
        press MessageBox/Panel/ButtonGroup/OK
        wait-window Shop
        wait-node Shop/Items/Viewport/Content/ShopItem_video
        press MainLeftPanel/Column/Home
        wait-window LobbyHUD
        wait-node LobbyHUD/Play
        """;

    private const string IntoAMatch = """
        press LobbyHUD/Play
        wait-window ArenaWindow
        press ArenaPanel_10/PlaySection/Play
        wait-window GameWindow 300
        """;

    private const string NextAfterTheLoss = """
        wait-window EndGameWindow_Loose 300
        wait 2
        press EndGameWindow_Loose/Panel/MainButtons/Next
        wait-window Shop
        wait-node Shop/Items/Viewport/Content/ShopItem_101
        press MainLeftPanel/Column/Home
        wait-window LobbyHUD
        press LobbyHUD/Play
        wait-window ArenaWindow
        """;

    private static void Drive(LocalServerGame game, string script)
    {
        // A millisecond of real time per frame lets the server's answers arrive within the waits of the host's clock.
        var driver = new UIDriver(game.Game.Host, () =>
        {
            game.Game.Frame();
            Thread.Sleep(1);
            return true;
        });
        DriveResult result = Bootstrap.CreateDriveRunner().Run(driver, DriveScript.Parse(script));
        string open = string.Join(",", Enum.GetValues<WindowId>().Where(WindowManager.IsOpened));
        Assert.True(result.Passed, result + "\nopen: " + open + "\n" + string.Join("\n", game.Game.Lines.Where(l => !l.Contains("health", StringComparison.Ordinal)).TakeLast(60)));
    }

    private static Task SetCoins(LocalServerGame game, int coins)
    {
        int uid = game.Uid;
        return game.Change(c => ShopRoadTests.SetCurrency(c.PlayerOf(uid), "softResource", coins));
    }

    [Fact]
    public async Task ANewPlayerBuysCoinsIsShortAtAnArenaAndAfterALostMatchReachesTheShopAndAWorkingLobby()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby(botWaitSeconds: 1);
        Drive(game, BuyACoinPack);

        // The coins went on other things: the arena's entry is now out of reach.
        await SetCoins(game, 30);
        game.Sync();
        Drive(game, ShortAtAnArena);
        Assert.Equal(PoolGame.Screens.Shop.ShopWindow.TabType.Soft, ShopRoadTests.Shop.currentTabType);
        var bank = ShopRoadTests.Sent("ui_bank").Last().Parameters!;
        Assert.Equal(("PlayArena", "arena_id_10"), ((string)bank["source_"], (string)bank["source_details"]));

        // Enough for one more match, not for the one after it.
        await SetCoins(game, 60);
        game.Sync();
        Drive(game, IntoAMatch);
        game.RunUntil(() => MainController.BattleController?.Network is not null, 30);
        game.Settle(60);
        // The player leaves the match (the in-battle settings' leave is another window's): a loss.
        var battle = MainController.BattleController!;
        battle.Network!.SendChangeRuleState(EndRuleStatus.QuitPlayerLose, battle.Data.MyId, RpcTarget.AllViaServer);
        Drive(game, NextAfterTheLoss);
        Assert.Equal(10, ShopRoadTests.Coins);
    }
}
