namespace PoolGame.Engine.UI.Layout;

/// <summary>A graphic with a natural size that layout groups and size fitters ask for (text, sprites).</summary>
public interface ILayoutSource
{
    float PreferredWidth { get; }

    /// <summary>Preferred height at the node's current width (wrapped text grows downwards).</summary>
    float PreferredHeight { get; }
}
