using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;

namespace PoolGame.Engine.UI;

/// <summary>
/// The root of a UI tree: a layer drawn in sort order over the world, scaled from a reference
/// resolution to the screen. Each frame it places every node, runs layout groups, gathers the
/// raycast targets and draws the graphics in sibling order.
/// </summary>
public sealed class Canvas : NodeBehaviour
{
    private readonly List<RectNode> raycastTargets = [];
    private int sortOrder;

    /// <summary>Layers draw from the lowest sort order up, and raycasts meet the highest first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (IsActiveAndEnabled) UI.SortCanvases();
        }
    }

    public Vector2 ReferenceResolution { get; set; } = CanvasScaling.DefaultReference;

    /// <summary>0 scales with the screen width, 1 with its height, in between blends them.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per canvas unit, as last placed.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Size of the canvas in canvas units, as last placed.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Number of layout passes so far.</summary>
    public long Pass { get; private set; }

    /// <summary>Raycast targets in drawing order (bottom first), as of the last pass.</summary>
    public IReadOnlyList<RectNode> RaycastTargets => raycastTargets;

    protected override void Attach(RectNode owner) => UI.Register(this);

    protected override void Detach(RectNode owner) => UISystem.Existing(Host)?.Unregister(this);

    /// <summary>Places every node for the current screen size, without drawing.</summary>
    public void UpdateLayout() => Run(null);

    internal void Run(UIDrawContext? draw)
    {
        Pass++;
        raycastTargets.Clear();
        var screen = new Vector2(Host.Renderer.Width, Host.Renderer.Height);
        ScaleFactor = CanvasScaling.ScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight);
        Size = CanvasScaling.CanvasSize(screen, ScaleFactor);
        RectNode root = Node;
        root.PlaceRoot(Size, ScaleFactor);
        if (draw is not null)
        {
            draw.ScaleFactor = ScaleFactor;
        }

        Visit(root, 1f, true, true, root.ScreenRect, draw);
    }

    private void Visit(RectNode node, float alpha, bool interactable, bool blocks, Rect clip, UIDrawContext? draw)
    {
        if (node.Group is { } group)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                interactable = group.Interactable;
                blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
            }
        }

        node.GroupAlpha = alpha;
        node.GroupInteractable = interactable;
        node.GroupBlocksRaycasts = blocks;
        node.ClipRect = clip;
        node.Canvas = this;
        node.PlacedFrame = Pass;
        if (blocks && node.IsRaycastTarget)
        {
            raycastTargets.Add(node);
        }

        bool visible = alpha > 0.001f && node.ScreenRect.Overlaps(clip);
        if (draw is not null && visible)
        {
            DrawGraphics(node, alpha, clip, draw);
        }

        bool masked = node.Mask is not null;
        if (masked)
        {
            clip = clip.Intersect(node.ScreenRect);
            draw?.Renderer.PushScissor(draw.ToRenderer(clip));
        }

        if (node.LayoutGroup is { } layout)
        {
            layout.Arrange(node);
        }

        var children = node.SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (!child.ActiveInHierarchy || child.GetBehaviour<RectNode>() is not { } childNode || child.GetBehaviour<Canvas>() is not null)
            {
                continue;
            }

            childNode.SizeFitter?.Fit(childNode);
            childNode.PlaceIn(node.Rect, node.LocalToScreen);
            Visit(childNode, alpha, interactable, blocks, clip, draw);
        }

        if (masked)
        {
            draw?.Renderer.PopScissor();
        }
    }

    private static void DrawGraphics(RectNode node, float alpha, Rect clip, UIDrawContext draw)
    {
        var graphics = node.Graphics;
        if (graphics.Count == 0)
        {
            return;
        }

        draw.Alpha = alpha;
        draw.Node = node;
        draw.Clip = clip;
        for (int i = 0; i < graphics.Count; i++)
        {
            Graphic g = graphics[i];
            if (g.Material is { } material && material.Draw(draw, g))
            {
                continue;
            }

            g.Draw(draw);
        }
    }
}
