/*
 * Registers Update with the context's frame event on construction, so a controller works until
 * DeInit takes it off again. Each enabled frame first settles the tracked finger's phase and
 * position, then drops a lost touch, and only then raises down, up, click, move and zoom, in that
 * order. The events are edges between touchPhase and oldTouchPhase, so the old values are saved
 * last. A currentFingerId of -1 means no finger is tracked.
 */
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation.Input;

/// <summary>
/// Follows one finger and turns it into down, up, tap, move and pinch reports, once per frame on the frame event.
/// Subclasses decide where a touch may start and when a tracked touch is lost.
/// </summary>
public class BaseInputController
{
    public const float ClickMaxTime = 0.2f;

    protected readonly InputContext context;
    private readonly ZoomController zoomController;
    /// <summary>
    /// Squared so that UpdateClick can compare without a square root: a threshold of 20 pixels is
    /// kept as 400.
    /// </summary>
    private readonly float clickMaxDeltaSqr;
    private bool isEnabled = true;
    private TouchPhase touchPhase = TouchPhase.Ended;
    private TouchPhase oldTouchPhase = TouchPhase.Ended;
    private Vector2 touchPosition;
    private Vector2 oldTouchPosition;
    private Vector2 startClickPosition;
    private float startClickTime;
    private bool isNeedClick;
    private int currentFingerId = -1;
    private bool released;

    public BaseInputController(InputContext context)
    {
        this.context = context;
        float threshold = context.ClickThreshold();
        clickMaxDeltaSqr = threshold * threshold;
        zoomController = new TouchZoomController(context.Touches);
        zoomController.ZoomEvent += OnZoom;
        context.AddUpdateListener(Update);
    }

    public event Action<Vector2>? DownEvent;
    public event Action<Vector2>? UpEvent;
    public event Action<Vector2>? ClickEvent;
    /// <summary>(position this frame, position last frame).</summary>
    public event Action<Vector2, Vector2>? MoveEvent;
    public event Action<float>? ZoomEvent;

    public bool IsEnabled => isEnabled;
    public int CurrentFingerId => currentFingerId;
    public TouchPhase TouchPhase => touchPhase;
    public float ClickMaxDeltaSqr => clickMaxDeltaSqr;

    /// <summary>Read by nothing; kept for the table input's keyboard aiming hook.</summary>
    public virtual bool IsUseKeyboard => false;

    /// <summary>
    /// Enabling forgets the tracked finger, and a finger already down is not picked up because
    /// tracking starts only on Began. Call Synchronize after this, since enabling would wipe the
    /// finger it copies.
    /// </summary>
    public void Enable(bool enable)
    {
        isEnabled = enable;
        isNeedClick = false;
        if (enable)
        {
            currentFingerId = -1;
            touchPhase = oldTouchPhase = TouchPhase.Ended;
        }
    }

    /// <summary>Takes over another controller's tracked finger, so a touch in progress carries over a view switch.</summary>
    public void Synchronize(BaseInputController other)
    {
        currentFingerId = other.currentFingerId;
        touchPhase = other.touchPhase;
        oldTouchPhase = other.oldTouchPhase;
    }

    public void DeInit()
    {
        if (released)
            return;
        released = true;
        zoomController.ZoomEvent -= OnZoom;
        context.RemoveUpdateListener(Update);
    }

    protected virtual bool CheckStartTouchPosition(Vector2 position) => true;

    /// <summary>
    /// Asked once per frame while a touch is in progress; true drops the finger.
    /// </summary>
    protected virtual bool CheckLostTouch() => false;

    private void OnZoom(float value) => ZoomEvent?.Invoke(value);

    private void Update()
    {
        if (!isEnabled)
            return;
        TrackTouch();
        // Both phases are set to Ended, so the edge test below sees no change and a lost touch
        // raises no UpEvent.
        if (touchPhase != TouchPhase.Ended && CheckLostTouch())
        {
            currentFingerId = -1;
            touchPhase = oldTouchPhase = TouchPhase.Ended;
        }
        if (touchPhase == TouchPhase.Began)
            DownEvent?.Invoke(touchPosition);
        if (touchPhase == TouchPhase.Ended && oldTouchPhase != TouchPhase.Ended)
            UpEvent?.Invoke(touchPosition);
        UpdateClick();
        // A second finger on the screen suspends moves, so a pinch does not also drag. A resting
        // finger still reports here, with two equal positions.
        if (touchPhase == TouchPhase.Moved && context.Touches.TouchCount == 1)
            MoveEvent?.Invoke(touchPosition, oldTouchPosition);
        zoomController.Update();
        oldTouchPosition = touchPosition;
        oldTouchPhase = touchPhase;
    }

    private void UpdateClick()
    {
        switch (touchPhase)
        {
            case TouchPhase.Began:
                startClickPosition = touchPosition;
                startClickTime = context.Now();
                isNeedClick = true;
                break;
            // Straying past the threshold cancels the click for the rest of this touch, even if
            // the finger comes back.
            case TouchPhase.Moved when isNeedClick:
                if ((touchPosition - startClickPosition).LengthSquared > clickMaxDeltaSqr)
                    isNeedClick = false;
                break;
            // A touch begun at 1.0 s clicks if it ends at 1.15 s but not at 1.3 s. Clearing the
            // flag keeps later idle frames, which are also Ended, from clicking again.
            case TouchPhase.Ended when isNeedClick:
                if (context.Now() - startClickTime <= ClickMaxTime)
                    ClickEvent?.Invoke(touchPosition);
                isNeedClick = false;
                break;
        }
    }

    private void TrackTouch()
    {
        ITouchSource touches = context.Touches;
        if (currentFingerId == -1)
        {
            for (int i = 0; i < touches.TouchCount; i++)
            {
                Touch touch = touches.GetTouch(i);
                if (touch.Phase == TouchPhase.Began && CheckStartTouchPosition(touch.Position))
                {
                    currentFingerId = touch.FingerId;
                    touchPhase = TouchPhase.Began;
                    touchPosition = touch.Position;
                    break;
                }
            }
            if (currentFingerId == -1)
                return;
        }
        // A finger adopted above passes through here in the same frame; its Began matches no case,
        // so touchPhase stays Began and DownEvent follows.
        for (int i = 0; i < touches.TouchCount; i++)
        {
            Touch touch = touches.GetTouch(i);
            if (touch.FingerId != currentFingerId)
                continue;
            touchPosition = touch.Position;
            switch (touch.Phase)
            {
                // Stationary counts as Moved, so a held finger leaves Began after its first frame
                // and DownEvent is not repeated.
                case TouchPhase.Moved or TouchPhase.Stationary:
                    touchPhase = TouchPhase.Moved;
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    currentFingerId = -1;
                    touchPhase = TouchPhase.Ended;
                    break;
            }
            return;
        }
    }
}
