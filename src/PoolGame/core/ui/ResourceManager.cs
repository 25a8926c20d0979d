namespace PoolGame.Core.UI;

/// <summary>The cache of loaded resources and bundles.</summary>
public sealed class ResourceManager
{
    public void DeInit()
    {
    }
}
