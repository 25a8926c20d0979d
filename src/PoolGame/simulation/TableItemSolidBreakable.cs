namespace PoolGame.Simulation;

/// <summary>A solid obstacle that vanishes when struck at <see cref="breakSpeed"/> or faster, letting the ball pass.</summary>
public class TableItemSolidBreakable : TableItemSolid
{
    public float breakSpeed = 1f;

    public override bool IsCanBreak(float speed) => speed >= breakSpeed;

    public override void OnCollide(float speed)
    {
        if (IsCanBreak(speed))
            OnTrigger();
    }
}
