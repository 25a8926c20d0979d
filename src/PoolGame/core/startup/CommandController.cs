using PoolGame.Engine.Logging;
namespace PoolGame.Core.Startup;

/// <summary>Runs the start-up commands strictly one after another and measures the start-up progress.</summary>
public sealed class CommandController
{
    private readonly Queue<ICommand> _commands = new();
    private int allProgress;
    private ICommand? currentCommand;
    private bool failed;
    private bool completed;

    /// <summary>Raised when the last command has finished.</summary>
    public event Action? CompleteAll;

    /// <summary>Raised each time a command finishes.</summary>
    public event Action? CompleteOne;

    /// <summary>Raised when the running command fails, with the command and the cause; <see cref="RetryCurrent"/> starts it again.</summary>
    public event Action<ICommand, string>? CommandFailed;

    public ICommand? CurrentCommand => currentCommand;

    public bool IsFailed => failed;

    public bool IsCompleted => completed;

    public void RegisterCommand(ICommand command)
    {
        command.SetFinishListener(() => OnCommandFinished(command));
        command.SetFailListener(cause => OnCommandFailed(command, cause));
        _commands.Enqueue(command);
    }

    public void ClearCommands() => _commands.Clear();

    public void StartCommands()
    {
        allProgress = _commands.Count;
        if (_commands.Count == 0)
        {
            completed = true;
            CompleteAll.SafeInvoke();
            return;
        }
        StartNext();
    }

    /// <summary>(progress of the running command + commands finished before it) / commands queued at the start; 1 once all have finished.</summary>
    public float GetPercentage()
    {
        if (completed)
            return 1f;
        if (allProgress == 0)
            return 0f;
        float current = currentCommand?.GetPercentage() ?? 0f;
        int finished = allProgress - _commands.Count - 1;
        return (current + finished) / allProgress;
    }

    /// <summary>Starts the failed command again.</summary>
    public void RetryCurrent()
    {
        if (!failed || currentCommand is null)
            return;
        failed = false;
        Log.Info("Retry command " + currentCommand.GetType().Name);
        currentCommand.Start();
    }

    private void StartNext()
    {
        currentCommand = _commands.Dequeue();
        Log.Info("Start command " + currentCommand.GetType().Name);
        currentCommand.Start();
    }

    private void OnCommandFinished(ICommand command)
    {
        // A late or repeated finish of a command that is no longer running must not skip the next one.
        if (command != currentCommand || failed || completed)
        {
            Log.Warning("Ignored finish of command " + command.GetType().Name);
            return;
        }
        CompleteOne.SafeInvoke();
        Log.Info("Finish command " + command.GetType().Name);
        if (_commands.Count > 0)
            StartNext();
        else
        {
            completed = true;
            CompleteAll.SafeInvoke();
        }
    }

    private void OnCommandFailed(ICommand command, string cause)
    {
        if (command != currentCommand || failed)
            return;
        failed = true;
        Log.Error($"Command {command.GetType().Name} failed: {cause}");
        CommandFailed.SafeInvoke(command, cause);
    }
}
