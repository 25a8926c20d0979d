using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;

namespace PoolGame.Tutorial;

/// <summary>A UI target of the tutorial: the node a hole is cut around, a finger points at and a forwarded click reaches.</summary>
public sealed class TutorTargetButton(string id, RectNode elem, RectNode? targetGO = null)
{
    public string ID { get; } = id;

    /// <summary>The target's rectangle.</summary>
    public RectNode elem { get; } = elem;

    /// <summary>What forwarded clicks reach: the target's own node unless another was given.</summary>
    public RectNode TargetObject => targetGO ?? elem;

    /// <summary>Whether the target still exists and is shown.</summary>
    public bool IsActive => !elem.IsDestroyed && elem.SceneObject.ActiveInHierarchy;

    /// <summary>The target's place in overlay world units: the screen centre at the origin, 1920 units of height.</summary>
    public TutorElementRect WorldRect(Vector2 screen)
    {
        Rect r = elem.ScreenRect;
        float unit = TutorialController.UiScalerHeight / Math.Max(screen.Y, 1f);
        Vector2 pivot = elem.Pivot;
        var size = new Vector2(r.Width * unit, r.Height * unit);
        var position = new Vector2((r.X + r.Width * pivot.X - screen.X * 0.5f) * unit, (r.Y + r.Height * pivot.Y - screen.Y * 0.5f) * unit);
        return new TutorElementRect(position, size, pivot, Vector2.One);
    }
}

/// <summary>A UI rectangle in overlay world units: the pivot's position, the size, the pivot and the world scale.</summary>
public readonly record struct TutorElementRect(Vector2 Position, Vector2 Size, Vector2 Pivot, Vector2 Scale);
