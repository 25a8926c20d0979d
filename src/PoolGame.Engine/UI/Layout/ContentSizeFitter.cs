namespace PoolGame.Engine.UI.Layout;

/// <summary>How a size fitter sizes one axis of its node.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its node to its content's layout size before each layout pass (a scroll view's content, a label's box).</summary>
public sealed class ContentSizeFitter : NodeBehaviour
{
    public FitMode Horizontal { get; set; }
    public FitMode Vertical { get; set; }

    public void Fit(RectNode node)
    {
        if (Horizontal != FitMode.Unconstrained)
        {
            node.SetWidth(Horizontal == FitMode.MinSize ? LayoutUtility.Min(node, Axis.Horizontal) : LayoutUtility.Preferred(node, Axis.Horizontal));
        }

        if (Vertical != FitMode.Unconstrained)
        {
            node.SetHeight(Vertical == FitMode.MinSize ? LayoutUtility.Min(node, Axis.Vertical) : LayoutUtility.Preferred(node, Axis.Vertical));
        }
    }

    protected override void Attach(RectNode owner) => owner.SizeFitter = this;

    protected override void Detach(RectNode owner)
    {
        if (owner.SizeFitter == this) owner.SizeFitter = null;
    }
}
