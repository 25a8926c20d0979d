using PoolGame.Engine.Input;

namespace PoolGame.Simulation.Input;

/// <summary>The screen's touches of the current frame in a stable order (y up), and the pinch the device reports besides them.</summary>
public interface ITouchSource
{
    int TouchCount { get; }

    Touch GetTouch(int index);

    /// <summary>Pixels of finger spread reported this frame by something other than two touches (the wheel on the desktop); positive spreads.</summary>
    float ExtraPinch { get; }
}

/// <summary>The engine's input as a touch source: the mouse is finger 0 and the wheel a pinch.</summary>
public sealed class HostTouchSource(InputState input) : ITouchSource
{
    public int TouchCount => input.TouchCount;

    public Touch GetTouch(int index) => input.GetTouch(index);

    public float ExtraPinch => input.PinchDelta;
}
