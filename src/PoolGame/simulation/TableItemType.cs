namespace PoolGame.Simulation;

/// <summary>The kinds of trick-shot table item.</summary>
public enum TableItemType
{
    None = 0,
    Faul = 1,
    Lose = 2,
    SolidSimple = 3,
    Points = 4,
}
