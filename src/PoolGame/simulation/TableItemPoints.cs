namespace PoolGame.Simulation;

/// <summary>A trigger zone worth points when a ball crosses it; a multi-trigger zone counts every crossing and stays.</summary>
public class TableItemPoints : TableItemBase
{
    public int points;
    public bool isMultiTrigger;

    public event Action<int>? Triggered;

    public override TableItemType Type => TableItemType.Points;

    public override void OnTrigger()
    {
        if (IsTriggered && !isMultiTrigger)
            return;
        IsTriggered = true;
        Triggered?.Invoke(points);
        Feedback?.SpawnPointsLabel(Position, points);
        if (!isMultiTrigger)
            Show(false);
        Feedback?.FireActionVibro(ITableItemFeedback.InGameObstaclePoints);
    }

    public override void Enable(bool isEnable)
    {
        if (!IsTriggered || isMultiTrigger)
            Show(isEnable);
    }
}
