using PoolGame.Engine.Input;

namespace PoolGame.Engine.UI.Events;

/// <summary>The UI's view of the engine's input state: the mouse as the primary pointer, typed text and editing keys.</summary>
public sealed class HostInput(InputState input) : IUIInput
{
    public PointerSample Pointer => new(input.PointerPosition, input.IsButtonDown(MouseButton.Left), input.WheelDelta);

    public ReadOnlySpan<char> TypedText => input.TypedText;

    public bool ShiftHeld => input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);

    public bool WasPressed(UIKey key) => input.WasKeyTyped(key switch
    {
        UIKey.Backspace => Key.Backspace,
        UIKey.Delete => Key.Delete,
        UIKey.Left => Key.Left,
        UIKey.Right => Key.Right,
        UIKey.Up => Key.Up,
        UIKey.Down => Key.Down,
        UIKey.Home => Key.Home,
        UIKey.End => Key.End,
        UIKey.Enter => Key.Enter,
        UIKey.Escape => Key.Escape,
        UIKey.Tab => Key.Tab,
        _ => Key.None,
    });
}
