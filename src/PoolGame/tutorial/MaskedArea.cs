namespace PoolGame.Tutorial;

/// <summary>The overlay's hole in normalised screen coordinates (0 .. 1, origin at the bottom left): lower left and upper right corners.</summary>
public sealed class MaskedArea
{
    public float x1;
    public float y1;
    public float x2;
    public float y2;
    public string objectName = "";
    public float scale;
    public float speed;
    public bool interactableArea;
    public bool isAnimArea;
    public string targetType = "";

    public MaskedArea()
    {
    }

    public MaskedArea(float x1, float y1, float x2, float y2)
    {
        Set(x1, y1, x2, y2);
    }

    public void Set(float left, float bottom, float right, float top)
    {
        x1 = left;
        y1 = bottom;
        x2 = right;
        y2 = top;
    }

    public void CopyFrom(MaskedArea other) => Set(other.x1, other.y1, other.x2, other.y2);

    public bool IsEmpty => x1 == x2 || y1 == y2;

    /// <summary>Half-open containment of a normalised point; a rectangle of negative size is tested with its corners swapped.</summary>
    public bool Contains(float x, float y)
    {
        float left = Math.Min(x1, x2), right = Math.Max(x1, x2);
        float bottom = Math.Min(y1, y2), top = Math.Max(y1, y2);
        return x >= left && x < right && y >= bottom && y < top;
    }

    public override string ToString() => FormattableString.Invariant($"({x1:0.####}, {y1:0.####}) - ({x2:0.####}, {y2:0.####})");
}
