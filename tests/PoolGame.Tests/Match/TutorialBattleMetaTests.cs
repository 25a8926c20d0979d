/*
 * Checks when the two tutorial battle metas let the chalk button show, without a real tutorial or
 * window. Battle builds a two-player state and Context wraps it for the pickers around a recording
 * host. A scripted tutorial then sets the step, and the meta's answer is read from the host's
 * window. The meta subscribes to the tutorial, so each test closes with DeInit.
 */
using PoolGame.Core;
using PoolGame.Data.User;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Simulation;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Match;

/// <summary>The tutorial's mirrored pickers keep the chalk button hidden until the chalk lesson's step.</summary>
public sealed class TutorialBattleMetaTests
{
    private const int Me = 5, Rival = -3;

    private static BattleData Battle(bool myTurn)
    {
        var data = new BattleData(Me);
        data.Players[Me] = new BattlePlayerData { Id = Me, CueId = 1, CueLevel = 1 };
        data.Players[Rival] = new BattlePlayerData { Id = Rival, CueId = 1, CueLevel = 1 };
        data.PlayersOrder.AddRange([Me, Rival]);
        // The index points into PlayersOrder, where Me was added first: 0 gives the turn to Me, 1
        // to Rival.
        data.CurrentPlayerIndex = myTurn ? 0 : 1;
        return data;
    }

    private static (PickerContext, RecordingPickerHost) Context(BattleData battle)
    {
        var host = new RecordingPickerHost(() => new UserDataContainer());
        return (new PickerContext
        {
            Battle = battle,
            Host = host,
            Send = static (_, _) => { },
            Commands = new EventAction<string, string>(),
            SelectCue = static (_, accepted, _) => accepted(),
        }, host);
    }

    /// <summary>
    /// In sequence 3 the player's side opens at step 8 and the viewer's at step 10. Step 12 of
    /// sequence 2 stays hidden, so a high step number alone is not enough.
    /// </summary>
    [Theory]
    // side, sequence, step -> chalk button shown
    [InlineData(true, 3, 7, false)]
    [InlineData(true, 3, 8, true)]
    [InlineData(false, 3, 9, false)]
    [InlineData(false, 3, 10, true)]
    [InlineData(true, 2, 12, false)]
    [InlineData(true, -1, 0, true)]
    [InlineData(false, -1, 0, true)]
    public void TheChalkButtonShowsFromTheChalkLessonsStepOrOutsideTheTutorial(bool player, int sequence, int step, bool shown)
    {
        var tutorial = new ScriptedTutorial();
        // A sequence of -1 shows no step at all, which stands for a battle outside the tutorial.
        if (sequence >= 0)
            tutorial.Show(step, sequence);
        BattleData battle = Battle(player);
        (PickerContext context, RecordingPickerHost host) = Context(battle);
        IMetaSync meta = player
            ? new TutorialBattleMetaPlayer(battle, context, tutorial)
            : new TutorialBattleMetaViewer(context, tutorial);
        Assert.Equal(shown, host.Window.ChalkShown);
        meta.DeInit();
        // Neither meta may leave a listener on the tutorial after DeInit.
        Assert.Equal(0, tutorial.ListenerCount);
    }

    [Fact]
    public void TheButtonFollowsTheLessonsStepsAndShowsWhenTheTutorialEnds()
    {
        var tutorial = new ScriptedTutorial();
        tutorial.Show(6, 3);
        BattleData battle = Battle(myTurn: true);
        (PickerContext context, RecordingPickerHost host) = Context(battle);
        var meta = new TutorialBattleMetaPlayer(battle, context, tutorial);
        Assert.False(host.Window.ChalkShown);
        tutorial.Show(7, 3);
        Assert.False(host.Window.ChalkShown);
        tutorial.Show(8, 3);
        Assert.True(host.Window.ChalkShown);
        // A later sequence does not keep the button open: step 2 of sequence 4 hides it again
        // until the tutorial finishes.
        tutorial.Show(2, 4);
        Assert.False(host.Window.ChalkShown);
        tutorial.Finish();
        Assert.True(host.Window.ChalkShown);
        meta.DeInit();
    }
}
