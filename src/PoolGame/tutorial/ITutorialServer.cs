namespace PoolGame.Tutorial;

/// <summary>The tutorial's server calls: completing a sequence, skipping the tutorial and reporting a spent chalk.</summary>
public interface ITutorialServer
{
    /// <summary>Answers every call with an error: no server.</summary>
    static readonly ITutorialServer None = new NoServer();

    /// <summary>Marks the sequence complete in the player data at once, then reports it.</summary>
    void CompleteTutorialSequence(int sequenceId, Action success, Action<string> error);

    void SkipTutorial(Action success, Action error);

    void UseChalk(int chalkId, Action success, Action<string> error);

    private sealed class NoServer : ITutorialServer
    {
        public void CompleteTutorialSequence(int sequenceId, Action success, Action<string> error) => error("no server");
        public void SkipTutorial(Action success, Action error) => error();
        public void UseChalk(int chalkId, Action success, Action<string> error) => error("no server");
    }
}
