namespace PoolGame.Simulation;

/// <summary>A trigger zone whose crossing loses the trick-shot table.</summary>
public class TableItemLose : TableItemBase
{
    public override TableItemType Type => TableItemType.Lose;
}
