namespace PoolGame.Core.Startup;

/// <summary>Base of the start-up commands: finishing and failing go to the queue's listeners.</summary>
public abstract class BaseCommand : ICommand
{
    protected Action? OnFinish;
    protected Action<string>? OnFail;

    public virtual void Start() => throw new NotImplementedException(GetType().Name + " must override Start");

    public virtual void Finish() => OnFinish.SafeInvoke();

    /// <summary>Reports that the step cannot go on; the queue shows the error and may start the step again.</summary>
    public virtual void Fail(string cause) => OnFail.SafeInvoke(cause);

    public void SetFinishListener(Action? callback) => OnFinish = callback;

    public void SetFailListener(Action<string>? callback) => OnFail = callback;

    public virtual float GetPercentage() => 1f;
}
