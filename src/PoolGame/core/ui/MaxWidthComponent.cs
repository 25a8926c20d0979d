using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Layout;

namespace PoolGame.Core.UI;

/// <summary>Caps the preferred width of listed layout elements once the measured rect reaches a maximum.</summary>
public sealed class MaxWidthComponent : Behaviour
{
    public float maxWidth;
    public RectNode? rect;
    public List<LayoutElement> layout = [];

    public void CheckWidth()
    {
        if (rect is null || rect.Size.X < maxWidth) return;
        foreach (LayoutElement element in layout) element.PreferredWidth = maxWidth;
    }

    public void AddLayout(LayoutElement element) => layout.Add(element);
}
