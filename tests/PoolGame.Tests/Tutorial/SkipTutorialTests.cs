/*
 * Tests the skip popup of the tutorial against a fake game. Opened starts a tutorial, opens the
 * popup and hands back the rig, whose recorded calls, events, server log, timers and listeners the
 * tests read. In the lobby a yes goes straight to the server, while in the first battle it asks
 * for a winning rule state and holds the skip until that state arrives or a timer runs out. The
 * tests play the server by answering its pending requests by hand, so the state between request
 * and answer can be checked.
 */
using PoolGame.Core.UI;
using PoolGame.Rules;
using PoolGame.Tutorial;

namespace PoolGame.Tests.Tutorial;

/// <summary>The skip popup: its analytics, the skip request, and the first battle's win before the skip.</summary>
public class SkipTutorialTests
{
    /// <summary>
    /// With sequenceZero true, sequence 0 is unfinished and runs from the start. Otherwise it is
    /// marked complete, and opening the inventory window starts sequence 1 instead.
    /// </summary>
    private static (TutorialRig Rig, SkipTutorial Skip) Opened(bool inBattle = false, bool sequenceZero = true)
    {
        var rig = new TutorialRig(data: new TutorialData { sequenceStatus = [!sequenceZero, false, false] }) { InBattle = inBattle };
        rig.Start();
        if (!sequenceZero)
            rig.Windows.Opens(WindowId.InventoryWindow);
        rig.Windows.Open.Add(WindowId.GameWindow);
        var skip = new SkipTutorial(rig.Controller);
        skip.OpenPopup();
        return (rig, skip);
    }

    private static List<string?> SkipActions(TutorialRig rig) =>
        [.. rig.Events.Where(e => e.Name == "tutorial_skip_action").Select(e => e.Parameters["user_action"] as string)];

    [Fact]
    public void OpeningHidesTheCanvasAndThePowerSliderAndNoClosesWithOneEvent()
    {
        var (rig, skip) = Opened();
        Assert.False(rig.Windows.Canvas);
        Assert.Contains("force slider False", rig.Calls);
        Assert.Contains("tutorial_skip_click", rig.EventNames);
        // The popup has been open for 4 seconds of the rig's clock, which is the action_time
        // expected below.
        rig.Now += 4;
        skip.OnNoButtonClick();
        var action = Assert.Single(rig.Events, e => e.Name == "tutorial_skip_action");
        Assert.Equal("close window", action.Parameters["user_action"]);
        Assert.Equal(4, action.Parameters["action_time"]);
        Assert.True(rig.Windows.Canvas);
        Assert.Contains("force slider True", rig.Calls);
        Assert.True(rig.Controller.isTutorStarted);
    }

    [Fact]
    public void YesInTheLobbySendsSkipThenCloseWithOneTimeAndTheAnswerFinishesTheSequence()
    {
        var (rig, skip) = Opened(sequenceZero: false);
        rig.Now += 7;
        skip.OnYesButtonClick();
        Assert.Equal(["skip", "close window"], SkipActions(rig));
        Assert.All(rig.Events.Where(e => e.Name == "tutorial_skip_action"), e => Assert.Equal(7, e.Parameters["action_time"]));
        Assert.Equal("skip", rig.Server.Log[^1]);
        Assert.True(rig.Windows.Lock);
        // Sequence 1 saves on its first step, so its completion report is still pending. It is
        // dropped here so that the next answer goes to the skip request.
        rig.Server.Pending.RemoveAll(p => p.Call != "skip");
        rig.Server.Succeed();
        Assert.False(rig.Controller.isTutorStarted);
        Assert.False(rig.Windows.Lock);
    }

    /// <summary>
    /// A refusal must undo the lock taken when yes was pressed, or the player could not go on with
    /// the tutorial that is still running.
    /// </summary>
    [Fact]
    public void ARefusedSkipReleasesTheLockAndTheTutorialGoesOn()
    {
        var (rig, skip) = Opened(sequenceZero: false);
        skip.OnYesButtonClick();
        rig.Server.Pending.RemoveAll(p => p.Call != "skip");
        rig.Server.Fail("no");
        Assert.False(rig.Windows.Lock);
        Assert.True(rig.Controller.isTutorStarted);
    }

    [Fact]
    public void YesInTheFirstBattleSendsTheWinRuleStateFirstAndTheSkipWhenItComesBack()
    {
        var (rig, skip) = Opened(inBattle: true);
        rig.Windows.Open.Add(WindowId.GameHUD);
        skip.OnYesButtonClick();
        Assert.Contains("rule state win", rig.Calls);
        Assert.Contains("hide hit counters", rig.Calls);
        Assert.DoesNotContain("skip", rig.Server.Log);
        // The winning state releases the skip and removes the listener. The timer is still in the
        // rig's list, so running its action next proves that it cannot send a second skip.
        rig.RuleState(EndRuleStatus.Win, 7);
        Assert.Equal("skip", rig.Server.Log[^1]);
        Assert.Empty(rig.RuleStateListeners);
        rig.Timers.Single().Action();
        Assert.Single(rig.Server.Log, c => c == "skip");
    }

    [Fact]
    public void ARuleStateChangeThatNeverComesLetsTheSkipGoAfterTenSeconds()
    {
        var (rig, skip) = Opened(inBattle: true);
        using var log = new Data.LogCapture();
        skip.OnYesButtonClick();
        var timer = Assert.Single(rig.Timers);
        Assert.Equal(SkipTutorial.RuleStateWait, timer.Seconds);
        timer.Action();
        Assert.Equal("skip", rig.Server.Log[^1]);
        Assert.Empty(rig.RuleStateListeners);
        // A state that arrives after the wait has run out finds no listener, so the log still
        // holds one skip.
        rig.RuleState(EndRuleStatus.Win, 7);
        Assert.Single(rig.Server.Log, c => c == "skip");
    }

    [Fact]
    public void ALostConnectionClosesThePopupAsNoDoes()
    {
        var (rig, skip) = Opened();
        rig.Connection(false);
        Assert.False(skip.IsOpen);
        Assert.Equal(["close window"], SkipActions(rig));
        Assert.True(rig.Windows.Canvas);
    }
}
