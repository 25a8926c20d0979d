/*
 * Joins two ScrollAxis objects, which hold the motion, to the content node, which shows it.
 * Pointer and wheel handlers feed the axes, OnLateUpdate advances them each frame, and Apply
 * writes their positions to the node and raises Changed. Measure has to run before an axis is
 * moved to a normalized position or clamped, since its range comes from the sizes read there.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Events;
using PoolGame.Engine.UI.Layout;

namespace PoolGame.Engine.UI.Widgets;

/// <summary>
/// A content node moved inside a masked viewport by dragging and the wheel, horizontally and/or
/// vertically, with inertia and clamped or elastic ends. Normalized positions: horizontal 0 left,
/// 1 right; vertical 1 top, 0 bottom.
/// </summary>
public sealed class ScrollView : NodeBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Starts outside the usual 0..1 range, so the first Apply with a content node normally raises
    /// Changed.
    /// </summary>
    private Vector2 lastNormalized = new(-1f, -1f);

    public event Action<Vector2>? Changed;

    public ScrollAxis HorizontalAxis { get; } = new();
    public ScrollAxis VerticalAxis { get; } = new();

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>The masked area; the widget's own node when not set.</summary>
    public RectNode? Viewport { get; set; }

    /// <summary>The moved node, anchored and pivoted at the viewport's top-left.</summary>
    public RectNode? Content { get; set; }

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    public ScrollMovement Movement
    {
        get => VerticalAxis.Movement;
        set
        {
            HorizontalAxis.Movement = value;
            VerticalAxis.Movement = value;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => HorizontalAxis.Normalized;
        set
        {
            Measure();
            HorizontalAxis.SetNormalized(value);
            Apply();
        }
    }

    /// <summary>
    /// Flips the axis, whose position grows towards later content. With a viewport of 400 and
    /// content of 1000, setting 0.25 gives the axis 0.75, a position of 450. Content that fits
    /// reads as 1.
    /// </summary>
    public float VerticalNormalizedPosition
    {
        get => 1f - VerticalAxis.Normalized;
        set
        {
            Measure();
            VerticalAxis.SetNormalized(1f - value);
            Apply();
        }
    }

    /// <summary>Stops any coasting or springing.</summary>
    public void StopMovement()
    {
        HorizontalAxis.SetPosition(HorizontalAxis.Position);
        VerticalAxis.SetPosition(VerticalAxis.Position);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        Measure();
        if (Horizontal) HorizontalAxis.BeginDrag();
        if (Vertical) VerticalAxis.BeginDrag();
    }

    public void OnDrag(PointerEventData e)
    {
        float scale = Node.Canvas?.ScaleFactor ?? 1f;
        // Pointer movement is in screen pixels and the axes work in canvas units: 30 pixels at
        // scale 2 move the content by 15. X is negated because dragging left reveals later
        // content, while dragging up does so vertically.
        Vector2 delta = e.Delta / MathF.Max(0.0001f, scale);
        if (Horizontal) HorizontalAxis.Drag(-delta.X, e.DeltaTime);
        if (Vertical) VerticalAxis.Drag(delta.Y, e.DeltaTime);
        Apply();
    }

    public void OnEndDrag(PointerEventData e)
    {
        // Ends both axes whatever the flags say, because an axis left in its dragging state would
        // ignore Update.
        HorizontalAxis.EndDrag();
        VerticalAxis.EndDrag();
    }

    public void OnScroll(PointerEventData e)
    {
        Measure();
        ScrollAxis axis = Vertical ? VerticalAxis : HorizontalAxis;
        float step = -e.ScrollDelta * WheelStep;
        float max = axis.MaxPosition;
        // Clamped here for every movement mode, so the wheel does not pull past an end. At
        // position 100 of 150, a delta of -1 with the default step asks for 180 and lands on 150.
        axis.SetPosition(Math.Clamp(axis.Position + step, 0f, max));
        Apply();
    }

    protected internal override void OnLateUpdate()
    {
        Measure();
        HorizontalAxis.Update(Time.UnscaledDeltaTime);
        VerticalAxis.Update(Time.UnscaledDeltaTime);
        Apply();
    }

    /// <summary>Takes the viewport's and content's sizes as last laid out.</summary>
    private void Measure()
    {
        if (Content is not { } content) return;
        RectNode viewport = Viewport ?? Node;
        HorizontalAxis.SetSizes(LayoutUtility.CurrentSize(viewport, Axis.Horizontal), LayoutUtility.CurrentSize(content, Axis.Horizontal));
        VerticalAxis.SetSizes(LayoutUtility.CurrentSize(viewport, Axis.Vertical), LayoutUtility.CurrentSize(content, Axis.Vertical));
    }

    private void Apply()
    {
        if (Content is not { } content) return;
        // A direction that is switched off keeps the node's own coordinate.
        content.AnchoredPosition = new Vector2(Horizontal ? -HorizontalAxis.Position : content.AnchoredPosition.X, Vertical ? VerticalAxis.Position : content.AnchoredPosition.Y);
        var normalized = new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        if (normalized != lastNormalized)
        {
            // Stored before the event, so a handler that sets the same position again does not
            // raise it a second time.
            lastNormalized = normalized;
            Changed?.Invoke(normalized);
        }
    }
}
