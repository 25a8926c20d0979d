namespace PoolGame.Core.Startup;

/// <summary>One start-up step: started once by the queue, reports its progress and when it has finished or failed.</summary>
public interface ICommand
{
    void Start();

    void Finish();

    void SetFinishListener(Action? callback);

    /// <summary>Called with the cause when the step cannot go on; a retry starts it again.</summary>
    void SetFailListener(Action<string>? callback);

    float GetPercentage();
}
