/*
 * Tests the command that ends the start-up queue by running it against a tutorial controller with
 * three sequences. Run builds the rig and the command, records finish and fail calls as strings in
 * one list, and starts the command. With the tutorial off, the command reports the sequences to
 * the server one at a time and finishes after the last answer. With it on, it reports nothing and
 * either finishes at once or waits for the game window to open.
 */
using PoolGame.Data.Configs;
using PoolGame.Tutorial;

namespace PoolGame.Tests.Tutorial;

/// <summary>The last start-up command: completing every sequence while the tutorial is off, waiting for a tutorial battle while it is on.</summary>
public class TutorWaitingCommandTests
{
    /// <summary>
    /// Listeners are set before Start because the command can finish inside that call. The rig
    /// itself is not started, so what the server log holds comes from the command.
    /// </summary>
    private static (TutorialRig Rig, TutorWaitingCommand Command, List<string> Queue) Run(bool tutorialOn, bool sequenceZeroDone = false, bool inBattle = false)
    {
        TutorialConfig config = TutorialRig.ThreeSequences();
        config.USE_TUTOR = tutorialOn;
        var rig = new TutorialRig(config, new TutorialData { sequenceStatus = [sequenceZeroDone, false, false] }) { InBattle = inBattle };
        var command = new TutorWaitingCommand(() => rig.Controller);
        var queue = new List<string>();
        command.SetFinishListener(() => queue.Add("finish"));
        command.SetFailListener(cause => queue.Add("fail " + cause));
        command.Start();
        return (rig, command, queue);
    }

    [Fact]
    public void WithTheTutorialOffEverySequenceIsReportedInOrderEachAfterThePreviousAnswer()
    {
        var (rig, _, queue) = Run(tutorialOn: false);
        Assert.Equal(["complete 0"], rig.Server.Log);
        rig.Server.Succeed();
        Assert.Equal(["complete 0", "complete 1"], rig.Server.Log);
        Assert.Empty(queue);
        rig.Server.Succeed();
        rig.Server.Succeed();
        Assert.Equal(["complete 0", "complete 1", "complete 2"], rig.Server.Log);
        Assert.Equal(["finish"], queue);
    }

    /// <summary>
    /// The command remembers how far it got: sequence 0 was answered, sequence 1 failed, and the
    /// second Start sends 1 again without repeating 0.
    /// </summary>
    [Fact]
    public void AFailedReportTakesTheQueueFailurePathAndItsRetryGoesOnFromTheFailedSequence()
    {
        var (rig, command, queue) = Run(tutorialOn: false);
        rig.Server.Succeed();
        rig.Server.Fail("timeout");
        Assert.Equal(["fail timeout"], queue);
        command.Start();
        Assert.Equal(["complete 0", "complete 1", "complete 1"], rig.Server.Log);
        rig.Server.Succeed();
        rig.Server.Succeed();
        Assert.Equal(["fail timeout", "finish"], queue);
    }

    [Fact]
    public void ABadTableSwitchesTheTutorialOffSoEverySequenceIsReported()
    {
        TutorialConfig config = TutorialRig.ThreeSequences();
        // Clearing this flag leaves sequence 1 with no step that saves, which the content check
        // rejects. The table itself still has the tutorial on.
        config.sequences[1].steps[0].needSave = false;
        var rig = new TutorialRig(config) { };
        // With immediate answers the whole chain of reports runs inside Start, so finished can be
        // checked right after it.
        rig.Server.AnswerAtOnce = true;
        var command = new TutorWaitingCommand(() => rig.Controller);
        bool finished = false;
        command.SetFinishListener(() => finished = true);
        using var log = new Data.LogCapture();
        command.Start();
        Assert.True(finished);
        Assert.Equal(["complete 0", "complete 1", "complete 2"], rig.Server.Log);
        Assert.True(log.HasError("sequence 1: no saving step"));
    }

    /// <summary>
    /// The command waits only when sequence 0 is unfinished and a battle is on its way. Either
    /// condition missing lets the queue go on at once.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void WithTheTutorialOnItWaitsOnlyForATutorialBattleOnItsWay(bool sequenceZeroDone, bool inBattle, bool finishesAtOnce)
    {
        var (rig, _, queue) = Run(tutorialOn: true, sequenceZeroDone, inBattle);
        Assert.Empty(rig.Server.Log);
        Assert.Equal(finishesAtOnce ? ["finish"] : [], queue);
        rig.GameWindowOpens();
        // A second opening must not finish the queue twice, so the command has to drop its
        // listener after the first.
        rig.GameWindowOpens();
        Assert.Equal(["finish"], queue);
        Assert.DoesNotContain(rig.GameWindowListeners, l => l.Target is TutorWaitingCommand);
    }

    [Fact]
    public void ProgressCreepsByThreeThousandthsAPollUpToOne()
    {
        var command = new TutorWaitingCommand(() => null);
        float value = 0f;
        for (int i = 0; i < 100; i++)
            value = command.GetPercentage();
        // 100 polls of 0.003 give 0.3. After 500 polls the sum would be 1.5, so the value is held
        // at 1.
        Assert.Equal(0.3f, value, 3);
        for (int i = 0; i < 400; i++)
            value = command.GetPercentage();
        Assert.Equal(1f, value);
    }
}
