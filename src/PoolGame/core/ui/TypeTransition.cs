namespace PoolGame.Core.UI;

/// <summary>The kinds of window transition.</summary>
public enum TypeTransition
{
    Move = 0,
    Fade = 1,
    Scale = 2,
    None = 3,
    MoveToPoint = 4,
    Block = 5,
}
