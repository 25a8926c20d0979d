using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.Rendering;

/// <summary>What kind of thing a recorded draw call drew.</summary>
public enum DrawKind
{
    Rect,
    RectOutline,
    RoundedRect,
    GradientRect,
    Circle,
    CircleOutline,
    Line,
    Triangle,
    Texture,
    Sprite,
    Text,
    Sphere,
    Mesh,
    Line3D,
    Quad,
    SoftDisc,
}

/// <summary>One draw call as the headless renderer records it: the kind, its 2D bounds (or 3D centre in X, Y, Width), colour, text and texture.</summary>
public readonly record struct DrawCall(DrawKind Kind, Rect Bounds, Color Color, string? Text = null, Texture? Texture = null, Rect Clip = default);
