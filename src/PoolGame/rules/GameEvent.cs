namespace PoolGame.Rules;

/// <summary>Kinds of game-long achievement folded from the turn events.</summary>
public enum GameEventType
{
    BallInPocketSeries = 0,
    MaxBallInHit = 1,
}

/// <summary>One game event: its type and count; written as "Type:Count".</summary>
public readonly record struct GameEvent(GameEventType Type, int Count)
{
    public override string ToString() => Type + ":" + Count;
}
