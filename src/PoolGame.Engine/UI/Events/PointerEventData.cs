using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;

namespace PoolGame.Engine.UI.Events;

/// <summary>The state of the pointer handed to handlers (one instance, reused every frame).</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in screen pixels with y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element under the pointer (topmost raycast hit), if any.</summary>
    public RectNode? Hovered { get; internal set; }

    /// <summary>The handler that took the press.</summary>
    public Behaviour? PressTarget { get; internal set; }

    /// <summary>The handler that took the drag.</summary>
    public Behaviour? DragTarget { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary>False once the press has moved into a drag owned by another element.</summary>
    public bool EligibleForClick { get; internal set; }

    public float ScrollDelta { get; internal set; }

    /// <summary>Seconds since the previous frame, for velocity.</summary>
    public float DeltaTime { get; internal set; }
}
