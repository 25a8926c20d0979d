namespace PoolGame.Core.UI;

/// <summary>What the end of a close does with the window: destroy it, or hide it for reuse.</summary>
public enum CloseProcess
{
    Destroy = 0,
    Disable = 1,
}
