/*
 * Names the keys and mouse buttons whose numeric values InputState uses directly as array indexes,
 * so both enums must run from zero without gaps.
 */
namespace PoolGame.Engine.Input;

/// <summary>Keyboard keys the game and its tools use.</summary>
public enum Key
{
    None = 0,
    Space, Enter, Escape, Backspace, Tab, Delete, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
}

/// <summary>Mouse buttons.</summary>
public enum MouseButton
{
    /// <summary>
    /// InputState reads index 0 literally to make touches, and its button arrays have exactly three
    /// slots.
    /// </summary>
    Left = 0,
    Right = 1,
    Middle = 2,
}
