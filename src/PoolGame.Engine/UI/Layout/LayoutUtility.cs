namespace PoolGame.Engine.UI.Layout;

/// <summary>The minimum, preferred and flexible sizes of a node, from its layout element, layout group or graphics.</summary>
public static class LayoutUtility
{
    public static float Min(RectNode node, Axis axis)
    {
        if (node.LayoutElement is { } e)
        {
            float v = axis == Axis.Horizontal ? e.MinWidth : e.MinHeight;
            if (v >= 0f) return v;
        }

        return node.LayoutGroup is { } group ? group.MinSize(node, axis) : 0f;
    }

    public static float Preferred(RectNode node, Axis axis)
    {
        float min = Min(node, axis);
        if (node.LayoutElement is { } e)
        {
            float v = axis == Axis.Horizontal ? e.PreferredWidth : e.PreferredHeight;
            if (v >= 0f) return MathF.Max(min, v);
        }

        if (node.LayoutGroup is { } group)
        {
            return MathF.Max(min, group.PreferredSize(node, axis));
        }

        var graphics = node.Graphics;
        float best = -1f;
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i] is ILayoutSource source)
            {
                best = MathF.Max(best, axis == Axis.Horizontal ? source.PreferredWidth : source.PreferredHeight);
            }
        }

        if (best >= 0f) return MathF.Max(min, best);

        // A plain node prefers the size it has been given.
        return MathF.Max(min, CurrentSize(node, axis));
    }

    public static float Flexible(RectNode node, Axis axis)
    {
        if (node.LayoutElement is { } e)
        {
            float v = axis == Axis.Horizontal ? e.FlexibleWidth : e.FlexibleHeight;
            if (v >= 0f) return v;
        }

        return 0f;
    }

    /// <summary>The node's size on an axis: as placed, or its size delta before its first placement.</summary>
    public static float CurrentSize(RectNode node, Axis axis)
    {
        if (node.IsPlaced) return axis == Axis.Horizontal ? node.Rect.Width : node.Rect.Height;
        return axis == Axis.Horizontal ? node.SizeDelta.X : node.SizeDelta.Y;
    }
}
