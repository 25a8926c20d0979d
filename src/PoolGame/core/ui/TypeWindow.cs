namespace PoolGame.Core.UI;

/// <summary>Which controller of the window manager handles a window: popups on a stack, panels in a set, or screens with a history.</summary>
public enum TypeWindow
{
    Modal = 0,
    Unmodal = 1,
    Screen = 2,
}
