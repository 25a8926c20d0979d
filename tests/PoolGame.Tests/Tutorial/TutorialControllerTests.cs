/*
 * Tests how the controller moves through sequences and steps, using a rig that fakes windows,
 * server, clock, analytics and connection. A test builds a table of three sequences, often changes
 * one step or trigger, starts the rig and then sends clicks, window events or frames. Sequence 0
 * begins with the start itself, while the later ones wait for their triggers: sequence 1 for the
 * inventory window to open and sequence 2 for the shop to close. Results are read from the step
 * last shown, the full list of announced steps, where step -1 marks a finish, and the recorded
 * calls and events. One frame of the rig lasts a tenth of a second, which explains the frame
 * counts used with timed steps.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Tests.Data;
using PoolGame.Tutorial;

namespace PoolGame.Tests.Tutorial;

/// <summary>The sequence machine on the three-sequence fixture: starting, checkers, triggers, jumps, saving, analytics and connection loss.</summary>
public class TutorialControllerTests
{
    /// <summary>A custom check whose answer the test sets.</summary>
    private sealed class Answer(TutorialCustomLogicType id, bool value = false) : BaseTutorialCustomLogic
    {
        public bool Value { get; set; } = value;
        /// <summary>
        /// Counts the questions, so a test can prove that a check was not asked at all, which its
        /// value alone would not show.
        /// </summary>
        public int Asked { get; private set; }
        public IReadOnlyList<int>? Parameters { get; private set; }
        public override TutorialCustomLogicType GetID() => id;

        public override bool CheckCustomLogic(IReadOnlyList<int>? parameters)
        {
            Asked++;
            Parameters = parameters;
            return Value;
        }
    }

    /// <summary>
    /// Replaces only the opening step of sequence 0. The steps after it stay, so a test can see the
    /// step end by the move to (0, 1).
    /// </summary>
    private static TutorialRig WithFirstStep(OneTutorialStep first)
    {
        TutorialConfig config = TutorialRig.ThreeSequences();
        config.sequences[0].steps[0] = first;
        return new TutorialRig(config);
    }

    [Fact]
    public void AFirstStartShowsStepZeroOfSequenceZeroWithItsTextKey()
    {
        var rig = new TutorialRig().Start();
        Assert.True(rig.Controller.isTutorStarted);
        Assert.Equal((0, 0), rig.Shown);
        Assert.Equal("TUTOR_SQ0_0", rig.Controller.stepConfig!.headText);
        Assert.True(rig.Windows.Canvas);
        // One update listener is expected while a sequence runs. A second one would make time
        // count twice.
        Assert.Single(rig.Updates);
        Assert.Contains(rig.Events, e => e.Name == "tutorial_step_start" && (int)e.Parameters["tutorial_stage"] == 0 && (int)e.Parameters["step_id"] == 0);
    }

    [Fact]
    public void ACompleteSequenceZeroHidesTheCanvasAndStartsNothing()
    {
        var rig = new TutorialRig(data: new TutorialData { sequenceStatus = [true] });
        // The canvas is turned on first, so that finding it off afterwards proves the start has
        // hidden it.
        rig.Windows.Canvas = true;
        rig.Start();
        Assert.False(rig.Controller.isTutorStarted);
        Assert.False(rig.Windows.Canvas);
        Assert.Empty(rig.Steps);
    }

    [Fact]
    public void MissingProgressIsReplacedByAnEmptyRecordHandedToThePlayerData()
    {
        var rig = new TutorialRig { Data = null };
        rig.Start();
        Assert.NotNull(rig.Data);
        // The player data and the controller must share one record, or progress written by one
        // would be missing from the other.
        Assert.Same(rig.Data, rig.Controller.data);
        Assert.Equal((0, 0), rig.Shown);
    }

    /// <summary>
    /// Pairs each checker with the name of the one stimulus that should end its step. The names are
    /// the keys of the action table in the test below.
    /// </summary>
    public static TheoryData<TutorCheckType, int[], string> EndingCheckers => new()
    {
        { TutorCheckType.Click, [], "head" },
        { TutorCheckType.Time, [1500], "frames" },
        { TutorCheckType.ClickBlackHole, [], "hole" },
        { TutorCheckType.ClickBlackHoleElem, [], "element" },
        { TutorCheckType.ClickBlackHoleSceneElem, [], "scene" },
        { TutorCheckType.WindowOpened, [(int)WindowId.Shop], "open" },
        { TutorCheckType.WindowClosed, [(int)WindowId.Shop], "close" },
        { TutorCheckType.CustomLogic, [2001], "frames" },
        { TutorCheckType.IsWindowOpenNow, [(int)WindowId.Shop], "open now" },
    };

    [Theory]
    [MemberData(nameof(EndingCheckers))]
    public void EachCheckerEndsItsStepOnlyOnItsOwnStimulus(TutorCheckType checker, int[] parameters, string stimulus)
    {
        var rig = WithFirstStep(TutorialRig.Step(checker, parameters)).Start();
        // The check is true in each row, so the rows for other checkers also prove that a true
        // custom check does not end their step.
        var check = new Answer(TutorialCustomLogicType.ForceChestCustomLogic1, value: true);
        rig.Controller.RegisterCustomLogic(check, check.GetID());
        var all = new Dictionary<string, Action>
        {
            ["head"] = rig.Controller.OnHeadClick,
            ["hole"] = rig.Controller.OnBlackHoleClick,
            ["element"] = rig.Controller.OnBlackHoleElemClick,
            ["scene"] = rig.Controller.OnBlackHoleSceneClick,
            ["open"] = () => rig.Windows.Opens(WindowId.Shop),
            ["close"] = () => rig.Windows.Closes(WindowId.Shop),
            ["open now"] = () => rig.Windows.Open.Add(WindowId.Shop),
            ["frames"] = () => rig.Frames(14),
        };
        // First come the stimuli that must not end the step, then its own. The order matters for
        // the window rows: the shop is closed again before it is added to the open windows.
        foreach ((string name, Action act) in all)
        {
            // The event of a window opening and the state of it being open both concern the shop
            // being open, so these two are not tried against each other.
            if (name == stimulus || (stimulus == "open" && name == "open now") || (stimulus == "open now" && name == "open"))
                continue;
            act();
            // This checker looks at the windows on each frame, so a frame has to pass before a
            // wrong stimulus could show its effect.
            if (stimulus == "open now" && name != "frames")
                rig.Frames();
        }
        Assert.Equal((0, 0), rig.Shown);
        all[stimulus]();
        // These two frames take the Time row to 1.6 seconds, past its 1.5, and let the checkers
        // that look once per frame see the change.
        rig.Frames(2);
        Assert.Equal((0, 1), rig.Shown);
    }

    /// <summary>
    /// Steps with these checkers do not react to clicks, window events or time. A table that uses
    /// one needs an auto-skip time or a jump to get past the step.
    /// </summary>
    [Theory]
    [InlineData(TutorCheckType.Resource)]
    [InlineData(TutorCheckType.MoveCamera)]
    [InlineData(TutorCheckType.NONE)]
    [InlineData(TutorCheckType.AnyWindowClosed)]
    [InlineData(TutorCheckType.IsWindowClosedNow)]
    public void ACheckerNothingChecksEndsOnlyByAutoSkip(TutorCheckType checker)
    {
        OneTutorialStep step = TutorialRig.Step(checker, (int)WindowId.Shop);
        var rig = WithFirstStep(step).Start();
        rig.Controller.OnHeadClick();
        rig.Controller.OnBlackHoleClick();
        rig.Windows.Opens(WindowId.Shop);
        rig.Windows.Closes(WindowId.Shop);
        rig.Frames(100);
        Assert.Equal((0, 0), rig.Shown);

        // The controller works on this same step object, so the new time is seen. Jumping to step
        // 0 enters the step again, and 21 frames are 2.1 seconds, just past the 2 seconds set.
        step.waitForAutoSkip = 2;
        rig.Controller.JumpToStep(0);
        rig.Frames(21);
        Assert.Equal((0, 1), rig.Shown);
    }

    /// <summary>
    /// The auto-skip time takes the place of the check, which is not asked even once. At 29 frames
    /// 2.9 seconds have passed and the step stays; at 31 frames it has ended.
    /// </summary>
    [Fact]
    public void AutoSkipOverACustomCheckWaitsItsTimeEvenWhenTheCheckIsTrueAtOnce()
    {
        OneTutorialStep step = TutorialRig.Step(TutorCheckType.CustomLogic, 2001);
        step.waitForAutoSkip = 3;
        var rig = WithFirstStep(step).Start();
        var check = new Answer(TutorialCustomLogicType.ForceChestCustomLogic1, value: true);
        rig.Controller.RegisterCustomLogic(check, check.GetID());
        rig.Frames(29);
        Assert.Equal((0, 0), rig.Shown);
        Assert.Equal(0, check.Asked);
        rig.Frames(2);
        Assert.Equal((0, 1), rig.Shown);
    }

    [Fact]
    public void TimeUnderAHiddenCanvasDoesNotCount()
    {
        var rig = WithFirstStep(TutorialRig.Step(TutorCheckType.Time, 1500)).Start();
        rig.Frames(10);
        rig.Windows.Canvas = false;
        // Ten seconds pass here without counting. The step had 1.0 second before, reaches 1.4
        // after four more frames and ends at 1.6, past the 1.5 it needs.
        rig.Frames(100);
        Assert.Equal((0, 0), rig.Shown);
        rig.Windows.Canvas = true;
        rig.Frames(4);
        Assert.Equal((0, 0), rig.Shown);
        rig.Frames(2);
        Assert.Equal((0, 1), rig.Shown);
    }

    /// <summary>
    /// No list at all means the step is for everyone, but an empty list means it is for no one.
    /// Undefined also lets the step through, and the last two rows show that the rig counts as
    /// Google.
    /// </summary>
    public static TheoryData<PlatformType[]?, bool> Platforms => new()
    {
        { null, true },
        { [], false },
        { [PlatformType.Undefined], true },
        { [PlatformType.GameCenter], false },
        { [PlatformType.GameCenter, PlatformType.Google], true },
    };

    /// <summary>
    /// Passing over a step skips only its display. It is still announced, its start event is sent
    /// and its save is reported, so a saving step for another platform does not leave the sequence
    /// unsaved.
    /// </summary>
    [Theory]
    [MemberData(nameof(Platforms))]
    public void AStepForOtherPlatformsIsAnnouncedAndPassedOver(PlatformType[]? platforms, bool shown)
    {
        OneTutorialStep step = TutorialRig.Saving(TutorialRig.Step());
        step.targetPlatforms = platforms?.ToList();
        var rig = WithFirstStep(step).Start();
        Assert.Equal(shown ? (0, 0) : (0, 1), rig.Shown);
        Assert.Equal((0, 0), rig.Steps[0]);
        Assert.Contains("complete 0", rig.Server.Log);
        Assert.Contains(rig.Events, e => e.Name == "tutorial_step_start" && (int)e.Parameters["step_id"] == 0);
    }

    [Fact]
    public void WithTheTutorialOffASequenceAnnouncesItsFirstStepThenFinishesInTheSameCall()
    {
        TutorialConfig config = TutorialRig.ThreeSequences();
        config.USE_TUTOR = false;
        var rig = new TutorialRig(config).Start();
        // The first step is announced before the controller finds the tutorial off, and the finish
        // follows at once, so listeners must expect a start and an end within one call.
        Assert.Equal([(0, 0), (0, -1)], rig.Steps);
        Assert.False(rig.Controller.isTutorStarted);
        Assert.False(rig.Windows.Canvas);
        Assert.Empty(rig.Updates);
        var complete = Assert.Single(rig.Events, e => e.Name == "tutorial_stage_complete");
        Assert.True((int)complete.Parameters["stage_time"] >= 0);
    }

    /// <summary>
    /// The checkers are not joined by and or or: the last one decides. Check 4 is false and check 5
    /// true, so the order 4, 5 starts the sequence and 5, 4 does not. A window checker in this
    /// place reads false, as does an id with no registered check.
    /// </summary>
    public static TheoryData<TutorChecker[]?, bool?, bool> Conditions => new()
    {
        { null, null, true },
        { [], null, true },
        { [new() { checker = TutorCheckType.WindowOpened, checkerValue = 5 }], null, false },
        { [new() { checker = TutorCheckType.CustomLogic, checkerValue = 4 }, new() { checker = TutorCheckType.CustomLogic, checkerValue = 5 }], true, true },
        { [new() { checker = TutorCheckType.CustomLogic, checkerValue = 5 }, new() { checker = TutorCheckType.CustomLogic, checkerValue = 4 }], true, false },
        { [new() { checker = TutorCheckType.CustomLogic, checkerValue = 99 }], null, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void AdditionalCheckersDecideTheMainTrigger(TutorChecker[]? checkers, bool? checkFive, bool starts)
    {
        var rig = new TutorialRig(data: new TutorialData { sequenceStatus = [true, false, false] }).Start();
        // The checkers are set after the start and still count, because they are read when the
        // trigger comes.
        rig.Config.sequences[1].additionalCheckers = checkers?.ToList();
        rig.Controller.RegisterCustomLogic(new Answer(TutorialCustomLogicType.CanUnlockEmoji, value: false), TutorialCustomLogicType.CanUnlockEmoji);
        rig.Controller.RegisterCustomLogic(new Answer(TutorialCustomLogicType.CanUnlockAvatars, value: checkFive ?? false), TutorialCustomLogicType.CanUnlockAvatars);
        rig.Windows.Opens(WindowId.InventoryWindow);
        Assert.Equal(starts ? (1, 0) : (-1, -1), rig.Shown);
    }

    [Fact]
    public void AnAlternativeTriggerStartsItsSequenceEvenWhileAnotherRuns()
    {
        var rig = new TutorialRig().Start();
        rig.Config.sequences[2].alternativeCheckers = [new() { checker = TutorCheckType.WindowOpened, checkerValue = (int)WindowId.Rating }];
        // This is the main trigger of sequence 1, and it is ignored because sequence 0 is still
        // running. An alternative trigger is not held back in this way.
        rig.Windows.Opens(WindowId.InventoryWindow);
        Assert.Equal((0, 0), rig.Shown);
        rig.Controller.CheckSequences((int)WindowId.Rating, TutorCheckType.WindowOpened);
        Assert.Equal((2, 0), rig.Shown);
        // The sequence that takes over must not leave the update listener of the interrupted one
        // behind.
        Assert.Single(rig.Updates);
    }

    /// <summary>
    /// One close event does two things in order: it ends the step of sequence 1, and with it the
    /// sequence, and then starts sequence 2, which waits for the same window. Looking for triggers
    /// before ending the step would lose the second part, as a running sequence blocks main
    /// triggers.
    /// </summary>
    [Fact]
    public void ACloseThatEndsTheLastStepStartsASequenceTriggeredByThatClose()
    {
        TutorialConfig config = TutorialRig.ThreeSequences();
        config.sequences[1] = TutorialRig.Sequence(1, TutorCheckType.WindowOpened, (int)WindowId.InventoryWindow,
            TutorialRig.Saving(TutorialRig.Step(TutorCheckType.WindowClosed, (int)WindowId.Shop)));
        var rig = new TutorialRig(config, new TutorialData { sequenceStatus = [true, false, false] }).Start();
        rig.Windows.Opens(WindowId.InventoryWindow);
        Assert.Equal((1, 0), rig.Shown);
        rig.Windows.Closes(WindowId.Shop);
        Assert.Equal([(1, 0), (1, -1), (2, 0)], rig.Steps);
    }

    [Fact]
    public void AFinishedSequenceLetsALobbyTriggeredOneFollowAtOnce()
    {
        TutorialConfig config = TutorialRig.ThreeSequences();
        config.sequences[1].checkerValue = (int)WindowId.LobbyHUD;
        var rig = new TutorialRig(config);
        // The lobby is already open, so no new opening event will come. The controller has to look
        // for it itself once the third click has finished sequence 0.
        rig.Windows.Open.Add(WindowId.LobbyHUD);
        rig.Start();
        rig.Controller.OnHeadClick();
        rig.Controller.OnHeadClick();
        rig.Controller.OnHeadClick();
        Assert.Equal((1, 0), rig.Shown);
    }

    [Fact]
    public void AJumpMovesToTheNamedStepOfAnotherSequenceWithoutFinishingOrSaving()
    {
        var rig = new TutorialRig().Start();
        var check = new Answer(TutorialCustomLogicType.StartChest, value: true);
        rig.Controller.RegisterCustomLogic(check, check.GetID());
        // The entries are tried in order. The first has an unsupported checker, which logs an
        // error and is passed over, the second fails because the shop is open, and the third is
        // true and wins.
        rig.Config.sequences[0].steps[0].additionalSteps =
        [
            new() { checker = TutorCheckType.Resource, checkerValue = [1], sequenceID = 1, stepID = 0 },
            new() { checker = TutorCheckType.IsWindowClosedNow, checkerValue = [(int)WindowId.Shop], sequenceID = 0, stepID = 2 },
            new() { checker = TutorCheckType.CustomLogic, checkerValue = [2007, 5], sequenceID = 2, stepID = 0 },
        ];
        rig.Windows.Open.Add(WindowId.Shop);
        int start = rig.Controller.currentSequenceTimestamp;
        rig.Now += 30;
        using var log = new LogCapture();
        rig.Controller.OnHeadClick();
        Assert.Equal((2, 0), rig.Shown);
        Assert.Equal(0, rig.Controller.currentIndex);
        // The whole list reaches the check, including its own id in first place.
        Assert.Equal([2007, 5], check.Parameters);
        Assert.True(log.HasError("Unsupported checker type Resource"));
        Assert.DoesNotContain(rig.Steps, s => s.Step == -1);
        // Thirty seconds have passed, yet the timestamp is the old one: the time of the
        // interrupted sequence goes on counting after a jump.
        Assert.Equal(start, rig.Controller.currentSequenceTimestamp);
    }

    [Fact]
    public void JumpToStepMovesWithinTheSequenceAndShowsTheCanvas()
    {
        var rig = new TutorialRig().Start();
        rig.Windows.Canvas = false;
        rig.Controller.JumpToStep(2);
        Assert.Equal((0, 2), rig.Shown);
        Assert.True(rig.Windows.Canvas);
        // A jump leaves the old step without completing it, so no completion event may be sent for
        // it.
        Assert.DoesNotContain(rig.Events, e => e.Name == "tutorial_step_complete");
    }

    /// <summary>
    /// Sent steps are remembered in the preferences, which both rigs share here to imitate a
    /// restart of the game. Step 0 is the exception and is sent again for both its start and its
    /// completion.
    /// </summary>
    [Fact]
    public void StepAnalyticsAreSentOnceAcrossARestartExceptStepZero()
    {
        var prefs = new Dictionary<string, int>();
        var first = new TutorialRig(preferences: prefs).Start();
        first.Controller.OnHeadClick();
        first.Controller.OnHeadClick();
        Assert.Equal(3, first.Events.Count(e => e.Name == "tutorial_step_start"));

        var second = new TutorialRig(preferences: prefs).Start();
        second.Controller.OnHeadClick();
        second.Controller.OnHeadClick();
        Assert.Equal([0], second.Events.Where(e => e.Name == "tutorial_step_start").Select(e => (int)e.Parameters["step_id"]));
        Assert.Equal([0], second.Events.Where(e => e.Name == "tutorial_step_complete").Select(e => (int)e.Parameters["step_id"]));
    }

    [Fact]
    public void SpentChalksDropAtOnceAndTheNextSavingStepReportsThemOneAfterAnother()
    {
        var rig = new TutorialRig().Start();
        rig.Controller.UseChalkDelay(3);
        rig.Controller.UseChalkDelay(5);
        // The local count drops as soon as the chalk is spent, while the server hears of it only
        // at a saving step.
        Assert.Equal(["lower chalk 3", "lower chalk 5"], rig.Calls);
        rig.Controller.OnHeadClick();
        rig.Controller.OnHeadClick();
        Assert.Equal(["complete 0", "chalk 3"], rig.Server.Log);
        // The completion report is removed so that the answer goes to the first chalk. The second
        // chalk is sent only after that answer, never together with the first.
        rig.Server.Pending.RemoveAt(0);
        rig.Server.Succeed();
        Assert.Equal(["complete 0", "chalk 3", "chalk 5"], rig.Server.Log);
        Assert.Empty(rig.Controller.usedChalks);
    }

    [Fact]
    public void AChalkReportErrorShowsTheMessageAndLeavesTheRestForTheNextSavingStep()
    {
        var rig = new TutorialRig(data: new TutorialData { sequenceStatus = [true, false, false] }).Start();
        rig.Controller.UseChalkDelay(3);
        rig.Controller.UseChalkDelay(5);
        rig.Windows.Opens(WindowId.InventoryWindow);
        rig.Server.Pending.RemoveAt(0);
        rig.Server.Fail("no");
        Assert.Contains("server error no", rig.Calls);
        // Chalk 3 left the list when it was sent and is not put back by the error. Only chalk 5,
        // which was not sent yet, waits for the next saving step.
        Assert.Equal([5], rig.Controller.usedChalks);
    }

    [Fact]
    public void ASavingStepMarksTheSequenceCompleteAndAFinishDoesNot()
    {
        var rig = new TutorialRig(data: new TutorialData { sequenceStatus = [true, false, false] }).Start();
        rig.Windows.Opens(WindowId.InventoryWindow);
        // The report goes out when the saving step is entered, before any click, so a player who
        // leaves during this step already has the sequence reported.
        Assert.Equal(["complete 1"], rig.Server.Log);
        rig.Controller.OnHeadClick();
        Assert.Contains(rig.Events, e => e.Name == "tutorial_stage_complete" && (int)e.Parameters["tutorial_stage"] == 1);
        Assert.Contains("save data", rig.Calls);
        Assert.False(rig.Windows.Canvas);
    }

    /// <summary>
    /// Outside a battle the sequence is stopped and a flag is kept. The returning connection acts
    /// on that flag by restarting the game rather than by resuming the step.
    /// </summary>
    [Fact]
    public void ALostConnectionInTheLobbyStopsTheSequenceAndItsReturnRestarts()
    {
        var rig = new TutorialRig().Start();
        rig.Connection(false);
        Assert.False(rig.Controller.isTutorStarted);
        Assert.Null(rig.Controller.stepConfig);
        Assert.False(rig.Windows.Canvas);
        Assert.Empty(rig.Updates);
        Assert.Equal((0, -1), rig.Steps[^1]);
        Assert.True(rig.Controller.needProceedReconnect);
        rig.Connection(true);
        Assert.Contains("restart", rig.Calls);
    }

    /// <summary>
    /// The battle flag is set after the sequence has started, so it must be read when the
    /// connection drops. With no stop there is no flag either, and the return causes no restart.
    /// </summary>
    [Fact]
    public void ALostConnectionInABattleChangesNothing()
    {
        var rig = new TutorialRig().Start();
        rig.InBattle = true;
        rig.Connection(false);
        rig.Connection(true);
        Assert.True(rig.Controller.isTutorStarted);
        Assert.Equal((0, 0), rig.Shown);
        Assert.DoesNotContain("restart", rig.Calls);
    }

    /// <summary>
    /// A connection event may come without a loss before it. It must not restart the game under a
    /// running tutorial.
    /// </summary>
    [Fact]
    public void AConnectionWithNoStoppedSequenceDoesNothing()
    {
        var rig = new TutorialRig().Start();
        rig.Connection(true);
        Assert.DoesNotContain("restart", rig.Calls);
        Assert.True(rig.Controller.isTutorStarted);
    }

    [Fact]
    public void ACustomCheckIsAskedByIdAndAMissingOrDestroyedOneReadsFalse()
    {
        var rig = new TutorialRig();
        var first = new Answer(TutorialCustomLogicType.ForceChestCustomLogic2, value: false);
        var second = new Answer(TutorialCustomLogicType.ForceChestCustomLogic2, value: true);
        Assert.False(rig.Controller.CheckCustomLogic(2002, null));
        rig.Controller.RegisterCustomLogic(first, first.GetID());
        // The second check takes over the id, so the first is not asked again, even after the
        // second is destroyed. From then on the id reads false, just as if nothing had been
        // registered.
        rig.Controller.RegisterCustomLogic(second, second.GetID());
        Assert.True(rig.Controller.CheckCustomLogic(2002, null));
        second.Destroy();
        Assert.False(rig.Controller.CheckCustomLogic(2002, null));
        Assert.Equal(0, first.Asked);
    }
}
