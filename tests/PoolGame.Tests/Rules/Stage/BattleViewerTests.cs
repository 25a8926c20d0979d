/*
 * Checks what a BattleViewer writes to the HUD's ball rows and to the battle window's message
 * queue. Make wires a viewer to a fresh HUD and window for two players, and Balls builds the ball
 * map that the score update reads. The tests then call the viewer and inspect the slots, or take
 * messages until the queue is empty.
 */
using PoolGame.Rules.Stage;
using PoolGame.Rules;
using PoolGame.Screens.Battle;
using PoolGame.Simulation;
using PoolGame.Tests.Simulation;

namespace PoolGame.Tests.Rules.Stage;

/// <summary>The viewer's HUD rows and battle-window messages.</summary>
public class BattleViewerTests
{
    private static (BattleViewer Viewer, GameHUD Hud, GameWindow Window) Make()
    {
        // Index 0 in the order is player 1, the same id that BattleData receives, and Intro
        // announces MyTurn for it.
        var data = new BattleData(1) { PlayersOrder = [1, 2], CurrentPlayerIndex = 0 };
        data.Players[1] = new BattlePlayerData { Id = 1 };
        data.Players[2] = new BattlePlayerData { Id = 2 };
        var hud = new GameHUD();
        var window = new GameWindow();
        return (new BattleViewer(data, new DrawLoadingRule(), window, hud), hud, window);
    }

    private static Dictionary<int, BallData> Balls(string potted)
    {
        var balls = new Dictionary<int, BallData>();
        for (int id = 0; id <= 15; id++)
            balls[id] = new BallData { Id = id, ModelId = id, IsCueball = id == 0 };
        // Potted balls stay in the map and are only flagged, so the viewer has to filter them
        // itself.
        foreach (int id in PoolTable.Ids(potted))
            balls[id].IsInPocket = true;
        return balls;
    }

    [Fact]
    public void OnTheOpenTableTheSharedRackListsTheFourteenObjectBalls()
    {
        var (viewer, hud, _) = Make();
        viewer.UpdatePoolBallsScore(Balls("3 12"), true, 1, 15, true);
        Assert.Equal(new string?[7], hud.Mine.Slots);
        Assert.Equal(14, hud.SharedRack.Count);
        // The rack skips the 8, so balls 1 to 7 take slots 0 to 6 and balls 9 to 15 take 7 to 13.
        // Potted ball 3 empties slot 2 and ball 12 empties slot 10, without the others moving up.
        Assert.Null(hud.SharedRack[2]);
        Assert.Null(hud.SharedRack[10]);
        Assert.Equal("Ball_1", hud.SharedRack[0]);
        Assert.Equal("Ball_9", hud.SharedRack[7]);
    }

    [Fact]
    public void ADecidedGroupListsTheBallsLeftPackedFromTheLeft()
    {
        var (viewer, hud, _) = Make();
        viewer.UpdatePoolBallsScore(Balls("1 4 6"), false, 1, 7, false);
        // Of balls 1 to 7, potting 1, 4 and 6 leaves four names. Unlike the shared rack, this row
        // closes its gaps and pads the end with nulls up to seven.
        Assert.Equal(["Ball_2", "Ball_3", "Ball_5", "Ball_7", null, null, null], hud.Other.Slots);
    }

    [Fact]
    public void MessagesQueueWithTheirKeysInOrder()
    {
        var (viewer, _, window) = Make();
        viewer.ShowOneHitsForWin(2);
        viewer.ShowCueballFault();
        viewer.Intro();
        // The repeated Intro must add nothing: four calls yield three messages, and the fourth
        // take returns null.
        viewer.Intro();
        Assert.Equal(new GameMessage(GameMessageType.HitsForWin, "Game_CountHitsToWin_Message", null, 2), window.TakeMessage());
        Assert.Equal("Game_Cueball_In_Pocket_Comment", window.TakeMessage()!.CommentKey);
        Assert.Equal(GameMessageType.MyTurn, window.TakeMessage()!.Type);
        Assert.Null(window.TakeMessage());
    }
}
