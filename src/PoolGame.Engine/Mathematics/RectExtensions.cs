namespace PoolGame.Engine.Mathematics;

/// <summary>Corner, point and inset helpers of <see cref="Rect"/> used by layout code.</summary>
public static class RectExtensions
{
    extension(Rect rect)
    {
        public Vector2 Min => new(rect.X, rect.Y);

        public Vector2 Max => new(rect.XMax, rect.YMax);

        /// <summary>The point at normalized coordinates (0..1 across each axis).</summary>
        public Vector2 PointAt(Vector2 normalized) => new(rect.X + rect.Width * normalized.X, rect.Y + rect.Height * normalized.Y);

        /// <summary>The rectangle with each edge moved inwards.</summary>
        public Rect Inset(float left, float bottom, float right, float top) =>
            new(rect.X + left, rect.Y + bottom, rect.Width - left - right, rect.Height - bottom - top);
    }
}
