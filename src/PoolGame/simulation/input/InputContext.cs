using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Simulation.Input;

/// <summary>What every input controller of one client reads: the touches, the UI raycast, the clock, the frame event and the tap settings.</summary>
public sealed class InputContext
{
    public required ITouchSource Touches { get; init; }

    /// <summary>Every UI element under a screen point (y up), topmost first; none when the client has no UI.</summary>
    public Action<Vector2, List<RaycastHit>>? Raycast { get; init; }

    /// <summary>Game time in seconds.</summary>
    public required Func<float> Now { get; init; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public required Func<float> DeltaTime { get; init; }

    public required Action<Action> AddUpdateListener { get; init; }
    public required Action<Action> RemoveUpdateListener { get; init; }

    /// <summary><c>clickMaxDelta</c> of the general settings: the largest movement of a tap at 160 dpi.</summary>
    public float ClickMaxDelta { get; init; } = 10f;

    public float ScreenDpi { get; init; } = 96f;

    /// <summary>
    /// Screen pixels to the 160-dpi pixels the gestures are tuned in, for a screen of lower density: a mouse on a desktop
    /// monitor moves the aim as far as the same stretch of a phone's screen would. Denser screens keep their pixels.
    /// </summary>
    public float DragScale => ScreenDpi > 0f ? MathF.Max(1f, 160f / ScreenDpi) : 1f;

    /// <summary>False while a tutorial step keeps the player's hands off the table.</summary>
    public Func<bool> CanUseTableInput { get; init; } = static () => true;

    /// <summary>False while a tutorial step blocks the power slider.</summary>
    public Func<bool> IsForceInputActive { get; init; } = static () => true;

    /// <summary>False while a tutorial step blocks the spin control.</summary>
    public Func<bool> CanUseAim { get; init; } = static () => true;

    /// <summary>The tap threshold in pixels: the setting, scaled up (never down) to the screen's density.</summary>
    public float ClickThreshold()
    {
        float scaled = MathF.Round(ClickMaxDelta * ScreenDpi / 160f, MidpointRounding.ToEven);
        return MathF.Max(ClickMaxDelta, scaled);
    }
}
