/*
 * Drives CommandController with scripted commands whose moment of finishing and reported share the
 * test sets, so no scene or clock is involved. Commands are registered first, StartCommands starts
 * the first of them, and a finish of the running command moves the queue on to the next. A command
 * that finishes inside its own Start lets the chain go on within the same call. The tests read the
 * outcome from the queue's events, its progress and the start counts of the commands.
 */
using PoolGame.Core.Startup;

namespace PoolGame.Tests.Core.Startup;

/// <summary>Facts about the start-up queue: strict order, progress, and the failure path with retry.</summary>
public sealed class CommandControllerTests
{
    /// <summary>A command driven by the test: finishes at start when told to, reports a set progress.</summary>
    private sealed class ScriptCommand(bool finishAtStart = true, float progress = 1f) : BaseCommand
    {
        public int Starts;
        public float Progress = progress;
        /// <summary>
        /// Can be switched between two starts, so a command that first stays open finishes when a
        /// retry starts it again.
        /// </summary>
        public bool FinishAtStart = finishAtStart;

        public override void Start()
        {
            Starts++;
            if (FinishAtStart)
                Finish();
        }

        public override float GetPercentage() => Progress;
    }

    [Fact]
    public void CommandsThatFinishInsideStartRunToCompleteAllWithinStartCommands()
    {
        var queue = new CommandController();
        int one = 0, all = 0;
        queue.CompleteOne += () => one++;
        queue.CompleteAll += () => all++;
        var commands = Enumerable.Range(0, 5).Select(_ => new ScriptCommand()).ToList();
        commands.ForEach(queue.RegisterCommand);

        queue.StartCommands();

        Assert.Equal((5, 1), (one, all));
        Assert.All(commands, c => Assert.Equal(1, c.Starts));
        Assert.Equal(1f, queue.GetPercentage());
    }

    [Fact]
    public void ProgressIsTheRunningShareOverTheCommandCount()
    {
        var queue = new CommandController();
        var waiting = new ScriptCommand(finishAtStart: false, progress: 0.5f);
        for (int i = 0; i < 3; i++)
            queue.RegisterCommand(new ScriptCommand());
        queue.RegisterCommand(waiting);
        for (int i = 0; i < 12; i++)
            queue.RegisterCommand(new ScriptCommand(finishAtStart: false, progress: 0.1f));

        // Before the start the progress is 0, although the first command already reports 1 for
        // itself.
        Assert.Equal(0f, queue.GetPercentage());
        queue.StartCommands();

        // Three commands have finished and the running one reports 0.5, which gives (3 + 0.5) / 16
        // = 0.21875.
        Assert.Equal(0.21875f, queue.GetPercentage());
        waiting.Finish();
        // The finished command counts whole; the next one contributes its own share.
        Assert.Equal((0.1f + 4) / 16, queue.GetPercentage(), 6);
    }

    [Fact]
    public void AFinishOfACommandThatIsNotRunningIsIgnored()
    {
        var queue = new CommandController();
        var first = new ScriptCommand();
        var second = new ScriptCommand(finishAtStart: false);
        var third = new ScriptCommand(finishAtStart: false);
        queue.RegisterCommand(first);
        queue.RegisterCommand(second);
        queue.RegisterCommand(third);
        queue.StartCommands();

        // This command already finished inside StartCommands and second is running now. If the
        // queue took the call for a finish of the running command, it would leave second behind
        // and start third.
        first.Finish();

        Assert.Same(second, queue.CurrentCommand);
        Assert.Equal(0, third.Starts);
    }

    [Fact]
    public void AFailedCommandWaitsForARetryThatStartsItAgain()
    {
        var queue = new CommandController();
        var failing = new ScriptCommand(finishAtStart: false);
        var after = new ScriptCommand();
        queue.RegisterCommand(failing);
        queue.RegisterCommand(after);
        var failures = new List<string>();
        queue.CommandFailed += (_, cause) => failures.Add(cause);
        bool all = false;
        queue.CompleteAll += () => all = true;
        queue.StartCommands();

        failing.Fail("table broken");
        // The queue already stands failed on this command, so the second failure raises no further
        // CommandFailed.
        failing.Fail("again");

        Assert.Equal(["table broken"], failures);
        Assert.True(queue.IsFailed);
        Assert.Equal(0, after.Starts);

        // The retry calls Start on the same command, which now finishes at once. The command after
        // it does the same, so CompleteAll is raised before RetryCurrent returns.
        failing.FinishAtStart = true;
        queue.RetryCurrent();

        Assert.Equal(2, failing.Starts);
        Assert.True(all);
        Assert.False(queue.IsFailed);
    }
}
