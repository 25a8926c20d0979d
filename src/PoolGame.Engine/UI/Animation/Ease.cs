/*
 * Names the curve shapes that Easing.Evaluate computes: In shapes ease the start, Out shapes the
 * end, and InOut shapes join both halves.
 */
namespace PoolGame.Engine.UI.Animation;

/// <summary>The easing functions a tween can follow.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
