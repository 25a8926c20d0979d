namespace PoolGame.Rules;

/// <summary>The layouts of the battle HUD's two player panels.</summary>
public enum UIViewType
{
    Trickshot = 0,
    Draw = 1,
    PoolOpenTable = 2,
    PoolCloseTable = 3,
}
