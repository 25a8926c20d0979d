namespace PoolGame.Core.UI;

/// <summary>Downloads pictures on the main controller's routines.</summary>
public sealed class TextureLoader(MainController host)
{
    public MainController Host { get; } = host;

    public void DeInit()
    {
    }
}
