using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>Makes the canvas of its object match the screen's height or width, whichever keeps the target aspect inside the screen.</summary>
public sealed class CanvasRescaler : Behaviour
{
    public float targetWidth { get; set; } = 1920f;

    public float targetHeight { get; set; } = 1080f;

    protected override void OnCreate()
    {
        if (SceneObject.GetBehaviour<Canvas>() is { } canvas)
            canvas.MatchWidthOrHeight = Match(Host.Device.ScreenWidth, Host.Device.ScreenHeight, targetWidth, targetHeight);
    }

    /// <summary>1 (match the height) when the target is narrower than the screen's aspect, else 0 (match the width).</summary>
    public static float Match(float screenWidth, float screenHeight, float targetWidth, float targetHeight)
    {
        float aspect = screenWidth / screenHeight;
        if (aspect < 1f)
            aspect = 1f / aspect;
        return targetWidth / targetHeight < aspect ? 1f : 0f;
    }
}
