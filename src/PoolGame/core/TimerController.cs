namespace PoolGame.Core;

/// <summary>One-shot callbacks after a delay in game seconds, tested once per frame.</summary>
public sealed class TimerController
{
    private readonly List<TimerInfo> timers = new();
    private readonly List<TimerInfo> updateTimers = new();
    private readonly List<TimerInfo> cancelTimers = new();
    private readonly Func<double> gameTime;
    private bool subscribed;

    /// <summary>Creates the timers over the game time of the frame and hooks their pass to the main controller's frame event.</summary>
    public TimerController(MainController main)
        : this(() => main.GameTime)
    {
        MainController.EventUpdate += Update;
        subscribed = true;
    }

    /// <summary>Creates timers over a game-time source; the owner calls <see cref="Update"/> every frame.</summary>
    public TimerController(Func<double> gameTime)
    {
        this.gameTime = gameTime;
    }

    public int Count => timers.Count;

    public void AddTimer(Action callback, float waitingTime)
    {
        ArgumentNullException.ThrowIfNull(callback);
        timers.Add(new TimerInfo(callback, gameTime() + waitingTime));
    }

    /// <summary>Removes every scheduled entry of the callback (same target and method).</summary>
    public void CancelTimer(Action callback)
    {
        foreach (TimerInfo timer in timers)
        {
            if (timer.Callback.Equals(callback))
                cancelTimers.Add(timer);
        }
        foreach (TimerInfo timer in cancelTimers)
            timers.Remove(timer);
        cancelTimers.Clear();
    }

    /// <summary>The per-frame pass: calls every timer that is due, in order of scheduling.</summary>
    public void Update()
    {
        double now = gameTime();
        // A callback that threw in an earlier pass may have left entries behind.
        updateTimers.Clear();
        foreach (TimerInfo timer in timers)
        {
            if (now >= timer.Time)
                updateTimers.Add(timer);
        }
        try
        {
            foreach (TimerInfo timer in updateTimers)
            {
                timer.Callback.SafeInvoke();
                timers.Remove(timer);
            }
        }
        finally
        {
            updateTimers.Clear();
        }
    }

    public void DeInit()
    {
        timers.Clear();
        if (subscribed)
            MainController.EventUpdate -= Update;
        subscribed = false;
    }
}
