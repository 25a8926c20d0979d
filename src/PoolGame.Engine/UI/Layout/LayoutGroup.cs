using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;

namespace PoolGame.Engine.UI.Layout;

/// <summary>Places the active children of its node every layout pass; the base of the row, column and grid layouts.</summary>
public abstract class LayoutGroup : NodeBehaviour
{
    private readonly List<RectNode> children = [];

    public Padding Padding { get; set; }
    public Alignment ChildAlignment { get; set; } = Alignment.TopLeft;

    public abstract void Arrange(RectNode node);

    public abstract float PreferredSize(RectNode node, Axis axis);

    public virtual float MinSize(RectNode node, Axis axis) => 0f;

    /// <summary>The children that take part: active, with a rect node, not marked to be ignored.</summary>
    protected List<RectNode> LayoutChildren(RectNode node)
    {
        children.Clear();
        var objects = node.SceneObject.Children;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject child = objects[i];
            if (!child.ActiveInHierarchy || child.GetBehaviour<RectNode>() is not { } childNode) continue;
            if (childNode.LayoutElement is { IgnoreLayout: true }) continue;
            children.Add(childNode);
        }

        return children;
    }

    /// <summary>Puts a child at a position measured from the parent's top-left corner (x right, y down), with a size.</summary>
    protected static void SetChild(RectNode child, float x, float yDown, float width, float height)
    {
        Vector2 pivot = child.Pivot;
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(x + width * pivot.X, -yDown - height * (1f - pivot.Y));
    }

    protected override void Attach(RectNode owner) => owner.LayoutGroup = this;

    protected override void Detach(RectNode owner)
    {
        if (owner.LayoutGroup == this) owner.LayoutGroup = null;
    }
}
