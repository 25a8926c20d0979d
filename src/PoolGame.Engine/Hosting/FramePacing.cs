namespace PoolGame.Engine.Hosting;

/// <summary>The pace of the frames the game asks for: a target rate and vertical sync, applied by whatever presents the frames.</summary>
public sealed class FramePacing
{
    /// <summary>The rate until the game asks for another, and the rate of a run without a display when none is set.</summary>
    public const int DefaultFrameRate = 60;

    private int targetFrameRate = DefaultFrameRate;
    private bool verticalSync = true;

    /// <summary>Raised when the rate or the vertical sync changes.</summary>
    public event Action? Changed;

    /// <summary>Frames per second the game asks for; 0 or less: no limit of the game's own.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            if (targetFrameRate == value) return;
            targetFrameRate = value;
            EventGuard.Raise(Changed, nameof(Changed));
        }
    }

    /// <summary>Whether a presented frame waits for the display's refresh.</summary>
    public bool VerticalSync
    {
        get => verticalSync;
        set
        {
            if (verticalSync == value) return;
            verticalSync = value;
            EventGuard.Raise(Changed, nameof(Changed));
        }
    }

    /// <summary>Seconds from one frame to the next where nothing else sets the pace (no display): the target, else the default rate.</summary>
    public double UnpacedFrameSeconds => 1.0 / (targetFrameRate > 0 ? targetFrameRate : DefaultFrameRate);
}
