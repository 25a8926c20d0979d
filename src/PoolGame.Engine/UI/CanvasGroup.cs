namespace PoolGame.Engine.UI;

/// <summary>Alpha, interactivity and raycast blocking for a node and everything under it.</summary>
public sealed class CanvasGroup : NodeBehaviour
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, widgets under the group ignore the pointer (they still catch it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, raycasts pass through the group's elements to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected override void Attach(RectNode owner) => owner.Group = this;

    protected override void Detach(RectNode owner)
    {
        if (owner.Group == this) owner.Group = null;
    }
}
