/*
 * Checks how quest progress in the player data turns into toasts, analytics events and refresh
 * requests. Each test builds a rig and a controller through Start, then changes the data with JSON
 * patches that the scripted server applies before it raises its patch event. All of that runs
 * synchronously, so the asserts can read the recorded windows, analytics and calls straight after
 * a push. Controller and server share one player container, and the controller has to exist before
 * the push because it compares new progress with what it stored earlier.
 */
using PoolGame.Core.UI;
using PoolGame.Data.Controllers;
using PoolGame.Screens.Lobby;
using PoolGame.Tests.Data.MetaGame;

namespace PoolGame.Tests.Data.Controllers;

/// <summary>The quests controller against scripted patches, a hand-set clock and a window stand-in.</summary>
public class QuestsControllerTests
{
    // The fixture's quests: 11 at 2/10 and 12 at 4/5; points 90 of 100; refresh at 86400.
    private static string Progress(int first, int second) =>
        $$"""[{"op":"replace","path":"/QuestsData/currentQuests/0/currentProgress","value":{{first}}},{"op":"replace","path":"/QuestsData/currentQuests/1/currentProgress","value":{{second}}}]""";

    /// <summary>
    /// The controller gets the rig's own QuestsData, so later pushes change the very object it
    /// watches. The screen is shown before construction, and the tutorial flag is passed as a
    /// function that returns the same value for the whole test.
    /// </summary>
    private static (MetaGameRig Rig, QuestsController Quests) Start(bool tutorialDone = true, WindowId screen = WindowId.LobbyHUD)
    {
        var rig = new MetaGameRig();
        rig.Windows.Show(screen);
        var quests = new QuestsController(rig.User.QuestsData!, rig.Context, () => tutorialDone);
        return (rig, quests);
    }

    /// <summary>
    /// Reads the opens the fake has recorded, not the windows now on screen, so a toast reopened
    /// while still open counts again.
    /// </summary>
    private static List<QuestNotificationWindowData> Toasts(MetaGameRig rig) =>
        [.. rig.Windows.Opened.Where(w => w.Id == WindowId.QuestNotification).Select(w => (QuestNotificationWindowData)w.Data!)];

    [Fact]
    public void TheToastShowsTheQuestNearestCompletion()
    {
        (MetaGameRig rig, _) = Start();

        // Both quests rise at once: 11 reaches 3/10 and 12 reaches 5/5, so the higher ratio picks
        // 12, whose previous progress was 4.
        rig.Server.Push(Progress(3, 5));

        QuestNotificationWindowData toast = Assert.Single(Toasts(rig));
        Assert.Equal((12, 4), (toast.questData!.id, toast.oldProgress));
    }

    [Fact]
    public void OfTwoEqualRatiosTheEarlierQuestWins()
    {
        (MetaGameRig rig, _) = Start();
        // Raising the second maximum from 5 to 10 changes no progress, so this push adds no toast
        // of its own. The next one then puts both quests at 5/10.
        rig.Server.Push("""[{"op":"replace","path":"/QuestsData/currentQuests/1/maxProgress","value":10}]""");

        rig.Server.Push(Progress(5, 5));

        Assert.Equal(11, Assert.Single(Toasts(rig)).questData!.id);
    }

    [Fact]
    public void ARiseUnderTheChestPopupWaitsUntilItCloses()
    {
        (MetaGameRig rig, QuestsController quests) = Start();
        rig.Windows.Show(WindowId.ChestOpenPopup);

        // Only quest 11 rises, from 2 to 3; it sits at list position 0, which is the value
        // WaitingQuestIndex takes. The property holds a position, not a quest id, and -1 means
        // nothing waits.
        rig.Server.Push(Progress(3, 4));
        Assert.Empty(Toasts(rig));
        Assert.Equal(0, quests.WaitingQuestIndex);

        rig.Windows.Close(WindowId.ChestOpenPopup);

        QuestNotificationWindowData toast = Assert.Single(Toasts(rig));
        // The old progress is still 2, so waiting under the popup did not lose the starting point
        // of the rise.
        Assert.Equal((11, 2), (toast.questData!.id, toast.oldProgress));
        Assert.Equal(-1, quests.WaitingQuestIndex);
    }

