namespace PoolGame.Core.Startup;

/// <summary>A command whose progress is a share of time since its start: min(elapsed / duration, 1) in game seconds.</summary>
public abstract class TimedCommand(float duration) : BaseCommand
{
    private double startTime = double.NaN;

    /// <summary>The game time: the running main controller's frame time, else the loading controller's.</summary>
    private static double GameTime() => MainController.Instance?.Time.GameTime ?? LoadingController.Instance?.Time.GameTime ?? 0;

    protected void NoteStart() => startTime = GameTime();

    public override float GetPercentage()
    {
        if (double.IsNaN(startTime))
            return 0f;
        return (float)Math.Min((GameTime() - startTime) / duration, 1.0);
    }
}
