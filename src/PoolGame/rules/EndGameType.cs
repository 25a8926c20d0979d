namespace PoolGame.Rules;

/// <summary>How a battle ended.</summary>
public enum EndGameType
{
    Default = 0,
    Quit = 1,
    LostOpponent = 2,
}
