/*
 * Plays the show and hide animations of windows. Animate picks the transition, from the window
 * itself or from the shared settings, and hands it to the method for its type. Each of these puts
 * the window in its starting state, activates it when showing, and then starts tweens on the
 * shared TweenRunner in unscaled time. With customEase off, the runner's own easing is used; with
 * it on, and for block transitions, the private Tween feeds normalized time to the curves. The
 * callback receives the window id, and hiding leaves deactivation to the caller for the animated
 * types.
 */
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Animation;

namespace PoolGame.Core.UI;

/// <summary>
/// Runs a window's show or hide transition (move, move to a point, fade, scale, none, block) and reports its end
/// with the window's id. Hiding never deactivates a window except with <see cref="TypeTransition.None"/>.
/// </summary>
public sealed class TransitionManager
{
    private readonly TweenRunner tweens;
    private readonly float referenceResolutionX;
    private readonly float referenceResolutionY;
    /// <summary>
    /// Half of the canvas size beyond the reference resolution, per axis; GetStartPosition adds it
    /// to reach the real canvas edge.
    /// </summary>
    private readonly float coeffWidth;
    private readonly float coeffHeight;

    /// <summary>
    /// The sizes are read once, so an instance is valid for the canvas size it was given.
    /// </summary>
    public TransitionManager(TweenRunner tweens, Vector2 referenceResolution, Vector2 canvasSize)
    {
        this.tweens = tweens;
        referenceResolutionX = referenceResolution.X;
        referenceResolutionY = referenceResolution.Y;
        // For a canvas 2340 wide and a reference of 1920 this is 210. A window 600 wide then
        // starts on the right at 210 + (1920 + 600) / 2 = 1470, which is half the canvas plus half
        // the window, so its edge just touches the canvas edge.
        coeffWidth = (canvasSize.X - referenceResolutionX) * 0.5f;
        coeffHeight = (canvasSize.Y - referenceResolutionY) * 0.5f;
    }

    /// <summary>The transitions of the game host's window manager.</summary>
    public static TransitionManager Instance =>
        (WindowManager.Instance ?? throw new InvalidOperationException("No window manager")).Transitions;

    /// <summary>
    /// The callback may run before this method returns: it does so for None, and for curve-driven
    /// transitions whose duration is zero or less.
    /// </summary>
    public void Animate(bool show, BaseWindow window, TransitionSettings settings, Action<WindowId> complete)
    {
        Transition transition = show
            ? (window.UseWindowTransition ? window.OpenTransition : settings.OpenTransition)
            : (window.UseWindowTransition ? window.HideTransition : settings.HideTransition);
        switch (transition.type)
        {
            case TypeTransition.Move:
                Move(show, window, transition, complete, toPoint: false);
                break;
            case TypeTransition.MoveToPoint:
                Move(show, window, transition, complete, toPoint: true);
                break;
            case TypeTransition.Fade:
                Fade(show, window, transition, complete);
                break;
            case TypeTransition.Scale:
                Scale(show, window, transition, complete);
                break;
            case TypeTransition.None:
                window.Node.AnchoredPosition = Vector2.Zero;
                window.SceneObject.SetActive(show);
                complete(window.WindowId);
                break;
            case TypeTransition.Block:
                Block(show, window, transition, complete);
                break;
            default:
                // A broken template never completes; say so once rather than hang silently.
                Log.Error("Unknown transition type " + (int)transition.type + " of window " + window.WindowId);
                break;
        }
    }

    /// <summary>Just outside the visible canvas on the given side.</summary>
    public Vector2 GetStartPosition(Direction direction, float width, float height) => direction switch
    {
        Direction.Left => new Vector2(-(coeffWidth + (referenceResolutionX + width) * 0.5f), 0f),
        Direction.Top => new Vector2(0f, coeffHeight + (referenceResolutionY + height) * 0.5f),
        Direction.Right => new Vector2(coeffWidth + (referenceResolutionX + width) * 0.5f, 0f),
        Direction.Bottom => new Vector2(0f, -(coeffHeight + (referenceResolutionY + height) * 0.5f)),
        _ => Vector2.Zero,
    };

