using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI;

/// <summary>How a canvas maps its reference resolution onto the screen.</summary>
public static class CanvasScaling
{
    public static readonly Vector2 DefaultReference = new(1920f, 1080f);

    /// <summary>
    /// Pixels per canvas unit: 2 ^ lerp(log2(screen width / reference width), log2(screen height / reference height), match).
    /// Match 0 follows the width, 1 the height.
    /// </summary>
    public static float ScaleFactor(Vector2 screenSize, Vector2 referenceResolution, float matchWidthOrHeight)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return 1f;
        }

        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        if (match == 0f)
        {
            return screenSize.X / referenceResolution.X;
        }

        if (match == 1f)
        {
            return screenSize.Y / referenceResolution.Y;
        }

        float logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>The canvas size in canvas units for a screen.</summary>
    public static Vector2 CanvasSize(Vector2 screenSize, float scaleFactor) =>
        scaleFactor > 0f ? new Vector2(screenSize.X / scaleFactor, screenSize.Y / scaleFactor) : screenSize;
}
