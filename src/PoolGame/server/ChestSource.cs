namespace PoolGame.Server;

/// <summary>Where a previewed chest comes from.</summary>
public enum ChestSource
{
    shop = 0,
    arena = 1,
}
