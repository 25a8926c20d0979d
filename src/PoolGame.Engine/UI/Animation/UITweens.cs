/*
 * Adds property tweens to TweenRunner, nearly all through To, which reads the start value once the
 * delay is over. Kill matches targets by reference, so a Fade is found by its group and a Tint by
 * its graphic, not by the node.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI.Animation;

/// <summary>Tweens of UI properties: anchored position, scale, rotation, group alpha and graphic colour, each aimed at its node.</summary>
public static class UITweens
{
    public static Tween Move(this TweenRunner tweens, RectNode node, Vector2 to, float duration) =>
        tweens.To(() => node.AnchoredPosition, v => node.AnchoredPosition = v, to, duration).SetTarget(node);

    public static Tween Scale(this TweenRunner tweens, RectNode node, Vector2 to, float duration) =>
        tweens.To(() => node.Scale, v => node.Scale = v, to, duration).SetTarget(node);

    public static Tween Rotate(this TweenRunner tweens, RectNode node, float to, float duration) =>
        tweens.To(() => node.Rotation, v => node.Rotation = v, to, duration).SetTarget(node);

    public static Tween Fade(this TweenRunner tweens, CanvasGroup group, float to, float duration) =>
        tweens.To(() => group.Alpha, v => group.Alpha = v, to, duration).SetTarget(group);

    public static Tween Tint(this TweenRunner tweens, Graphic graphic, Color to, float duration)
    {
        // Read at the call, not after the delay as To does, so a colour set during the delay is
        // overwritten by a blend from this older one.
        Color from = graphic.Color;
        return tweens.Progress(duration, p => graphic.Color = Color.Lerp(from, to, p)).SetTarget(graphic);
    }
}
