using PoolGame.Engine.UI.Animation;

namespace PoolGame.Core.UI;

/// <summary>How a window is shown or hidden: kind, edge, duration, easing or custom curves, resting position.</summary>
public sealed class Transition
{
    public Direction direction;
    public float time = 0.25f;
    public TypeTransition type;
    public Ease easing = Ease.OutQuad;
    public TransitionPosition position;
    public bool customEase;
    public AnimationCurve easeX = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve easeY = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public BlockTransition? blockTransition;

    public Direction Direction => direction;
    public float Time => time;
    public TypeTransition Type => type;
    public Ease Easing => easing;
    public TransitionPosition Position => position;
    public bool CustomEase => customEase;
    public AnimationCurve EaseX => easeX;
    public AnimationCurve EaseY => easeY;
    public BlockTransition? BlockTransition => blockTransition;
}

/// <summary>The default open and hide transitions shared by the window controllers.</summary>
public sealed class TransitionSettings
{
    public Transition OpenTransition { get; set; } = new() { type = TypeTransition.Scale, direction = Direction.Center, time = 0.2f, easing = Ease.OutBack };
    public Transition HideTransition { get; set; } = new() { type = TypeTransition.Fade, time = 0.15f, easing = Ease.Linear };
}
