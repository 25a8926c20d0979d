using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;

namespace PoolGame.Engine.UI.Events;

/// <summary>
/// Turns the pointer into UI events: raycasts every element under the pointer (topmost first),
/// sends enter and exit as the hovered chain changes, down, up and click for a press, and begin
/// drag, drag and end drag once a press moves past the drag threshold; routes typed text and keys
/// to the focused element. A gate may refuse presses; a gesture it let begin runs to its release.
/// </summary>
public sealed class EventSystem
{
    private static readonly UIKey[] AllKeys = Enum.GetValues<UIKey>();

    private readonly UISystem system;
    private readonly List<RaycastHit> hits = [];
    private readonly List<SceneObject> hoverChain = [];
    private readonly List<SceneObject> nextChain = [];
    private readonly PointerEventData pointer = new();
    private bool wasPressed;
    private bool gestureAllowed;
    private bool hasPosition;

    internal EventSystem(UISystem system) => this.system = system;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public int DragThreshold { get; set; } = 10;

    /// <summary>Consulted before a press is dispatched; none lets everything through.</summary>
    public IInputGate? Gate { get; set; }

    /// <summary>While set, pointer input is dropped entirely (window transitions).</summary>
    public bool Blocked { get; set; }

    public IFocusable? Focused { get; private set; }

