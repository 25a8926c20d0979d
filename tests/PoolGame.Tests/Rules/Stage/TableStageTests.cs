/*
 * Checks how a TableStage counts the viewers it has created, using two rules and three viewers.
 * Creating a second viewer for the same rule replaces the first in the count, and DeInit on a
 * viewer gives up its place only if it is still the current one for its rule. The order of the
 * releases below is what tells these cases apart.
 */
using PoolGame.Core;
using PoolGame.Engine.Timing;
using PoolGame.Rules;
using PoolGame.Rules.Stage;
using PoolGame.Simulation;
using PoolGame.Simulation.View;
using PoolGame.Tests.Simulation;

namespace PoolGame.Tests.Rules.Stage;

/// <summary>The stage holds each rule's viewer only until the rule releases it.</summary>
public class TableStageTests
{
    [Fact]
    public void AReleasedViewerIsForgottenAndARulesNewerViewerIsKept()
    {
        var table = new TableObject(TestTables.Shipped());
        var stage = new TableStage(table, new PhysicsCalculator(table));
        // The listener hooks do nothing and the clock stays at 0, because only creation and
        // release matter here.
        stage.ViewerServices = () => new ViewerServices
        {
            Scene = stage.Scene,
            Camera = stage.Camera,
            Calculator = stage.Calculator,
            Controls = static () => null,
            Config = null!,
            Timers = new TimerController(() => 0),
            Time = new FrameTime(),
            AddUpdateListener = _ => { },
            RemoveUpdateListener = _ => { },
            AddLateListener = _ => { },
            RemoveLateListener = _ => { },
        };
        var data = new BattleData(1) { PlayersOrder = [1], CurrentPlayerIndex = 0 };
        data.Players[1] = new BattlePlayerData { Id = 1 };
        var race = new FakePoolRule();
        var tieBreak = new FakePoolRule();

        var first = (BattleViewer)stage.CreateViewer(data, race);
        var reloaded = (BattleViewer)stage.CreateViewer(data, race);
        var second = (BattleViewer)stage.CreateViewer(data, tieBreak);
        // Three viewers but two rules: the reloaded one took over the first one's entry.
        Assert.Equal(2, stage.ViewerCount);

        // The replaced viewer is released late, and this must not remove the newer viewer of the
        // same rule.
        first.DeInit();
        Assert.Equal(2, stage.ViewerCount);
        reloaded.DeInit();
        Assert.Equal(1, stage.ViewerCount);
        second.DeInit();
        // A repeated release has to be harmless: the count ends at 0 and nothing throws.
        second.DeInit();
        Assert.Equal(0, stage.ViewerCount);
    }
}
