namespace PoolGame.Rules;

/// <summary>The ball events of one player's running turn and the analyzers that read them.</summary>
public sealed class PlayerTurnStatistics
{
    /// <summary>Two events of one ball and type closer than this are one event.</summary>
    public const float TimeThreshold = 0.05f;

    private readonly List<BallEvent> events = new(32);
    private readonly List<ITurnAnalyzer> analyzers;

    public PlayerTurnStatistics(float niceTime)
    {
        analyzers = ShotAnalyzers.CreateTurnAnalyzers(niceTime);
    }

    private float aimingStart;

    /// <summary>When the turn started, on the clock of its ball events once the shot is struck (<see cref="StartShot"/>).</summary>
    public float Time { get; private set; }

    public IReadOnlyList<BallEvent> Events => events;

    /// <summary>Aiming begins at <paramref name="time"/> (a local clock); the turn's ball events are cleared.</summary>
    public void StartTurn(float time)
    {
        aimingStart = time;
        Time = time;
        events.Clear();
    }

    /// <summary>
    /// The shot is struck at <paramref name="time"/> on the clock of <see cref="StartTurn"/>. Ball events count from
    /// the strike, so the turn's start moves onto their clock: the aiming time before 0.
    /// </summary>
    public void StartShot(float time) => Time = aimingStart - time;

    public void AddBallEvent(BallEvent ballEvent)
    {
        for (int i = 0; i < events.Count; i++)
        {
            BallEvent old = events[i];
            if (old.BallIndex == ballEvent.BallIndex && old.Event == ballEvent.Event && old.Time + TimeThreshold > ballEvent.Time)
                return;
        }
        events.Add(ballEvent);
    }

    /// <summary>The turn events of every analyzer, appended in analyzer order into a new list.</summary>
    public List<TurnEvent> Analyze()
    {
        var result = new List<TurnEvent>();
        foreach (ITurnAnalyzer analyzer in analyzers)
            result.AddRange(analyzer.Analyze(events, Time));
        return result;
    }
}
