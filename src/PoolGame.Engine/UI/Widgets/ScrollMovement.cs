namespace PoolGame.Engine.UI.Widgets;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollMovement
{
    /// <summary>No limits.</summary>
    Unrestricted,

    /// <summary>May be pulled past the ends with growing resistance and springs back on release.</summary>
    Elastic,

    /// <summary>Stops hard at the ends.</summary>
    Clamped,
}
