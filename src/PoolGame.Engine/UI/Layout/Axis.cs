namespace PoolGame.Engine.UI.Layout;

/// <summary>One of the two layout directions.</summary>
public enum Axis
{
    Horizontal,
    Vertical,
}
