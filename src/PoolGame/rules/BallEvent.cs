namespace PoolGame.Rules;

/// <summary>What happened to one ball while a shot rolled.</summary>
public enum BallEventType
{
    Board = 0,
    Pocket = 1,
    Floor = 2,
    CueBallTouch = 3,
}

/// <summary>
/// One ball event of a turn: which ball, what happened and when, in simulation seconds since the strike. Counted in
/// simulation steps, the time is the same on every client whatever its frame rate; a frame clock stamps every event of
/// a slow frame alike, which merges distinct cushion contacts.
/// </summary>
public readonly record struct BallEvent(int BallIndex, BallEventType Event, float Time)
{
    /// <summary>The index the rules report for the cue ball.</summary>
    public const int CueBallIndex = -1;

    public bool IsObjectBall => BallIndex != CueBallIndex;
}
