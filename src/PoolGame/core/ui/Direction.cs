namespace PoolGame.Core.UI;

/// <summary>The screen edge (or the centre) a window transition comes from or goes to.</summary>
public enum Direction
{
    Left = 0,
    Top = 1,
    Right = 2,
    Bottom = 3,
    Center = 4,
}