    private void Move(bool show, BaseWindow window, Transition transition, Action<WindowId> complete, bool toPoint)
    {
        RectNode node = window.Node;
        // The start point depends on the window's size, because the whole window must lie outside
        // the canvas.
        Vector2 size = node.Rect.Size;
        Vector2 start = GetStartPosition(transition.direction, size.X, size.Y);
        Vector2 target;
        if (show)
        {
            // Placed outside before it is activated, so the window does not appear at its old
            // position first.
            node.AnchoredPosition = start;
            window.SceneObject.SetActive(true);
            // A plain move ends at the centre and ignores the transition's position; a move to a
            // point ends at that position.
            target = toPoint ? new Vector2(transition.position.x, transition.position.y) : Vector2.Zero;
        }
        else
        {
            // Hiding goes off the given side for both kinds of move, so toPoint matters just for
            // showing.
            target = start;
        }

        // Read after the placement above: the outside point when showing, the window's current
        // position when hiding.
        Vector2 from = node.AnchoredPosition;
        WindowId id = window.WindowId;
        if (!transition.customEase)
        {
            // Each axis has its own tween, and its setter keeps the other axis as it stands, so
            // the two do not overwrite each other. The callback hangs on the X tween alone, so the
            // end is reported once.
            tweens.To(() => node.AnchoredPosition.X, x => node.AnchoredPosition = new Vector2(x, node.AnchoredPosition.Y), target.X, transition.time)
                .SetEase(transition.easing).SetUnscaledTime().SetTarget(node).OnComplete(() => complete(id));
            tweens.To(() => node.AnchoredPosition.Y, y => node.AnchoredPosition = new Vector2(node.AnchoredPosition.X, y), target.Y, transition.time)
                .SetEase(transition.easing).SetUnscaledTime().SetTarget(node);
            return;
        }

        Tween(transition.time, t =>
        {
            float a = transition.easeX.Evaluate(t);
            float b = transition.easeY.Evaluate(t);
            // Showing interpolates between the two points. Hiding adds the curve's share of the
            // target to the current position: from 0 with a target of -1470, a curve value of 0.5
            // gives -735.
            node.AnchoredPosition = show
                ? new Vector2(from.X + a * (target.X - from.X), from.Y + b * (target.Y - from.Y))
                : new Vector2(from.X + a * target.X, from.Y + b * target.Y);
        }, node, () => complete(id));
    }

    private void Fade(bool show, BaseWindow window, Transition transition, Action<WindowId> complete)
    {
        RectNode node = window.Node;
        CanvasGroup group = window.CanvasGroup;
        float end = show ? 1f : 0f;
        if (show)
        {
            node.AnchoredPosition = new Vector2(transition.position.x, transition.position.y);
            // Made transparent before activation, so the window does not flash at full opacity.
            group.Alpha = 0f;
            window.SceneObject.SetActive(true);
        }

        WindowId id = window.WindowId;
        if (!transition.customEase)
        {
            // Runs from the group's current alpha, so a hide that begins halfway through a fade
            // does not jump.
            tweens.Fade(group, end, transition.time).SetEase(transition.easing).SetUnscaledTime().OnComplete(() => complete(id));
            return;
        }

        // The X curve gives the alpha directly and the show flag plays no part, so a curve used
        // for hiding has to fall to 0 itself.
        Tween(transition.time, t => group.Alpha = transition.easeX.Evaluate(t), group, () =>
        {
            node.Pivot = new Vector2(0.5f, 0.5f);
            node.AnchoredPosition = new Vector2(transition.position.x, transition.position.y);
            complete(id);
        });
    }

