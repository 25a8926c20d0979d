namespace PoolGame.Core.UI;

/// <summary>How a window asks to be opened; carried by the template, not acted on by the manager.</summary>
public enum OpenProcess
{
    Normal = 0,
    Force = 1,
}
