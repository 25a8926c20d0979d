using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI;

/// <summary>A polyline over its node: points in normalized node coordinates (0..1, y up), a width in canvas units.</summary>
public sealed class LineGraphic : Graphic
{
    public LineGraphic()
    {
        RaycastTarget = false;
    }

    public List<Vector2> Points { get; } = [];

    public float Width { get; set; } = 4f;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public override void Draw(UIDrawContext context)
    {
        if (Points.Count < 2) return;
        Color color = FinalColor(context);
        if (color.A <= 0.001f) return;
        RectNode node = context.Node;
        Affine2 m = node.LocalToScreen;
        Rect r = node.Rect;
        float width = Width * m.LossyScale.X;
        Vector2 previous = context.ToRenderer(m.Apply(r.PointAt(Points[0])));
        int count = Loop ? Points.Count + 1 : Points.Count;
        for (int i = 1; i < count; i++)
        {
            Vector2 next = context.ToRenderer(m.Apply(r.PointAt(Points[i % Points.Count])));
            context.Renderer.DrawLine(previous, next, width, color);
            previous = next;
        }
    }
}
