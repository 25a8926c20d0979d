/*
 * Decides whether a new touch belongs to one UI area by walking the raycast hits from the topmost
 * down until the area or a blocking element settles it.
 */
using PoolGame.Core;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Simulation.Input;

/// <summary>Touches that begin on one UI area, unless an element tagged "BlockUIControl" covers it there.</summary>
public sealed class UiInputController(InputContext context, SceneObject areaObject) : BaseInputController(context)
{
    public const string BlockTag = Constants.Tags.BlockUIControl;

    private readonly List<RaycastHit> raycastResults = new();

    protected override bool CheckStartTouchPosition(Vector2 position)
    {
        // Without a raycast the area cannot be found, so no touch starts.
        if (context.Raycast == null)
            return false;
        context.Raycast(position, raycastResults);
        foreach (RaycastHit hit in raycastResults)
        {
            SceneObject hitObject = hit.Node.SceneObject;
            // Order matters: a blocker above the area refuses the touch, one below it is not
            // reached, and other elements are passed over.
            if (hitObject.Tag == BlockTag)
                return false;
            if (hitObject == areaObject)
                return true;
        }
        return false;
    }
}
