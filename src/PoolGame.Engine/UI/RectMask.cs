namespace PoolGame.Engine.UI;

/// <summary>Clips drawing and raycasts of a node's children to the node's rectangle.</summary>
public sealed class RectMask : NodeBehaviour
{
    protected override void Attach(RectNode owner) => owner.Mask = this;

    protected override void Detach(RectNode owner)
    {
        if (owner.Mask == this) owner.Mask = null;
    }
}
