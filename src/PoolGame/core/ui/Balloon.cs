/*
 * Shows a tooltip balloon in two stages, hidden measuring and then a pop of scale. Open resets the
 * state and sets the alpha to 0; each update then repositions the body and checks its width until
 * the measuring frames are used up. After that the balloon turns opaque, starts its animation and
 * stops laying itself out. The owner must place the balloon before its first update after Open,
 * because that update takes the current position as the base for the sideways shift.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Layout;
using PoolGame.Core.Localization;

namespace PoolGame.Core.UI;

/// <summary>Which way a balloon's body extends from its tip.</summary>
public enum BalloonDirection
{
    Middle = 0,
    Right = 1,
    Left = 2,
}

/// <summary>Plays a balloon's show effect: a short pop of scale.</summary>
public sealed class BallonAnimationController : Behaviour
{
    public float duration = 0.18f;
    /// <summary>
    /// Negative means idle; Play sets it to 0, which also restarts a pop that is still running.
    /// </summary>
    private float elapsed = -1f;

    public void Play() => elapsed = 0f;

    protected override void OnUpdate()
    {
        if (elapsed < 0f || SceneObject.GetBehaviour<RectNode>() is not { } node) return;
        elapsed += Time.UnscaledDeltaTime;
        float k = Math.Clamp(elapsed / duration, 0f, 1f);
        // Starts at 0.8, reaches 0.98 halfway, overshoots slightly to about 1.007 and ends at 1.
        float s = 0.8f + 0.2f * k + 0.08f * MathF.Sin(k * MathF.PI);
        node.Scale = new Vector2(s, s);
        if (k >= 1f)
        {
            node.Scale = Vector2.One;
            elapsed = -1f;
        }
    }
}

/// <summary>A tooltip balloon with a localized text; it lays itself out for a few frames, then shows.</summary>
public sealed class Balloon : Behaviour
{
    /// <summary>Frames spent measuring before the balloon becomes visible.</summary>
    public const int MeasureFrames = 2;

    public UILocale? Title;
    public string LockUiDescriptionTemplate = "";
    public RectNode? balloonRect;
    public HorizontalLayoutGroup? tipGroup;
    public RectNode? tipRect;
    public BallonAnimationController? showAnimation;
    public CanvasGroup? cGroup;
    public BalloonDirection direction;
    public Vector2 startPosition;
    public bool isOpenBubble;
    public MaxWidthComponent? widthComponent;
    public int countUpdates;

    private bool startCaptured;

    protected override void OnCreate()
    {
        widthComponent ??= SceneObject.GetBehaviour<MaxWidthComponent>();
        balloonRect ??= SceneObject.GetBehaviour<RectNode>();
        cGroup ??= SceneObject.GetBehaviour<CanvasGroup>();
    }

    /// <summary>Shows a text; a reused copy captures its position and waits its frames again.</summary>
    public void Open(string titleKey, object?[]? parameters, BalloonDirection direction)
    {
        isOpenBubble = false;
        countUpdates = 0;
        startCaptured = false;
        if (cGroup is not null) cGroup.Alpha = 0f;
        this.direction = direction;
        if (Title is not null)
        {
            Title.Token = titleKey;
            Title.SetNewToken(titleKey);
            if (parameters is { Length: > 0 }) Title.SetParams(parameters);
        }
    }

    public void Close() => ObjectPool.Destroy(SceneObject);

    protected override void OnUpdate()
    {
        if (isOpenBubble) return;
        Position();
        countUpdates++;
        // With MeasureFrames at 2, updates one and two check the width and the third shows the
        // balloon.
        if (countUpdates > MeasureFrames)
        {
            if (cGroup is not null) cGroup.Alpha = 1f;
            isOpenBubble = true;
            showAnimation?.Play();
        }
        else
        {
            widthComponent?.CheckWidth();
        }
    }

    private void Position()
    {
        if (balloonRect is null) return;
        // The base is captured once per opening; shifting from the current position instead would
        // move the balloon further on every measuring frame.
        if (!startCaptured)
        {
            startPosition = balloonRect.AnchoredPosition;
            startCaptured = true;
        }
        if (direction == BalloonDirection.Middle)
        {
            SetTipRight(0f);
            return;
        }
        // A body 300 wide gives 200: Left pads the tip by 200 and moves the body 100 right, while
        // Right uses -200 and moves it 100 left.
        int c = (int)(balloonRect.Size.X - 100f);
        if (direction == BalloonDirection.Right) c = -c;
        SetTipRight(c);
        balloonRect.AnchoredPosition = new Vector2(startPosition.X + c * 0.5f, startPosition.Y);
    }

    private void SetTipRight(float right)
    {
        if (tipGroup is not null) tipGroup.Padding = tipGroup.Padding with { Right = right };
    }
}
