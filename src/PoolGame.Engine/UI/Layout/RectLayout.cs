using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI.Layout;

/// <summary>The anchor and pivot arithmetic of rect nodes, on plain values.</summary>
public static class RectLayout
{
    /// <summary>
    /// The size of a node: the span between its anchors in the parent plus its size delta.
    /// </summary>
    public static Vector2 Size(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta) => new(
        (anchorMax.X - anchorMin.X) * parentSize.X + sizeDelta.X,
        (anchorMax.Y - anchorMin.Y) * parentSize.Y + sizeDelta.Y);

    /// <summary>
    /// Where the node's pivot lies in the parent's rect space: the anchors' reference point
    /// (interpolated by the pivot between the two anchor points) moved by the anchored position.
    /// </summary>
    public static Vector2 PivotPosition(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition)
    {
        float minX = parentRect.X + parentRect.Width * anchorMin.X;
        float maxX = parentRect.X + parentRect.Width * anchorMax.X;
        float minY = parentRect.Y + parentRect.Height * anchorMin.Y;
        float maxY = parentRect.Y + parentRect.Height * anchorMax.Y;
        return new Vector2(minX + (maxX - minX) * pivot.X + anchoredPosition.X, minY + (maxY - minY) * pivot.Y + anchoredPosition.Y);
    }

    /// <summary>The node's rectangle in the parent's rect space (before the node's own scale and rotation).</summary>
    public static Rect RectInParent(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Vector2 size = Size(parentRect.Size, anchorMin, anchorMax, sizeDelta);
        Vector2 p = PivotPosition(parentRect, anchorMin, anchorMax, pivot, anchoredPosition);
        return new Rect(p.X - size.X * pivot.X, p.Y - size.Y * pivot.Y, size.X, size.Y);
    }

    /// <summary>The node's rectangle in its own space, with the pivot at the origin.</summary>
    public static Rect LocalRect(Vector2 size, Vector2 pivot) => new(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public static Vector2 OffsetMin(Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta) =>
        new(anchoredPosition.X - sizeDelta.X * pivot.X, anchoredPosition.Y - sizeDelta.Y * pivot.Y);

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public static Vector2 OffsetMax(Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta) =>
        new(anchoredPosition.X + sizeDelta.X * (1f - pivot.X), anchoredPosition.Y + sizeDelta.Y * (1f - pivot.Y));

    /// <summary>The anchored position and size delta that give both offsets.</summary>
    public static (Vector2 AnchoredPosition, Vector2 SizeDelta) FromOffsets(Vector2 pivot, Vector2 offsetMin, Vector2 offsetMax)
    {
        var sizeDelta = offsetMax - offsetMin;
        var anchored = new Vector2(offsetMin.X + sizeDelta.X * pivot.X, offsetMin.Y + sizeDelta.Y * pivot.Y);
        return (anchored, sizeDelta);
    }

    /// <summary>
    /// The size delta that gives a node the wanted size along one axis with its current anchors
    /// (the horizontal or vertical size of the node).
    /// </summary>
    public static float SizeDeltaForSize(float parentSize, float anchorMin, float anchorMax, float size) =>
        size - (anchorMax - anchorMin) * parentSize;
}
