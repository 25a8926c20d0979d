namespace PoolGame.Simulation;

/// <summary>A solid obstacle that balls bounce off, keeping <see cref="CollisionCoef"/> of their speed.</summary>
public class TableItemSolid : TableItemBase
{
    public float collisionCoef = 1f;

    public override TableItemType Type => TableItemType.SolidSimple;

    public float CollisionCoef => collisionCoef;

    public virtual bool IsCanBreak(float speed) => false;

    public virtual void OnCollide(float speed) => Feedback?.FireActionVibro(ITableItemFeedback.InGameObstacleHit);
}