    [Fact]
    public void TheWaitLockHoldsTheToastBack()
    {
        (MetaGameRig rig, QuestsController quests) = Start();
        rig.Windows.SyncLock(true);

        rig.Server.Push(Progress(3, 4));

        Assert.Empty(Toasts(rig));
        Assert.Equal(0, quests.WaitingQuestIndex);
    }

    [Fact]
    public void BeforeTheTutorialAllowsItARiseIsAcknowledgedWithoutAToast()
    {
        (MetaGameRig rig, _) = Start(tutorialDone: false);

        rig.Server.Push(Progress(3, 4));
        rig.Server.Push(Progress(3, 4));

        Assert.Empty(Toasts(rig));
    }

    [Fact]
    public void AcknowledgedProgressIsNotShownAgain()
    {
        (MetaGameRig rig, _) = Start();
        rig.Server.Push(Progress(3, 4));
        rig.Server.Push(Progress(3, 4));
        // The repeated 3 brings no toast, and the step to 4 starts from the acknowledged 3 rather
        // than the fixture's 2, which gives old values 2 and 3.
        rig.Server.Push(Progress(4, 4));

        Assert.Equal([2, 3], Toasts(rig).Select(t => t.oldProgress));
    }

    /// <summary>
    /// The three cases are reaching the 100-point goal, rising when already full, and rising while
    /// still short of it.
    /// </summary>
    [Theory]
    [InlineData(90, 100, 1)]
    [InlineData(100, 110, 0)]
    [InlineData(90, 95, 0)]
    public void FillingTheQuestChestIsReportedOnce(int from, int to, int expected)
    {
        (MetaGameRig rig, _) = Start();
        rig.Server.Push($$"""[{"op":"replace","path":"/QuestsData/currentPoints","value":{{from}}}]""");
        // With a starting value of 100 the push above already crosses the goal from the fixture's
        // 90, so its event has to be dropped before counting.
        rig.Host.Analytics.Clear();

        rig.Server.Push($$"""[{"op":"replace","path":"/QuestsData/currentPoints","value":{{to}}}]""");
        // The same value is pushed twice to show that a patch without a rise does not report the
        // full chest again.
        rig.Server.Push($$"""[{"op":"replace","path":"/QuestsData/currentPoints","value":{{to}}}]""");

        Assert.Equal(expected, rig.Host.Analytics.Count(a => a.Name == "chest_quest_complete"));
    }

    [Fact]
    public void ACompletedQuestIsReportedOnceWithItsId()
    {
        (MetaGameRig rig, _) = Start();
        // Moves quest 11 to one step below its maximum of 10, so that the next push is the
        // completing one.
        rig.Server.Push(Progress(9, 4));

        rig.Server.Push(Progress(10, 4));
        rig.Server.Push(Progress(10, 4));

        var completed = Assert.Single(rig.Host.Analytics, a => a.Name == "quest_complete");
        Assert.Equal(11, completed.Parameters!["quest_id"]);
    }

    [Fact]
    public void ANewPeriodRebasesWithoutAToast()
    {
        (MetaGameRig rig, _) = Start();

        // Refresh time and progress change in one patch. The jump from 2 to 6 belongs to the new
        // period and becomes the new baseline, so the later rise to 7 reports 6 as its old value.
        rig.Server.Push("""[{"op":"replace","path":"/QuestsData/nextRefreshTime","value":172800},{"op":"replace","path":"/QuestsData/currentQuests/0/currentProgress","value":6}]""");
        Assert.Empty(Toasts(rig));

        rig.Server.Push(Progress(7, 4));
        Assert.Equal(6, Assert.Single(Toasts(rig)).oldProgress);
    }

