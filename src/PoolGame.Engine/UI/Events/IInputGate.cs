using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI.Events;

/// <summary>Asked before pointer input is dispatched: a tutorial overlay lets the pointer through only where it wants.</summary>
public interface IInputGate
{
    /// <summary>Whether a press at a screen point (pixels, y up) may reach the UI.</summary>
    bool IsInputPassed(Vector2 screenPosition);
}
