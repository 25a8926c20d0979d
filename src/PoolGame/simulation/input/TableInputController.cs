using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Simulation.Input;

/// <summary>Touches on the table: they start only outside every UI element and while the tutorial allows table input.</summary>
public class TableInputController(InputContext context) : BaseInputController(context)
{
    private readonly List<RaycastHit> raycastResults = new();

    public override bool IsUseKeyboard => true;

    protected override bool CheckStartTouchPosition(Vector2 position)
    {
        if (!context.CanUseTableInput())
            return false;
        if (context.Raycast == null)
            return true;
        context.Raycast(position, raycastResults);
        return raycastResults.Count == 0;
    }

    protected override bool CheckLostTouch() => !context.CanUseTableInput();
}

/// <summary>Touches on the table in the first-person view; they behave as the table's.</summary>
public sealed class FirstPersonInputController(InputContext context) : TableInputController(context)
{
    public override bool IsUseKeyboard => false;
}
