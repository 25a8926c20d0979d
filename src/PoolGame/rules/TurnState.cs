namespace PoolGame.Rules;

/// <summary>The phase of one turn; travels in remote calls and in rule data.</summary>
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
