/*
 * Stacks children along one axis, fixed by the subclass constructor, and aligns or stretches them
 * across the other. Arrange works in two stages: it first collects every child's length along the
 * axis and shares out spare room, then walks a cursor through the children and places each one
 * with SetChild. PreferredSize gives parents and size fitters the room the stack wants, and nested
 * groups are measured recursively through LayoutUtility.
 */
namespace PoolGame.Engine.UI.Layout;

/// <summary>Lays children out in a row or a column, sizing them from their preferred and flexible sizes when asked.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Lengths along the main axis, index for index with the children; refilled by each Arrange, so
    /// nothing carries over between passes.
    /// </summary>
    private readonly List<float> sizes = [];

    protected LinearLayoutGroup(Axis axis) => Axis = axis;

    public Axis Axis { get; }
    public float Spacing { get; set; }

    /// <summary>Set children's widths (or heights) from their layout sizes instead of leaving them.</summary>
    public bool ControlChildWidth { get; set; } = true;
    public bool ControlChildHeight { get; set; } = true;

    /// <summary>Share spare room among all children, not only the flexible ones.</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    public override float PreferredSize(RectNode node, Axis axis)
    {
        var children = LayoutChildren(node);
        float padding = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        float total = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            float p = LayoutUtility.Preferred(children[i], axis);
            // Lengths add up along the group's own axis; across it the largest child decides.
            total = axis == Axis ? total + p : MathF.Max(total, p);
        }

        if (axis == Axis && children.Count > 1) total += Spacing * (children.Count - 1);
        return total + padding;
    }

    public override void Arrange(RectNode node)
    {
        var children = LayoutChildren(node);
        // Beyond this point there is at least one child, so the gap count below cannot become -1.
        if (children.Count == 0) return;

        bool horizontal = Axis == Axis.Horizontal;
        float innerWidth = node.Rect.Width - Padding.Horizontal;
        float innerHeight = node.Rect.Height - Padding.Vertical;
        float along = horizontal ? innerWidth : innerHeight;
        float across = horizontal ? innerHeight : innerWidth;
        bool controlAlong = horizontal ? ControlChildWidth : ControlChildHeight;
        bool controlAcross = horizontal ? ControlChildHeight : ControlChildWidth;
        bool expandAlong = horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;
        bool expandAcross = horizontal ? ChildForceExpandHeight : ChildForceExpandWidth;
        Axis crossAxis = horizontal ? Axis.Vertical : Axis.Horizontal;

        sizes.Clear();
        float used = Spacing * (children.Count - 1);
        float flexibleTotal = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            float s = controlAlong ? LayoutUtility.Preferred(children[i], Axis) : LayoutUtility.CurrentSize(children[i], Axis);
            sizes.Add(s);
            used += s;
            // Forced expansion gives each child a weight of at least 1: a flexible size of 0
            // counts as 1, while 3 stays 3.
            flexibleTotal += expandAlong ? MathF.Max(1f, LayoutUtility.Flexible(children[i], Axis)) : LayoutUtility.Flexible(children[i], Axis);
        }

        float spare = along - used;
        // Room is only shared out, never taken back: when children need more than there is, they
        // keep their sizes and overflow.
        if (controlAlong && spare > 0f && flexibleTotal > 0f)
        {
            for (int i = 0; i < children.Count; i++)
            {
                // Must match the weight summed above, or the shares would not add up to the spare
                // room. With 140 spare and weights 1 and 3, the children grow by 35 and 105.
                float f = expandAlong ? MathF.Max(1f, LayoutUtility.Flexible(children[i], Axis)) : LayoutUtility.Flexible(children[i], Axis);
                sizes[i] += spare * f / flexibleTotal;
            }

            // The children now fill the axis, so alignment has nothing left to shift.
            spare = 0f;
        }

        float startFraction = horizontal ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        float acrossFraction = horizontal ? ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        float cursor = MathF.Max(0f, spare) * startFraction;
        for (int i = 0; i < children.Count; i++)
        {
            RectNode child = children[i];
            float size = sizes[i];
            float crossSize;
            if (controlAcross)
            {
                float preferred = LayoutUtility.Preferred(child, crossAxis);
                // A child that does not stretch is capped at the inner size, so a preferred 80 in
                // 50 becomes 50.
                crossSize = expandAcross || LayoutUtility.Flexible(child, crossAxis) > 0f ? across : MathF.Min(across, preferred);
            }
            else
            {
                crossSize = LayoutUtility.CurrentSize(child, crossAxis);
            }

            // Negative when an uncontrolled child is larger than the inner size: 140 in 100 at
            // fraction 0.5 starts 20 before the padding edge.
            float crossOffset = (across - crossSize) * acrossFraction;
            if (horizontal) SetChild(child, Padding.Left + cursor, Padding.Top + crossOffset, size, crossSize);
            else SetChild(child, Padding.Left + crossOffset, Padding.Top + cursor, crossSize, size);
            cursor += size + Spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup() : LinearLayoutGroup(Axis.Horizontal);

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup() : LinearLayoutGroup(Axis.Vertical);
