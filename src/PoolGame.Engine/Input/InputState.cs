using System.Text;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.Input;

/// <summary>The input of the current frame: touches (made from the mouse on the desktop), wheel and pinch, keys and typed text.</summary>
/// <remarks>
/// Screen positions here have their origin at the bottom-left and y pointing up. Backends feed window positions
/// (origin top-left, y down) and this class converts them, once, with the screen height. Tests feed it the same way.
/// The mouse's left button is finger 0; the wheel also reports as a pinch: <see cref="PinchDelta"/> pixels of
/// finger spread per wheel notch, positive when spreading (zooming in).
/// Button changes are queued and applied at most one per button a frame, so a press and release that arrive
/// between two frames (a touchpad tap, an automated click) still show as a press on one frame and a release
/// on the next, which is what every frame-polling consumer needs to see a click.
/// </remarks>
public sealed class InputState
{
    /// <summary>Pinch pixels one wheel notch stands for.</summary>
    public const float PinchPixelsPerWheelNotch = 40f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] keysDown = new bool[KeyCount];
    private readonly bool[] keysBefore = new bool[KeyCount];
    private readonly bool[] keysRepeated = new bool[KeyCount];
    private readonly bool[] buttonsDown = new bool[3];
    private readonly bool[] buttonsBefore = new bool[3];
    private readonly bool[] buttonsChangedThisFrame = new bool[3];
    private readonly List<ButtonChange> pendingButtons = [];
    private readonly Touch[] touches = new Touch[1];
    private readonly StringBuilder typed = new();
    private Vector2 lastPointer;
    private Vector2 lastWindowPointer;
    private bool pointerKnown;
    private bool pointerFed;

    /// <summary>Height of the screen in pixels, used to flip window positions.</summary>
    public float ScreenHeight { get; set; } = 1080f;

    /// <summary>The pointer (mouse) position, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    public int TouchCount { get; private set; }

    /// <summary>Wheel notches turned this frame (positive away from the user).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Change of the distance between two fingers this frame, in pixels; the wheel produces it on the desktop.</summary>
    public float PinchDelta => WheelDelta * PinchPixelsPerWheelNotch;

    /// <summary>Text typed this frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return touches[index];
    }

    public bool IsKeyDown(Key key) => keysDown[(int)key];

    public bool WasKeyPressed(Key key) => keysDown[(int)key] && !keysBefore[(int)key];

    public bool WasKeyReleased(Key key) => !keysDown[(int)key] && keysBefore[(int)key];

    /// <summary>Pressed this frame or repeated by the keyboard's auto-repeat while held: what editing keys act on.</summary>
    public bool WasKeyTyped(Key key) => WasKeyPressed(key) || keysRepeated[(int)key];

    public bool IsButtonDown(MouseButton button) => buttonsDown[(int)button];

    public bool WasButtonPressed(MouseButton button) => buttonsDown[(int)button] && !buttonsBefore[(int)button];

    public bool WasButtonReleased(MouseButton button) => !buttonsDown[(int)button] && buttonsBefore[(int)button];

    /// <summary>Starts a frame: the current state becomes the previous one. The host calls this before backends feed.</summary>
    public void BeginFrame()
    {
        Array.Copy(keysDown, keysBefore, KeyCount);
        Array.Copy(buttonsDown, buttonsBefore, buttonsDown.Length);
        Array.Clear(buttonsChangedThisFrame);
        pointerFed = false;
        Array.Clear(keysRepeated);
        WheelDelta = 0f;
        if (typed.Length > 0) typed.Clear();
        if (TypedText.Length > 0) TypedText = "";
        // An ended touch is reported for one frame only.
        if (TouchCount > 0 && touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled) TouchCount = 0;
    }

    /// <summary>
    /// A pointer position (window pixels) a script holds while it drags: it stands in for the one the backend feeds, so
    /// a real window's idle mouse does not pull the drag back. None otherwise.
    /// </summary>
    public Vector2? DrivenPointer { get; set; }

    /// <summary>True while button changes wait for later frames (more than one change of a button arrived in one frame).</summary>
    public bool HasQueuedButtons => pendingButtons.Count > 0;

    /// <summary>Feeds the pointer from polled state: a position in window pixels (origin top-left, y down) and the buttons held.</summary>
    public void FeedPointer(Vector2 windowPosition, bool left, bool right = false, bool middle = false)
    {
        QueueIfChanged(MouseButton.Left, left, windowPosition);
        QueueIfChanged(MouseButton.Right, right, windowPosition);
        QueueIfChanged(MouseButton.Middle, middle, windowPosition);
        FeedPointer(windowPosition);
    }

    /// <summary>Queues a press or release as an event stream reports it, with the pointer's window position at that moment.</summary>
    public void QueueButton(MouseButton button, bool down, Vector2 windowPosition) => pendingButtons.Add(new ButtonChange(button, down, windowPosition));

    /// <summary>Feeds this frame's pointer position (window pixels) and applies the queued button changes this frame may take.</summary>
    public void FeedPointer(Vector2 windowPosition)
    {
        if (DrivenPointer is { } driven) windowPosition = driven;
        for (var i = 0; i < pendingButtons.Count;)
        {
            var change = pendingButtons[i];
            var button = (int)change.Button;
            // Once a button changed this frame, its later changes keep their order for the frames after.
            if (buttonsChangedThisFrame[button])
            {
                i++;
                continue;
            }
            pendingButtons.RemoveAt(i);
            if (buttonsDown[button] == change.Down) continue;
            buttonsDown[button] = change.Down;
            buttonsChangedThisFrame[button] = true;
            if (change.Button == MouseButton.Left) windowPosition = change.WindowPosition;
        }
        UpdatePointer(windowPosition);
    }

    /// <summary>Applies queued button changes in a frame no backend fed the pointer (headless runs); the host calls it after feeding.</summary>
    public void FinishFeeding()
    {
        if (!pointerFed && (pendingButtons.Count > 0 || DrivenPointer is not null)) FeedPointer(lastWindowPointer);
    }

    /// <summary>Ends a held touch without a release, e.g. when the window loses focus.</summary>
    public void CancelTouches()
    {
        if (TouchCount > 0 && touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            SetTouch(touches[0] with { Phase = TouchPhase.Canceled, DeltaPosition = Vector2.Zero });
        buttonsDown[0] = false;
        buttonsBefore[0] = false;
        pendingButtons.Clear();
    }

    public void FeedWheel(float notches) => WheelDelta += notches;

    public void FeedKey(Key key, bool down) => keysDown[(int)key] = down;

    /// <summary>Reports an auto-repeat of a held key this frame.</summary>
    public void FeedKeyRepeat(Key key) => keysRepeated[(int)key] = true;

    public void FeedText(char character)
    {
        if (char.IsControl(character)) return;
        typed.Append(character);
        TypedText = typed.ToString();
    }

    private void QueueIfChanged(MouseButton button, bool down, Vector2 windowPosition)
    {
        var latest = buttonsDown[(int)button];
        for (var i = pendingButtons.Count - 1; i >= 0; i--)
        {
            if (pendingButtons[i].Button != button) continue;
            latest = pendingButtons[i].Down;
            break;
        }
        if (latest != down) QueueButton(button, down, windowPosition);
    }

    private void UpdatePointer(Vector2 windowPosition)
    {
        var position = new Vector2(windowPosition.X, ScreenHeight - windowPosition.Y);
        var delta = pointerKnown ? position - lastPointer : Vector2.Zero;
        PointerPosition = position;
        var left = buttonsDown[0];
        var wasDown = buttonsBefore[0];
        if (left && !wasDown) SetTouch(new Touch(0, position, Vector2.Zero, TouchPhase.Began));
        else if (left) SetTouch(new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (wasDown) SetTouch(new Touch(0, position, delta, TouchPhase.Ended));
        lastPointer = position;
        lastWindowPointer = windowPosition;
        pointerKnown = true;
        pointerFed = true;
    }

    private void SetTouch(Touch touch)
    {
        touches[0] = touch;
        TouchCount = 1;
    }

    private readonly record struct ButtonChange(MouseButton Button, bool Down, Vector2 WindowPosition);
}