    [Fact]
    public void AQuestAddedWithinThePeriodIsLoggedAndRebasedSoLaterRisesStillShow()
    {
        (MetaGameRig rig, _) = Start();
        // Has to be listening before the push, since it collects only lines logged during its
        // lifetime.
        using var log = new LogCapture();

        // The path ending in "-" appends, so the data holds three quests while the controller
        // still stores progress for two. The refresh time stays the same, which separates this
        // case from a new period.
        rig.Server.Push("""[{"op":"add","path":"/QuestsData/currentQuests/-","value":{"id":13,"type":11,"currentProgress":0,"maxProgress":3,"additionalValue":0,"rewards":{"questPoints":5,"soft":0,"hard":0,"cards":[]},"rewardCollected":false}}]""");
        Assert.True(log.HasError("Stored quests count: 2, data quest: 3"));
        Assert.Empty(Toasts(rig));

        rig.Server.Push("""[{"op":"replace","path":"/QuestsData/currentQuests/2/currentProgress","value":1}]""");

        Assert.Equal((13, 0), (Assert.Single(Toasts(rig)).questData!.id, Toasts(rig)[0].oldProgress));
    }

    [Fact]
    public void TheRefreshTimeSendsOneRequestAndRefreshesTheOpenQuestsWindow()
    {
        (MetaGameRig rig, QuestsController quests) = Start();
        rig.Windows.Show(WindowId.MainQuestsWindow);
        // Second advances the clock before raising its event, so the three ticks below are seen as
        // 86399, 86400 and 86401. The request leaves on the second tick, and the third sends
        // nothing because an answer is still due.
        rig.Host.CurrentUnixTime = 86398;

        rig.Host.Second();
        Assert.Empty(rig.Server.Calls);
        rig.Host.Second();
        rig.Host.Second();

        Assert.Equal(["quests"], rig.Server.Calls);
        Assert.True(rig.Windows.IsSyncLock);
        Assert.True(quests.IsRefreshOnItsWay);

        rig.Server.Answer("quests", """[{"op":"replace","path":"/QuestsData/nextRefreshTime","value":172800}]""");

        Assert.False(rig.Windows.IsSyncLock);
        Assert.Equal(1, rig.Windows.Refreshes);
        // The clock is now 86402, well before the patched refresh time of 172800, so the call
        // count stays at one.
        rig.Host.Second();
        Assert.Single(rig.Server.Calls);
    }

    [Fact]
    public void AFailedRefreshAsksAgainOnTheNextSecond()
    {
        (MetaGameRig rig, _) = Start();
        rig.Host.CurrentUnixTime = 86400;
        rig.Host.Second();
        // The fake runs the quests callback for either outcome; what makes this a failure is that
        // no patch comes, so the refresh time stays at 86400 and is still due on the next tick.
        rig.Server.Answer("quests", success: false);
        Assert.False(rig.Windows.IsSyncLock);

        rig.Host.Second();

        Assert.Equal(["quests", "quests"], rig.Server.Calls);
    }

    [Fact]
    public void ATutorialStepClosesTheToast()
    {
        (MetaGameRig rig, _) = Start();
        rig.Server.Push(Progress(3, 4));
        Assert.True(rig.Windows.IsOpen(WindowId.QuestNotification));

        // A null step leaves the toast open; only an actual step object closes it.
        rig.Host.TutorialStep(null);
        Assert.True(rig.Windows.IsOpen(WindowId.QuestNotification));
        rig.Host.TutorialStep(new object());

        Assert.False(rig.Windows.IsOpen(WindowId.QuestNotification));
    }

    [Fact]
    public void DeinitDropsEverySubscription()
    {
        (MetaGameRig rig, QuestsController quests) = Start();
        quests.Deinit();
        // Both counts sum the handlers on the fakes' events, so a single handler left behind would
        // make them non-zero.
        Assert.Equal(0, rig.Host.Subscribers);
        Assert.Equal(0, rig.Windows.Subscribers);
    }
}
