using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>Widens a panel on screens wider than 1.93 : 1, by half the surplus width in units of a 1080-high canvas.</summary>
public sealed class UiCustomScaler : Behaviour
{
    public const float maxFreeAspect = 1f / 1.93f;

    public enum Mode { FromLeft = 0, FromMiddle = 1, CustomScroll = 2 }

    public RectNode? targetTransform;
    public Mode mode;

    protected override void OnStart() => Apply(Host.Device.ScreenWidth, Host.Device.ScreenHeight);

    /// <summary>The extra width for a screen size, 0 when the screen is not wider than 1.93 : 1.</summary>
    public static float Extra(float screenWidth, float screenHeight) =>
        screenHeight / screenWidth > maxFreeAspect ? 0f : (screenWidth - screenHeight * 1.93f) * 0.5f * 1080f / screenHeight;

    public void Apply(float screenWidth, float screenHeight)
    {
        if (targetTransform is null || screenWidth <= 0f || screenHeight <= 0f || screenHeight / screenWidth > maxFreeAspect) return;
        float extra = Extra(screenWidth, screenHeight);
        float width = targetTransform.Size.X;
        switch (mode)
        {
            case Mode.FromLeft:
                targetTransform.SetWidth(width + extra);
                break;
            case Mode.FromMiddle:
                targetTransform.SetWidth(1.93f * 1080f);
                break;
            case Mode.CustomScroll:
                targetTransform.SetWidth(width + extra);
                targetTransform.AnchoredPosition += new Vector2(extra * 0.5f, 0f);
                break;
        }
    }
}
