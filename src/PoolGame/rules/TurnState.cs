namespace PoolGame.Rules;

/// <summary>The states of one turn, as the turn master broadcasts them.</summary>
public enum TurnState
{
    Init = 0,
    Intro = 1,
    Aiming = 2,
    Hit = 3,
    Rolling = 4,
    Ending = 5,
    Break = 6,
}
