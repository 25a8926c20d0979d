using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI;

/// <summary>Placement shorthands for laying out screens in code.</summary>
public static class RectNodeExtensions
{
    /// <summary>Hangs the node from its parent's top-left corner: x to the right, y downwards, with a size.</summary>
    public static RectNode TopLeft(this RectNode node, float x, float y, float width, float height) =>
        node.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height), new Vector2(0f, 1f));

    /// <summary>Hangs the node from its parent's top-right corner: x to the left, y downwards.</summary>
    public static RectNode TopRight(this RectNode node, float x, float y, float width, float height) =>
        node.Place(new Vector2(1f, 1f), new Vector2(-x, -y), new Vector2(width, height), new Vector2(1f, 1f));

    /// <summary>Centres the node in its parent at an offset.</summary>
    public static RectNode Centered(this RectNode node, float width, float height, float x = 0f, float y = 0f) =>
        node.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));
}
