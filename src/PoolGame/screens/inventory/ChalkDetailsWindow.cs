using PoolGame.Core.UI;

namespace PoolGame.Screens.Inventory;

/// <summary>Open data of the chalk details window: the chalk shown first.</summary>
public sealed class ChalkDetailsWindowData(int chalkID) : BaseWindowData
{
    public int chalkID { get; } = chalkID;
}
