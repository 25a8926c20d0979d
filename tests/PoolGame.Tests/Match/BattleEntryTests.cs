/*
 * Boots the game in a GameHarness, waits until MainController is initialised, then calls its
 * battle and pause entry points and checks the resulting state. The controller is reached through
 * static members, so the class belongs to the GameStaticsCollection, whose tests xUnit does not
 * run in parallel with one another.
 */
using PoolGame.Core;
using PoolGame.Match;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Match;

/// <summary>The main controller's battle entry points in the running game.</summary>
[Collection(GameStaticsCollection.Name)]
public class BattleEntryTests
{
    [Fact]
    public void ASecondBattleStartFirstFinishesTheHeldOne()
    {
        using var game = new GameHarness();
        Bootstrap.Start(game.Host);
        game.RunUntil(() => MainController.Instance is { IsInited: true });
        MainController main = MainController.Instance!;
        // Counted after initialisation, so the game's own subscribers are in the baseline and only
        // handlers left by battles would change it.
        int listeners = main.UpdateSubscriberCount;

        main.StartBattle(10, null);
        BattleController first = MainController.BattleController!;
        // Started while the first battle is still held, with no FinishBattle in between.
        main.StartEventBattle(10, 3, null);
        BattleController second = MainController.BattleController!;

        Assert.NotSame(first, second);
        Assert.True(first.IsFinished);
        Assert.False(second.IsFinished);
        main.FinishBattle();
        Assert.True(second.IsFinished);
        // Neither battle leaves its frame handler behind.
        Assert.Equal(listeners, main.UpdateSubscriberCount);
    }

    [Fact]
    public void LosingTheFocusIsNoPauseButMinimisingIs()
    {
        using var game = new GameHarness();
        Bootstrap.Start(game.Host);
        game.RunUntil(() => MainController.Instance is { IsInited: true });
        var pauses = new List<bool>();
        MainController.EventPause += pauses.Add;

        // A frame follows each change, so a pause raised only during the frame would be caught
        // too.
        game.Host.SetFocused(false);
        game.Frame();
        game.Host.SetFocused(true);
        game.Frame();
        Assert.Empty(pauses);

        game.Host.SetPaused(true);
        game.Frame();
        Assert.Equal([true], pauses);
    }
}
