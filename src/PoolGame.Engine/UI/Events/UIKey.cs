namespace PoolGame.Engine.UI.Events;

/// <summary>Keys that editing and navigation in the UI react to.</summary>
public enum UIKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Enter,
    Escape,
    Tab,
}
