namespace PoolGame.Core.UI;

/// <summary>What every window answers: show, its own close request, fill and tear-down.</summary>
public interface IWindow
{
    void Open();

    void Close();

    void CreateWindow();

    void Destroy();
}
