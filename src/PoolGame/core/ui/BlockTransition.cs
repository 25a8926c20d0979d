using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Animation;

namespace PoolGame.Core.UI;

/// <summary>The parts of a window that a block transition animates, each by its own curves.</summary>
public sealed class BlockTransition
{
    public List<BlockItem>? AnimateItems { get; set; }

    /// <summary>Animator states named by the template; carried, not played.</summary>
    public List<AnimatorItem>? AnimatorItems { get; set; }
}

/// <summary>One animated part of a block transition.</summary>
public sealed class BlockItem
{
    public RectNode? AnimateTransform { get; set; }
    public CanvasGroup? AnimateFadeGroup { get; set; }
    public AnimationCurve TransformCurveX { get; set; } = AnimationCurve.Constant(1f);
    public AnimationCurve TransformCurveY { get; set; } = AnimationCurve.Constant(1f);
    public AnimationCurve FadeCurve { get; set; } = AnimationCurve.Constant(1f);

    /// <summary>This item's end completes the transition.</summary>
    public bool LastAnimation { get; set; }

    public float Time { get; set; }
}

/// <summary>An animator and the state a block transition names for it.</summary>
public sealed record AnimatorItem(Animator? Animator, string Animation);
