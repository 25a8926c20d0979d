namespace PoolGame.Rules;

/// <summary>What one turn of a shot showed, as the turn analyzers report it.</summary>
public enum TurnEventType
{
    Normal = 0,
    CueBallInPocket = 1,
    CueBallOnFloor = 2,
    NoBallTouch = 3,
    BallInPocket = 4,
    CannonShot = 5,
    NiceAiming = 6,
    BankShot = 7,
    DoubleKiss = 8,
    GodKiss = 9,
    BoardTouch = 10,
    BoardTouchAfterBall = 11,
    FirstBallInPocketSmall = 12,
    FirstBallInPocketBig = 13,
    FirstBallTouch = 14,
}

/// <summary>One turn event: its type and how often it happened in the turn.</summary>
public readonly record struct TurnEvent(TurnEventType Type, int Count)
{
    public TurnEvent(TurnEventType type)
        : this(type, 1)
    {
    }
}
