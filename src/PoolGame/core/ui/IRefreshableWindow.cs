namespace PoolGame.Core.UI;

/// <summary>A window that can redraw itself from the player data it shows.</summary>
public interface IRefreshableWindow
{
    void Refresh();
}