    /// <summary>
    /// Grows the window out of one edge, or shrinks it into that edge, by moving the pivot there;
    /// any other direction scales both axes about the centre. Moving the pivot would displace the
    /// window, so the position is shifted by half the size: for Left and a width of 600 the pivot
    /// goes to x = 0 and the position moves by -300.
    /// </summary>
    private void Scale(bool show, BaseWindow window, Transition transition, Action<WindowId> complete)
    {
        RectNode node = window.Node;
        Vector2 size = node.Rect.Size;
        (Vector2 pivot, Vector2 shift, Vector2 edgeScale) = transition.direction switch
        {
            Direction.Left => (new Vector2(0f, 0.5f), new Vector2(-size.X * 0.5f, 0f), new Vector2(0f, 1f)),
            Direction.Top => (new Vector2(0.5f, 1f), new Vector2(0f, size.Y * 0.5f), new Vector2(1f, 0f)),
            Direction.Right => (new Vector2(1f, 0.5f), new Vector2(size.X * 0.5f, 0f), new Vector2(0f, 1f)),
            Direction.Bottom => (new Vector2(0.5f, 0f), new Vector2(0f, -size.Y * 0.5f), new Vector2(1f, 0f)),
            _ => (new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero),
        };
        Vector2 rest = new(transition.position.x, transition.position.y);
        node.Pivot = pivot;
        Vector2 end;
        if (show)
        {
            node.Scale = edgeScale;
            node.AnchoredPosition = rest + shift;
            window.SceneObject.SetActive(true);
            end = Vector2.One;
        }
        else
        {
            // Adds the shift to the current position, which assumes that the pivot was centred
            // before, as Finish leaves it.
            node.AnchoredPosition = node.AnchoredPosition + shift;
            end = edgeScale;
        }

        WindowId id = window.WindowId;
        // Pivot and position go back together, since either one alone would displace the window;
        // this happens before the callback, so the caller sees the resting layout.
        void Finish()
        {
            node.Pivot = new Vector2(0.5f, 0.5f);
            node.AnchoredPosition = rest;
            complete(id);
        }

        if (!transition.customEase)
        {
            tweens.Scale(node, end, transition.time).SetEase(transition.easing).SetUnscaledTime().OnComplete(Finish);
            return;
        }

        // The custom curves decide the scale alone, for showing and hiding alike.
        Tween(transition.time, t => node.Scale = new Vector2(transition.easeX.Evaluate(t), transition.easeY.Evaluate(t)), node, Finish);
    }

    private void Block(bool show, BaseWindow window, Transition transition, Action<WindowId> complete)
    {
        RectNode node = window.Node;
        if (show)
        {
            Vector2 size = node.Rect.Size;
            node.AnchoredPosition = GetStartPosition(transition.direction, size.X, size.Y);
            window.SceneObject.SetActive(true);
        }

        List<BlockItem>? items = transition.blockTransition?.AnimateItems;
        // Nothing can be animated without items, so the error is logged and the callback is not
        // called.
        if (items is null)
        {
            Log.Error("Block transition of window " + window.WindowId + " has no items");
            return;
        }

        WindowId id = window.WindowId;
        // The items start together and run side by side, each for its own time.
        foreach (BlockItem item in items)
        {
            BlockItem current = item;
            Tween(current.Time, t =>
            {
                if (current.AnimateTransform is not null)
                    current.AnimateTransform.Scale = new Vector2(current.TransformCurveX.Evaluate(t), current.TransformCurveY.Evaluate(t));
                if (current.AnimateFadeGroup is not null)
                    current.AnimateFadeGroup.Alpha = current.FadeCurve.Evaluate(t);
            }, current, () =>
            {
                // The flag on the item decides which one reports the end, not its place in the
                // list or its duration, so one item should carry it.
                if (current.LastAnimation)
                    complete(id);
            });
        }
    }

    /// <summary>A linear tween of the normalized time over <paramref name="duration"/> seconds of real time.</summary>
    private void Tween(float duration, Action<float> step, object target, Action done)
    {
        // Without a duration the final state is applied at once and done runs synchronously.
        if (duration <= 0f)
        {
            step(1f);
            done();
            return;
        }

        // Linear, because the callers' curves already shape the motion; a second easing would
        // distort them.
        tweens.Progress(duration, step).SetEase(Ease.Linear).SetUnscaledTime().SetTarget(target).OnComplete(done);
    }
}
