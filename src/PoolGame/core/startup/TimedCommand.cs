namespace PoolGame.Core.Startup;

/// <summary>A command whose progress is a share of time since its start: min(elapsed / duration, 1) in game seconds.</summary>
public abstract class TimedCommand(float duration) : BaseCommand
{
    private double startTime = double.NaN;

    /// <summary>The game time source; the main controller's frame time unless a test sets another. It reads the running controllers on each call, so a restart needs no reset.</summary>
    public static Func<double> GameTime { get; set; } = static () => MainController.Instance?.Time.GameTime ?? LoadingController.Instance?.Time.GameTime ?? 0;

    protected void NoteStart() => startTime = GameTime();

    public override float GetPercentage()
    {
        if (double.IsNaN(startTime))
            return 0f;
        return (float)Math.Min((GameTime() - startTime) / duration, 1.0);
    }
}
