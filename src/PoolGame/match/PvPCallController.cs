namespace PoolGame.Match;

/// <summary>
/// One friend challenge call at a time: its window and the countdown to the call's expiry on this client's
/// server-corrected clock, recomputed every 0.3 s of game time.
/// </summary>
public abstract class PvPCallController
{
    public const float CountdownStep = 0.3f;

    protected readonly IPvPCallHost host;
    private IPvPCallWindow? window;
    private Action? _updateTimeRoutine;

    protected PvPCallController(IPvPCallHost host) => this.host = host;

    /// <summary>A call is in progress.</summary>
    public bool Active { get; private set; }

    /// <summary>The current call (the last one, once it ended).</summary>
    public PvPCallStructure PvpCallStructure { get; private set; }

    /// <summary>The call's window, while one is shown.</summary>
    protected IPvPCallWindow? Window => window;

    /// <summary>Takes the call, or fails without changing anything while another one is in progress.</summary>
    public virtual void Process(PvPCallStructure call)
    {
        if (Active)
            throw new InvalidOperationException("PvPCallHandler already in process!");
        Active = true;
        PvpCallStructure = call;
    }

    /// <summary>Ends the call: its window closes and its countdown stops.</summary>
    public virtual void Complete()
    {
        Active = false;
        if (window is not null)
        {
            IPvPCallWindow shown = window;
            window = null;
            Unsubscribe(shown);
            host.CloseWindow(shown.Id);
        }
        if (_updateTimeRoutine is not null)
        {
            host.CancelTimer(_updateTimeRoutine);
            _updateTimeRoutine = null;
        }
    }

    /// <summary>Closes the modal windows, opens the call's window, binds it and starts the countdown in this frame.</summary>
    protected void Show(Func<IPvPCallWindow?> open)
    {
        host.CloseModalWindows();
        window = open();
        if (window is not null)
            Subscribe(window);
        _updateTimeRoutine = CheckLifeTime;
        CheckLifeTime();
    }

    protected abstract void Subscribe(IPvPCallWindow shown);

    protected abstract void Unsubscribe(IPvPCallWindow shown);

    /// <summary>The countdown reached 0.</summary>
    protected abstract void OnTimeIsUp();

    private void CheckLifeTime()
    {
        if (_updateTimeRoutine is null)
            return;
        int remaining = PvpCallStructure.ExpirationTime - host.CurrentUnixTime;
        window?.UpdateTime(remaining);
        if (remaining <= 0)
        {
            OnTimeIsUp();
            return;
        }
        host.AddTimer(_updateTimeRoutine, CountdownStep);
    }
}
