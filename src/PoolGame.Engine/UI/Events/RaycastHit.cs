namespace PoolGame.Engine.UI.Events;

/// <summary>One element under a raycast point, with the canvas that drew it.</summary>
public readonly record struct RaycastHit(RectNode Node, Canvas Canvas);
