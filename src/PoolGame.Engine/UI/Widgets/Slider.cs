/*
 * Turns a pointer position into a fraction of the track, the fraction into a value, and the value
 * into anchors for the fill and handle. Pointer input and the public setters all end in Set, which
 * clamps, rounds, redraws and then notifies. The limits, Fill and Handle are plain properties, so
 * a change to them shows only after the next value is set.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Engine.UI.Widgets;

/// <summary>A value between a minimum and a maximum set by pressing or dragging along the track; moves its fill and handle.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float value;

    public event Action<float>? Changed;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }

    /// <summary>Vertical sliders grow upwards.</summary>
    public bool Vertical { get; set; }

    /// <summary>Stretched from the track's start to the value.</summary>
    public RectNode? Fill { get; set; }

    /// <summary>Anchored at the value.</summary>
    public RectNode? Handle { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        // An empty or reversed range reads as 0, which also avoids dividing by zero.
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable) FollowPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (IsInteractable) FollowPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable) FollowPointer(e.Position);
    }

    private void FollowPointer(Vector2 screen)
    {
        // A pointer that cannot be mapped to the node leaves the value as it was.
        if (!Node.ScreenToLocal(screen, out var local)) return;
        Rect r = Node.Rect;
        // The rectangle's origin need not be 0: with X at -100, a width of 200 and a local X of
        // -50, the fraction is 0.25. The lower bound on the size prevents division by zero on a
        // collapsed track.
        float t = Vertical ? (local.Y - r.Y) / MathF.Max(1e-3f, r.Height) : (local.X - r.X) / MathF.Max(1e-3f, r.Width);
        NormalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        // Ordering the limits keeps Math.Clamp from throwing when MinValue is above MaxValue.
        float clamped = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        // Halves round to the even number: in a range of 10 to 20, a fraction of 0.25 gives 12.5
        // and is stored as 12, so the handle snaps to 0.2.
        if (WholeNumbers) clamped = MathF.Round(clamped);
        bool changed = clamped != value;
        value = clamped;
        UpdateVisuals();
        if (changed && notify) Changed?.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (Fill is { } fill)
        {
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = Vertical ? new Vector2(1f, t) : new Vector2(t, 1f);
        }

        if (Handle is { } handle)
        {
            var at = Vertical ? new Vector2(0.5f, t) : new Vector2(t, 0.5f);
            handle.AnchorMin = at;
            handle.AnchorMax = at;
            handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
