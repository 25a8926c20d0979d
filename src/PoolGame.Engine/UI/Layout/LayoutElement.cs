namespace PoolGame.Engine.UI.Layout;

/// <summary>Overrides the sizes a layout group reads from a node; a negative value means "not set".</summary>
public sealed class LayoutElement : NodeBehaviour
{
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;

    /// <summary>Leave the node where it is: layout groups skip it.</summary>
    public bool IgnoreLayout { get; set; }

    protected override void Attach(RectNode owner) => owner.LayoutElement = this;

    protected override void Detach(RectNode owner)
    {
        if (owner.LayoutElement == this) owner.LayoutElement = null;
    }
}