    /// <summary>The pointer as last processed.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>
    /// Every raycast target under a screen point (pixels, y up), topmost first: canvases from the
    /// highest sort order, siblings from the last drawn. A blocking element ends the list; with a tag,
    /// only elements of that tag are listed (a blocking one of another tag still ends it).
    /// </summary>
    public void RaycastAll(Vector2 screen, List<RaycastHit> results, string? tag = null)
    {
        results.Clear();
        var canvases = system.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            Canvas canvas = canvases[c];
            var targets = canvas.RaycastTargets;
            for (int i = targets.Count - 1; i >= 0; i--)
            {
                RectNode node = targets[i];
                if (node.IsDestroyed || !node.SceneObject.ActiveInHierarchy || !node.IsRaycastTarget || !node.ContainsScreenPoint(screen))
                {
                    continue;
                }

                if (tag is null || node.SceneObject.Tag == tag)
                {
                    results.Add(new RaycastHit(node, canvas));
                }

                if (node.RaycastBlocking)
                {
                    return;
                }
            }
        }
    }

    /// <summary>The topmost element under a point, or null.</summary>
    public RectNode? RaycastTop(Vector2 screen)
    {
        RaycastAll(screen, hits);
        return hits.Count > 0 ? hits[0].Node : null;
    }

    /// <summary>True when any UI element is under the point (the world should not take the pointer).</summary>
    public bool IsPointerOverUI(Vector2 screen) => RaycastTop(screen) is not null;

    public void SetFocus(IFocusable? focusable)
    {
        if (ReferenceEquals(Focused, focusable)) return;
        IFocusable? old = Focused;
        Focused = focusable;
        old?.OnBlur();
        focusable?.OnFocus();
    }

    /// <summary>Processes one frame of input.</summary>
    public void Process(IUIInput input, float deltaTime)
    {
        if (Focused is { } focused)
        {
            if (Focused is Behaviour { IsActiveAndEnabled: false })
            {
                SetFocus(null);
            }
            else
            {
                var text = input.TypedText;
                if (!text.IsEmpty) focused.OnText(text);
                foreach (UIKey key in AllKeys)
                {
                    if (input.WasPressed(key)) focused.OnKey(key, input.ShiftHeld);
                }
            }
        }

        ProcessPointer(input.Pointer, deltaTime);
    }

    /// <summary>Processes one frame of the primary pointer.</summary>
    public void ProcessPointer(PointerSample sample, float deltaTime)
    {
        bool pressedNow = sample.Pressed && !wasPressed;
        bool releasedNow = !sample.Pressed && wasPressed;
        wasPressed = sample.Pressed;
        if (!sample.Present || Blocked)
        {
            if (releasedNow) CancelPress();
            return;
        }

        pointer.Delta = hasPosition ? sample.Position - pointer.Position : Vector2.Zero;
        pointer.Position = sample.Position;
        pointer.DeltaTime = deltaTime;
        hasPosition = true;

        bool passes = Gate?.IsInputPassed(sample.Position) ?? true;
        if (pressedNow) gestureAllowed = passes;
        bool allowed = passes || (pointer.IsPressed && gestureAllowed);
        if (!allowed)
        {
            return;
        }

        RaycastAll(sample.Position, hits);
        RectNode? top = hits.Count > 0 ? hits[0].Node : null;
        pointer.Hovered = top;
        UpdateHover(top);

        if (pressedNow)
        {
            Press(top);
        }
        else if (pointer.IsPressed)
        {
            Move();
        }

        if (releasedNow && pointer.IsPressed)
        {
            Release(top);
        }

        if (sample.Wheel != 0f && top is not null && Find<IScrollHandler>(top) is { } scroll)
        {
            pointer.ScrollDelta = sample.Wheel;
            ((IScrollHandler)scroll).OnScroll(pointer);
        }
    }

    /// <summary>The first live behaviour of type T on the node's object or its parents.</summary>
    public static Behaviour? Find<T>(RectNode? node) where T : class
    {
        for (SceneObject? obj = node?.SceneObject; obj is not null; obj = obj.Parent)
        {
            var behaviours = obj.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is T && behaviours[i].IsActiveAndEnabled) return behaviours[i];
            }
        }

        return null;
    }

    private void Press(RectNode? top)
    {
        pointer.IsPressed = true;
        pointer.IsDragging = false;
        pointer.EligibleForClick = true;
        pointer.PressPosition = pointer.Position;
        SetFocus(Find<IFocusable>(top) as IFocusable);

        Behaviour? down = Find<IPointerDownHandler>(top);
        (down as IPointerDownHandler)?.OnPointerDown(pointer);
        pointer.PressTarget = down ?? Find<IPointerClickHandler>(top);
        pointer.DragTarget = Find<IDragHandler>(top);
    }

    private void Move()
    {
        if (!pointer.IsDragging && pointer.DragTarget is { } candidate
            && Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.IsDragging = true;
            (candidate as IBeginDragHandler)?.OnBeginDrag(pointer);
            if (!ReferenceEquals(pointer.PressTarget, candidate))
            {
                // The press turned into someone else's drag: the pressed element lets go without a click.
                (pointer.PressTarget as IPointerUpHandler)?.OnPointerUp(pointer);
                pointer.PressTarget = null;
                pointer.EligibleForClick = false;
            }
        }

        if (pointer.IsDragging && pointer.Delta != Vector2.Zero && pointer.DragTarget is IDragHandler drag && pointer.DragTarget.IsActiveAndEnabled)
        {
            drag.OnDrag(pointer);
        }
    }

    private void Release(RectNode? top)
    {
        Behaviour? pressed = pointer.PressTarget;
        (pressed as IPointerUpHandler)?.OnPointerUp(pointer);
        if (pointer.EligibleForClick && pressed is { IsActiveAndEnabled: true } && ReferenceEquals(Find<IPointerClickHandler>(top), pressed))
        {
            ((IPointerClickHandler)pressed).OnPointerClick(pointer);
        }

        if (pointer.IsDragging && pointer.DragTarget is IEndDragHandler end)
        {
            end.OnEndDrag(pointer);
        }

        ResetPress();
    }

    /// <summary>A release while input is blocked: the press ends without a click.</summary>
    private void CancelPress()
    {
        if (!pointer.IsPressed) return;
        (pointer.PressTarget as IPointerUpHandler)?.OnPointerUp(pointer);
        if (pointer.IsDragging && pointer.DragTarget is IEndDragHandler end) end.OnEndDrag(pointer);
        ResetPress();
    }

    private void ResetPress()
    {
        pointer.IsPressed = false;
        pointer.IsDragging = false;
        pointer.PressTarget = null;
        pointer.DragTarget = null;
        pointer.EligibleForClick = false;
    }

    private void UpdateHover(RectNode? top)
    {
        nextChain.Clear();
        for (SceneObject? obj = top?.SceneObject; obj is not null; obj = obj.Parent) nextChain.Add(obj);

        for (int i = 0; i < hoverChain.Count; i++)
        {
            if (!nextChain.Contains(hoverChain[i])) Send<IPointerExitHandler>(hoverChain[i], static (h, e) => h.OnPointerExit(e));
        }

        for (int i = nextChain.Count - 1; i >= 0; i--)
        {
            if (!hoverChain.Contains(nextChain[i])) Send<IPointerEnterHandler>(nextChain[i], static (h, e) => h.OnPointerEnter(e));
        }

        hoverChain.Clear();
        hoverChain.AddRange(nextChain);
    }

    private void Send<T>(SceneObject obj, Action<T, PointerEventData> send) where T : class
    {
        if (obj.IsDestroyed) return;
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is T handler && behaviours[i].IsActiveAndEnabled) send(handler, pointer);
        }
    }
}
