namespace PoolGame.Rules;

/// <summary>What the race's end check decides after a judged turn.</summary>
public enum RaceOutcome
{
    GoesOn,
    FirstWins,
    SecondWins,
    /// <summary>Both cleared with equal points: on to the tie-break.</summary>
    Level,
}
